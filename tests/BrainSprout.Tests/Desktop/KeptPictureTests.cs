namespace BrainSprout.Tests.Desktop;

/// <summary>
/// While a game moves, the window redraws only the rectangles where something changed into a kept
/// picture. The program's own check draws every such picture afresh beside it and names each that
/// differs by a single pixel; a game played by the bot must show none.
/// </summary>
[Collection("window")]
public sealed class KeptPictureTests
{
    /// <summary>The bird game swaps cages and lays marks over them; the silhouette game at its top level drifts and turns every frame.</summary>
    [WindowTheory]
    [InlineData(1, 0)]
    [InlineData(4, 5)]
    public void Every_kept_drawing_matches_a_full_drawing(int game, int level)
    {
        using var program = WindowProgram.Copy();
        File.WriteAllText(Path.Combine(program.Folder, "prefs.json"),
            "{" + string.Join(",", Enumerable.Range(0, 5).Select(g => $"\"game_open{g}\":1")) + "}");
        HoldLevel(Path.Combine(program.Folder, "data", $"game{game + 1}.csv"), level);
        var run = program.Run(["--autoplay", "--seed", "1", "--size", "540x960", "--frames", "900"], new Dictionary<string, string>
        {
            ["BRAINSPROUT_CHECK_KEPT"] = "1",
            ["BRAINSPROUT_AUTOPLAY_GAME"] = game.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        Assert.True(run.Exit == 0, run.Error);
        var summary = run.Error.Split('\n').Single(l => l.StartsWith("kept drawings checked: ", StringComparison.Ordinal));
        var counts = summary["kept drawings checked: ".Length..].Split(", ")[0];
        Assert.True(int.Parse(counts, System.Globalization.CultureInfo.InvariantCulture) > 100, summary);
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
