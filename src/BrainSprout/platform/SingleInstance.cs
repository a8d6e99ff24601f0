namespace BrainSprout.Platform;

/// <summary>
/// One running copy of the program per preferences file: an exclusive lock on a file beside it, held
/// while the program runs and let go by the system when it ends in any way (a crash or a kill too).
/// </summary>
public sealed class SingleInstance : IDisposable
{
    private readonly FileStream? _lock;

    private SingleInstance(FileStream? held, string? unguarded)
    {
        _lock = held;
        Unguarded = unguarded;
    }

    /// <summary>
    /// Why this copy runs without the lock (a folder it may not write to, a read-only disk), or null when
    /// it holds it. Such a folder cannot take the preferences either, so no copy overwrites another's.
    /// </summary>
    public string? Unguarded { get; }

    /// <summary>The lock of the copy that uses <paramref name="preferencesPath"/>: "preferences.json.instance" beside it.</summary>
    public static string LockPathFor(string preferencesPath) => Path.GetFullPath(preferencesPath) + ".instance";

    /// <summary>
    /// The lock, or null when another running copy holds it. A lock path that can never be a lock (a
    /// folder, a FIFO or device, a link out of its folder) throws a <see cref="FileRefusedException"/>
    /// that says what it is: running on without the guard would let two copies write one file.
    /// </summary>
    public static SingleInstance? TryAcquire(string lockPath)
    {
        var full = Path.GetFullPath(lockPath);
        var shown = LogText.Short(full, LogText.MaxPath);
        if (SafeFile.LinkLeavesFolder(full))
        {
            throw new FileRefusedException($"the lock {shown} is a link to a file outside its folder");
        }
        if (SafeFile.KindOfTarget(full) is FileKind.Directory or FileKind.Special)
        {
            throw new FileRefusedException($"the lock {shown} is not a regular file (a folder, a FIFO or a device)");
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return SafeFile.TryLock(full) is { } held ? new SingleInstance(held, null) : null;
        }
        catch (FileRefusedException e)
        {
            // Made a FIFO or a folder between the look and the open.
            throw new FileRefusedException($"the lock {shown}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SingleInstance(null, $"the lock {shown} cannot be made ({LogText.Short(e.Message, LogText.MaxPath)})");
        }
    }

    public void Dispose() => _lock?.Dispose();
}
