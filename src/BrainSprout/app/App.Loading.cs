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

    /// <summary>The loader: level table, then for mini-game 3 the picture table, then the game screen.</summary>
    public void readGame()
    {
        // A newer load makes an older one moot; its late answers are dropped.
        var generation = ++_loaderGeneration;
        var index = game_read_index;
        var fetcher = data_fetcher ?? Runtime.Fetcher;
        var levelFile = LevelTableCheck.LevelFileName(index);
        fetcher.Fetch(filepath + levelFile, levelResult =>
        {
            if (generation != _loaderGeneration)
            {
                return;
            }
            if (!levelResult.Ok)
            {
                FailLoad(levelFile, $"could not be read ({levelResult.Error})");
                return;
            }
            readCSV(levelResult.Text, game_data);
            if (index != 2)
            {
                OpenGame(index);
                return;
            }
            fetcher.Fetch(filepath + LevelTableCheck.ToyFileName, toyResult =>
            {
                if (generation != _loaderGeneration)
                {
                    return;
                }
                if (!toyResult.Ok)
                {
                    FailLoad(LevelTableCheck.ToyFileName, $"could not be read ({toyResult.Error})");
                    return;
                }
                readCSV(toyResult.Text, toy_data);
                OpenGame(index);
            });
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
        var problem = LevelTableCheck.Check(index, game_data, toy_data);
        if (problem is not null)
        {
            FailLoad(problem.File, $"row {problem.Row}, column {problem.Column}: {problem.Reason}");
            return;
        }
        ui_load.Hide();
        ui_game[index].Show();
        ui_game[index].Require<MiniGameController>().init();
    }

    private void FailLoad(string file, string why)
    {
        // The reason may quote a cell of the file: a short part of it, control characters escaped.
        Runtime.Log.Line($"data file {file} cannot start the game: {LogText.Short(why, 200)}");
        ui_load.Require<LoadingOverlay>().ShowError();
    }
}
