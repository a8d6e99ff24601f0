using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>
/// When the scene says it stands still, the window sleeps until input: it must say so only when
/// nothing would change by itself, and never while a timer of any kind runs.
/// </summary>
public sealed class StillSceneTests
{
    private sealed class Ticking : Behaviour
    {
        public int Steps;

        public override void FixedUpdate(float dt) => Steps++;
    }

    private sealed class Quiet : Behaviour
    {
    }

    public static TheoryData<string, bool> Cases() => new()
    {
        { "a screen with a behaviour that has no step handler", true },
        { "a tween runs", false },
        { "a shown object has a step handler", false },
        { "the object with a step handler is hidden", true },
        { "an animation plays", false },
        { "a continuation waits for the next frame", false },
        { "a press waits", false },
        { "a picture changed since the last drawing", false },
        { "a body is shown", false },
        { "the object with a body is hidden", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Still_only_when_nothing_would_change_by_itself(string situation, bool still)
    {
        var runtime = Scenes.Runtime();
        var screen = runtime.Root.Child("screen");
        screen.Add(new Quiet());
        var picture = screen.Child("picture").Add(new Image("a", 10, 10));
        var ticker = runtime.Root.Child("ticker");
        runtime.Start();
        // Settle: the quiet behaviour's first step shows it has no timed work; the first drawing is taken.
        runtime.RunFrame(1.0 / 60);
        runtime.TakeRedraw();
        switch (situation)
        {
            case "a tween runs":
                runtime.Tweens.Move(screen, new Vector2(0, 100), 1f);
                break;
            case "a shown object has a step handler":
                ticker.Add(new Ticking());
                break;
            case "the object with a step handler is hidden":
                ticker.Add(new Ticking());
                ticker.Hide();
                break;
            case "an animation plays":
                var animator = picture.Owner.Add(new Animator(new AnimationClip("blink", 0.1f, "a", "b")));
                animator.Play("blink", 3);
                break;
            case "a continuation waits for the next frame":
                runtime.Post(() => { });
                break;
            case "a press waits":
                runtime.PointerDown(Vector2.Zero);
                break;
            case "a picture changed since the last drawing":
                picture.Alpha = 0.5f;
                break;
            case "a body is shown":
                ticker.Add(Body.Circle(10));
                break;
            case "the object with a body is hidden":
                ticker.Add(Body.Circle(10));
                ticker.Hide();
                break;
        }
        if (situation is not ("a continuation waits for the next frame" or "a press waits" or "a picture changed since the last drawing"))
        {
            // Frames as the window runs them: a drawing after each.
            runtime.RunFrame(1.0 / 60);
            runtime.RunFrame(1.0 / 60);
            runtime.TakeRedraw();
        }

        Assert.Equal(still, runtime.IsStill);
    }

    [Fact]
    public void A_scene_stands_still_again_once_its_tween_has_ended()
    {
        var runtime = Scenes.Runtime();
        var screen = runtime.Root.Child("screen");
        runtime.Start();
        runtime.Tweens.Move(screen, new Vector2(0, 100), 0.1f);
        var frames = 0;
        do
        {
            runtime.RunFrame(1.0 / 60);
            runtime.TakeRedraw();
            frames++;
        }
        while (!runtime.IsStill && frames < 100);

        Assert.InRange(frames, 6, 8);
        Assert.Equal(new Vector2(0, 100), screen.LocalPosition);
    }
}

/// <summary>The real scene, which shares the game's class-wide state with the other game tests.</summary>
[Collection(BrainSprout.Tests.Support.GameCollection.Name)]
public sealed class StillMenuTests
{
    [Fact]
    public void The_menu_stands_still_between_presses_and_a_locked_card_shakes_only_while_pressed()
    {
        // The program's own ad network, which answers on later frames through timers of its own.
        var game = new BrainSprout.Tests.Support.TestGame(1, adNetwork: new BrainSprout.Ads.LocalAdNetwork(BrainSprout.Ads.LocalAdSettings.Default));
        var runtime = game.Runtime;
        void Settle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                runtime.RunFrame(1.0 / 60);
                runtime.TakeRedraw();
            }
        }
        // The whole scene is built, the hidden game screens with their bodies among it.
        Settle(120);
        Assert.True(runtime.IsStill);

        game.Harness.PressAfterSettling("ui_main/tab1");
        Settle(60);
        Assert.True(runtime.IsStill);
        game.Harness.PressAfterSettling("ui_main/page1/btn_game1");
        Settle(2);
        Assert.False(runtime.IsStill);
    }
}
