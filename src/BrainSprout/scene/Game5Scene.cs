using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>The silhouette game: the drifting silhouettes, their borders and the answer buttons (to be built with the game; the play area is empty until then).</summary>
public static class Game5Scene
{
    public static void Build(SceneObject layer, UI_Game5 game)
    {
    }
}
