using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>The balloon order game: the numbered balloons (to be built with the game; the play area is empty until then).</summary>
public static class Game4Scene
{
    public static void Build(SceneObject layer, UI_Game4 game)
    {
    }
}
