/*
 * Supplies the colours, paints, plates, lettering and emoji stamps that the picture classes
 * combine, and the last steps from drawn bitmap to PNG bytes. Plate is the core of the raised
 * shapes: RoundPlate and Disc only build a path for it. The two typefaces and the emoji cache are
 * static state shared by all callers, so the faces must be set before the first lettering or emoji
 * is drawn. For output, Straighten comes first and EncodePng takes the array it returns.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The shared drawing kit: every picture is built from these plates, outlines, stamps and letters so
/// the whole game keeps one soft, round look.
/// </summary>
internal static class Kit
{
    /// <summary>
    /// The cache owns these bitmaps, so callers must not dispose them. The key holds only the
    /// character, so a glyph already cached does not follow a later change of EmojiFace.
    /// </summary>
    private static Dictionary<string, SKBitmap> EmojiCache { get; } = [];

    public static SKTypeface EmojiFace { get; set; } = SKTypeface.Default;
    public static SKTypeface LetterFace { get; set; } = SKTypeface.Default;

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Moves each channel the fraction t from a to b: 100 towards 200 at 0.25 gives 125. Keep t
    /// within 0 to 1, because the byte cast does not clamp.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)Math.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)Math.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)Math.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// Mixes towards a dark violet rather than black and keeps alpha. Red 200 at 0.25 becomes 160,
    /// but a blue of 0 rises to 15.
    /// </summary>
    public static SKColor Darker(SKColor c, float t = 0.25f) => Mix(c, new SKColor(40, 30, 60, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t = 0.35f) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Each call makes a new paint that the caller must dispose, and the same holds for the other
    /// paint helpers.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient is fixed to the rectangle, not to the shape drawn, so pass the shape's own
    /// bounds to see the full range from top to bottom colour.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Clamp carries the outer colour on past the radius, so a halo that fades out needs an outer
    /// colour with zero alpha.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft drop shadow under a shape, drawn before the shape itself.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy = 6, float blur = 6, byte alpha = 60)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(40, 30, 70, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        // Save and Restore keep the shift from moving whatever the caller draws next.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath CirclePath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>
    /// A friendly plate: a darker base showing below the face (the raised look), a vertical gradient
    /// face, a gloss band at the top and a soft outline one shade darker than the face.
    /// </summary>
    public static void Plate(SKCanvas c, SKPath face, SKColor colour, float depth = 6, float outline = 4,
        bool shadow = true, SKColor? outlineColour = null, bool gloss = true)
    {
        // The gradient and the gloss are both laid out from this box, so they fit a path of any
        // shape.
        var b = face.Bounds;
        if (shadow)
        {
            // The base already shows depth below the face, so the shadow drops 3 further to stay
            // visible: with depth 6 it falls by 9.
            Shadow(c, face, depth + 3, 5, 55);
        }
        if (depth > 0)
        {
            using var basePaint = Fill(Darker(colour, 0.3f));
            c.Save();
            c.Translate(0, depth);
            c.DrawPath(face, basePaint);
            c.Restore();
        }
        // Covers the base except for the strip that sticks out below.
        using (var facePaint = Vertical(b, Lighter(colour, 0.22f), colour))
        {
            c.DrawPath(face, facePaint);
        }
        if (gloss)
        {
            c.Save();
            // Keeps the gloss inside the face. It must be undone before the outline, or the outer
            // half of that line would be cut off.
            c.ClipPath(face, antialias: true);
            // On a face of 100 by 100 the band is 84 wide and 36 high, starting 6 below the top.
            var g = new SKRect(b.Left + (b.Width * 0.08f), b.Top + (b.Height * 0.06f),
                b.Right - (b.Width * 0.08f), b.Top + (b.Height * 0.42f));
            using var gp = Vertical(g, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
            c.DrawRoundRect(g, g.Height / 2, g.Height / 2, gp);
            c.Restore();
        }
        if (outline > 0)
        {
            // The stroke is centred on the edge, so half its width lies outside the face. Callers
            // need to leave that margin in the picture.
            using var op = Stroke(outlineColour ?? Darker(colour, 0.35f), outline);
            c.DrawPath(face, op);
        }
    }

    public static void RoundPlate(SKCanvas c, SKRect r, float radius, SKColor colour, float depth = 6,
        float outline = 4, bool shadow = true, SKColor? outlineColour = null, bool gloss = true)
    {
        using var path = RoundRect(r, radius);
        Plate(c, path, colour, depth, outline, shadow, outlineColour, gloss);
    }

    public static void Disc(SKCanvas c, float cx, float cy, float r, SKColor colour, float depth = 5,
        float outline = 4, bool shadow = true, SKColor? outlineColour = null, bool gloss = true)
    {
        using var path = CirclePath(cx, cy, r);
        Plate(c, path, colour, depth, outline, shadow, outlineColour, gloss);
    }

    /// <summary>A flat light area (no gloss, thin outline): where the game writes numbers.</summary>
    public static void Well(SKCanvas c, SKRect r, float radius, SKColor colour, SKColor outline, float width = 3)
    {
        using var f = Fill(colour);
        c.DrawRoundRect(r, radius, radius, f);
        using var s = Stroke(outline, width);
        c.DrawRoundRect(r, radius, radius, s);
    }

    // ---- lettering ----

    /// <summary>Centred lettering with a soft outline behind the fill, so it reads on any colour.</summary>
    public static void Letter(SKCanvas c, string text, float cx, float cy, float size, SKColor fill,
        SKColor? outline = null, float outlineWidth = 0, float maxWidth = 0)
    {
        using var font = new SKFont(LetterFace, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var w = font.MeasureText(text, out var bounds);
        // A maxWidth of 0 means no limit. Otherwise the size shrinks in proportion, so text 200
        // wide at size 50 with a limit of 100 drops to 25, and is measured again because both
        // centring values depend on it.
        if (maxWidth > 0 && w > maxWidth)
        {
            font.Size = size * maxWidth / w;
            w = font.MeasureText(text, out bounds);
        }
        var x = cx - (w / 2);
        // DrawText wants the baseline, and the bounds are relative to it. Ink from -40 to 0 has
        // its middle at -20, so the baseline goes 20 below cy. This centres the visible shape, so
        // texts of different heights get different baselines.
        var y = cy - bounds.MidY;
        // Needs both a colour and a width. The fill drawn afterwards hides the inner half of the
        // stroke, so a width of 6 shows about 3.
        if (outline is { } oc && outlineWidth > 0)
        {
            using var sp = new SKPaint
            {
                IsAntialias = true,
                Color = oc,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = outlineWidth,
                StrokeJoin = SKStrokeJoin.Round,
            };
            c.DrawText(text, x, y, font, sp);
        }
        using var fp = Fill(fill);
        c.DrawText(text, x, y, font, fp);
    }

    // ---- emoji stamps ----

    public static string Glyph(int codePoint) => char.ConvertFromUtf32(codePoint);

    /// <summary>The colour glyph cropped to its visible pixels, cached (the font holds one bitmap size).</summary>
    public static SKBitmap EmojiBitmap(int codePoint)
    {
        var key = Glyph(codePoint);
        if (EmojiCache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        // Glyph 0 means the face lacks the character. Stopping here keeps a missing-glyph box out
        // of the pictures and the cache.
        if (EmojiFace.GetGlyph(codePoint) == 0)
        {
            throw new InvalidOperationException($"Noto Color Emoji has no glyph for U+{codePoint:X4}");
        }
        using var font = new SKFont(EmojiFace, 109);
        // The canvas has to hold the whole glyph at this size and position, since anything beyond
        // it is lost. Spare room costs nothing, as the crop removes it.
        var info = new SKImageInfo(200, 200, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var full = new SKBitmap(info);
        using (var c = new SKCanvas(full))
        {
            c.Clear(SKColors.Transparent);
            using var p = new SKPaint { IsAntialias = true };
            c.DrawText(key, 20, 150, font, p);
        }
        var box = AlphaBounds(full);
        if (box.IsEmpty)
        {
            throw new InvalidOperationException($"U+{codePoint:X4} drew nothing");
        }
        var crop = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The subset shares its pixels with the full bitmap, which is disposed when the method
        // ends, so the cache must get a real copy.
        full.ExtractSubset(crop, box);
        var copy = crop.Copy();
        crop.Dispose();
        EmojiCache[key] = copy;
        return copy;
    }

    /// <summary>Draws the glyph scaled to fit <paramref name="target"/> (aspect kept, centred).</summary>
    public static void Emoji(SKCanvas c, int codePoint, SKRect target, byte alpha = 255, SKColorFilter? filter = null)
    {
        var bmp = EmojiBitmap(codePoint);
        // The tighter direction decides: a 136 by 128 glyph in a 56 square becomes 56 by about
        // 52.7.
        var s = Math.Min(target.Width / bmp.Width, target.Height / bmp.Height);
        var w = bmp.Width * s;
        var h = bmp.Height * s;
        var dst = SKRect.Create(target.MidX - (w / 2), target.MidY - (h / 2), w, h);
        using var img = SKImage.FromBitmap(bmp);
        // Only the alpha of this white matters when an image is drawn. The filter still belongs to
        // the caller.
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha), ColorFilter = filter };
        c.DrawImage(img, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), p);
    }

    public static void Emoji(SKCanvas c, int codePoint, float cx, float cy, float size, byte alpha = 255,
        SKColorFilter? filter = null) =>
        Emoji(c, codePoint, SKRect.Create(cx - (size / 2), cy - (size / 2), size, size), alpha, filter);

    /// <summary>
    /// The three colour rows use nearly the same mix of red, green and blue, which removes the hue,
    /// and the last row passes alpha through. The caller disposes the filter.
    /// </summary>
    public static SKColorFilter Greyed() => SKColorFilter.CreateColorMatrix(
    [
        0.30f, 0.50f, 0.12f, 0, 40,
        0.30f, 0.50f, 0.12f, 0, 40,
        0.30f, 0.50f, 0.14f, 0, 48,
        0, 0, 0, 1, 0,
    ]);

    private static SKRectI AlphaBounds(SKBitmap bmp)
    {
        // The limits start inside out so the first visible pixel sets them all, and maxX stays -1
        // if there is none.
        int minX = bmp.Width, minY = bmp.Height, maxX = -1, maxY = -1;
        var px = bmp.GetPixelSpan();
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                // Alpha is the fourth byte of each pixel. The index assumes four bytes a pixel and
                // rows without padding.
                if (px[(((y * bmp.Width) + x) * 4) + 3] > 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        // Right and bottom are exclusive, hence the + 1: a lone pixel at (5, 7) gives a box 1 wide
        // and 1 high.
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }

    // ---- finishing ----

    /// <summary>
    /// Turns the premultiplied drawing into straight alpha and gives every fully transparent pixel the
    /// colour of the nearest solid pixel, so scaled or filtered edges blend into the art's own colour
    /// instead of a dark fringe. Faint pixels (alpha below 8) take the neighbour colour too: their own
    /// colour is only a rounding of almost nothing.
    /// </summary>
    public static byte[] Straighten(SKBitmap premul)
    {
        var w = premul.Width;
        var h = premul.Height;
        // Read as four bytes a pixel with alpha last and no row padding, so the bitmap must have
        // that layout.
        var src = premul.GetPixelSpan();
        var px = new byte[w * h * 4];
        var maxAlpha = 0;
        for (var i = 0; i < w * h; i++)
        {
            int a = src[(i * 4) + 3];
            maxAlpha = Math.Max(maxAlpha, a);
            px[(i * 4) + 3] = (byte)a;
            if (a == 0)
            {
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                // Undoes the premultiplication, with a / 2 added to round to nearest: a stored 64
                // at alpha 128 gives (16320 + 64) / 128 = 128. Min covers a channel larger than
                // its alpha.
                px[(i * 4) + k] = (byte)Math.Min(255, ((src[(i * 4) + k] * 255) + (a / 2)) / a);
            }
        }
        // A fully transparent picture has no colour to spread.
        if (maxAlpha == 0)
        {
            return px;
        }
        // Seeds are the solid-enough pixels; a breadth-first walk hands their colour outwards.
        var seedAlpha = Math.Min(64, Math.Max(1, maxAlpha / 2));
        var done = new bool[w * h];
        var queue = new Queue<int>();
        for (var i = 0; i < w * h; i++)
        {
            if (px[(i * 4) + 3] >= seedAlpha)
            {
                done[i] = true;
                queue.Enqueue(i);
            }
        }
        // All seeds start in the queue together, so each pixel is reached first from a seed the
        // fewest steps away, counted sideways and up or down, not diagonally.
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            var x = i % w;
            var y = i / w;
            Visit(x - 1, y);
            Visit(x + 1, y);
            Visit(x, y - 1);
            Visit(x, y + 1);

            void Visit(int nx, int ny)
            {
                if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                {
                    return;
                }
                var j = (ny * w) + nx;
                if (done[j])
                {
                    return;
                }
                // Marked when queued rather than when taken out, so no pixel enters the queue
                // twice.
                done[j] = true;
                // Alpha is left alone. Pixels from 8 up to the seed level keep their own colour
                // and pass that on instead.
                if (px[(j * 4) + 3] < 8)
                {
                    px[j * 4] = px[i * 4];
                    px[(j * 4) + 1] = px[(i * 4) + 1];
                    px[(j * 4) + 2] = px[(i * 4) + 2];
                }
                // Queued even when its colour was kept, so the walk can reach the pixels behind
                // it.
                queue.Enqueue(j);
            }
        }
        return px;
    }

    public static byte[] EncodePng(byte[] straight, int w, int h)
    {
        // Unpremul matches the straight alpha that Straighten returns. Declaring it premultiplied
        // would make the encoder misread soft edges.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        // Throws if the array is longer than the w by h bitmap.
        straight.CopyTo(bmp.GetPixelSpan());
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before data is disposed on return.
        return data.ToArray();
    }
}
