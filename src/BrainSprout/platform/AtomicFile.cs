namespace BrainSprout.Platform;

/// <summary>Replaces a file as a whole: a temporary file beside it, flushed to disk, renamed over it.</summary>
internal static class AtomicFile
{
    private static int s_temporaries;

    /// <summary>
    /// A crash or power cut at any moment leaves the old file or the new one, never half of one. The
    /// temporary file is this process's own (its id and a count in the name), so two copies of the game
    /// never write into each other's, and it is removed again when the write fails (a full disk).
    /// </summary>
    public static void Replace(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, FormattableString.Invariant(
            $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Interlocked.Increment(ref s_temporaries)}.tmp"));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The folder refuses even that; the next write's clean-up tries again.
            }
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files of <paramref name="path"/> left by processes that no longer run (a kill
    /// mid-write); those of running processes are theirs.
    /// </summary>
    public static void RemoveStale(string path, bool anyProcess = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = "." + Path.GetFileName(full) + ".";
        if (!Directory.Exists(dir))
        {
            return;
        }
        foreach (var stale in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            // ".NAME.PID-N.tmp": the process that wrote it.
            var id = Path.GetFileName(stale)[prefix.Length..].Split('-')[0];
            if (anyProcess || !int.TryParse(id, System.Globalization.CultureInfo.InvariantCulture, out var pid) || !Running(pid))
            {
                try
                {
                    File.Delete(stale);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for a later write.
                }
            }
        }
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
