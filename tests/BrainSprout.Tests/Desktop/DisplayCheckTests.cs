/*
 * Starts the built program without --headless under several display settings and checks its exit
 * code and standard error. Preferences and log go to a temporary directory that Dispose removes.
 */
using BrainSprout.Automation;

namespace BrainSprout.Tests.Desktop;

/// <summary>A display that is set but cannot be reached ends in exit 3 with a message, never a crash.</summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("brainsprout-display-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// A null removes the variable from the child's environment, so the outcome does not depend on
    /// the display of the machine running the tests.
    /// </summary>
    [Theory]
    [InlineData("localhost:77", null, "the display \"localhost:77\" cannot be opened")]
    [InlineData("garbage", null, "the display \"garbage\" cannot be opened")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void An_unreachable_display_exits_3_with_a_message(string? display, string? wayland, string message)
    {
        // On other systems the test passes without starting anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var (code, error) = DesktopProgram.Run(
            ["--prefs", Path.Combine(_dir.FullName, "p.json"), "--log", Path.Combine(_dir.FullName, "l.log")], _dir.FullName,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, timeoutSeconds: 30);

        Assert.Equal(Launcher.ExitNoWindow, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("use --headless", error, StringComparison.Ordinal);
    }
}
