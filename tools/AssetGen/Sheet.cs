/*
 * Lists the png files already in the pictures folder, lays them out row by row in a fixed grid and
 * saves the result as one png. It reads the finished files and draws none anew, so the sheet shows
 * the state of the last generating run. Program must set Kit.LetterFace before calling Write, as
 * the captions use that typeface.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>A contact sheet: every picture as a thumbnail on a checker board, its name underneath.</summary>
internal static class Sheet
{
    /// <summary>
    /// A row takes Cell + Label = 172 pixels, and the sheet is 14 * 150 = 2100 wide.
    /// </summary>
    private const int Cell = 150;
    private const int Label = 22;
    private const int Columns = 14;

    /// <summary>Sorts toy_2 before toy_10: every run of digits is padded to the same width.</summary>
    private static string NaturalKey(string path) =>
        System.Text.RegularExpressions.Regex.Replace(Path.GetFileNameWithoutExtension(path), "[0-9]+", m => m.Value.PadLeft(6, '0'));

    public static void Write(string picturesDir, string file)
    {
        var files = Directory.GetFiles(picturesDir, "*.png").OrderBy(NaturalKey, StringComparer.Ordinal).ToList();
        // Rounds up, so a part-filled row gets its space: 28 files give 2 rows and 29 give 3.
        var rows = (files.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * Cell, rows * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var sheet = new SKBitmap(info);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(SKColors.White);
            using var font = new SKFont(Kit.LetterFace, 12);
            using var ink = Kit.Fill(Kit.Hex("#333333"));
            using var light = Kit.Fill(Kit.Hex("#E4E4E4"));
            for (var i = 0; i < files.Count; i++)
            {
                var x = i % Columns * Cell;
                var y = i / Columns * (Cell + Label);
                var box = new SKRect(x + 4, y + 4, x + Cell - 4, y + Cell - 4);
                c.Save();
                c.ClipRect(box);
                // The board makes transparent areas visible. The box is 142 wide, not a multiple
                // of 10, and the clip cuts off the last squares.
                for (var cy = (int)box.Top; cy < box.Bottom; cy += 10)
                {
                    for (var cx = (int)box.Left; cx < box.Right; cx += 10)
                    {
                        if (((cx - (int)box.Left) / 10 + ((cy - (int)box.Top) / 10)) % 2 == 0)
                        {
                            c.DrawRect(cx, cy, 10, 10, light);
                        }
                    }
                }
                using var img = SKImage.FromEncodedData(files[i]);
                // The smaller ratio fits the whole picture without distortion. It may exceed 1: a
                // 70 x 70 picture is enlarged about twice.
                var s = Math.Min(box.Width / img.Width, box.Height / img.Height);
                var w = img.Width * s;
                var h = img.Height * s;
                c.DrawImage(img, SKRect.Create(box.MidX - (w / 2), box.MidY - (h / 2), w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.Restore();
                var name = Path.GetFileNameWithoutExtension(files[i]);
                var tw = font.MeasureText(name);
                if (tw > Cell - 4)
                {
                    // Text width grows roughly in step with the font size, so this ratio brings a
                    // long name down to the cell's width; it is then measured again for centring.
                    font.Size = 12 * (Cell - 4) / tw;
                    tw = font.MeasureText(name);
                }
                c.DrawText(name, x + ((Cell - tw) / 2), y + Cell + 14, font, ink);
                // The font is shared by the whole loop, so a shrunken size must not carry over to
                // the next name.
                font.Size = 12;
            }
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // Resolving the full path first gives a bare file name a folder too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, data.ToArray());
        Console.WriteLine($"sheet: {files.Count} pictures -> {file}");
    }
}
