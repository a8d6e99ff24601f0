using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 4: the child pops numbered balloons from the smallest number to the largest.
/// For now it runs the common cycle only (countdown, clock, time up, result screen) so that every
/// game screen can be opened and finished; its questions come with the game itself.
/// </summary>
public sealed class UI_Game4 : MiniGame
{
    /// <summary>The balloon widgets, wired in the scene; widget i's button calls the pop with i.</summary>
    public SceneObject[] img_ball = new SceneObject[Counts.Balloons];

    public override GameTable Table => BalloonTable.Instance;
}
