using System.Runtime.InteropServices;

namespace BrainSprout.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Decoding pictures and fonts allocates and
/// frees megabytes in native code, on several threads; glibc keeps what was freed for reuse, so
/// without this the memory of images already uploaded would stay counted against the program.
/// glibc only; elsewhere these do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int ArenaMaxOption = -8;

    /// <summary>Blocks of this size and more get pages of their own, which go back to the system when freed.</summary>
    private const int MmapThreshold = 128 * 1024;
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Keeps the C heap to two arenas (each thread that decodes would otherwise get its own, and every
    /// arena keeps its freed pages and its unused tail resident), and gives every large block its own
    /// pages. glibc would otherwise raise that limit to the size of the first large block freed (a
    /// decoded picture of megabytes), and the later pictures, decoded and freed inside the heap,
    /// would leave their pages resident.
    /// </summary>
    public static void KeepSmall()
    {
        if (s_unavailable)
        {
            return;
        }
        try
        {
            _ = MallOpt(ArenaMaxOption, 2);
            _ = MallOpt(MmapThresholdOption, MmapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    public static void Trim()
    {
        if (s_unavailable)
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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
