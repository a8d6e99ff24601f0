namespace BrainSprout.Platform;

/// <summary>
/// One running copy of the program per preferences file: a lock on a file beside it, held while the
/// program runs and let go by the system when it ends in any way (a crash or a kill too).
/// </summary>
public sealed class SingleInstance : IDisposable
{
    private readonly FileStream? _lock;

    private SingleInstance(FileStream? held) => _lock = held;

    /// <summary>The lock of the copy that uses <paramref name="preferencesPath"/>: "preferences.json.instance" beside it.</summary>
    public static string LockPathFor(string preferencesPath) => Path.GetFullPath(preferencesPath) + ".instance";

    /// <summary>The lock, or null when another running copy holds it.</summary>
    public static SingleInstance? TryAcquire(string lockPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix (flock), so a second opener fails at once.
            return new SingleInstance(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder the program may not write to cannot hold a lock; the game still runs, unguarded.
            return new SingleInstance(null);
        }
    }

    public void Dispose() => _lock?.Dispose();
}
