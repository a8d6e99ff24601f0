using BrainSprout.Automation;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>
/// A seeded game paused at any moment, by the button or by the window losing the focus, stands still
/// while paused, takes presses only on its overlay, and once it goes on ends exactly as the same seed
/// ends without a pause. One row per game and moment: every game of the list has the common moments of
/// <see cref="Common"/>, and a game adds rows for moments of its own, such as a cage exchange.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PauseMomentTests
{
    private const int Seed = 11;

    /// <summary>Game seconds the pause lasts: longer than any wait of the cycle, so nothing could have run out unseen.</summary>
    private const int PausedFrames = 150;

    private static readonly Dictionary<string, Func<MiniGame, bool>> s_moments = new()
    {
        ["countdown"] = g => g.game_state == MiniGame.StateCountdown && g.ready_time == 2 && g.counter_game > 0.5f,
        ["play"] = g => g.game_state == MiniGame.StatePlaying && g.in_press_state == MiniGame.PressNone && g.game_time == 41 && g.counter_game > 0.3f,
        ["right hold"] = g => g.in_press_state == MiniGame.PressRight && g.counter_press > 0.4f,
        ["wrong hold"] = g => g.in_press_state == MiniGame.PressWrong && g.counter_press > 0.4f,
        ["时间到"] = g => g.game_state == MiniGame.StateTimeUp && g.counter_game > 1f,
        // The mole game's hammer on its way down: the hit is judged when the strike completes.
        ["strike"] = g => g is UI_Game1 mole && mole.efx_hummer.ActiveSelf && mole.in_press_state == MiniGame.PressNone,
        // The bird cage game's covered cages half-way through an exchange (tweens on the move).
        ["exchange"] = g => g is UI_Game2 cages && cages.cage_state == UI_Game2.PhaseExchanges
            && cages.img_cage.Any(c => c.Runtime!.Tweens.IsTweening(c)),
        // The balloon game's burst playing its animation, before it removes itself.
        ["burst"] = g => g is UI_Game4 && g.game_layer.Children.Any(c => c.Get<Efx>() is not null && !c.IsDestroyed),
        // The silhouette game's silhouettes on the move: a body drifting, or one turning.
        ["drift"] = g => g is UI_Game5 shadows && shadows.img_shadow.Any(o => o.IsShown && o.Get<Body>() is { } b && b.Velocity != System.Numerics.Vector2.Zero),
        ["turn"] = g => g is UI_Game5 shadows && shadows.img_shadow.Any(o => o.IsShown && o.Get<ImgShadow>() is { can_roat: 1 }),
    };

    private static readonly Dictionary<int, string> s_references = [];

    /// <summary>The moments every game has, by the button where it is shown and by focus loss where it is not (时间到).</summary>
    private static IEnumerable<(int, string, PauseTrigger)> Common(int game) =>
    [
        (game, "countdown", PauseTrigger.Button),
        (game, "countdown", PauseTrigger.FocusLost),
        (game, "play", PauseTrigger.Button),
        (game, "play", PauseTrigger.FocusLost),
        (game, "right hold", PauseTrigger.Button),
        (game, "wrong hold", PauseTrigger.FocusLost),
        (game, "时间到", PauseTrigger.FocusLost),
    ];

    public static TheoryData<int, string, PauseTrigger> Moments()
    {
        var rows = new TheoryData<int, string, PauseTrigger>();
        for (var game = 0; game < GameList.Count; game++)
        {
            foreach (var row in Common(game))
            {
                rows.Add(row.Item1, row.Item2, row.Item3);
            }
        }
        rows.Add(0, "strike", PauseTrigger.Button);
        rows.Add(0, "strike", PauseTrigger.FocusLost);
        rows.Add(1, "exchange", PauseTrigger.Button);
        rows.Add(1, "exchange", PauseTrigger.FocusLost);
        rows.Add(3, "burst", PauseTrigger.Button);
        rows.Add(3, "burst", PauseTrigger.FocusLost);
        rows.Add(4, "drift", PauseTrigger.Button);
        rows.Add(4, "turn", PauseTrigger.FocusLost);
        return rows;
    }

    private static string Reference(int game)
    {
        if (!s_references.TryGetValue(game, out var outcome))
        {
            var run = new PauseRun(game, Seed);
            run.PlayToTheEnd();
            outcome = run.Outcome();
            s_references[game] = outcome;
        }
        return outcome;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_pause_stands_the_game_still_and_going_on_ends_as_the_run_without_a_pause(int game, string moment, PauseTrigger trigger)
    {
        var expected = Reference(game);
        var run = new PauseRun(game, Seed);
        Assert.True(run.PlayUntil(s_moments[moment]), $"the run never came to the moment {moment}");

        run.Pause(trigger);
        var before = run.Snapshot();
        var played = run.Game.Audio.Played.Count;
        run.IdleFrames(PausedFrames);

        Assert.Equal(before, run.Snapshot());
        Assert.Equal(played, run.Game.Audio.Played.Count);
        Assert.True(run.Game.Audio.SoundsPaused);
        Assert.All(run.PressesOnTheGame(), p => Assert.StartsWith(run.OverlayPath + "/", p.Landed ?? "nothing"));
        // A second report while the game stands changes nothing.
        run.Runtime.FocusLost();
        run.IdleFrames(1);
        Assert.Equal(before, run.Snapshot());

        run.GoOn();
        Assert.False(run.Controller.IsPaused);
        Assert.False(run.Game.Harness.IsShown(run.OverlayPath));
        Assert.False(run.Game.Audio.SoundsPaused);
        run.PlayToTheEnd();

        Assert.Equal(expected, run.Outcome());
    }

    [Fact]
    public void A_quick_second_tap_on_go_on_strikes_nothing_beneath_it_and_a_focus_loss_meanwhile_pauses_again()
    {
        var run = new PauseRun(0, Seed);
        var h = run.Game.Harness;
        Assert.True(run.PlayUntil(g => g.game_state == MiniGame.StatePlaying && ((UI_Game1)g).hole_state == 1 && g.in_press_state == 0));
        var mole = (UI_Game1)run.Controller;
        run.Pause(PauseTrigger.Button);
        var before = run.Snapshot();
        var goOn = h.Find(run.OverlayPath + "/btn_go_on").WorldPosition;

        h.Tap(goOn);
        h.Frames(5);
        // Every hole's centre, the one beneath the button among them, reaches the dimmer and strikes nothing.
        foreach (var hole in mole.img_hole)
        {
            Assert.Equal(run.OverlayPath + "/bg", h.Tap(hole.WorldPosition).Hit?.Path);
        }
        Assert.Equal(run.OverlayPath + "/bg", h.Tap(goOn).Hit?.Path);
        Assert.False(mole.efx_hummer.ActiveSelf);
        Assert.False(h.IsShown(run.OverlayPath + "/btn_go_on"));
        Assert.True(run.Controller.IsPaused);

        // The window is left before the game ran again: the choices are back and it stays paused.
        run.Runtime.FocusLost();
        h.Seconds(1);
        Assert.True(run.Controller.IsPaused);
        Assert.True(h.IsShown(run.OverlayPath + "/btn_go_on"));
        Assert.Equal(before, run.Snapshot());

        h.Tap(h.Find(run.OverlayPath + "/btn_go_on").WorldPosition);
        var frames = h.FramesUntil(() => !run.Controller.IsPaused, 60);
        // 0.3 s after the lift, at 60 frames a second, and not one step of the game ran meanwhile.
        Assert.Equal((int)Math.Round(GameRuntime.SettleSeconds * 60), frames);
        Assert.False(h.IsShown(run.OverlayPath));
        Assert.Equal(before, run.Snapshot());
    }

    [Fact]
    public void The_pause_button_is_shown_during_the_countdown_and_the_play_only()
    {
        var run = new PauseRun(0, Seed);
        var button = run.ScreenPath + "/top_bar/btn_pause";
        Assert.True(run.PlayUntil(g => g.game_state == MiniGame.StateCountdown));
        Assert.True(run.Runtime.IsPressable(run.Game.Harness.Find(button)));
        Assert.True(run.PlayUntil(g => g.in_press_state != MiniGame.PressNone));
        Assert.True(run.Runtime.IsPressable(run.Game.Harness.Find(button)));
        Assert.True(run.PlayUntil(g => g.game_state == MiniGame.StateTimeUp));
        Assert.False(run.Game.Harness.IsShown(button));
    }

    [Fact]
    public void Focus_loss_away_from_a_game_pauses_nothing_and_changes_no_result()
    {
        // The menu, the ready screen and the result screen (where an interstitial may cover it; no ad
        // is ever shown during play) have nothing to stop.
        var expected = Reference(0);
        var run = new PauseRun(0, Seed);
        foreach (var screen in new[] { "ui_main", "ui_ready", "ui_end" })
        {
            for (var f = 0; f < PauseRun.MaxFrames && !run.Game.Harness.IsShown(screen); f++)
            {
                run.Frame();
            }
            run.Runtime.FocusLost();
            run.Frame();
            Assert.False(run.Runtime.AnyPaused, screen);
        }

        Assert.Empty(run.Game.Audio.Events);
        run.PlayToTheEnd();
        Assert.Equal(expected, run.Outcome());
    }

    [Theory]
    // The window reports leaving once: when it loses the focus, when it is minimised, or both.
    [InlineData("focused, unfocused, unfocused, focused", 1)]
    [InlineData("focused, minimised, minimised, focused, minimised", 2)]
    [InlineData("focused, unfocused, unfocused+minimised, minimised, focused", 1)]
    [InlineData("unfocused, focused, unfocused", 2)]
    [InlineData("focused, focused", 0)]
    public void The_window_tells_the_game_once_each_time_the_player_leaves_it(string frames, int told)
    {
        var watch = new FocusWatch();
        var count = 0;
        foreach (var frame in frames.Split(", "))
        {
            var minimised = frame.Contains("minimised", StringComparison.Ordinal);
            var focused = frame == "focused";
            if (watch.Left(focused, minimised))
            {
                count++;
            }
        }
        Assert.Equal(told, count);
    }
}
