/*
 * Reads the mole game's state without changing it and answers with the path of a hole to press, or
 * null while no press is due.
 */
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>Taps the mole that carries a remaining target picture, or on purpose another mole.</summary>
public sealed class MolePlayer : IMiniGamePlayer
{
    /// <summary>
    /// Reused by each call; only the first `others` entries belong to the current scan, the rest
    /// are stale.
    /// </summary>
    private readonly int[] _candidates = new int[MoleGame.Holes];

    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random)
    {
        var game = screen.Require<UI_Game1>();
        if (game.game_state != MiniGame.StatePlaying || game.in_press_state != MiniGame.PressNone || game.efx_hummer.ActiveSelf)
        {
            return null;
        }
        var target = -1;
        var others = 0;
        for (var i = 0; i < game.img_hole.Length; i++)
        {
            var hole = game.img_hole[i];
            var widget = hole.Require<ImgHole>();
            // A mole already showing its right mark is neither a target nor a wrong choice.
            if (!hole.ActiveSelf || !widget.sp_mole.ActiveSelf || widget.img_result_o.ActiveSelf)
            {
                continue;
            }
            // 0 is what ImgHole.init leaves, so it never counts as a match.
            if (widget.thing_index != 0 && Array.IndexOf(game.game_target_index, widget.thing_index) >= 0)
            {
                // The last match wins: with holes 1 and 3 matching, 3 is kept.
                target = i;
            }
            else
            {
                _candidates[others++] = i;
            }
        }
        // Even a wrong answer waits until a matching mole is up.
        if (target < 0)
        {
            return null;
        }
        if (!wantRight && others > 0)
        {
            return MoleNames.HolePath(_candidates[random.Range(0, others)]);
        }
        // Also reached when a wrong answer is wanted but only matching moles are up.
        return MoleNames.HolePath(target);
    }
}
