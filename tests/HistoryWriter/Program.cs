using BrainSprout.Platform;

// Usage: HistoryWriter FILE. Appends one finished game after another to FILE through the game's own
// history writer until it is killed; says "writing" once the first line is out.
var history = new FileHistory(args[0], new RecordingLog());
var when = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local);
for (var n = 0; ; n++)
{
    // A game the program could have written: its total is the sum of the level rows.
    var levels = Enumerable.Range(0, 6).Select(i => new HistoryLevel(i == 0 ? n : 0, i == 0 ? n : i, 6 - i)).ToArray();
    history.Append(new HistoryEntry(when.AddMinutes(n), n % 5, n, levels));
    if (n == 0)
    {
        Console.WriteLine("writing");
        Console.Out.Flush();
    }
}
