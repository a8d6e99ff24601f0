/*
 * Runs the launcher headless on a small script and judges the run from outside, by its exit code,
 * its scene dumps and its log. Run writes the script to a temporary folder and sends the dumps,
 * the preferences and the log there; Shown then reads a dump back as a set of object paths. A dump
 * exists only once a run has written it, so each test calls Run first. The tests share one script
 * to reach the game and vary the data folder or add steps.
 */
using BrainSprout.Automation;
using BrainSprout.Scene;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

/// <summary>The program itself, run headless by a script: from the menu to a game, with good and with broken tables.</summary>
[Collection(GameCollection.Name)]
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and no
    /// dump or preference carries over; Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("brainsprout-run-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    // Menu -> games page -> mole game -> ready screen -> start: the loading overlay is up in the
    // frame of the press, the game screen one frame later (the table answers on a later frame).
    private const string ToTheGame = """
        wait 0.5
        tap ui_main/tab1
        wait 0.2
        tap ui_main/page1/btn_game0
        wait 0.3
        dump ready.json
        tap ui_ready/btn_start
        dump loading.json
        wait 0.5
        dump game.json
        """;

    private int Run(string script, params string[] extra)
    {
        // The launcher runs inside the test process, so App's static fields would otherwise still
        // hold what an earlier test left.
        App.ResetClassState();
        // Plain text replacement turns "dump ready.json" into "dump <folder>/ready.json", so
        // scripts name their dumps without a folder, and "dump " may appear in them only as the
        // command.
        File.WriteAllText(PathOf("run.script"), script.Replace("dump ", "dump " + _dir.FullName + "/"));
        string[] args =
        [
            "--headless", "--seed", "5", "--script", PathOf("run.script"),
            "--prefs", PathOf("prefs.json"), "--log", PathOf("log.txt"), .. extra,
        ];
        return Launcher.Run(args, TextWriter.Null, TextWriter.Null, AppContext.BaseDirectory, r => GameScene.Build(r), null, null);
    }

    private HashSet<string> Shown(string dump) =>
        SceneDump.Read(File.ReadAllText(PathOf(dump))).Objects.Select(o => o.Path).ToHashSet();

    [Fact]
    public void A_script_goes_from_the_menu_through_the_ready_screen_and_the_loading_overlay_to_the_game()
    {
        Assert.Equal(Launcher.ExitOk, Run(ToTheGame));

        var ready = Shown("ready.json");
        Assert.Contains("ui_ready/btn_start", ready);
        Assert.DoesNotContain("ui_load", ready);

        var loading = Shown("loading.json");
        Assert.Contains("ui_load/img_loading", loading);
        Assert.DoesNotContain("ui_ready", loading);
        Assert.DoesNotContain("ui_game1", loading);

        var game = Shown("game.json");
        Assert.Contains("ui_game1/time_ready", game);
        Assert.DoesNotContain("ui_load", game);
    }

    [Fact]
    public void With_broken_tables_the_same_script_ends_on_the_message_and_goes_back_to_the_menu()
    {
        // The shipped tables, with one cell of the mole table no longer a number.
        var data = Directory.CreateDirectory(PathOf("broken")).FullName;
        // The tables are copied because the change below must not touch the output folder that
        // other tests read.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "data"), "*.csv"))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }
        var mole = Path.Combine(data, "game1.csv");
        // The file is split and joined on the same line ending, so only the one cell changes. Line
        // index 4 is what the log is expected to call row 2, and cell index 2 is its column 2.
        var lines = File.ReadAllText(mole).Split("\r\n");
        var cells = lines[4].Split(',');
        cells[2] = "four";
        lines[4] = string.Join(',', cells);
        File.WriteAllText(mole, string.Join("\r\n", lines));

        // The raw string ends without a line break, so the leading \n keeps the added step off the
        // last line, "dump game.json".
        var script = ToTheGame + "\ndump message.json\ntap ui_load/btn_back\nwait 0.2\ndump menu.json\n";
        Assert.Equal(Launcher.ExitOk, Run(script, "--data", data));

        var message = Shown("message.json");
        Assert.Contains("ui_load/img_error", message);
        Assert.Contains("ui_load/btn_back", message);
        Assert.DoesNotContain("ui_game1", message);

        var menu = Shown("menu.json");
        Assert.DoesNotContain("ui_load", menu);
        Assert.Contains("ui_main/page1/btn_game0", menu);
        Assert.Contains(File.ReadAllLines(PathOf("log.txt")), l => l.Contains("game1.csv") && l.Contains("row 2") && l.Contains("column 2"));
        // A run that never reached a game must not create a preferences file.
        Assert.False(File.Exists(PathOf("prefs.json")));
    }

    /// <summary>
    /// These characters change meaning if a path is treated as a URL: # and ? would cut it short,
    /// and %41 would turn into the letter A.
    /// </summary>
    [Theory]
    [InlineData("a#b")]
    [InlineData("why?")]
    [InlineData("100% %41")]
    [InlineData("程序 数据")]
    public void A_data_folder_with_any_characters_in_its_name_starts_the_game(string name)
    {
        var data = Directory.CreateDirectory(Path.Combine(PathOf(name), "data")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "data"), "*.csv"))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }

        Assert.Equal(Launcher.ExitOk, Run(ToTheGame, "--data", data));

        var game = Shown("game.json");
        Assert.Contains("ui_game1/time_ready", game);
        Assert.DoesNotContain("ui_load/img_error", game);
    }
}
