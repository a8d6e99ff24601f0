using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 3: the child counts the blocks in a picture and taps the button with that count.
/// For now it runs the common cycle only (countdown, clock, time up, result screen) so that every
/// game screen can be opened and finished; its questions come with the game itself.
/// </summary>
public sealed class UI_Game3 : MiniGame
{
    /// <summary>The answer buttons, wired in the scene; button i shows choice i.</summary>
    public SceneObject[] btn_press = new SceneObject[Counts.BlockAnswerButtons];

    public override GameTable Table => BlockCountTable.Instance;
}
