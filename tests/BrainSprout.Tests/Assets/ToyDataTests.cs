/*
 * Ties each row of toy_data.csv to BlockModel.Place of the same index and to the picture toy_ plus
 * that index. The tests go from the file's line format to its values, then to the geometry of the
 * model, and last to the pixels, which PngPixels decodes. Covers supplies the overlap rule for the
 * geometry test.
 */
using System.Globalization;
using System.Text;
using AssetGen;

namespace BrainSprout.Tests.Assets;

/// <summary>
/// toy_data.csv, the block pictures and the block model of the asset tool held together: the right count
/// of a row is the number of blocks its picture shows, and every one of them can be seen and counted.
/// </summary>
public sealed class ToyDataTests
{
    private static readonly string CsvPath = Repo.Path("src", "BrainSprout", "data", "toy_data.csv");

    [Fact]
    public void File_uses_crlf_without_bom_or_final_line_break()
    {
        var bytes = File.ReadAllBytes(CsvPath);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "UTF-8 BOM");
        var text = Encoding.UTF8.GetString(bytes);
        Assert.False(text.EndsWith('\n') || text.EndsWith('\r'), "final line break");
        // With the pairs taken out, any \n or \r left stood alone. Repo.CsvRows splits on the pair
        // only, so a lone one would run two rows together.
        Assert.DoesNotContain("\n", text.Replace("\r\n", string.Empty, StringComparison.Ordinal));
        Assert.DoesNotContain("\r", text.Replace("\r\n", string.Empty, StringComparison.Ordinal));
        Assert.StartsWith("id,picture,right,choices\r\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_row_counts_the_blocks_the_model_places_and_offers_three_numbers_in_a_row_around_it()
    {
        var rows = Repo.CsvRows(CsvPath);
        // Checked before the loop, so that a short table cannot pass merely by having fewer rows
        // to look at.
        Assert.Equal(BlockModel.RowCount, rows.Count);
        var rightPlaces = new HashSet<int>();
        for (var i = 0; i < rows.Count; i++)
        {
            var f = rows[i];
            Assert.Equal(4, f.Length);
            Assert.Equal(i, int.Parse(f[0], CultureInfo.InvariantCulture));
            Assert.Equal($"toy_{i}", f[1]);
            var right = int.Parse(f[2], CultureInfo.InvariantCulture);
            Assert.Equal(BlockModel.Place(i).Length, right);
            // Sorted first, so the file may list the numbers in any order: 4|3|5 becomes 3, 4, 5,
            // and a right count of 4 is then at place 1.
            var choices = f[3].Split('|').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).Order().ToArray();
            Assert.Equal(3, choices.Length);
            Assert.Contains(right, choices);
            Assert.True(choices[0] >= 1 && choices[1] == choices[0] + 1 && choices[2] == choices[0] + 2, $"row {i}: {f[3]}");
            rightPlaces.Add(Array.IndexOf(choices, right));
        }
        // Lowest, middle and highest all occur: neither the middle nor the odd one out is a rule.
        Assert.Equal(3, rightPlaces.Count);
    }

    [Fact]
    public void Every_block_lies_in_the_picture_and_no_block_covers_another()
    {
        for (var row = 0; row < BlockModel.RowCount; row++)
        {
            var blocks = BlockModel.Place(row);
            foreach (var b in blocks)
            {
                // (X, Y) is the top left corner of the front face, y down. The side reaches Depth
                // to the right and the lid Depth upwards, so the four limits bound the whole drawn
                // block.
                Assert.True(b.X >= 0 && b.Y - b.Depth >= 0 && b.X + b.Size + b.Depth <= BlockModel.PictureSize && b.Y + b.Size <= BlockModel.PictureSize, $"row {row}: {b} leaves the picture");
                // Large enough to count at the size the game shows the picture.
                Assert.True(b.Size >= 40, $"row {row}: blocks of {b.Size} px");
            }
            // Both orders of each pair are tried, because Covers is one-sided: it takes the whole
            // of one block but only the face of the other.
            for (var a = 0; a < blocks.Length; a++)
            {
                for (var k = 0; k < blocks.Length; k++)
                {
                    if (a != k)
                    {
                        Assert.False(Covers(blocks[k], blocks[a]), $"row {row}: block {k} covers the face of block {a}");
                    }
                }
            }
            var heights = BlockModel.Heights(row);
            Assert.InRange(heights.Length, 1, BlockModel.MaxTowers);
            Assert.All(heights, h => Assert.InRange(h, 1, BlockModel.MaxHeight));
        }
    }

    [Fact]
    public void Each_picture_shows_a_block_of_its_colour_at_every_place_of_the_model_and_nothing_between_towers()
    {
        for (var row = 0; row < BlockModel.RowCount; row++)
        {
            var png = PngPixels.Read(Repo.Picture($"toy_{row}"));
            Assert.Equal(BlockModel.PictureSize, png.Width);
            foreach (var b in BlockModel.Place(row))
            {
                // Samples the middle of the front face, the point farthest from its edges.
                var (r, g, bl, alpha) = png.At((int)(b.X + (b.Size / 2)), (int)(b.Y + (b.Size / 2)));
                var want = BrainSprout.Platform.Rgba.Hex(BlockModel.Colours[b.Colour]);
                Assert.Equal(255, alpha);
                // The tolerance is for the three channels together: off by 20, 30 and 30 is 80 and
                // passes.
                Assert.True(Math.Abs(r - want.R) + Math.Abs(g - want.G) + Math.Abs(bl - want.B) < 90, $"toy_{row}: ({r},{g},{bl}) at the block of colour {BlockModel.Colours[b.Colour]}");
            }
            // The gap right of each block's side face, at mid height, is empty: blocks stand apart.
            foreach (var b in BlockModel.Place(row))
            {
                // Three pixels beyond the right edge of the side face.
                var x = (int)(b.X + b.Size + b.Depth + 3);
                // The point is tested only if it is inside the picture and not within the face or
                // side of another block, where paint is expected.
                if (x < png.Width && !BlockModel.Place(row).Any(o => o.X <= x && x <= o.X + o.Size + o.Depth && o.Y <= b.Y + (b.Size / 2) && b.Y + (b.Size / 2) <= o.Y + o.Size))
                {
                    // Alpha under 40 of 255 counts as empty, so a faint trace of paint passes.
                    Assert.True(png.At(x, (int)(b.Y + (b.Size / 2))).A < 40, $"toy_{row}: paint beside {b}");
                }
            }
        }
    }

    /// <summary>Whether what is drawn of <paramref name="over"/> (face, side, lid) overlaps the face of <paramref name="face"/>.</summary>
    private static bool Covers(BlockPlace over, BlockPlace face)
    {
        // The overlap must exceed half a pixel both across and down, so blocks that only touch do
        // not count: a face from 100 to 150 and one starting at 150 overlap by 0.
        static bool Overlap(float l1, float t1, float r1, float b1, BlockPlace f) =>
            Math.Min(r1, f.X + f.Size) - Math.Max(l1, f.X) > 0.5f && Math.Min(b1, f.Y + f.Size) - Math.Max(t1, f.Y) > 0.5f;
        var o = over;
        // Three upright rectangles stand for what is drawn: the face, the side strip, which starts
        // Depth higher, and the lid, which counts only for a block with Top set.
        return Overlap(o.X, o.Y, o.X + o.Size, o.Y + o.Size, face)
            || Overlap(o.X + o.Size, o.Y - o.Depth, o.X + o.Size + o.Depth, o.Y + o.Size, face)
            || (o.Top && Overlap(o.X, o.Y - o.Depth, o.X + o.Size + o.Depth, o.Y, face));
    }
}
