using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>The block counting game: the block picture and the answer buttons (to be built with the game; the play area is empty until then).</summary>
public static class Game3Scene
{
    public static void Build(SceneObject layer, UI_Game3 game)
    {
    }
}
