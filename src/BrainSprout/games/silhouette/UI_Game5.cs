using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 5: silhouettes drift over the screen and the child picks the buttons whose pictures they show.
/// For now it runs the common cycle only (countdown, clock, time up, result screen) so that every
/// game screen can be opened and finished; its questions come with the game itself.
/// </summary>
public sealed class UI_Game5 : MiniGame
{
    /// <summary>The silhouette widgets, wired in the scene.</summary>
    public SceneObject[] img_shadow = new SceneObject[Counts.Silhouettes];

    /// <summary>The answer buttons, wired in the scene; button j calls the pick with j.</summary>
    public SceneObject[] btn_press = new SceneObject[Counts.SilhouetteAnswerButtons];

    public override GameTable Table => SilhouetteTable.Instance;
}
