/*
 * Reads which characters a font can draw. CodePoints finds the cmap table through FindTable, picks
 * its Unicode subtables and lets ReadFormat4 and ReadFormat12 add to one set, which merges what
 * the subtables share. Glyph 0 stands for a missing character, so codes mapped to it are left out.
 * Positions are absolute indexes into the font bytes, and numbers are big-endian.
 */
namespace BrainSprout.Tests.Assets;

/// <summary>The code points an OpenType font maps to a real glyph, read from its cmap formats 4 and 12.</summary>
internal static class OpenTypeCmap
{
    public static HashSet<int> CodePoints(byte[] font)
    {
        var cmap = FindTable(font, "cmap");
        var result = new HashSet<int>();
        int subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            // After a 4-byte header come 8-byte records: platform, encoding and a 32-bit offset
            // counted from the start of cmap.
            var rec = cmap + 4 + (i * 8);
            int platform = U16(font, rec);
            int encoding = U16(font, rec + 2);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 is the basic plane and 10
            // the full range. Other subtables use other character codes, which would put false
            // values in the set.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            var sub = cmap + (int)U32(font, rec + 4);
            switch (U16(font, sub))
            {
                case 4:
                    ReadFormat4(font, sub, result);
                    break;
                case 12:
                    ReadFormat12(font, sub, result);
                    break;
            }
        }
        return result;
    }

    private static void ReadFormat4(byte[] f, int sub, HashSet<int> into)
    {
        // The field holds twice the segment count.
        var segs = U16(f, sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 steps over a padding word between the end codes and the start codes.
        var starts = ends + (segs * 2) + 2;
        var deltas = starts + (segs * 2);
        var rangeOffsets = deltas + (segs * 2);
        for (var s = 0; s < segs; s++)
        {
            int end = U16(f, ends + (s * 2));
            int start = U16(f, starts + (s * 2));
            int delta = U16(f, deltas + (s * 2));
            var roPos = rangeOffsets + (s * 2);
            int ro = U16(f, roPos);
            // 0xFFFF belongs to the closing segment and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0)
                {
                    // The sum wraps at 65536, which lets an unsigned delta act as a negative one:
                    // 0x41 + 0xFFE0 gives 0x21.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the file, hence roPos. A
                    // stored 0 means no glyph and must not have the delta added.
                    glyph = U16(f, roPos + ro + ((c - start) * 2));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] f, int sub, HashSet<int> into)
    {
        var groups = (int)U32(f, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            // Groups of 12 bytes follow a 16-byte header: first code, last code, and the glyph of
            // the first code, rising by one for each code.
            var rec = sub + 16 + (g * 12);
            var start = (int)U32(f, rec);
            var end = (int)U32(f, rec + 4);
            var glyph = U32(f, rec + 8);
            for (var c = start; c <= end; c++)
            {
                if (glyph + (uint)(c - start) != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    private static int FindTable(byte[] f, string tag)
    {
        int tables = U16(f, 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(f, rec, 4) == tag)
            {
                return (int)U32(f, rec + 8);
            }
        }
        throw new InvalidDataException("font has no " + tag + " table");
    }

    private static ushort U16(byte[] f, int o) => (ushort)((f[o] << 8) | f[o + 1]);

    private static uint U32(byte[] f, int o) => ((uint)f[o] << 24) | ((uint)f[o + 1] << 16) | ((uint)f[o + 2] << 8) | f[o + 3];
}
