namespace BrainSprout.Desktop;

/// <summary>
/// What each component of a drawing hides, in drawing order: the window pixels it paints over
/// whole with opaque colour, as two rectangles (the tall and the wide one of a rounded rectangle,
/// whose corners hide nothing; the same one twice for a square-cornered one), or nothing. A
/// rectangle drawn again needs nothing that lies under the last component hiding all of it: not
/// even the black it is cleared to, since an opaque pixel is drawn over whatever was there.
/// </summary>
internal sealed class CoverList
{
    private (PixelRect Wide, PixelRect Tall)[] _covers = new (PixelRect, PixelRect)[256];
    private int _count;

    /// <summary>Starts recording a drawing's components.</summary>
    public void Begin() => _count = 0;

    /// <summary>Records the next component as hiding what lies wholly inside <paramref name="wide"/> or <paramref name="tall"/>.</summary>
    public void Add(PixelRect wide, PixelRect tall)
    {
        if (_count == _covers.Length)
        {
            Array.Resize(ref _covers, _covers.Length * 2);
        }
        _covers[_count++] = (wide, tall);
    }

    /// <summary>Records the next component as hiding nothing.</summary>
    public void AddNone() => Add(default, default);

    /// <summary>
    /// The index of the last component, from <paramref name="first"/> on, that hides all of
    /// <paramref name="rectangle"/>; <paramref name="first"/> when none does (then the rectangle is
    /// drawn from black up).
    /// </summary>
    public int Hiding(PixelRect rectangle, int first)
    {
        for (var i = _count - 1; i > first; i--)
        {
            var (wide, tall) = _covers[i];
            if (Holds(wide, rectangle) || Holds(tall, rectangle))
            {
                return i;
            }
        }
        return first;
    }

    /// <summary>
    /// The part of <paramref name="rectangle"/> that one component from <paramref name="first"/> on
    /// hides whole, the largest such part, when it is at least a quarter of the rectangle; false
    /// when no component hides that much of it.
    /// </summary>
    public bool TryMostHidden(PixelRect rectangle, int first, out PixelRect hidden)
    {
        hidden = default;
        var most = (rectangle.Area + 3) / 4;
        for (var i = _count - 1; i > first; i--)
        {
            var (wide, tall) = _covers[i];
            foreach (var cover in (ReadOnlySpan<PixelRect>)[wide, tall])
            {
                var part = cover.Intersect(rectangle);
                if (part.Area > most)
                {
                    most = part.Area;
                    hidden = part;
                }
            }
        }
        return !hidden.IsEmpty;
    }

    private static bool Holds(PixelRect outer, PixelRect inner) =>
        !outer.IsEmpty && inner.Left >= outer.Left && inner.Top >= outer.Top && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
