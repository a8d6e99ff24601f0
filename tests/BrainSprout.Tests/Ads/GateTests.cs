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
    [GeneratedRegex("^(十[一二三四五六七八九]) 乘 ([一二三四五六七八九]) 等于多少？$")]
    private static partial Regex TaskText();

    [Fact]
    public void The_task_is_a_product_in_words_of_a_teen_and_a_digit_with_a_three_digit_answer()
    {
        var random = new SeededRandom(4);
        var seen = new HashSet<string>();
        for (var i = 0; i < 500; i++)
        {
            var task = GateTask.Draw(random);
            var m = TaskText().Match(task.Text);
            Assert.True(m.Success, task.Text);
            Assert.Equal(task.A, 10 + Array.IndexOf(Content.UiText.NumberWords, m.Groups[1].Value[1..]));
            Assert.Equal(task.B, Array.IndexOf(Content.UiText.NumberWords, m.Groups[2].Value));
            Assert.InRange(task.A, 12, 19);
            Assert.InRange(task.B, 6, 9);
            Assert.Equal(GateTask.Digits, Gate.Answer(task).Length);
            seen.Add(task.Text);
        }
        // Drawn anew each time, from every pair whose product has three digits: a child cannot learn the answer.
        var pairs = Enumerable.Range(12, 8).SelectMany(a => Enumerable.Range(6, 4), (a, b) => a * b).Count(p => p >= 100);
        Assert.Equal(pairs, seen.Count);
    }

    [Fact]
    public void The_same_seed_draws_the_same_tasks()
    {
        string Draws(int seed)
        {
            var r = new SeededRandom(seed);
            return string.Join("|", Enumerable.Range(0, 8).Select(_ => GateTask.Draw(r).Text));
        }
        Assert.Equal(Draws(9), Draws(9));
        Assert.NotEqual(Draws(9), Draws(10));
    }

    /// <summary>Ways to leave the gate: a guess costs a wait, the others nothing.</summary>
    [Theory]
    [InlineData("wrong", true)]
    [InlineData("fourth digit", true)]
    [InlineData("empty confirm", true)]
    [InlineData("wrong by keyboard", true)]
    [InlineData("cancel", false)]
    [InlineData("beside the panel", false)]
    [InlineData("escape", false)]
    public void Only_the_right_answer_leads_to_the_video_and_a_guess_shuts_the_gates_for_a_while(string how, bool guess)
    {
        var game = new TestGame();
        var ads = (SilentAdNetwork)game.Ads;
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 2);
        Assert.True(h.IsShown("ui_gate"));
        Assert.Matches(TaskText(), h.Text("ui_gate/img_text/txt_task"));
        var answer = Gate.Answer(Gate.Task(h));
        var requests = ads.Requests.Count;

        h.Seconds(GameRuntime.SettleSeconds);
        switch (how)
        {
            case "wrong":
                Gate.Answer(h, right: false);
                break;
            case "fourth digit":
                foreach (var c in answer + "0")
                {
                    h.Press(Gate.KeyPath(c - '0'));
                }
                break;
            case "empty confirm":
                h.Press(Gate.ConfirmPath);
                break;
            case "wrong by keyboard":
                Keys(h, Key.Digit1, Key.Digit0, Key.Digit0, Key.Return);
                break;
            case "cancel":
                h.Press(Gate.CancelPath);
                break;
            case "beside the panel":
                Assert.True(h.Tap(new System.Numerics.Vector2(0, 620)).Fired);
                break;
            case "escape":
                Keys(h, Key.Digit1, Key.Escape);
                break;
        }

        Assert.False(h.IsShown("ui_gate"));
        Assert.False(h.IsShown("ui_ad"));
        Assert.Equal(requests, ads.Requests.Count);
        Assert.True(h.IsShown("ui_main/page1"));
        Assert.Equal(guess, Gate.Of(h).IsCoolingDown);

        if (guess)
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

        // Then (and at once after a way out that is no guess) a press asks again, with a new task,
        // and only the right answer shows the video.
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: true);
        Assert.False(h.IsShown("ui_gate"));
        Assert.Equal(["show Rewarded_Android"], ads.Requests.Skip(requests));
        Assert.Equal(0, Gate.Of(h).WrongAnswers);
    }

    [Fact]
    public void The_keyboard_types_deletes_and_confirms_and_no_key_reaches_what_the_gate_covers()
    {
        var game = new TestGame();
        var ads = (SilentAdNetwork)game.Ads;
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        // With the gate down, keys change nothing.
        Keys(h, Key.Digit1, Key.Return, Key.Backspace);
        Assert.DoesNotContain(ads.Requests, r => r.StartsWith("show", StringComparison.Ordinal));

        AdFlowTests.Ask(game, 3);
        var answer = Gate.Answer(Gate.Task(h));
        // Before any digit is typed, Return goes to the focus (a gamepad's only way to pick a key): no guess.
        Keys(h, Key.Return);
        Assert.True(h.IsShown(Gate.Path));
        Assert.False(Gate.Of(h).IsCoolingDown);
        Keys(h, Key.Escape);
        AdFlowTests.Ask(game, 3);
        answer = Gate.Answer(Gate.Task(h));
        Keys(h, Key.Digit9, Key.Digit9, Key.Backspace, Key.Backspace, Key.Tab, Key.Left);
        Assert.Equal("", Gate.Of(h).Entry);
        Keys(h, [.. answer[..2].Select(c => Key.Digit0 + (c - '0'))]);
        Assert.Equal(answer[..2], h.Text("ui_gate/img_text/img_entry/txt_entry"));
        Keys(h, Key.Digit0 + (answer[2] - '0'), Key.Return);

        Assert.False(h.IsShown("ui_gate"));
        Assert.Equal("show Rewarded_Android", ads.Requests[^1]);
    }

    [Fact]
    public void Each_wrong_answer_waits_longer_and_shuts_every_gate()
    {
        Assert.Equal([60.0, 180, 540, 1620, 3600, 3600], Enumerable.Range(1, 6).Select(UI_Gate.CooldownAfter));

        var game = new TestGame();
        var ads = (SilentAdNetwork)game.Ads;
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: false);
        h.Seconds(UI_Gate.CooldownAfter(1) + 0.1);
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: false);

        // The second guess shuts the cards, the test and the parent's page for three minutes.
        h.Seconds(UI_Gate.CooldownAfter(1) + 1);
        AdFlowTests.Ask(game, -1);
        Assert.False(h.IsShown("ui_gate"));
        h.PressAfterSettling("ui_main/tab2");
        h.PressAfterSettling("ui_main/page2/" + Content.ScreenNames.ParentButton);
        Assert.True(h.Find("ui_main/page2/" + Content.ScreenNames.ParentButton).Require<LockWiggle>().IsWiggling);
        h.Seconds(LockWiggle.Seconds + 0.1);
        Assert.False(h.IsShown("ui_gate"));
        Assert.True(Gate.Of(h).IsCoolingDown);

        h.Seconds(UI_Gate.CooldownAfter(2) - UI_Gate.CooldownAfter(1));
        h.PressAfterSettling("ui_main/page2/" + Content.ScreenNames.ParentButton);
        Gate.Answer(h, right: true);
        Assert.True(h.IsShown("ui_parent"));
        Assert.DoesNotContain("show Rewarded_Android", ads.Requests);
    }

    [Theory]
    [InlineData("tab")]
    [InlineData("focus")]
    public void A_shake_cut_off_never_opens_the_gate_later(string how)
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 2, settle: false);
        h.Seconds(LockWiggle.Seconds / 3);
        if (how == "tab")
        {
            // Away to another page in the middle of the shake, and back.
            h.Press("ui_main/tab2");
            h.PressAfterSettling("ui_main/tab1");
        }
        else
        {
            h.Runtime.FocusLost();
        }
        h.Seconds(LockWiggle.Seconds + 1);
        Assert.False(h.IsShown("ui_gate"));
        Assert.Equal(0f, h.Find("ui_main/page1/btn_game2/img_lock").Rotation);

        // The next press asks as ever.
        AdFlowTests.Ask(game, 2);
        Assert.True(h.IsShown("ui_gate"));
    }

    private static void Keys(BrainSprout.Platform.Headless.Harness h, params Key[] keys)
    {
        foreach (var k in keys)
        {
            h.Runtime.KeyPressed(k);
        }
        h.Frame();
    }

    /// <summary>
    /// Wherever on a control that opens the gate the child pressed, the keypad and the way back open on
    /// the other half of the screen: a second tap on that spot presses no key of the gate.
    /// </summary>
    [Fact]
    public void No_key_of_the_gate_stands_near_the_spot_just_pressed()
    {
        string[] openers = ["ui_main/page0/btn_test_game0", "ui_main/page2/" + Content.ScreenNames.ParentButton,
            .. Enumerable.Range(1, GameList.Count - 1).Select(i => $"ui_main/page1/btn_game{i}")];
        var keys = Enumerable.Range(0, 10).Select(Gate.KeyPath).Concat([Gate.DeletePath, Gate.ConfirmPath, Gate.CancelPath]).ToArray();
        foreach (var path in openers)
        {
            var game = new TestGame();
            var h = game.Harness;
            game.App.OnAdLoaded(AdSettings.RewardedPlacement);
            var page = path.Split('/')[1][^1] - '0';
            if (page != 0)
            {
                h.PressAfterSettling("ui_main/tab" + page);
            }
            var opener = h.Find(path);
            var size = opener.Require<Image>().Size;
            for (var fx = -0.45f; fx <= 0.45f; fx += 0.15f)
            {
                for (var fy = -0.45f; fy <= 0.45f; fy += 0.15f)
                {
                    var spot = opener.WorldPosition + new System.Numerics.Vector2(fx * size.X, fy * size.Y);
                    h.Seconds(GameRuntime.SettleSeconds);
                    var press = h.Tap(spot);
                    if (!press.Fired || press.Button!.Owner != opener)
                    {
                        continue; // a transparent corner of the card's picture: not a press on it
                    }
                    Gate.WaitForGate(h);
                    foreach (var key in keys)
                    {
                        var o = h.Find(key);
                        var half = o.Require<Shape>().Size / 2;
                        var d = System.Numerics.Vector2.Abs(o.WorldPosition - spot) - half;
                        Assert.True(MathF.Max(d.X, d.Y) >= 150, $"{key} stands {MathF.Max(d.X, d.Y)} from a press at {spot} on {path}");
                    }
                    var again = h.Runtime.Judge(spot);
                    Assert.True(again.Button is null || again.Button.Owner.Name == "bg", $"a second press at {spot} reaches {again.Hit?.Path}");
                    h.Press(Gate.CancelPath);
                }
            }
        }
    }

    /// <summary>
    /// A small child taps one spot of a locked card (or the locked test) every 1.2 s: whatever the seed,
    /// ten minutes of it never reach the video. Page 1 is the games page; on page -1 the spot is measured
    /// from the centre of the last card, the lowest one.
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
        h.PressAfterSettling(Gate.CancelPath);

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

        // The tab bar lies under the panel (the keypad came low, away from the card pressed high).
        var press = game.Harness.Tap(new System.Numerics.Vector2(-90, -560));

        Assert.False(press.Fired);
        Assert.StartsWith("ui_gate", press.Hit!.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_line_of_the_gate_coming_up_carries_the_task_it_shows()
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        for (var i = 0; i < 2; i++)
        {
            game.Log.Clear();
            AdFlowTests.Ask(game, 1 + i);
            var task = h.Text("ui_gate/img_text/txt_task");
            Assert.Equal(Gate.Task(h).Text, task);
            Assert.Single(game.Log.Lines, $"screen ui_gate shown: {task}");
            h.PressAfterSettling(Gate.CancelPath);
        }
    }
}
