/*
 * Follows level tables from CSV text to a running game. SplitTests hands strings to App.readCSV
 * and compares the columns it fills. LoadingTests builds a whole TestGame, runs the shipped tables
 * through the check of their game, and then starts games by makeGame or by menu presses. A
 * DataFileFetcher reads the files while the test steps frames, until either the game screen or the
 * back button of the loading screen shows. Tests that need broken data change a copy of the data
 * folder, and hand that folder to the game when they build it.
 */
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

public sealed class SplitTests
{
    /// <summary>
    /// The first line sets the number of columns, the second is skipped, and cells start at the
    /// third. Expected cells are given one string a column, joined by a bar. In
    /// "a,b\r\nd\r\n1,2,3\r\n,5" the 3 has no column to go to and the last row starts with an empty
    /// field, so column 0 holds "1" and "" (written "1|") and column 1 holds "2|5".
    /// </summary>
    [Theory]
    // Two header lines only: every column, no cells.
    [InlineData("a,b,c\r\nx", 3, new string[0])]
    // A single line without a line break.
    [InlineData("a,b", 2, new string[0])]
    // Extra fields of a row are dropped; empty fields stay as empty cells.
    [InlineData("a,b\r\nd\r\n1,2,3\r\n,5", 2, new[] { "1|", "2|5" })]
    // A bare line feed does not end a line.
    [InlineData("a,b\r\nd\r\n1,2\n3,4", 2, new[] { "1", "2\n3" })]
    // A final line break makes an empty last row.
    [InlineData("a,b\r\nd\r\n1,2\r\n", 2, new[] { "1|", "2|" })]
    public void Text_splits_into_columns_at_crlf_only(string text, int columns, string[] cellsByColumn)
    {
        var table = new ColumnTable();
        // The table starts with a column of its own, so the count below is one too high unless
        // readCSV empties the table before it fills it.
        table.Add(["left over"]);

        App.readCSV(text, table);

        Assert.Equal(columns, table.ColumnCount);
        for (var c = 0; c < columns; c++)
        {
            var expected = cellsByColumn.Length == 0 ? "" : cellsByColumn[c];
            Assert.Equal(expected, string.Join("|", table[c]));
        }
    }
}

/// <summary>
/// Building a game sets static fields of App, so these tests share a collection, whose tests xUnit
/// does not run side by side.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LoadingTests
{
    [Theory]
    [MemberData(nameof(EveryGame.Indices), MemberType = typeof(EveryGame))]
    public void Every_shipped_table_passes_the_checks_of_its_game(int index)
    {
        var game = new TestGame().App.ui_game[index].Require<MiniGame>();
        var table = game.Table;
        var level = new ColumnTable();
        App.readCSV(File.ReadAllText(Path.Combine(TestGame.ShippedDataFolder, table.LevelFile)), level);
        // The extra tables are filled in place, in the objects the game's table definition holds.
        // This has to come before Check, which is handed just the level table and the game. Check
        // answers null when it finds nothing wrong.
        foreach (var extra in table.ExtraTables)
        {
            App.readCSV(File.ReadAllText(Path.Combine(TestGame.ShippedDataFolder, extra.FileName)), extra.Table);
        }

        Assert.Null(table.Check(level, game));
    }

    /// <summary>
    /// The index counts from 0 and the file names from 1, so index 2 reads game3.csv. The files are
    /// compared as a sequence: for that game the level table must be asked for first and
    /// toy_data.csv second.
    /// </summary>
    [Theory]
    [InlineData(0, "game1.csv")]
    [InlineData(2, "game3.csv|toy_data.csv")]
    [InlineData(4, "game5.csv")]
    public void A_start_fetches_the_level_table_and_for_game3_the_picture_table_before_the_game_shows(int index, string files)
    {
        var fetched = new List<string>();
        var game = new TestGame(preferences: GameFlow.AllOpen());
        // This read function notes each file name before it reads the real file, so the list keeps
        // the order of the requests.
        game.App.data_fetcher = new DataFileFetcher(game.Runtime, TestGame.ShippedDataFolder, false, read: (path, _) =>
        {
            fetched.Add(Path.GetFileName(path));
            return File.ReadAllTextAsync(path);
        });
        var info = AppInfo.ForDataFolder(TestGame.ShippedDataFolder);

        game.App.makeGame(index);
        // No frame has run since makeGame, so the loading screen must come up within that call.
        Assert.True(game.Harness.IsShown("ui_load"));
        game.Harness.FramesUntil(() => game.App.ui_game[index].IsShown, 10);

        Assert.Equal(files.Split('|'), fetched);
        Assert.Equal("file://" + info.DataPath + "/" + info.DataFolderName + "/", game.App.filepath);
        Assert.Equal(index, App.game_read_index);
        Assert.False(game.Harness.IsShown("ui_load"));
    }

    /// <summary>
    /// Rows and columns in the expected text count from 0, below the two header lines. Five rows
    /// are rows 0 to 4, so a table one row short is reported at row 5. The balloon count of
    /// game4.csv is last minus first plus one: from -2147483648 to 2147483647 that is 4294967296,
    /// more than an int can hold, so a count that wrapped would not match the text.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenData => new()
    {
        // file, replacement text (null: the file is missing), what the log line must name
        { "game2.csv", null, "game2.csv" },
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,1,2,1.0,1.5,1,0,2.5,3.0,10,0", 5), "row 5, column 0" },
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,1,2,1.0,x,1,0,2.5,3.0,10,0", 6), "row 0, column 4" },
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,4,4,1.0,1.5,4,0,2.5,3.0,10,0", 6), "row 0, column 5" },
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,1,2,1.0,1.5,1,0,2.5,3.0", 6), "row 0, column 9" },
        { "game2.csv", Table("a,b,c,d,e,f,g", "0,10,0,4,1,2,3", 6), "row 0, column 3" },
        { "game2.csv", Table("a,b,c,d,e,f,g", "0,10,0,3,4,2,3", 6), "row 0, column 4" },
        { "game3.csv", Table("a,b,c,d,e", "0,10,0,30,45", 6), "toy_data.csv cannot start the game: row 40, column 0" },
        { "toy_data.csv", Table("a,b,c,d", "0,toy_0,2,1|3|4", 36), "toy_data.csv cannot start the game: row 0, column 3" },
        { "toy_data.csv", Table("a,b,c,d", "0,toy_0,2,2|2|3", 36), "toy_data.csv cannot start the game: row 0, column 3: 2 choices equal the right count 2, not 1" },
        { "game4.csv", Table("a,b,c,d,e,f,g", "0,10,0,2,11,1,20", 6), "row 0, column 4" },
        { "game4.csv", Table("a,b,c,d,e,f,g", "0,10,0,2,5,1,4", 6), "row 0, column 6" },
        { "game5.csv", Table("a,b,c,d,e,f,g,h,i,j,k,l,m", "0,10,0,4,5,100,0,0,0,2400,0.5,1,10", 6), "row 0, column 4" },
        { "game5.csv", Table("a,b,c,d,e,f,g,h,i,j,k,l,m", "0,10,0,6,2,100,0,0,0,2400,0.5,1,5", 6), "row 0, column 12" },
        { "game5.csv", Table("a,b,c,d,e,f,g,h,i,j,k,l,m", "0,10,0,4,2,100,0,0,0,fast,0.5,1,10", 6), "row 0, column 9" },
        // Values the games would turn into a wrapped total, a list of billions of numbers or a blank picture.
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,1,2,1.0,1.5,1,0,2.5,3.0,2147483647,0", 6), "row 0, column 9: 2147483647 is outside -9000..9000" },
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,1,2,1.0,1.5,1,0,2.5,3.0,10,-2147483648", 6), "row 0, column 10: -2147483648 is outside" },
        { "game3.csv", Table("a,b,c,d,e", "0,9001,0,0,7", 6), "row 0, column 1: 9001 is outside" },
        { "game4.csv", Table("a,b,c,d,e,f,g", "0,10,0,2,3,1,2000000000", 6), "row 0, column 6: 2000000000 balloon numbers" },
        { "game4.csv", Table("a,b,c,d,e,f,g", "0,10,0,2,3,-2147483648,2147483647", 6), "row 0, column 6: 4294967296 balloon numbers" },
        { "toy_data.csv", Table("a,b,c,d", "0,toy_99,2,1|2|3", 36), "toy_data.csv cannot start the game: row 0, column 1: no picture \"toy_99\"" },
        { "toy_data.csv", Table("a,b,c,d", "0,,2,1|2|3", 36), "toy_data.csv cannot start the game: row 0, column 1: no picture" },
        { "game5.csv", Table("a,b,c,d,e,f,g,h,i,j,k,l,m", "0,10,0,3,1,100,0,0,0,2400,0.5,1,31", 6), "row 0, column 12: picture id 31 has no picture \"ui_game3_31_1\"" },
        { "game5.csv", Table("a,b,c,d,e,f,g,h,i,j,k,l,m", "0,10,0,3,1,100,0,0,0,2400,0.5,0,10", 6), "row 0, column 11: picture id 0" },
        { "game5.csv", Table("a,b,c,d,e,f,g,h,i,j,k,l,m", "0,10,0,3,1,100,0,0,0,2400,0.5,-2147483648,2147483647", 6), "row 0, column 11: picture id -2147483648" },
        // A cell of junk with terminal control bytes: the log quotes a short, escaped part of it.
        { "game1.csv", Table("a,b,c,d,e,f,g,h,i,j,k", "0,1,2,1.0,\u001b[2J" + new string('x', 20_000) + ",1,0,2.5,3.0,10,0", 6), "row 0, column 4" },
    };

    /// <summary>
    /// Goes the player's way through the menu, not straight to makeGame, so that the way back to
    /// the menu is tested too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_or_missing_data_shows_the_message_and_leads_back_to_the_menu_with_the_store_unchanged(string file, string? text, string named)
    {
        var folder = CopyOfShippedData();
        var path = Path.Combine(folder, file);
        if (text is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }
        var prefs = new CountingPreferences();
        foreach (var (k, v) in GameFlow.AllOpen().Values)
        {
            prefs.SetInt(k, v);
        }
        // Filling the store also went through SetInt and was counted. Clearing the list here,
        // before the game is built, makes the empty list at the end cover start-up, the failed
        // load and the return to the menu.
        prefs.Writes.Clear();
        var game = new TestGame(preferences: prefs, dataFolder: folder);
        var h = game.Harness;
        // The digit in the file name gives the index: for "game4.csv" it is '4' - '1' = 3. The
        // name toy_data.csv has no such digit; its table is read by the game at index 2.
        var index = file == "toy_data.csv" ? 2 : file[4] - '1';
        h.Press("ui_main/tab1");
        h.Press("ui_main/page1/btn_game" + index);
        h.PressAfterSettling("ui_ready/btn_start");

        h.FramesUntil(() => h.IsShown("ui_load/btn_back"), 10);

        Assert.True(h.IsShown("ui_load/img_error"));
        Assert.False(h.IsShown("ui_load/img_loading"));
        Assert.Equal("哎呀，游戏没有准备好", h.Text("ui_load/img_error/txt_error"));
        Assert.All(game.App.ui_game, g => Assert.False(g.IsShown));
        var line = Assert.Single(game.Log.Lines, l => l.StartsWith("data file ", StringComparison.Ordinal));
        Assert.Contains(named, line);
        Assert.Contains(file, line);
        // The cell with an escape character and 20,000 letters would break both of these checks if
        // the log quoted it as it stands.
        Assert.DoesNotContain(line, char.IsControl);
        Assert.True(line.Length < 400, line);
        // The message has to wait for the player: 120 frames later it must not have closed by
        // itself.
        h.Frames(120);
        Assert.True(h.IsShown("ui_load"));

        h.Press("ui_load/btn_back");

        Assert.False(h.IsShown("ui_load"));
        Assert.True(h.IsShown("ui_main/page1"));
        // The menu must still work after the failure, so another game is opened as far as its
        // ready screen.
        h.PressAfterSettling("ui_main/page1/btn_game0");
        Assert.True(h.IsShown("ui_ready"));
        Assert.Empty(prefs.Writes);
    }

    /// <summary>
    /// Nothing completes the task this read returns, so the load can end only through the fetcher's
    /// timeout of 50 ms. The log must then name both the file and the reason.
    /// </summary>
    [Fact]
    public void A_fetch_that_never_answers_ends_on_the_message_after_the_timeout()
    {
        var game = new TestGame();
        game.App.data_fetcher = new DataFileFetcher(game.Runtime, TestGame.ShippedDataFolder, false,
            TimeSpan.FromMilliseconds(50), (_, _) => new TaskCompletionSource<string>().Task);

        game.App.makeGame(0);
        game.Harness.FramesUntil(() => game.Harness.IsShown("ui_load/btn_back"), 10);

        Assert.Contains(game.Log.Lines, l => l.Contains("game1.csv", StringComparison.Ordinal) && l.Contains("no answer", StringComparison.Ordinal));
        Assert.False(game.App.ui_game[0].IsShown);
    }

    /// <summary>
    /// Index 3 needs the deleted game4.csv and fails, while index 0 has its file. The loading card
    /// is checked before any frame runs, so makeGame itself must swap the error card, with its back
    /// button, for the loading card.
    /// </summary>
    [Fact]
    public void A_new_start_after_an_error_shows_the_loading_card_again_and_opens_the_game()
    {
        var folder = CopyOfShippedData();
        File.Delete(Path.Combine(folder, "game4.csv"));
        var game = new TestGame(preferences: GameFlow.AllOpen(), dataFolder: folder);
        var h = game.Harness;
        game.App.makeGame(3);
        h.FramesUntil(() => h.IsShown("ui_load/btn_back"), 10);
        h.Press("ui_load/btn_back");

        game.App.makeGame(0);

        Assert.True(h.IsShown("ui_load/img_loading"));
        Assert.False(h.IsShown("ui_load/btn_back"));
        h.FramesUntil(() => game.App.ui_game[0].IsShown, 10);
        Assert.False(h.IsShown("ui_load"));
    }

    /// <summary>A level table of six (or <paramref name="rows"/>) copies of one row, CRLF lines, no final break.</summary>
    private static string Table(string header, string row, int rows) =>
        string.Join("\r\n", new[] { header, "说明" }.Concat(Enumerable.Repeat(row, rows)));

    /// <summary>
    /// Each call makes a folder under a new name, so a test can delete or overwrite a table without
    /// touching the shipped files or another test's copy.
    /// </summary>
    private static string CopyOfShippedData()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brainsprout-data-" + Guid.NewGuid().ToString("N"), "data");
        Directory.CreateDirectory(folder);
        foreach (var from in Directory.GetFiles(TestGame.ShippedDataFolder, "*.csv"))
        {
            File.Copy(from, Path.Combine(folder, Path.GetFileName(from)));
        }
        return folder;
    }
}
