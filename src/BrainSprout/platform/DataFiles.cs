using System.Diagnostics;

namespace BrainSprout.Platform;

public enum PlatformKind
{
    Android,
    IPhone,
    Other,
}

/// <summary>Where the program's packaged data files lie, and what kind of platform runs it.</summary>
public sealed record AppInfo(string DataPath, PlatformKind Platform, string DataFolderName)
{
    /// <summary>The desktop program: data files in the "data" folder beside the program.</summary>
    public static AppInfo ForProgramFolder() =>
        new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar), PlatformKind.Other, "data");

    /// <summary>Data files in another folder (--data DIR): the folder's parent and name.</summary>
    public static AppInfo ForDataFolder(string folder)
    {
        var full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        return new AppInfo(Path.GetDirectoryName(full) ?? "/", PlatformKind.Other, Path.GetFileName(full));
    }

    /// <summary>The folder whose files a fetch may open.</summary>
    public string DataFolder => Path.Combine(DataPath, DataFolderName);
}

/// <summary>The outcome of a fetch: the text, or why there is none.</summary>
public readonly record struct FetchResult(bool Ok, string Text, string? Error)
{
    public static FetchResult Success(string text) => new(true, text, null);

    public static FetchResult Failure(string error) => new(false, "", error);
}

/// <summary>
/// Fetches packaged data files by "file://" URL. The answer always comes on a later frame, on the
/// main thread; a missing or unreadable file, a URL outside the data folder, or a read that takes
/// longer than the timeout (wall-clock time) gives an error result. It never throws into the game.
/// </summary>
public sealed class DataFileFetcher
{
    private readonly GameRuntime _runtime;
    private readonly string _root;
    private readonly bool _background;
    private readonly Func<string, CancellationToken, Task<string>> _read;
    private int _reading;

    public DataFileFetcher(GameRuntime runtime, string dataFolder, bool background,
        TimeSpan? timeout = null, Func<string, CancellationToken, Task<string>>? read = null)
    {
        _runtime = runtime;
        _root = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        _background = background;
        Timeout = timeout ?? TimeSpan.FromSeconds(5);
        _read = read ?? ((path, token) => File.ReadAllTextAsync(path, token));
    }

    public TimeSpan Timeout { get; }

    /// <summary>Reads under way on worker threads, whose answers are still to be posted.</summary>
    public int Reading => Volatile.Read(ref _reading);

    public void Fetch(string url, Action<FetchResult> done)
    {
        var path = Resolve(url, out var error);
        if (path is null)
        {
            _runtime.Post(() => done(FetchResult.Failure(error!)));
            return;
        }
        if (!_background)
        {
            // Nothing here waits on the main thread, so blocking on the read cannot deadlock.
            var result = ReadAsync(url, path).GetAwaiter().GetResult();
            _runtime.Post(() => done(result));
            return;
        }
        Interlocked.Increment(ref _reading);
        _ = Task.Run(async () =>
        {
            var result = await ReadAsync(url, path).ConfigureAwait(false);
            // Posted before the count drops, so a host never sees neither the read nor its answer.
            _runtime.Post(() => done(result));
            Interlocked.Decrement(ref _reading);
        });
    }

    private async Task<FetchResult> ReadAsync(string url, string path)
    {
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            // The wait gives up on a read that ignores its token.
            return FetchResult.Success(await _read(path, cancel.Token).WaitAsync(Timeout).ConfigureAwait(false));
        }
        catch (TimeoutException)
        {
            return FetchResult.Failure($"{url}: no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // Whatever the read did, the game gets its answer; a lost answer would hang a loading screen.
            return FetchResult.Failure($"{url}: {Describe(e)}");
        }
    }

    private static string Describe(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "file not found",
        UnauthorizedAccessException => "not readable",
        OperationCanceledException => "cancelled",
        _ => e.Message,
    };

    /// <summary>The local path of a "file://" URL inside the data folder, or null with the reason.</summary>
    internal string? Resolve(string url, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
        {
            error = $"{url}: only file:// URLs of the data folder are fetched";
            return null;
        }
        var full = Path.GetFullPath(uri.LocalPath);
        if (!full.StartsWith(_root, StringComparison.Ordinal))
        {
            error = $"{url}: outside the data folder {_root}";
            return null;
        }
        Debug.Assert(full.Length > _root.Length || full == _root);
        return full;
    }
}

/// <summary>Which pictures exist, by resource name (the files of the pictures folder).</summary>
public sealed class PictureCatalog
{
    private readonly HashSet<string>? _names;

    private PictureCatalog(HashSet<string>? names) => _names = names;

    /// <summary>A catalog that has every name (headless runs without the art).</summary>
    public static PictureCatalog Any { get; } = new(null);

    public static PictureCatalog FromFolder(string folder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
            {
                names.Add(Path.GetFileNameWithoutExtension(file));
            }
        }
        return new PictureCatalog(names);
    }

    public IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>?)_names ?? [];

    public bool Has(string name) => _names is null || _names.Contains(name);
}
