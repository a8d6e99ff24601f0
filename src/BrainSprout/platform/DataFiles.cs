using System.Collections.Concurrent;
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

    /// <summary>The "file://" URL of the data folder, ending in "/": a file name may be appended as it is.</summary>
    public string DataFolderUrl => FileUrl(DataFolder) + "/";

    /// <summary>
    /// The "file://" URL of a local path, each part of it escaped: a folder named "a#b", "50%", "%41",
    /// "x?y", with spaces or in Chinese, stays that folder instead of ending the path or changing it.
    /// </summary>
    public static string FileUrl(string path)
    {
        var full = Path.GetFullPath(path).Replace(Path.DirectorySeparatorChar, '/').TrimEnd('/');
        var parts = full.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = Uri.EscapeDataString(parts[i]);
        }
        var joined = string.Join('/', parts);
        return "file://" + (joined.StartsWith('/') ? joined : "/" + joined);
    }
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
        _root = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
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
        // A link inside the folder may lead out of it; what counts is where the file really is.
        var realRoot = SafeFile.RealPath(_root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!SafeFile.RealPath(full).StartsWith(realRoot, StringComparison.Ordinal))
        {
            error = $"{url}: leads outside the data folder {_root}";
            return null;
        }
        Debug.Assert(full.Length > _root.Length || full == _root);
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
