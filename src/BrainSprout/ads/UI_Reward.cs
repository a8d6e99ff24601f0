using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Content;

namespace BrainSprout.Ads;

/// <summary>
/// The reward confirmation overlay (<c>ui_ts_video</c>): the picture of what the watched video unlocks,
/// the mini-game's card or the test, above one big button that grants it.
/// </summary>
public sealed class UI_Reward : Behaviour
{
    private static readonly Vector2 s_cardSize = new(420, 336);
    private static readonly Vector2 s_testSize = new(380, 380);

    public Image img_unlock = null!;

    /// <summary>Shows what the last request asked for: the test (reward kind 0) or the game in <c>video_open_index</c>.</summary>
    public void init()
    {
        var test = App.video_index == 0;
        img_unlock.SetPicture(test ? Art.MenuTestUnlocked : Art.MenuGame(App.video_open_index + 1));
        img_unlock.Size = test ? s_testSize : s_cardSize;
    }
}
