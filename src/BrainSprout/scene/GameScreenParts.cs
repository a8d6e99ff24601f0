using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>
/// The parts every game screen shares: the background, the top bar with the clock, the pause button
/// and the level, the play area, the countdown plate, the result overlay and, above all of them, the
/// pause overlay. The play area is built empty (each game fills it) and drawn below the rest.
/// </summary>
public static class GameScreenParts
{
    public const float TopBarY = 560f;
    public const float ClockX = -220f;
    public const float LevelX = 220f;

    /// <summary>The pause button sits between the clock and the level, far above any play area.</summary>
    public const float PauseButtonSize = 110f;

    /// <summary>The pause overlay's buttons: a big one on with the game in the middle, home low down, both far from the pause button.</summary>
    public const float GoOnY = -90f;

    public const float HomeY = -390f;

    private static readonly Rgba s_clockInk = new(72, 44, 24);

    // Calm: a deep evening blue that lets the standing game show through.
    private static readonly Rgba s_pauseDim = new(0x1C, 0x24, 0x4A, 0xC8);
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
        var pauseButton = ScreenKit.PictureButton(bar, GameScreenNames.PauseButton, Art.BtnPause, PauseButtonSize, PauseButtonSize, 0, 0,
            controller.btnPause).Owner;
        // A game's way back is its pause, whose overlay leads home.
        pauseButton.Get<Button>()!.Back = true;

        var countdown = screen.Add(new SceneObject(GameScreenNames.Countdown) { LocalPosition = new Vector2(0, 40) });
        // Seen for the count-down and as the time is up, not in play.
        countdown.Add(new Image(Art.UiCountdown, 340, 340) { BlocksInput = false, LetsGoOfPicturesNotShown = true });
        var ready = countdown.Add(new SceneObject(GameScreenNames.ReadyText));
        // Sized so that the three characters of "时间到" fit the plate as well as one big digit.
        ready.Add(new Label("3", 110, s_countdownInk));

        // The overlay is seen only during feedback holds, when taps are ignored anyway, so it lets them through.
        var result = screen.Add(new SceneObject(GameScreenNames.Result));
        var resultImage = result.Add(new SceneObject(GameScreenNames.ResultImage));
        // Seen for a second after an answer, every two or three: let go between (2.2 MiB each at twice the canvas's size).
        resultImage.Add(new Image(MiniGame.PictureRight, 380, 380) { BlocksInput = false, LetsGoOfPicturesNotShown = true });
        result.Hide();

        controller.txt_time = timeLabel;
        controller.btn_pause = pauseButton;
        controller.ui_pause = BuildPauseOverlay(screen, controller);
        controller.img_level = levelImage;
        controller.game_layer = gameLayer;
        controller.time_ready = countdown;
        controller.ui_result = result;
        screen.Add(controller);
        return screen;
    }

    /// <summary>
    /// The overlay of a paused game, the screen's last child so that it covers everything: its full-screen
    /// dimmer takes every press that its two buttons do not. It stands still with the game it covers.
    /// </summary>
    private static SceneObject BuildPauseOverlay(SceneObject screen, MiniGame controller)
    {
        var overlay = screen.Add(new SceneObject(GameScreenNames.PauseOverlay));
        var dim = overlay.Add(new SceneObject(GameScreenNames.Background));
        dim.Add(new Shape(ShapeKind.Rectangle, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, s_pauseDim));
        var rest = ScreenKit.Picture(overlay, "img_rest", Art.UiPause, 520, 360, 0, 330, blocks: false);
        // Written on the card's cloud, where nothing of the standing game shows through.
        ScreenKit.Text(rest, "txt_rest", UiText.Resting, 44, 4, -96);
        var goOn = ScreenKit.PictureButton(overlay, GameScreenNames.GoOnButton, Art.BtnStart, 400, 188, 0, GoOnY, controller.btnGoOn);
        // Escape on the overlay goes back to the game it covers.
        goOn.Back = true;
        ScreenKit.Text(goOn.Owner, "txt_go_on", UiText.GoOn, 56, 0, -140, ScreenKit.Paper);
        var home = ScreenKit.PictureButton(overlay, GameScreenNames.HomeButton, Art.BtnHome, 280, 130, 0, HomeY, controller.btnHome);
        ScreenKit.Text(home.Owner, "txt_home", UiText.BackToMenu, 44, 0, -105, ScreenKit.Paper);
        overlay.Hide();
        return overlay;
    }
}
