using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>A data file that a game reads after its level table, and the table it is read into.</summary>
public sealed record ExtraTable(string FileName, ColumnTable Table);

/// <summary>
/// The level table of one mini-game: its file, the columns the game reads and the checks those columns
/// must pass before the game starts. The game reads its cells through the column numbers defined
/// here, and the loader fetches and checks the files listed here, so both agree on one layout.
/// </summary>
public abstract class GameTable
{
    /// <summary>
    /// Largest points one answer may give or take. A run adds every answer's points to int totals.
    /// Every answer needs its own press, presses count once per frame, and the clock stands during the
    /// one-second hold after each answer, so no rate bound comes from the clock alone; the bound is set
    /// for the fastest imaginable run instead: one scored answer on every frame at 60 frames a second for
    /// a whole hour (216,000 answers, far beyond a 60-second game) gives 216,000 x 9,000 = 1,944,000,000,
    /// still below int.MaxValue (2,147,483,647), either sign.
    /// </summary>
    public const int MaxPoints = Platform.HistoryEntry.MaxPointsPerAnswer;

    protected GameTable(int index, int columnCount, int columnRight, int columnWrong)
    {
        Index = index;
        ColumnCount = columnCount;
        ColumnRight = columnRight;
        ColumnWrong = columnWrong;
        LevelFile = "game" + (index + 1).ToString(CultureInfo.InvariantCulture) + ".csv";
    }

    /// <summary>The game's index in the list of games.</summary>
    public int Index { get; }

    /// <summary>"game1.csv" for index 0, and so on.</summary>
    public string LevelFile { get; }

    /// <summary>Columns the game reads (column 0 is the level number).</summary>
    public int ColumnCount { get; }

    /// <summary>Points of a right answer.</summary>
    public int ColumnRight { get; }

    /// <summary>Points of a wrong answer.</summary>
    public int ColumnWrong { get; }

    /// <summary>Files read after the level table, in order; none unless the game needs one.</summary>
    public virtual IReadOnlyList<ExtraTable> ExtraTables => [];

    /// <summary>The first problem of the loaded tables, or null when <paramref name="game"/> can run on them.</summary>
    public TableProblem? Check(ColumnTable level, MiniGame game)
    {
        var c = new TableChecker(LevelFile, level);
        return c.Shape(ColumnCount)
            ?? c.EachRow(r => c.IntIn(r, ColumnRight, -MaxPoints, MaxPoints) ?? c.IntIn(r, ColumnWrong, -MaxPoints, MaxPoints))
            ?? CheckLevels(c, game);
    }

    /// <summary>
    /// Whether a picture a table names can be drawn: the asset tool draws it (<see cref="Art"/>), and the
    /// program's picture folder holds it (a headless run without the art knows every name of Art).
    /// </summary>
    protected static bool PictureExists(MiniGame game, string name) => GameList.IsPicture(name) && game.HasPicture(name);

    /// <summary>The game's own checks of its columns; the shape and the points are already checked.</summary>
    protected abstract TableProblem? CheckLevels(TableChecker c, MiniGame game);
}

/// <summary>A level table whose checks read the widget counts of its game's built scene.</summary>
public abstract class GameTable<TGame>(int index, int columnCount, int columnRight, int columnWrong)
    : GameTable(index, columnCount, columnRight, columnWrong)
    where TGame : MiniGame
{
    protected sealed override TableProblem? CheckLevels(TableChecker c, MiniGame game) => CheckLevels(c, (TGame)game);

    protected abstract TableProblem? CheckLevels(TableChecker c, TGame game);
}
