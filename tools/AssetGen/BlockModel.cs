namespace AssetGen;

/// <summary>
/// One block of a block picture: its front face, a square of <see cref="Size"/> whose top left corner is
/// at (<see cref="X"/>, <see cref="Y"/>) in picture pixels (y down), and the colour it is painted with.
/// The right side and, on the top block of a tower, the lid reach <see cref="Depth"/> beyond the face.
/// </summary>
public readonly record struct BlockPlace(float X, float Y, float Size, float Depth, int Colour, bool Top);

/// <summary>
/// Where the blocks of every block picture stand, and so how many there are: the drawing code paints
/// exactly these blocks and toy_data.csv takes its right count from the same list. It needs no drawing
/// library, so the tests compile it too and hold the table, the model and the pictures together.
/// Row r shows <see cref="CountOf"/>(r) blocks; the four variants of a count go from a plain row on the
/// floor (easiest to count) to towers and mixed heights.
/// </summary>
public static class BlockModel
{
    public const int PictureSize = 420;
    public const float Margin = 20;
    public const int MinCount = 1;
    public const int MaxCount = 10;
    public const int Variants = 4;
    /// <summary>Block colours, by the colour number of a <see cref="BlockPlace"/>: next blocks always differ.</summary>
    public static readonly string[] Colours = ["#FF6B6B", "#4D96FF", "#FFD23F", "#5CC46A", "#B57BFF", "#FF9F45"];

    public static int ColourCount => Colours.Length;

    /// <summary>Largest block edge in picture pixels; small counts are not blown up to giant cubes.</summary>
    public const float MaxBlock = 110;

    /// <summary>Gap between towers, as a share of the block edge: wider than the side faces, so no tower hides part of the next.</summary>
    public const float GapRatio = 0.42f;

    public const float DepthRatio = 0.26f;

    /// <summary>Highest tower of any picture: a child counts a short tower at a glance.</summary>
    public const int MaxHeight = 4;

    /// <summary>Most towers (or loose blocks on one shelf) side by side: more would make the blocks too small to count.</summary>
    public const int MaxTowers = 4;

    public static int RowCount => (MaxCount - MinCount + 1) * Variants;

    public static int CountOf(int row) => MinCount + (row / Variants);

    public static int VariantOf(int row) => row % Variants;

    /// <summary>First row whose pictures show <paramref name="count"/> blocks.</summary>
    public static int FirstRowOf(int count) => (count - MinCount) * Variants;

    /// <summary>
    /// Three whole numbers in a row around the count (at least 1), the count among them. Where the count
    /// sits (lowest, middle, highest) turns with the row, so neither the middle nor the odd one out
    /// gives the answer away: the child has to count.
    /// </summary>
    public static int[] Choices(int row)
    {
        var count = CountOf(row);
        var start = Math.Max(1, count - (row % 3));
        return [start, start + 1, start + 2];
    }

    /// <summary>Tower heights of a row, left to right.</summary>
    public static int[] Heights(int row)
    {
        var count = CountOf(row);
        return VariantOf(row) switch
        {
            0 => Shelves(count),
            1 => Even(count, count <= 3 ? 1 : count <= 6 ? 2 : 3),
            2 => Steps(count, row),
            _ => Mixed(count, row),
        };
    }

    /// <summary>
    /// Every block of a row's picture. Variant 0 sets the blocks loose, one apart from the next, on
    /// shelves of up to four (the heights are then the blocks per shelf, top shelf first); the others
    /// stack them in towers, bottom to top in each tower, towers left to right.
    /// </summary>
    public static BlockPlace[] Place(int row) => VariantOf(row) == 0 ? PlaceLoose(row) : PlaceTowers(row);

    private static BlockPlace[] PlaceLoose(int row)
    {
        var shelves = Heights(row);
        var widest = shelves.Max();
        var area = PictureSize - (2 * Margin);
        var span = (widest * (1 + DepthRatio)) + ((widest - 1) * GapRatio);
        var high = (shelves.Length * (1 + DepthRatio)) + ((shelves.Length - 1) * GapRatio);
        var s = MathF.Floor(MathF.Min(area / MathF.Max(span, high), MaxBlock));
        var d = MathF.Round(s * DepthRatio);
        var gap = MathF.Ceiling(s * GapRatio);
        var totalH = (shelves.Length * (s + d)) + ((shelves.Length - 1) * gap);
        var top = MathF.Round((PictureSize - totalH) / 2);
        var places = new List<BlockPlace>();
        var colour = row;
        for (var k = 0; k < shelves.Length; k++)
        {
            var w = (shelves[k] * (s + d)) + ((shelves[k] - 1) * gap);
            var x0 = MathF.Round((PictureSize - w) / 2);
            var y = top + d + (k * (s + d + gap));
            for (var i = 0; i < shelves[k]; i++)
            {
                places.Add(new BlockPlace(x0 + (i * (s + d + gap)), y, s, d, colour++ % ColourCount, Top: true));
            }
        }
        return [.. places];
    }

    private static BlockPlace[] PlaceTowers(int row)
    {
        var heights = Heights(row);
        var towers = heights.Length;
        var tallest = heights.Max();
        var area = PictureSize - (2 * Margin);
        var byWidth = area / ((towers * (1 + DepthRatio)) + ((towers - 1) * GapRatio));
        var byHeight = area / (tallest + DepthRatio);
        var s = MathF.Floor(MathF.Min(MathF.Min(byWidth, byHeight), MaxBlock));
        var d = MathF.Round(s * DepthRatio);
        var gap = MathF.Ceiling(s * GapRatio);
        var totalW = (towers * (s + d)) + ((towers - 1) * gap);
        var totalH = (tallest * s) + d;
        var x0 = MathF.Round((PictureSize - totalW) / 2);
        var floor = MathF.Round((PictureSize + totalH) / 2);
        var places = new List<BlockPlace>();
        var colour = row;
        for (var i = 0; i < towers; i++)
        {
            var x = x0 + (i * (s + d + gap));
            for (var j = 0; j < heights[i]; j++)
            {
                places.Add(new BlockPlace(x, floor - ((j + 1) * s), s, d, colour++ % ColourCount, j == heights[i] - 1));
            }
        }
        return [.. places];
    }

    /// <summary>Loose blocks per shelf, top shelf first: one shelf up to four, then two or three shelves, the fuller ones on top.</summary>
    private static int[] Shelves(int count)
    {
        var shelves = (count + MaxTowers - 1) / MaxTowers;
        if (count > MaxTowers && count <= 2 * MaxTowers)
        {
            shelves = 2;
        }
        var list = new int[shelves];
        for (var i = 0; i < count; i++)
        {
            list[i % shelves]++;
        }
        return list;
    }

    /// <summary>Towers of <paramref name="height"/>, the rest in the last one.</summary>
    private static int[] Even(int count, int height)
    {
        var list = new List<int>();
        for (var left = count; left > 0; left -= height)
        {
            list.Add(Math.Min(height, left));
        }
        return [.. list];
    }

    /// <summary>A staircase 1, 2, 3.. (rising on even rows, a pyramid with the tallest in the middle on odd ones).</summary>
    private static int[] Steps(int count, int row)
    {
        var list = new List<int>();
        var left = count;
        for (var h = 1; left > 0; h++)
        {
            var take = Math.Min(Math.Min(h, MaxHeight), left);
            list.Add(take);
            left -= take;
        }
        list.Sort();
        if (row % 2 == 0)
        {
            return [.. list];
        }
        var pyramid = new int[list.Count];
        int lo = 0, hi = list.Count - 1;
        for (var i = 0; i < list.Count; i++)
        {
            if (i % 2 == 0)
            {
                pyramid[lo++] = list[i];
            }
            else
            {
                pyramid[hi--] = list[i];
            }
        }
        return pyramid;
    }

    /// <summary>Seeded towers of 1 to 3 (up to 4 for larger counts), at most <see cref="MaxTowers"/> of them.</summary>
    private static int[] Mixed(int count, int row)
    {
        var rng = new Random(500 + row);
        var list = new List<int>();
        var left = count;
        var tallest = count > 6 ? MaxHeight : 3;
        while (left > 0)
        {
            var h = Math.Min(left, 1 + rng.Next(tallest));
            list.Add(h);
            left -= h;
        }
        // Fold the smallest towers together, never above the height limit.
        while (list.Count > MaxTowers)
        {
            list.Sort();
            var merged = false;
            for (var i = 1; i < list.Count && !merged; i++)
            {
                if (list[0] + list[i] <= MaxHeight)
                {
                    list[i] += list[0];
                    list.RemoveAt(0);
                    merged = true;
                }
            }
            if (!merged)
            {
                break;
            }
        }
        return [.. list.OrderBy(_ => rng.Next())];
    }
}
