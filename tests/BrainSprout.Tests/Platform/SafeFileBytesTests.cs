/*
 * Checks SafeFile.ReadBytes on real files in a temporary folder: content up to the limit comes
 * back unchanged, while a longer file or a folder is refused with FileRefusedException.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>The bytes of a picture or sound file as the loaders read them: all of them, each once, within a limit.</summary>
public sealed class SafeFileBytesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("safe-bytes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Size 0 must give an empty array, and 10 bytes under a limit of 10 show that the limit itself
    /// is allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(10, 10)]
    [InlineData(4097, 1 << 20)]
    [InlineData(300_001, 1 << 20)]
    public void A_file_within_the_limit_is_read_whole(int size, long limit)
    {
        var path = Path.Combine(_folder, "file.bin");
        var content = new byte[size];
        // Seeding with the size makes a failing case repeatable, and varied bytes reveal a block
        // that is lost or read twice.
        new Random(size).NextBytes(content);
        File.WriteAllBytes(path, content);

        Assert.Equal(content, SafeFile.ReadBytes(path, limit));
    }

    [Fact]
    public void A_file_past_the_limit_is_refused()
    {
        var path = Path.Combine(_folder, "big.bin");
        File.WriteAllBytes(path, new byte[11]);

        var refused = Assert.Throws<FileRefusedException>(() => SafeFile.ReadBytes(path, 10));
        Assert.Contains("more than", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_or_nothing_is_not_read()
    {
        Assert.Throws<FileRefusedException>(() => SafeFile.ReadBytes(_folder, 10));
        // ThrowsAny also accepts subclasses of IOException, such as FileNotFoundException.
        Assert.ThrowsAny<IOException>(() => SafeFile.ReadBytes(Path.Combine(_folder, "missing.bin"), 10));
    }
}
