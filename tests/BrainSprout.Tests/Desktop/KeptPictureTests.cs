namespace BrainSprout.Tests.Desktop;

/// <summary>
/// While a game moves, the window redraws only the rectangles where something changed: straight into
/// the window's back buffer, of which only those rectangles are presented, where the driver can copy
/// part of it into the window (Mesa's GLX_MESA_copy_sub_buffer, as under Xvfb); into a kept texture
/// copied whole into the window and swapped, where it cannot (here asked for with
/// BRAINSPROUT_PRESENT=swap). The program's own check draws every such picture afresh beside it, in
/// the same buffer, and names each that differs by a single pixel; a game played by the bot must show
/// none, either way.
/// </summary>
[Collection("window")]
public sealed class KeptPictureTests
{
    /// <summary>The bird game swaps cages and lays marks over them; the silhouette game at its top level drifts and turns every frame.</summary>
    [WindowTheory]
    [InlineData(1, 0, "part")]
    [InlineData(4, 5, "part")]
    [InlineData(1, 0, "swap")]
    [InlineData(4, 5, "swap")]
    public void Every_kept_drawing_matches_a_full_drawing(int game, int level, string present)
    {
        using var program = WindowProgram.Copy();
        File.WriteAllText(Path.Combine(program.Folder, "prefs.json"),
            "{" + string.Join(",", Enumerable.Range(0, BrainSprout.Games.GameList.Count).Select(g => $"\"game_open{g}\":1")) + "}");
        HoldLevel(Path.Combine(program.Folder, "data", $"game{game + 1}.csv"), level);
        var run = program.Run(["--autoplay", "--seed", "1", "--size", "540x960", "--frames", "900"], new Dictionary<string, string>
        {
            ["BRAINSPROUT_CHECK_KEPT"] = "1",
            ["BRAINSPROUT_AUTOPLAY_GAME"] = game.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["BRAINSPROUT_PRESENT"] = present,
        });
        Assert.True(run.Exit == 0, run.Error);
        var summary = run.Error.Split('\n').Single(l => l.StartsWith("kept drawings checked: ", StringComparison.Ordinal));
        var counts = summary["kept drawings checked: ".Length..].Split(", ");
        var checkedCount = int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture);
        var inWindow = int.Parse(counts[2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(checkedCount > 100, summary);
        // Asked to swap, nothing is drawn in place; else all is, once the window has kept its size half a second.
        Assert.True(present == "swap" ? inWindow == 0 : inWindow > 100, summary);
        Assert.DoesNotContain("differs from a full drawing", run.Error, StringComparison.Ordinal);
    }

    /// <summary>Every row of the level table made the row of <paramref name="level"/>, so the game stays at it.</summary>
    private static void HoldLevel(string table, int level)
    {
        var lines = File.ReadAllText(table).Split("\r\n");
        var row = lines[2 + level];
        var rest = row[row.IndexOf(',', StringComparison.Ordinal)..];
        for (var i = 2; i < lines.Length; i++)
        {
            lines[i] = (i - 2) + rest;
        }
        File.WriteAllText(table, string.Join("\r\n", lines));
    }
}
