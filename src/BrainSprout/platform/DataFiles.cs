using System.Collections.Concurrent;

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
        new(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), PlatformKind.Other, "data");

    /// <summary>Data files in another folder (--data DIR): the folder's parent and name.</summary>
    public static AppInfo ForDataFolder(string folder)
    {
        // A root ("/", "Z:\") keeps its separator: "Z:" alone would mean the drive's current folder.
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return Path.GetDirectoryName(full) is { } parent
            ? new AppInfo(parent, PlatformKind.Other, Path.GetFileName(full))
            : new AppInfo(full, PlatformKind.Other, "");
    }

    /// <summary>The folder whose files a fetch may open.</summary>
    public string DataFolder => Path.Combine(DataPath, DataFolderName);

    /// <summary>The "file://" URL of the data folder, ending in "/": a file name may be appended as it is.</summary>
    public string DataFolderUrl => LocalPaths.ToFolderUrl(Path.GetFullPath(DataFolder), LocalPaths.Current);
}

/// <summary>The outcome of a fetch: the text, or why there is none.</summary>
public readonly record struct FetchResult(bool Ok, string Text, string? Error)
{
    public static FetchResult Success(string text) => new(true, text, null);

    public static FetchResult Failure(string error) => new(false, "", error);
}

/// <summary>
/// Fetches packaged data files by "file://" URL. The answer always comes on a later frame, on the
/// main thread; a missing or unreadable file, a URL outside the data folder (also through a symbolic
/// link: the real path counts), anything but a regular file (a FIFO is refused, never waited on), a
/// file over <see cref="SafeFile.TextLimit"/>, or a read that takes longer than the timeout
/// (wall-clock time) gives an error result. It never throws into the game.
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
        _root = Path.GetFullPath(dataFolder);
        _background = background;
        Timeout = timeout ?? TimeSpan.FromSeconds(5);
        _read = read ?? ((path, _) => Task.FromResult(SafeFile.ReadText(path)));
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
        FileRefusedException => e.Message,
        UnauthorizedAccessException => "not readable",
        OperationCanceledException => "cancelled",
        _ => e.Message,
    };

    /// <summary>The local path of a "file://" URL inside the data folder, or null with the reason.</summary>
    internal string? Resolve(string url, out string? error)
    {
        error = null;
        if (LocalPaths.FileInFolder(url, _root, LocalPaths.Current, out var fileUrl) is not { } path)
        {
            error = fileUrl ? $"{url}: outside the data folder {_root}" : $"{url}: only file:// URLs of the data folder are fetched";
            return null;
        }
        string full;
        try
        {
            // The system's own reading of the path counts too (Windows drops a name's trailing dots, say).
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{url}: not a path of this system";
            return null;
        }
        // A link inside the folder may lead out of it; what counts is where the file really is.
        if (!LocalPaths.IsInside(full, _root, LocalPaths.Current)
            || !LocalPaths.IsInside(SafeFile.RealPath(full), SafeFile.RealPath(_root), LocalPaths.Current))
        {
            error = $"{url}: leads outside the data folder {_root}";
            return null;
        }
        return full;
    }
}

/// <summary>
/// Which pictures exist, by resource name (the files of the pictures folder), and where each can be
/// seen: its mask is read from its file the first time a press asks, and kept.
/// </summary>
public sealed class PictureCatalog
{
    private readonly HashSet<string>? _names;
    private readonly string? _folder;
    private readonly ConcurrentDictionary<string, PictureMask?> _masks = new(StringComparer.Ordinal);

    private PictureCatalog(HashSet<string>? names, string? folder)
    {
        _names = names;
        _folder = folder;
    }

    /// <summary>A catalog that has every name (headless runs without the art); its pictures take presses on their whole rectangle.</summary>
    public static PictureCatalog Any { get; } = new(null, null);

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
        return new PictureCatalog(names, folder);
    }

    public IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>?)_names ?? [];

    public bool Has(string name) => _names is null || _names.Contains(name);

    /// <summary>Masks read so far (each picture's on the first press that needed it).</summary>
    public int MasksRead => _masks.Count;

    /// <summary>Where the picture can be seen, or null when that is not known (no file, or a file the reader does not take).</summary>
    public PictureMask? MaskOf(string name)
    {
        if (_folder is null || _names is null || !_names.Contains(name))
        {
            return null;
        }
        return _masks.GetOrAdd(name, static (n, folder) => PictureMask.TryRead(Path.Combine(folder, n + ".png")), _folder);
    }
}
