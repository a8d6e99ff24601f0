using System.Text.RegularExpressions;
using BrainSprout.Ads;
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

        // The next press asks again, with a new task, and only the right answer shows the video.
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: true);
        Assert.False(h.IsShown("ui_gate"));
        Assert.Equal(["show Rewarded_Android"], ads.Requests.Skip(requests));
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
}
