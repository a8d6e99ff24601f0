namespace BrainSprout.Platform;

/// <summary>Replaces a file as a whole: a temporary file beside it, flushed to disk, renamed over it.</summary>
internal static class AtomicFile
{
    /// <summary>A crash or power cut at any moment leaves the old file or the new one, never half of one.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
