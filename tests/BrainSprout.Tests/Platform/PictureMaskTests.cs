using BrainSprout.Platform;
using BrainSprout.Tests.Assets;

namespace BrainSprout.Tests.Platform;

/// <summary>A press mask is read only from a regular picture file: anything else is no mask, and nothing waits.</summary>
public sealed class PictureMaskTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bs-mask-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_fifo_a_huge_file_or_a_missing_one_gives_no_mask_and_a_real_picture_gives_one()
    {
        Assert.NotNull(PictureMask.TryRead(Repo.Path("assets", "pictures", "btn_num.png")));
        Assert.Null(PictureMask.TryRead(Path.Combine(_folder, "missing.png")));

        var huge = Path.Combine(_folder, "huge.png");
        using (var stream = File.Create(huge))
        {
            stream.SetLength(PngFileCheck.FileLimit + 1);
        }
        Assert.Null(PictureMask.TryRead(huge));

        var fifo = Path.Combine(_folder, "fifo.png");
        if (PreferencesTests.MakeFifo(fifo))
        {
            // With no writer an ordinary read would wait for ever; the test host's timeout would be all that ends it.
            var read = Task.Run(() => PictureMask.TryRead(fifo));
            Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
            Assert.Null(await read);
        }
    }
}
