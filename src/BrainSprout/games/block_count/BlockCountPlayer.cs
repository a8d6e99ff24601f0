/*
 * Reads the running question's shuffled choices and returns the path of one answer button, or null
 * while no press would count.
 */
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>Taps the answer button showing the right count of blocks, or on purpose another one.</summary>
public sealed class BlockCountPlayer : IMiniGamePlayer
{
    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random)
    {
        var game = screen.Require<UI_Game3>();
        if (game.game_state != MiniGame.StatePlaying || game.in_press_state != MiniGame.PressNone)
        {
            return null;
        }
        var right = -1;
        var wrong = -1;
        for (var i = 0; i < game.btn_press.Length && i < game.choose_list.Count; i++)
        {
            if (game.choose_list[i] == game.toy_right_num)
            {
                right = i;
            }
            else if (wrong < 0 || random.Range(0, 2) == 0)
            {
                // The first wrong button is kept and a second replaces it on half the draws, so
                // both are equally likely.
                wrong = i;
            }
        }
        // Without any wrong button, a wanted miss falls back to the right one.
        var pick = !wantRight && wrong >= 0 ? wrong : right;
        return pick < 0 ? null : BlockCountNames.ButtonPath(pick);
    }
}
