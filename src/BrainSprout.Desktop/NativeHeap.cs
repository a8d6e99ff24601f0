using System.Runtime.InteropServices;

namespace BrainSprout.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Decoding pictures and fonts allocates and
/// frees megabytes in native code, on several threads; glibc keeps what was freed for reuse, so
/// without this the memory of images already uploaded would stay counted against the program.
/// It also has pages ready for the first frame's textures. glibc only; elsewhere these do nothing.
/// </summary>
internal static unsafe partial class NativeHeap
{
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;
    private const int ArenaMaxOption = -8;

    /// <summary>Blocks of this size and more get pages of their own, which go back to the system when freed.</summary>
    private const int MmapThreshold = 128 * 1024;

    /// <summary>glibc's default: a free tail of the heap this large goes back to the system at once.</summary>
    private const int TrimThreshold = 128 * 1024;

    /// <summary>The largest block glibc will take from the heap instead of pages of its own (its own limit).</summary>
    private const int LargestHeapBlock = 32 * 1024 * 1024;

    private const int PageSize = 4096;
    private static bool s_unavailable = !OperatingSystem.IsLinux();
    private static void* s_warm;
    private static long s_warmSize;
    private static bool s_uploading;

    /// <summary>
    /// Keeps the C heap to two arenas (each thread that decodes would otherwise get its own, and every
    /// arena keeps its freed pages and its unused tail resident), and gives every large block its own
    /// pages. glibc would otherwise raise that limit to the size of the first large block freed (a
    /// decoded picture of megabytes), and the later pictures, decoded and freed inside the heap,
    /// would leave their pages resident.
    /// </summary>
    public static void KeepSmall()
    {
        _ = Set(ArenaMaxOption, 2);
        _ = Set(MmapThresholdOption, MmapThreshold);
    }

    /// <summary>
    /// Sets aside, on the drawing thread before the window opens, a block of its heap for the first
    /// frame's textures. Under a software renderer a texture's storage is C heap memory of the thread
    /// that uploads it, and every fresh page costs a fault and a page of zeroes when first touched, all
    /// of it on the way to the first frame. Setting the
    /// block aside costs no pages; a worker touches them meanwhile (<see cref="WarmUp"/>), and the
    /// uploads reuse them (<see cref="BeginUploads"/>). From here the heap keeps what is freed until
    /// the uploads begin, and serves blocks of every size until the first frame is shown
    /// (<see cref="HoldFreedPages"/>).
    /// </summary>
    public static void SetAsideForUploads(long bytes)
    {
        if (s_unavailable || s_warm is not null)
        {
            return;
        }
        var size = Math.Min(bytes, LargestHeapBlock - PageSize);
        // Taken from the heap itself, where the uploads will look, not given pages of its own.
        if (!Set(MmapThresholdOption, LargestHeapBlock))
        {
            return;
        }
        s_warm = NativeMemory.Alloc((nuint)size);
        s_warmSize = size;
        HoldFreedPages();
    }

    /// <summary>Touches the first <paramref name="bytes"/> of the block set aside (any thread, before <see cref="BeginUploads"/>).</summary>
    public static void WarmUp(long bytes)
    {
        var block = (byte*)s_warm;
        if (block is null)
        {
            return;
        }
        var end = Math.Min(bytes, s_warmSize);
        for (long i = 0; i < end; i += PageSize)
        {
            block[i] = 0;
        }
    }

    /// <summary>
    /// Gives the block back to the heap just before the first frame's uploads, so the textures land
    /// on its touched pages.
    /// </summary>
    public static void BeginUploads()
    {
        if (s_warm is null)
        {
            return;
        }
        // The heap has held its freed pages since the block was set aside, so the block stays whole.
        NativeMemory.Free(s_warm);
        s_warm = null;
        // From here a free may hand the tail of its arena back again. The workers decoded into arenas
        // of their own, whose tails malloc_trim leaves alone: only the free of a decoded image after
        // its upload gives them back, and it does so only below this limit.
        _ = Set(TrimThresholdOption, TrimThreshold);
        s_uploading = true;
    }

    /// <summary>
    /// Until the first frame is shown, blocks of every size come from the heap, and until its uploads
    /// begin nothing freed goes back to the system: each block taken and freed again while the window
    /// opens (the GL driver's set-up, the decoders' buffers) reuses touched pages instead of mapping,
    /// faulting and unmapping its own.
    /// </summary>
    private static void HoldFreedPages()
    {
        _ = Set(MmapThresholdOption, LargestHeapBlock);
        _ = Set(TrimThresholdOption, int.MaxValue);
    }

    /// <summary>After the first frame: large blocks get pages of their own again, and the pages the uploads left go back.</summary>
    public static void EndUploads()
    {
        if (!s_uploading)
        {
            return;
        }
        s_uploading = false;
        // The trim limit came back when the uploads began.
        _ = Set(MmapThresholdOption, MmapThreshold);
        Trim();
    }

    public static void Trim()
    {
        // The first frame's uploads are still using the pages set aside; they are handed back after it.
        if (s_unavailable || s_uploading)
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): nothing to hand back this way.
            s_unavailable = true;
        }
    }

    /// <summary>Sets one of glibc's allocator options; false where it refused or there is no such call.</summary>
    private static bool Set(int option, int value)
    {
        if (s_unavailable)
        {
            return false;
        }
        try
        {
            return MallOpt(option, value) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
