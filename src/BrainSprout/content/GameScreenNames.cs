namespace BrainSprout.Content;

/// <summary>Names of the children that every game screen has and that the games find by name.</summary>
public static class GameScreenNames
{
    public const string Background = "bg";
    public const string TopBar = "top_bar";
    public const string Clock = "ui_clock";
    public const string ClockText = "txt_time";
    public const string Level = "img_level";
    public const string GameLayer = "game_layer";
    public const string Countdown = "time_ready";
    public const string ReadyText = "txt_ready";
    public const string Result = "ui_result";
    public const string ResultImage = "img_result";

    /// <summary>The pause button and the overlay it opens, whose buttons go on with the game or home to the menu.</summary>
    public const string PauseButton = "btn_pause";
    public const string PauseOverlay = "ui_pause";
    public const string GoOnButton = "btn_go_on";
    public const string HomeButton = "btn_home";

    public static string Screen(int index) => ScreenNames.GameScreen(index);
}
