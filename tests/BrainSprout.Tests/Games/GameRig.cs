using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>
/// What every game's rig shares: the whole game on the headless twin, sound on (or as asked), one game
/// opened the way the loader opens it on a level table written in the test, and the waits every game
/// has (the countdown, a feedback hold). Each game's rig adds the moves a child makes in it.
/// </summary>
internal abstract class GameRig<TGame>
    where TGame : MiniGame
{
    private readonly int _index;

    protected GameRig(int index, int seed, int sound = 1)
    {
        _index = index;
        Game = new TestGame(seed);
        App.is_sound = sound;
    }

    public TestGame Game { get; }

    public Harness H => Game.Harness;

    /// <summary>The game's controller on its screen.</summary>
    public TGame Controller => H.Find(ScreenNames.GameScreen(_index)).Require<TGame>();

    /// <summary>
    /// A level table of six levels under a header: level <c>n</c>'s row is "n," and the text
    /// <paramref name="row"/> makes of <paramref name="rows"/>[n]; fewer rows repeat the last.
    /// </summary>
    public static string LevelTable(string header, string[] rows, Func<string, string>? row = null)
    {
        var lines = new List<string> { header, "test table" };
        for (var level = 0; level < Counts.Levels; level++)
        {
            var given = rows[Math.Min(level, rows.Length - 1)];
            lines.Add($"{level},{(row is null ? given : row(given))}");
        }
        return string.Join("\r\n", lines);
    }

    /// <summary>Opens the game the way the loader does once its level table is in.</summary>
    public void OpenOn(string table)
    {
        App.readCSV(table, App.game_data);
        App.game_read_index = _index;
        var screen = H.Find(ScreenNames.GameScreen(_index));
        screen.Show();
        screen.Require<MiniGameController>().init();
    }

    /// <summary>Steps until the countdown is over and the play area shows.</summary>
    public void PassCountdown() => H.FramesUntil(() => Controller.game_state == MiniGame.StatePlaying);

    /// <summary>Steps until the feedback hold after an answer has ended.</summary>
    public void EndHold() => H.FramesUntil(() => Controller.in_press_state == MiniGame.PressNone);

    /// <summary>How often <paramref name="clip"/> was played so far.</summary>
    public int Played(string clip)
    {
        var n = 0;
        foreach (var c in Game.Audio.Played)
        {
            if (c == clip)
            {
                n++;
            }
        }
        return n;
    }
}
