using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>
/// The parts every game screen shares: the background, the top bar with the clock and the level,
/// the play area, the countdown plate and the result overlay. The play area is built empty (each
/// game fills it) and drawn below the countdown and the overlay.
/// </summary>
public static class GameScreenParts
{
    public const float TopBarY = 560f;
    public const float ClockX = -220f;
    public const float LevelX = 220f;

    private static readonly Rgba s_clockInk = new(72, 44, 24);
    private static readonly Rgba s_countdownInk = new(156, 72, 12);

    /// <summary>The screen object with its background and top bar, and an empty play area.</summary>
    public static SceneObject BuildScreen(int index, MiniGame controller, out SceneObject gameLayer)
    {
        var screen = new SceneObject(GameScreenNames.Screen(index));
        var bg = screen.Add(new SceneObject(GameScreenNames.Background));
        bg.Add(new Image(Art.GameBackground(index + 1), GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));

        gameLayer = screen.Add(new SceneObject(GameScreenNames.GameLayer));

        // The clock and the level stay readable above the play area, which may reach up under them.
        var bar = screen.Add(new SceneObject(GameScreenNames.TopBar) { LocalPosition = new Vector2(0, TopBarY) });
        var clock = bar.Add(new SceneObject(GameScreenNames.Clock) { LocalPosition = new Vector2(ClockX, 0) });
        clock.Add(new Image(Art.UiClock, 220, 96) { BlocksInput = false });
        // The number sits on the right part of the clock plate (x 100..210 of its 220 width).
        var time = clock.Add(new SceneObject(GameScreenNames.ClockText) { LocalPosition = new Vector2(45, 0) });
        var timeLabel = time.Add(new Label("60", 60, s_clockInk));
        var level = bar.Add(new SceneObject(GameScreenNames.Level) { LocalPosition = new Vector2(LevelX, 0) });
        var levelImage = level.Add(new Image(MiniGame.LevelPicture(0), 220, 90) { BlocksInput = false });

        var countdown = screen.Add(new SceneObject(GameScreenNames.Countdown) { LocalPosition = new Vector2(0, 40) });
        countdown.Add(new Image(Art.UiCountdown, 340, 340) { BlocksInput = false });
        var ready = countdown.Add(new SceneObject(GameScreenNames.ReadyText));
        // Sized so that the three characters of "时间到" fit the plate as well as one big digit.
        ready.Add(new Label("3", 110, s_countdownInk));

        // The overlay is seen only during feedback holds, when taps are ignored anyway, so it lets them through.
        var result = screen.Add(new SceneObject(GameScreenNames.Result));
        var resultImage = result.Add(new SceneObject(GameScreenNames.ResultImage));
        resultImage.Add(new Image(MiniGame.PictureRight, 380, 380) { BlocksInput = false });
        result.Hide();

        controller.txt_time = timeLabel;
        controller.img_level = levelImage;
        controller.game_layer = gameLayer;
        controller.time_ready = countdown;
        controller.ui_result = result;
        screen.Add(controller);
        return screen;
    }
}
