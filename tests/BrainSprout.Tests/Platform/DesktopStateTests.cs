/*
 * Checks, in a temporary folder deleted after each test, how window settings are saved and loaded
 * and how the instance lock is taken and released. Both derive their file's path from that of the
 * preferences file, which is itself never written here.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>The program's own window settings file, and the lock that keeps a second copy from sharing a preferences file.</summary>
public sealed class DesktopStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("desktop-state").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_settings_come_back_as_they_were_saved_beside_the_preferences()
    {
        var prefs = Path.Combine(_dir, "brainsprout", "preferences.json");
        var path = WindowSettings.PathBeside(prefs);
        var log = new RecordingLog();
        Assert.Equal(Path.Combine(_dir, "brainsprout", "window.json"), path);
        // A missing file is the normal first start: it gives null and, as the empty log below
        // confirms, no message.
        Assert.Null(WindowSettings.Load(path, log));

        // The "brainsprout" folder does not exist yet, so Save has to create it.
        new WindowSettings(800, 1000, Fullscreen: true).Save(path, log);

        Assert.Equal(new WindowSettings(800, 1000, true), WindowSettings.Load(path, log));
        Assert.Empty(log.Lines);
        // Saving must leave nothing else behind, such as a temporary file.
        Assert.Equal(["window.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("{\"width\": 0, \"height\": 900, \"fullscreen\": false}")]
    [InlineData("{\"width\": 800, \"height\": -5, \"fullscreen\": false}")]
    public void A_spoilt_or_unusable_file_counts_as_none_with_one_line_logged(string text)
    {
        var path = Path.Combine(_dir, "window.json");
        File.WriteAllText(path, text);
        var log = new RecordingLog();

        // Broken JSON, a JSON null, a zero width and a negative height all end the same way: null,
        // not an exception.
        Assert.Null(WindowSettings.Load(path, log));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_copy_cannot_take_the_lock_until_the_first_lets_go()
    {
        var lockPath = SingleInstance.LockPathFor(Path.Combine(_dir, "p", "preferences.json"));
        using (var first = SingleInstance.TryAcquire(lockPath))
        {
            Assert.NotNull(first);
            // A refused lock is reported as null at once, even within the same process.
            Assert.Null(SingleInstance.TryAcquire(lockPath));
            // Another preferences file is another game: it runs beside this one.
            using var other = SingleInstance.TryAcquire(SingleInstance.LockPathFor(Path.Combine(_dir, "q", "preferences.json")));
            Assert.NotNull(other);
        }
        // Leaving the block disposed the first holder, which is what frees the lock.
        using var again = SingleInstance.TryAcquire(lockPath);
        Assert.NotNull(again);
    }
}
