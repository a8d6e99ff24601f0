namespace BrainSprout.Platform;

/// <summary>
/// One running copy of the program per preferences file: an exclusive lock on a file beside it, held
/// while the program runs and let go by the system when it ends in any way (a crash or a kill too).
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
            return SafeFile.TryLock(lockPath) is { } held ? new SingleInstance(held) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder the program may not write to, or a lock path that is no regular file, holds no
            // lock; the game still runs, unguarded (the preferences keep their own write lock).
            return new SingleInstance(null);
        }
    }

    public void Dispose() => _lock?.Dispose();
}
