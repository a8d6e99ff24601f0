using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Pops the balloon with the smallest number, or on purpose skips it for a bigger one (which leaves the
/// skipped one to be popped out of order). Where another balloon covers the one it means, it pops the
/// one on top, as a finger would.
/// </summary>
public sealed class BalloonPlayer : IMiniGamePlayer
{
    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random)
    {
        var game = screen.Require<UI_Game4>();
        if (game.game_state != MiniGame.StatePlaying || game.in_press_state != MiniGame.PressNone)
        {
            return null;
        }
        int smallest = -1, other = -1, shown = 0;
        for (var i = 0; i < game.img_ball.Length; i++)
        {
            if (!game.img_ball[i].ActiveSelf)
            {
                continue;
            }
            shown++;
            if (smallest < 0 || game.ball_num_list[i] < game.ball_num_list[smallest])
            {
                smallest = i;
            }
        }
        if (smallest < 0)
        {
            return null;
        }
        if (!wantRight && shown > 1)
        {
            var pick = random.Range(0, shown - 1);
            for (var i = 0; i < game.img_ball.Length && other < 0; i++)
            {
                if (game.img_ball[i].ActiveSelf && i != smallest && pick-- == 0)
                {
                    other = i;
                }
            }
        }
        var target = other >= 0 ? other : smallest;
        return BalloonNames.BalloonPath(TopmostAt(screen, target, game));
    }

    /// <summary>The balloon that a press on the centre of balloon <paramref name="index"/> reaches.</summary>
    private static int TopmostAt(SceneObject screen, int index, UI_Game4 game)
    {
        var runtime = screen.Runtime;
        if (runtime?.HitTest(game.img_ball[index].WorldPosition) is not { } hit || GameRuntime.ButtonFor(hit) is not { } button)
        {
            return index;
        }
        var owner = Array.IndexOf(game.img_ball, button.Owner);
        return owner >= 0 ? owner : index;
    }
}
