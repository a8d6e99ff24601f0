using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>The bird cage game: the cages, the birds and their covers (to be built with the game; the play area is empty until then).</summary>
public static class Game2Scene
{
    public static void Build(SceneObject layer, UI_Game2 game)
    {
    }
}
