namespace BrainSprout.Tests.Assets;

/// <summary>
/// A window larger than the canvas loads each picture from assets/pictures-2x: every picture needs
/// a file there, of twice the pixels, showing the same drawing (a set drawn by older drawing code
/// would show, say, a different number of blocks than the table counts).
/// </summary>
public sealed class LargePictureTests
{
    /// <summary>Most a 2x picture, averaged down to the design size, may differ from the picture, as a mean over its pixels (0..255).</summary>
    private const double MostMeanDifference = 6;

    [Fact]
    public void Every_picture_has_a_2x_file_of_twice_the_pixels_showing_the_same_drawing()
    {
        var pictures = Directory.GetFiles(Repo.Path("assets", "pictures"), "*.png").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        Assert.NotEmpty(pictures);
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(pictures, name =>
        {
            if (Problem(name!) is { } problem)
            {
                problems.Add(problem);
            }
        });
        Assert.True(problems.IsEmpty, string.Join("; ", problems.Order()));
    }

    [Fact]
    public void Every_2x_file_belongs_to_a_picture()
    {
        var pictures = Directory.GetFiles(Repo.Path("assets", "pictures"), "*.png").Select(Path.GetFileName).ToHashSet();
        var strays = Directory.GetFiles(Repo.Path("assets", "pictures-2x"), "*.png").Select(Path.GetFileName).Where(f => !pictures.Contains(f)).ToList();
        Assert.True(strays.Count == 0, "2x files without a picture: " + string.Join(", ", strays));
    }

    [Fact]
    public void The_comparison_sees_a_different_drawing()
    {
        // Two pictures of one size but different drawings (toy_0 shows one block, toy_1 another model).
        var one = PngPixels.Read(Repo.Picture("toy_0"));
        var other = PngPixels.Read(Repo.Path("assets", "pictures-2x", "toy_1.png"));
        Assert.True(MeanDifference(one, other) > MostMeanDifference);
    }

    private static string? Problem(string name)
    {
        var large = Repo.Path("assets", "pictures-2x", name + ".png");
        if (!File.Exists(large))
        {
            return $"{name} has no 2x file";
        }
        var small = PngPixels.Read(Repo.Picture(name));
        var big = PngPixels.Read(large);
        if (big.Width != 2 * small.Width || big.Height != 2 * small.Height)
        {
            return $"{name}: the 2x file is {big.Width}x{big.Height}, not {2 * small.Width}x{2 * small.Height}";
        }
        var difference = MeanDifference(small, big);
        return difference > MostMeanDifference ? $"{name}: the 2x file shows another drawing (mean difference {difference:F1})" : null;
    }

    /// <summary>The mean difference of colour (weighted by cover) and cover, with <paramref name="big"/>'s 2 x 2 blocks averaged.</summary>
    private static double MeanDifference(PngPixels small, PngPixels big)
    {
        double sum = 0;
        for (var y = 0; y < small.Height; y++)
        {
            for (var x = 0; x < small.Width; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var k = 0; k < 4; k++)
                {
                    var p = big.At((2 * x) + (k & 1), (2 * y) + (k >> 1));
                    r += p.R * p.A;
                    g += p.G * p.A;
                    b += p.B * p.A;
                    a += p.A;
                }
                var s = small.At(x, y);
                var alpha = a / 4;
                // Premultiplied colours, so that the colour bled into clear pixels does not count.
                var colour = (Math.Abs((s.R * s.A) - (r / 4)) + Math.Abs((s.G * s.A) - (g / 4)) + Math.Abs((s.B * s.A) - (b / 4))) / (3 * 255.0);
                sum += colour + Math.Abs(s.A - alpha);
            }
        }
        return sum / (small.Width * small.Height);
    }
}
