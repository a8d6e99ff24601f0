using System.Text;

namespace BrainSprout.Desktop;

/// <summary>
/// raylib opens files by name with the C library's fopen, which on Windows reads the name in the
/// system's ANSI code page, not as the UTF-8 it is given: a path with other characters (a Chinese
/// user or folder name, as many of this game's families have) does not open there. Such files go to
/// raylib in memory, read and written here.
/// </summary>
internal static class RaylibFiles
{
    /// <summary>Whether raylib can open this path by its name on this system.</summary>
    public static bool OpensByName(string path) => !OperatingSystem.IsWindows() || Ascii.IsValid(path);
}
