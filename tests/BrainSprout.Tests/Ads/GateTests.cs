using System.Text.RegularExpressions;
using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AdTests;

[Collection(GameCollection.Name)]
public sealed partial class GateTests
{
    [GeneratedRegex("^请点出 ([零一二三四五六七八九]) 加 ([零一二三四五六七八九]) 的答案$")]
    private static partial Regex TaskText();

    [Fact]
    public void The_task_is_an_addition_in_words_with_six_different_choices_one_of_them_right()
    {
        var random = new SeededRandom(4);
        var seen = new HashSet<string>();
        for (var i = 0; i < 500; i++)
        {
            var task = GateTask.Draw(random);
            var m = TaskText().Match(task.Text);
            Assert.True(m.Success, task.Text);
            Assert.Equal(task.A, Array.IndexOf(Content.UiText.NumberWords, m.Groups[1].Value));
            Assert.Equal(task.B, Array.IndexOf(Content.UiText.NumberWords, m.Groups[2].Value));
            Assert.InRange(task.A, 2, 9);
            Assert.InRange(task.B, 2, 9);
            Assert.Equal(GateTask.ChoiceCount, task.Choices.Distinct().Count());
            Assert.All(task.Choices, c => Assert.True(c > 0));
            Assert.Equal(task.A + task.B, task.Choices[task.RightChoice]);
            seen.Add(task.Text + string.Join(",", task.Choices));
        }
        // Drawn anew each time: a child cannot learn where the right button is.
        Assert.True(seen.Count > 300, $"only {seen.Count} different tasks");
        Assert.Equal(GateTask.ChoiceCount, Enumerable.Range(0, 60).Select(_ => GateTask.Draw(random).RightChoice).Distinct().Count());
    }

    [Fact]
    public void The_same_seed_draws_the_same_tasks()
    {
        string Draws(int seed)
        {
            var r = new SeededRandom(seed);
            return string.Join("|", Enumerable.Range(0, 5).Select(_ => GateTask.Draw(r)).Select(t => t.Text + string.Join(",", t.Choices)));
        }
        Assert.Equal(Draws(9), Draws(9));
        Assert.NotEqual(Draws(9), Draws(10));
    }

    [Theory]
    [InlineData("wrong")]
    [InlineData("cancel")]
    public void A_wrong_answer_or_the_way_back_returns_to_the_menu_with_nothing_shown_and_a_right_one_leads_to_the_video(string how)
    {
        var game = new TestGame();
        var ads = (SilentAdNetwork)game.Ads;
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 2);
        Assert.True(h.IsShown("ui_gate"));
        Assert.Matches(TaskText(), h.Text("ui_gate/img_panel/txt_task"));
        var requests = ads.Requests.Count;

        if (how == "wrong")
        {
            Gate.Answer(h, right: false);
        }
        else
        {
            h.PressAfterSettling("ui_gate/btn_cancel");
        }

        Assert.False(h.IsShown("ui_gate"));
        Assert.False(h.IsShown("ui_ad"));
        Assert.False(h.IsShown("ui_ts_video"));
        Assert.Equal(requests, ads.Requests.Count);
        Assert.True(h.IsShown("ui_main/page1"));

        if (how == "wrong")
        {
            // A guess costs a minute of game time: until then a locked press only shakes its padlock, with its sound.
            var sounds = game.Audio.Played.Count;
            AdFlowTests.Ask(game, 2, settle: false);
            Assert.True(h.Find("ui_main/page1/btn_game2/img_lock").Require<LockWiggle>().IsWiggling);
            Assert.Equal("as_lock", game.Audio.Played[^1]);
            Assert.True(game.Audio.Played.Count > sounds);
            h.Seconds(LockWiggle.Seconds + 1);
            Assert.False(h.IsShown("ui_gate"));
            h.Seconds(UI_Gate.WrongAnswerCooldownSeconds - 3);
            AdFlowTests.Ask(game, -1);
            Assert.False(h.IsShown("ui_gate"));
            h.Seconds(2);
        }

        // Then (and at once after the way back: a child who cancels is not guessing) a press asks again,
        // with a new task, and only the right answer shows the video.
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: true);
        Assert.False(h.IsShown("ui_gate"));
        Assert.Equal(["show Rewarded_Android"], ads.Requests.Skip(requests));
    }

    [Fact]
    public void No_answer_stands_where_a_button_that_opens_the_gate_stands()
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 0);
        var answers = Enumerable.Range(0, GateTask.ChoiceCount).Select(i => h.Find($"ui_gate/img_panel/btn_choice{i}")).ToArray();
        string[] openers = ["ui_main/page0/btn_test_game0", "ui_main/page2/" + Content.ScreenNames.ParentButton,
            .. Enumerable.Range(0, GameList.Count).Select(i => $"ui_main/page1/btn_game{i}")];
        foreach (var path in openers)
        {
            var opener = h.Find(path);
            foreach (var answer in answers)
            {
                Assert.False(Overlap(opener, answer), $"{answer.Name} stands on {path}");
            }
        }
    }

    private static bool Overlap(SceneObject a, SceneObject b)
    {
        var (pa, sa) = (a.WorldPosition, a.Require<Image>().Size);
        var (pb, sb) = (b.WorldPosition, b.Require<Image>().Size);
        return MathF.Abs(pa.X - pb.X) < (sa.X + sb.X) / 2 && MathF.Abs(pa.Y - pb.Y) < (sa.Y + sb.Y) / 2;
    }

    /// <summary>
    /// A small child taps one spot of a locked card (or the locked test) every 1.2 s: whatever the seed,
    /// ten minutes of it never reach the video. Page 1 is the games page; on page -1 the spot is measured
    /// from the centre of the last card, the lowest one, closest to the gate's answers.
    /// </summary>
    [Theory]
    [InlineData(0f, -70f, -1)]
    [InlineData(170f, 380f, 1)]
    [InlineData(-170f, 120f, 1)]
    [InlineData(0f, 20f, 0)]
    [InlineData(-100f, 260f, 0)]
    public void A_child_tapping_one_spot_of_a_locked_control_never_reaches_the_video(float x, float y, int page)
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var game = new TestGame(seed: seed);
            var ads = (SilentAdNetwork)game.Ads;
            var h = game.Harness;
            game.App.OnAdLoaded(AdSettings.RewardedPlacement);
            if (page != 0)
            {
                h.PressAfterSettling("ui_main/tab1");
            }
            var spot = new System.Numerics.Vector2(x, y);
            if (page < 0)
            {
                spot += h.Find("ui_main/page1/" + ScreenNames.GameCard(GameList.Count - 1)).WorldPosition;
            }
            var gates = 0;
            var gateWasShown = false;
            for (var t = 0.0; t < 600; t += 1.2)
            {
                h.Seconds(1.2);
                gates += !gateWasShown && h.IsShown("ui_gate") ? 1 : 0;
                gateWasShown = h.IsShown("ui_gate");
                h.Tap(spot);
            }
            h.Seconds(1);
            Assert.DoesNotContain("show Rewarded_Android", ads.Requests);
            Assert.False(h.IsShown("ui_ad"));
            Assert.True(h.IsShown("ui_gate") || gates > 0, $"seed {seed}: the gate never opened");
        }
    }

    [Fact]
    public void The_gate_waits_for_the_lock_to_settle_and_stays_away_if_a_game_was_chosen_meanwhile()
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 3, settle: false);
        h.Seconds(LockWiggle.Seconds / 2);
        // A second press restarts the shake; still one gate, when it settles.
        h.Press("ui_main/page1/btn_game3");
        h.Seconds(LockWiggle.Seconds - (1 / 60.0));
        Assert.False(h.IsShown("ui_gate"));
        h.Seconds(2 / 60.0);
        Assert.True(h.IsShown("ui_gate"));
        h.PressAfterSettling("ui_gate/btn_cancel");

        // A child who taps a locked card and then at once an open one gets the open one, no gate over it.
        AdFlowTests.Ask(game, 4, settle: false);
        h.Press("ui_main/page1/btn_game0");
        h.Seconds(LockWiggle.Seconds + 0.1);
        Assert.True(h.IsShown("ui_ready"));
        Assert.False(h.IsShown("ui_gate"));
        Assert.DoesNotContain("show Rewarded_Android", ((SilentAdNetwork)game.Ads).Requests);
    }

    [Fact]
    public void The_gate_covers_the_menu_so_nothing_under_it_can_be_pressed()
    {
        var game = new TestGame();
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 1);

        var press = game.Harness.Tap(new System.Numerics.Vector2(-270, -535));

        Assert.False(press.Fired);
        Assert.StartsWith("ui_gate", press.Hit!.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_line_of_the_gate_coming_up_carries_the_task_and_the_answers_it_shows()
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        for (var i = 0; i < 2; i++)
        {
            game.Log.Clear();
            AdFlowTests.Ask(game, 1 + i);
            var task = h.Find("ui_gate/img_panel/txt_task").Require<Label>().Text;
            Assert.Equal(Gate.Task(h).Text, task);
            var answers = Enumerable.Range(0, GateTask.ChoiceCount).Select(c => h.Find($"ui_gate/img_panel/btn_choice{c}/txt_num").Require<Label>().Text);
            Assert.Single(game.Log.Lines, $"screen ui_gate shown: {task} ({string.Join(' ', answers)})");
            h.PressAfterSettling("ui_gate/btn_cancel");
        }
    }
}
