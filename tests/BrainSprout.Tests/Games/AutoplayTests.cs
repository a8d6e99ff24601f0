/*
 * Lets an AutoplayBot play the game inside the test process, from the menu to the request to quit,
 * and then checks what it left behind. Run is the shared loop: the bot acts on the state it sees,
 * then the runtime advances one fixed step, until the game wants to quit or the frame limit is
 * met. Two tests write that loop out themselves because they must act or take notes between
 * frames. Scores are read from static fields of App, which outlive a TestGame, so a later run
 * replaces what an earlier one left there.
 */
using BrainSprout.Automation;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The autoplay bot playing the shipped game from the menu through real presses.</summary>
[Collection(GameCollection.Name)]
public sealed class AutoplayTests
{
    /// <summary>
    /// At 60 steps a second this is about 333 s of play, well beyond the 60 s clock with its
    /// countdown and holds. A bot that gets stuck therefore fails the test instead of looping
    /// forever.
    /// </summary>
    private const int MaxFrames = 20_000;

    /// <summary>A bot that plays the mole game alone: the other games have no player.</summary>
    private static AutoplayBot MoleBot(TestGame game, int seed)
    {
        var bot = new AutoplayBot(game.Runtime, new SeededRandom(seed));
        // Starts at 1 because index 0 is the mole game, which keeps its player.
        for (var i = 1; i < GameList.Count; i++)
        {
            bot.SetPlayer(i, null);
        }
        return bot;
    }

    /// <summary>The bot on the mole game alone (the others unset), or on every game.</summary>
    private static AutoplayBot Run(TestGame game, int seed, bool everyGame = false, int maxFrames = MaxFrames)
    {
        var bot = everyGame ? new AutoplayBot(game.Runtime, new SeededRandom(seed)) : MoleBot(game, seed);
        for (var frame = 0; frame < maxFrames && !game.Runtime.QuitRequested; frame++)
        {
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
        }
        // The loop also ends when the frames run out, and this tells the two endings apart. A bot
        // that failed asks to quit as well, so callers check Failed on their own.
        Assert.True(game.Runtime.QuitRequested, "the bot did not finish");
        return bot;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_bot_plays_the_mole_game_to_the_result_screen_and_the_best_score_is_kept(int seed)
    {
        var game = new TestGame(seed);
        var bot = Run(game, seed);

        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(1, bot.GamesPlayed);
        Assert.True(game.Harness.IsShown("ui_main"));
        Assert.False(game.Harness.IsShown("ui_end"));
        Assert.True(App.total_lv_ooo.Sum() > 0, "some hits were right");
        Assert.True(App.total_lv_xxx.Sum() > 0, "some hits were wrong");

        // Adds up the level rows of the result screen, skipping hidden ones. The sum must agree
        // with the total shown, with App's total and with the stored best score.
        var rows = 0;
        for (var i = 0; i < 6; i++)
        {
            var numbers = game.Harness.Find($"ui_end/img_level{i}/ui_level");
            if (numbers.ActiveSelf)
            {
                rows += int.Parse(game.Harness.Text($"ui_end/img_level{i}/ui_level/txt_num"), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        var total = int.Parse(game.Harness.Text("ui_end/txt_total_num"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(App.total_all_num, total);
        Assert.Equal(total, rows);
        Assert.True(total > 0);
        Assert.Equal(total, game.Stored["game_best_num0"]);
    }

    [Fact]
    public void From_an_empty_store_the_bot_unlocks_every_game_through_the_gate_and_the_video_and_plays_them_all()
    {
        // Playing every game in one run needs a higher limit than a single game: 120,000 frames
        // are 2,000 s.
        var game = new TestGame(7, adNetwork: new BrainSprout.Ads.LocalAdNetwork(BrainSprout.Ads.LocalAdSettings.Default));
        var bot = Run(game, 7, everyGame: true, maxFrames: 120_000);

        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(GameList.Count, bot.GamesPlayed);
        Assert.Equal(GameList.Count - 1, bot.GamesUnlocked);
        // Game 0 is open from the start, so one unlock fewer than there are games is expected, and
        // the stored flags begin at 1.
        Assert.All(Enumerable.Range(1, GameList.Count - 1), i => Assert.Equal(1, game.Stored["game_open" + i]));
        Assert.All(Enumerable.Range(0, GameList.Count), i => Assert.True(game.Stored.ContainsKey("game_best_num" + i)));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        Run(new TestGame(5), 5);
        // Copied, because the second run writes to App again and the comparison could otherwise
        // set an array against itself.
        var first = App.total_lv_num.ToArray();
        Run(new TestGame(5), 5);
        Assert.Equal(first, App.total_lv_num);
    }

    [Fact]
    public void A_game_paused_by_focus_loss_is_gone_on_with_and_played_to_its_result()
    {
        var game = new TestGame(3);
        var bot = MoleBot(game, 3);
        var paused = false;
        for (var frame = 0; frame < MaxFrames && !game.Runtime.QuitRequested; frame++)
        {
            // Waiting for the first points puts the focus loss in the middle of play rather than
            // in the countdown, and the flag makes it happen once.
            if (!paused && game.Harness.IsShown("ui_game1") && App.total_all_num > 0)
            {
                game.Runtime.FocusLost();
                paused = true;
            }
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
        }

        Assert.True(paused);
        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(1, bot.GamesPlayed);
        Assert.Equal(["pause", "resume"], game.Audio.Events);
    }

    [Fact]
    public void The_bot_tells_of_leaving_the_menu_and_of_play_beginning_and_ending_on_the_frames_it_first_sees_them()
    {
        var game = new TestGame(3);
        var bot = MoleBot(game, 3);
        var told = new List<(string What, int Frame)>();
        var frame = 0;
        // The lambda captures the variable itself, not its value, so each milestone is stored with
        // the loop's current frame. That is why frame is declared outside the loop.
        bot.Milestone = what => told.Add((what, frame));
        // The game's state as the bot sees it on each frame: after the frame before.
        var states = new List<int?>();
        for (; frame < MaxFrames && !game.Runtime.QuitRequested; frame++)
        {
            var screen = game.Runtime.Root.Find("ui_game1");
            // One entry is added per frame before the bot acts, so an index in this list is a
            // frame number and IndexOf gives the first frame with that state. Null stands for a
            // screen that is absent or hidden.
            states.Add(screen is { IsShown: true } ? screen.Get<MiniGame>()!.game_state : null);
            if (told.Count == 0)
            {
                Assert.True(game.Harness.IsShown("ui_main") && !game.Harness.IsShown("ui_ready"), $"the menu is still all there is at frame {frame}");
            }
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
        }

        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(["leaving the menu", "play began", "time up"], told.Select(t => t.What));
        Assert.Equal(states.IndexOf(MiniGame.StatePlaying), told[1].Frame);
        Assert.Equal(states.IndexOf(MiniGame.StateTimeUp), told[2].Frame);
        // The countdown came between the menu and play; the clock's 60 s (it stands during the holds) between play and its end.
        Assert.True(told[1].Frame - told[0].Frame > 3 * 60, $"{told[1].Frame - told[0].Frame} frames from the menu to play");
        Assert.True(told[2].Frame - told[1].Frame >= 60 * 60, $"{told[2].Frame - told[1].Frame} frames of play");
    }

    [Fact]
    public void A_press_that_lands_on_something_else_is_logged_and_ends_the_run()
    {
        var game = new TestGame();
        // The cover fills the 720 by 1280 canvas and is added last, so it takes the press meant
        // for the menu's tab. The log line must name both the target and what was hit.
        var cover = game.Runtime.Root.Add(new SceneObject("cover"));
        cover.Add(new Shape(ShapeKind.Rectangle, 720, 1280, Rgba.Black));

        var bot = Run(game, 1);

        Assert.True(bot.Failed);
        Assert.Equal(0, bot.GamesPlayed);
        Assert.Contains(game.Log.Lines, l => l.Contains("ui_main/tab1", StringComparison.Ordinal) && l.Contains("cover", StringComparison.Ordinal));
    }
}
