using System.Numerics;
using BrainSprout.Platform;
using Image = BrainSprout.Platform.Image;

namespace BrainSprout.Desktop;

/// <summary>
/// What each drawn component looked like at the last drawing, in drawing order, and where it lay in
/// window pixels; compared with this drawing, it gives the rectangles whose pixels may have changed
/// (the places a changed component left and the places it took), or says the whole window must be
/// drawn. Two lists of records are swapped from one drawing to the next, so it allocates nothing
/// once they have grown to the scene's size.
/// </summary>
internal sealed class DamageList
{
    /// <summary>More rectangles than this, or more than <see cref="MostShare"/> of the canvas, and the whole is drawn again.</summary>
    public const int MostRectangles = 24;

    /// <summary>The share of the canvas above which drawing only the rectangles would save little.</summary>
    public const float MostShare = 0.5f;

    /// <summary>Pixels added on every side of a component's box: filtered edges and glyphs that reach past their advance.</summary>
    private const float Margin = 3;

    private Record[] _previous = new Record[256];
    private Record[] _current = new Record[256];
    private int _previousCount;
    private int _currentCount;
    private bool _forgotten = true;
    private readonly PixelRect[] _rectangles = new PixelRect[MostRectangles];

    /// <summary>The rectangles to draw again after <see cref="Compare"/> said not everything (window pixels, clipped to the canvas).</summary>
    public ReadOnlySpan<PixelRect> Rectangles => _rectangles.AsSpan(0, RectangleCount);

    public int RectangleCount { get; private set; }

    /// <summary>The box of component <paramref name="index"/> (in drawing order) of this drawing.</summary>
    public PixelRect BoxOf(int index) => _current[index].Box;

    /// <summary>Forgets the last drawing, so that the next comparison asks for everything.</summary>
    public void Forget() => _forgotten = true;

    /// <summary>Starts recording this drawing's components; the one recorded before becomes the last.</summary>
    public void Begin()
    {
        (_previous, _current) = (_current, _previous);
        _previousCount = _forgotten ? -1 : _currentCount;
        _forgotten = false;
        _currentCount = 0;
    }

    /// <summary>Records the next component in drawing order: what it is, what it shows (picture, text version, texture) and its box in window pixels.</summary>
    public void Add(Component component, object? content, long version, Rgba color, Vector2 size, in DrawPlacement at, PixelRect box)
    {
        if (_currentCount == _current.Length)
        {
            Array.Resize(ref _current, _current.Length * 2);
        }
        _current[_currentCount++] = new Record(component, content, version, color, size, at, box);
    }

    /// <summary>
    /// Compares this drawing with the last one: true when only <see cref="Rectangles"/>
    /// need drawing again (none when nothing changed), false when the whole canvas must.
    /// </summary>
    public bool Compare(PixelRect canvas)
    {
        RectangleCount = 0;
        var partial = _previousCount == _currentCount;
        for (var i = 0; partial && i < _currentCount; i++)
        {
            if (!_current[i].Looks(_previous[i]))
            {
                partial = Damage(_previous[i].Box, canvas) && Damage(_current[i].Box, canvas);
            }
        }
        if (partial)
        {
            long area = 0;
            foreach (var r in Rectangles)
            {
                area += r.Area;
            }
            partial = area <= MostShare * canvas.Area;
        }
        return partial;
    }

    /// <summary>Adds a box to the rectangles, merged with those it overlaps; false when they are too many.</summary>
    private bool Damage(PixelRect box, PixelRect canvas)
    {
        var r = box.Intersect(canvas);
        if (r.IsEmpty)
        {
            return true;
        }
        // Whatever the new one overlaps is merged into it, and the merge looked at again.
        for (var i = 0; i < RectangleCount; i++)
        {
            if (_rectangles[i].Overlaps(r))
            {
                r = r.Union(_rectangles[i]);
                _rectangles[i] = _rectangles[--RectangleCount];
                i = -1;
            }
        }
        if (RectangleCount == MostRectangles)
        {
            return false;
        }
        _rectangles[RectangleCount++] = r;
        return true;
    }

    /// <summary>The box in window pixels of a w x h rectangle centred at (x, y), turned by <paramref name="degrees"/>, with the margin.</summary>
    public static PixelRect Box(float x, float y, float halfWidth, float halfHeight, float degrees)
    {
        if (degrees != 0)
        {
            var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180));
            (halfWidth, halfHeight) = ((MathF.Abs(cos) * halfWidth) + (MathF.Abs(sin) * halfHeight),
                (MathF.Abs(sin) * halfWidth) + (MathF.Abs(cos) * halfHeight));
        }
        return PixelRect.Around(x - halfWidth - Margin, y - halfHeight - Margin, x + halfWidth + Margin, y + halfHeight + Margin);
    }

    private readonly record struct Record(Component Component, object? Content, long Version, Rgba Color, Vector2 Size, DrawPlacement At, PixelRect Box)
    {
        /// <summary>Whether the two draw the same pixels (the box follows from the rest).</summary>
        public bool Looks(in Record other) =>
            ReferenceEquals(Component, other.Component) && ReferenceEquals(Content, other.Content) && Version == other.Version
            && Color == other.Color && Size == other.Size && At == other.At && Box == other.Box;
    }
}

/// <summary>A rectangle of whole window pixels, left and top inclusive, right and bottom exclusive.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public long Area => IsEmpty ? 0 : (long)(Right - Left) * (Bottom - Top);

    public int Width => Right - Left;

    public int Height => Bottom - Top;

    /// <summary>The whole pixels that cover the given span of window coordinates.</summary>
    public static PixelRect Around(float left, float top, float right, float bottom) =>
        new((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));

    public bool Overlaps(PixelRect o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

    public PixelRect Intersect(PixelRect o) =>
        new(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));

    public PixelRect Union(PixelRect o) =>
        new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));
}
