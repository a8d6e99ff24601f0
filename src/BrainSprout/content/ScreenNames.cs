using System.Globalization;

namespace BrainSprout.Content;

/// <summary>
/// Names of the screens under the scene root and of the children that the builders create and the
/// autoplay bot, the scripts and the tests press by path. Paths join names with "/".
/// </summary>
public static class ScreenNames
{
    public const string AppObject = "app";
    public const string Menu = "ui_main";
    public const string Ready = "ui_ready";
    public const string End = "ui_end";
    public const string TestEnd = "ui_test_end";
    public const string Loading = "ui_load";
    public const string Gate = "ui_gate";
    public const string Reward = "ui_ts_video";
    public const string Ad = "ui_ad";
    public const string Parent = "ui_parent";

    /// <summary>The calm screen once the day's play time, as a parent set it, is used up.</summary>
    public const string Rest = "ui_rest";

    /// <summary>The best-scores page's button to the parent's page (through the gate).</summary>
    public const string ParentButton = "btn_parent";

    public const string StartButton = "btn_start";
    public const string ContinueButton = "btn_continue";

    /// <summary>The ready screen's button that says the instruction again.</summary>
    public const string SpeakButton = "btn_speak";

    /// <summary>The ready screen's way back to the menu.</summary>
    public const string BackButton = "btn_back";

    /// <summary>The menu's games page.</summary>
    public const int GamesPage = 1;

    /// <summary>Game screen "ui_game1", "ui_game2", ... of mini-game index 0, 1, ...</summary>
    public static string GameScreen(int index) => "ui_game" + N(index + 1);

    /// <summary>Menu page 0..3.</summary>
    public static string MenuPage(int page) => "page" + N(page);

    /// <summary>Bottom tab 0..3 of the menu.</summary>
    public static string MenuTab(int tab) => "tab" + N(tab);

    /// <summary>Card of a mini-game, by its index, on the games page.</summary>
    public static string GameCard(int index) => "btn_game" + N(index);

    /// <summary>The names prefix + "0" .. prefix + (count - 1), made once by the owner of a numbered family.</summary>
    public static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = prefix + N(i);
        }
        return names;
    }

    /// <summary>Names joined into a path from the scene root.</summary>
    public static string Path(params ReadOnlySpan<string> names) => string.Join('/', names.ToArray());

    /// <summary>Screens drawn over the menu: while one of them is shown the menu cannot be pressed.</summary>
    public static bool IsCoveringScreen(string name) =>
        name is Ready or End or TestEnd or Loading or Gate or Reward or Ad or Parent || name.StartsWith("ui_game", StringComparison.Ordinal);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
