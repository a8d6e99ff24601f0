using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout;

public sealed partial class App
{
    /// <summary>The fetcher of data files; the runtime's unless a test puts another in.</summary>
    public DataFileFetcher? data_fetcher;

    private int _loaderGeneration;

    public void readCSV_game(int index)
    {
        var info = Runtime.Services.AppInfo;
        filepath = info.Platform switch
        {
            PlatformKind.Android => "jar:file://" + info.DataPath + "!/assets/",
            PlatformKind.IPhone => "file://" + info.DataPath + "/Raw/",
            _ => info.DataFolderUrl,
        };
        game_read_index = index;
        readGame();
    }

    /// <summary>The loader: the game's level table, then the further tables it names, then the game screen.</summary>
    public void readGame()
    {
        // A newer load makes an older one moot; its late answers are dropped.
        var generation = ++_loaderGeneration;
        var index = game_read_index;
        var fetcher = data_fetcher ?? Runtime.Fetcher;
        var table = ui_game[index].Require<MiniGame>().Table;
        ReadTable(generation, fetcher, table.LevelFile, game_data, () => ReadExtras(generation, fetcher, index, table.ExtraTables, 0));
    }

    private void ReadExtras(int generation, DataFileFetcher fetcher, int index, IReadOnlyList<ExtraTable> extras, int next)
    {
        if (next == extras.Count)
        {
            OpenGame(index);
            return;
        }
        var extra = extras[next];
        ReadTable(generation, fetcher, extra.FileName, extra.Table, () => ReadExtras(generation, fetcher, index, extras, next + 1));
    }

    private void ReadTable(int generation, DataFileFetcher fetcher, string file, ColumnTable into, Action then)
    {
        fetcher.Fetch(filepath + file, result =>
        {
            if (generation != _loaderGeneration)
            {
                return;
            }
            if (!result.Ok)
            {
                FailLoad(file, $"could not be read ({result.Error})");
                return;
            }
            readCSV(result.Text, into);
            then();
        });
    }

    /// <summary>Splits a data file into columns: lines at "\r\n" only, the two header lines skipped, empty fields kept.</summary>
    public static void readCSV(string text, ColumnTable table)
    {
        var lines = text.Split("\r\n");
        var columns = lines[0].Split(',').Length;
        table.Clear();
        for (var c = 0; c < columns; c++)
        {
            var column = new List<string>(Math.Max(0, lines.Length - 2));
            for (var r = 2; r < lines.Length; r++)
            {
                var fields = lines[r].Split(',');
                // A row with fewer fields than the header breaks the file's rules; its missing cells
                // stay empty so the check below can name them instead of the split failing.
                column.Add(c < fields.Length ? fields[c] : "");
            }
            table.Add(column);
        }
    }

    private void OpenGame(int index)
    {
        var game = ui_game[index].Require<MiniGame>();
        var problem = game.Table.Check(game_data, game);
        if (problem is not null)
        {
            FailLoad(problem.File, $"row {problem.Row}, column {problem.Column}: {problem.Reason}");
            return;
        }
        ui_load.Hide();
        ui_game[index].Show();
        game.init();
    }

    private void FailLoad(string file, string why)
    {
        // The reason may quote a cell of the file: a short part of it, control characters escaped.
        Runtime.Log.Line($"data file {file} cannot start the game: {LogText.Short(why, 200)}");
        ui_load.Require<LoadingOverlay>().ShowError();
    }
}
