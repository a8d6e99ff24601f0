using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BrainSprout.Platform;

/// <summary>What lies at a path, looked at without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, device or socket: opening or reading it may block or never end.</summary>
    Special,
}

/// <summary>A file that is refused before it is read: not a regular file, or too large.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Opens the files a user's machine gives the game (tables, scripts, preferences, the log) so that
/// none of them can stop it: only regular files are read or appended to, the open itself never waits
/// (a FIFO would block an ordinary open until a writer comes), and text is read up to a size limit.
/// On Linux the type is taken from the opened descriptor itself, so what is checked is what is read.
/// </summary>
public static partial class SafeFile
{
    /// <summary>The largest table, script or preferences file read: hundreds of times a real one.</summary>
    public const long TextLimit = 1 << 20;

    private const int OpenRead = 0;
    private const int OpenWrite = 1;
    private const int OpenCreate = 0x40;
    private const int OpenNoCtty = 0x100;
    private const int OpenAppendFlag = 0x400;
    private const int OpenNonBlock = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>How long <see cref="RunLocked"/> waits for another copy of the game to finish its write.</summary>
    private const int LockAttempts = 200;
    private const int LockRetryMilliseconds = 10;

    /// <summary>The flag values above are those of the common Linux ports (x86, ARM, RISC-V).</summary>
    private static readonly bool s_native = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 or Architecture.Arm64
            or Architecture.Arm or Architecture.RiscV64 or Architecture.LoongArch64;

    /// <summary>What the path itself is; a symbolic link is <see cref="FileKind.Link"/>, not followed.</summary>
    public static FileKind KindOf(string path) => Kind(path, follow: false, out _);

    /// <summary>What the path leads to, symbolic links followed.</summary>
    public static FileKind KindOfTarget(string path) => Kind(path, follow: true, out _);

    /// <summary>
    /// The whole text of a regular file of at most <paramref name="limit"/> bytes (UTF-8). Anything else
    /// throws an <see cref="IOException"/>: <see cref="FileRefusedException"/> for a FIFO, device,
    /// folder or too large a file, <see cref="FileNotFoundException"/> when there is nothing.
    /// </summary>
    public static string ReadText(string path, long limit = TextLimit)
    {
        var (buffer, read) = ReadBounded(path, limit);
        var text = new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer, 0, read);
        // A byte-order mark is not part of the text (spreadsheet programs write one).
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="limit"/> bytes; anything else throws
    /// as <see cref="ReadText"/> does.
    /// </summary>
    public static byte[] ReadBytes(string path, long limit)
    {
        using var stream = OpenRegular(path, write: false);
        if (stream.Length > limit)
        {
            throw new FileRefusedException($"{Describe(stream.Length)}, more than the {Describe(limit)} allowed");
        }
        // A buffer of the file's size, read once and returned as it is: pictures and sounds are read
        // this way as screens come up, and a copy of each would be as much garbage again.
        var buffer = new byte[(int)stream.Length];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
        {
            read += n;
        }
        if (read < buffer.Length)
        {
            return buffer[..read];
        }
        // A file that grew meanwhile is cut off one byte past the size it had, as a text file is.
        Span<byte> more = stackalloc byte[1];
        if (stream.Read(more) == 0)
        {
            return buffer;
        }
        if (read + 1 > limit)
        {
            throw new FileRefusedException($"more than the {Describe(limit)} allowed");
        }
        return [.. buffer, more[0]];
    }

    private static (byte[] Buffer, int Read) ReadBounded(string path, long limit)
    {
        using var stream = OpenRegular(path, write: false);
        if (stream.Length > limit)
        {
            throw new FileRefusedException($"{Describe(stream.Length)}, more than the {Describe(limit)} allowed");
        }
        // The length is checked again while reading: a file that grows meanwhile is cut off, not read on.
        var buffer = new byte[(int)Math.Min(stream.Length, limit) + 1];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
        {
            read += n;
        }
        if (read > limit)
        {
            throw new FileRefusedException($"more than the {Describe(limit)} allowed");
        }
        return (buffer, read);
    }

    /// <summary>Opens a regular file for appending, creating it when missing; anything else is refused.</summary>
    public static FileStream OpenAppend(string path) => OpenRegular(path, write: true);

    /// <summary>
    /// Takes the exclusive lock of a lock file (created when missing) without waiting; null while
    /// another process holds it. The lock ends when the stream is disposed or the process dies.
    /// </summary>
    public static FileStream? TryLock(string path)
    {
        if (!s_native)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
            {
                return null;
            }
        }
        var stream = OpenRegular(path, write: true);
        if (Native.Flock(stream.SafeFileHandle, LockExclusive | LockNonBlocking) != 0)
        {
            stream.Dispose();
            return null;
        }
        return stream;
    }

    /// <summary>The path with every symbolic link of it resolved (its missing tail kept as written).</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (!s_native)
        {
            return ResolveLinks(full);
        }
        // realpath needs an existing path: resolve the longest existing head, keep the rest.
        var head = full;
        var tail = "";
        while (true)
        {
            var resolved = Native.RealPath(head, IntPtr.Zero);
            if (resolved != IntPtr.Zero)
            {
                var real = Marshal.PtrToStringUTF8(resolved)!;
                Native.Free(resolved);
                return tail.Length == 0 ? real : Path.Join(real, tail);
            }
            var parent = Path.GetDirectoryName(head);
            if (parent is null)
            {
                return full;
            }
            tail = tail.Length == 0 ? Path.GetFileName(head) : Path.Join(Path.GetFileName(head), tail);
            head = parent;
        }
    }

    /// <summary>
    /// True when the path is a symbolic link whose end lies outside the folder the link is in (or a link
    /// that cannot be followed to its end). A file the program keeps is never reached that way: a link to
    /// a system file would otherwise be replaced, moved aside or given a lock file beside it.
    /// </summary>
    public static bool LinkLeavesFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (KindOf(full) != FileKind.Link)
        {
            return false;
        }
        string end;
        try
        {
            end = s_native ? RealPath(full) : File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            return true;
        }
        var folder = RealPath(Path.GetDirectoryName(full)!);
        return !string.Equals(Path.GetDirectoryName(end), folder, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>The file a write through <paramref name="path"/> replaces: the end of its chain of links, else the path.</summary>
    public static string LinkEnd(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            return KindOf(full) == FileKind.Link
                ? File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full
                : full;
        }
        catch (IOException)
        {
            // A loop of links: nothing to follow; opening the path itself then fails with a reason.
            return full;
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> holding the exclusive lock file <paramref name="lockPath"/>, waiting
    /// up to about two seconds for another process to let go of it; false if it never did.
    /// </summary>
    public static bool RunLocked(string lockPath, Action action)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
        for (var attempt = 0; attempt < LockAttempts; attempt++)
        {
            using var held = TryLock(lockPath);
            if (held is not null)
            {
                action();
                return true;
            }
            Thread.Sleep(LockRetryMilliseconds);
        }
        return false;
    }

    /// <summary>
    /// Up to the last <paramref name="limit"/> bytes of a regular file, opened as <see cref="ReadText"/>
    /// opens it; <paramref name="cut"/> tells whether anything before them was left out.
    /// </summary>
    public static byte[] ReadTail(string path, long limit, out bool cut)
    {
        using var stream = OpenRegular(path, write: false);
        var length = stream.Length;
        cut = length > limit;
        if (cut)
        {
            stream.Seek(length - limit, SeekOrigin.Begin);
        }
        var buffer = new byte[(int)Math.Min(length, limit)];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
        {
            read += n;
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>
    /// The full path with each existing part that is a link (a symbolic link, or a junction on Windows)
    /// replaced by its final target, from the root down; the missing tail is kept as written.
    /// </summary>
    internal static string ResolveLinks(string full)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var name in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Join(current, name);
            try
            {
                FileSystemInfo part = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
                if (part.Exists && part.LinkTarget is not null && part.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                {
                    current = Path.TrimEndingDirectorySeparator(target.FullName);
                }
            }
            catch (IOException)
            {
                // A link that leads nowhere (a loop, a missing target) resolves to nothing: its name stays.
            }
        }
        return current;
    }

    /// <summary>Bytes in words, for messages.</summary>
    public static string Describe(long bytes) => bytes >= 1 << 20
        ? FormattableString.Invariant($"{bytes / (double)(1 << 20):0.#} MiB")
        : FormattableString.Invariant($"{bytes} bytes");

    private static FileStream OpenRegular(string path, bool write)
    {
        if (!s_native)
        {
            if (Kind(path, follow: true, out _) is var kind && kind is FileKind.Directory or FileKind.Special)
            {
                throw Refused(kind);
            }
            return write
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        var flags = OpenNonBlock | OpenCloseOnExec | OpenNoCtty | (write ? OpenWrite | OpenAppendFlag | OpenCreate : OpenRead);
        var fd = Native.Open(path, flags, 0x1B6 /* 0666, less the umask */);
        if (fd < 0)
        {
            throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var opened = KindOfDescriptor(handle);
            if (opened != FileKind.Regular)
            {
                throw Refused(opened);
            }
            return new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileRefusedException Refused(FileKind kind) => new(kind switch
    {
        FileKind.Directory => "a folder, not a file",
        _ => "not a regular file (a FIFO, device or socket)",
    });

    private static Exception ErrorFor(int errno, string path) => errno switch
    {
        2 => new FileNotFoundException("file not found", path),
        13 or 1 => new UnauthorizedAccessException("permission denied"),
        // ENXIO: a FIFO that nobody reads, refused rather than waited on.
        6 => new FileRefusedException("not a regular file (a FIFO, device or socket)"),
        20 => new DirectoryNotFoundException("a part of the path is not a folder"),
        21 => new FileRefusedException("a folder, not a file"),
        28 => new IOException("no space left on the device"),
        30 => new IOException("the file system is read-only"),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
    };

    private static FileKind Kind(string path, bool follow, out long size)
    {
        size = 0;
        if (!s_native)
        {
            var info = new FileInfo(path);
            if (!follow && info.LinkTarget is not null)
            {
                return FileKind.Link;
            }
            if (Directory.Exists(path))
            {
                return FileKind.Directory;
            }
            if (!File.Exists(path))
            {
                return FileKind.Missing;
            }
            size = info.Length;
            return FileKind.Regular;
        }
        Span<byte> buffer = stackalloc byte[StatxBufferSize];
        if (Native.Statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return FileKind.Missing;
        }
        size = BitConverter.ToInt64(buffer[StatxSizeOffset..]);
        return FromMode(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
    }

    private static FileKind KindOfDescriptor(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[StatxBufferSize];
        var fd = (int)handle.DangerousGetHandle();
        if (Native.Statx(fd, "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return FileKind.Special;
        }
        return FromMode(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
    }

    private static FileKind FromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.Link,
        _ => FileKind.Special,
    };

    private static partial class Native
    {
        private const string Libc = "libc.so.6";

        [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags, int mode);

        [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

        [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
        internal static partial int Flock(SafeFileHandle fd, int operation);

        [LibraryImport(Libc, EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial IntPtr RealPath(string path, IntPtr resolved);

        [LibraryImport(Libc, EntryPoint = "free")]
        internal static partial void Free(IntPtr pointer);
    }
}
