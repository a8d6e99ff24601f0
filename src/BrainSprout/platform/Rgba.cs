/*
 * Holds a colour as four immutable bytes, read from hex text, with alpha also offered as a
 * fraction from 0 to 1.
 */
namespace BrainSprout.Platform;

/// <summary>A colour with straight alpha, 8 bits a channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public float Alpha => A / 255f;

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 306 and is held at 255.
    /// </summary>
    public Rgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        // The leading mark is optional; null becomes an empty span and fails the length check.
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"colour \"{hex}\" is not #RRGGBB or #RRGGBBAA");
        }
        static byte Part(ReadOnlySpan<char> p) => byte.Parse(p, System.Globalization.NumberStyles.HexNumber);
        // Six digits mean opaque: "#FF8000" gives 255, 128, 0, 255.
        return new Rgba(Part(s[..2]), Part(s[2..4]), Part(s[4..6]), s.Length == 8 ? Part(s[6..8]) : (byte)255);
    }
}
