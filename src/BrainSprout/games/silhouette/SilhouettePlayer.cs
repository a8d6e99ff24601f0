/*
 * Chooses the autoplay's next tap by sorting the pressable answer buttons into matching and
 * non-matching ones from the game's own lists, then returns the scene path of one drawn at random.
 */
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>Taps a button whose picture is a silhouette not yet found, or on purpose one that matches none.</summary>
public sealed class SilhouettePlayer : IMiniGamePlayer
{
    /// <summary>
    /// Refilled from the front on each call; entries at or beyond the local counts are leftovers.
    /// </summary>
    private readonly int[] _right = new int[SilhouetteGame.AnswerButtons];
    private readonly int[] _wrong = new int[SilhouetteGame.AnswerButtons];

    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random)
    {
        var game = screen.Require<UI_Game5>();
        if (game.game_state != MiniGame.StatePlaying || game.in_press_state != MiniGame.PressNone)
        {
            return null;
        }
        var rights = 0;
        var wrongs = 0;
        for (var j = 0; j < game.choose_count && j < game.btn_press.Length; j++)
        {
            var button = game.btn_press[j];
            if (!button.ActiveSelf || !button.Require<Button>().Pressable)
            {
                continue;
            }
            if (ShowsUnfound(game, game.choose_id_list[j]))
            {
                _right[rights++] = j;
            }
            else if (!game.right_id_list.Contains(game.choose_id_list[j]))
            {
                _wrong[wrongs++] = j;
            }
        }
        // With as many silhouettes as buttons, say 3 and 3, no button is wrong, so a wanted wrong
        // tap falls through to a right one.
        if (!wantRight && wrongs > 0)
        {
            return ShadowNames.ButtonPath(_wrong[random.Range(0, wrongs)]);
        }
        return rights > 0 ? ShadowNames.ButtonPath(_right[random.Range(0, rights)]) : null;
    }

    private static bool ShowsUnfound(UI_Game5 game, int id)
    {
        // Widgets past shadow_count can keep the shadow_index of an earlier question, so they are
        // not compared.
        for (var i = 0; i < game.shadow_count; i++)
        {
            var widget = game.img_shadow[i];
            var shadow = widget.Require<ImgShadow>();
            if (widget.ActiveSelf && shadow.shadow_index == id && shadow.is_right == 0)
            {
                return true;
            }
        }
        return false;
    }
}
