using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Writes every picture, sound and the font of the game into assets/, plus src/BrainSprout/data/toy_data.csv.
/// Run it from anywhere inside the repository; `--sheet FILE` draws a contact sheet of the pictures.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        var root = FindRoot();
        if (root is null)
        {
            Console.Error.WriteLine("AssetGen: run it inside the BrainSprout repository (no BrainSprout.slnx found above the current folder).");
            return 2;
        }
        var missing = Sources.Missing();
        if (missing.Count > 0)
        {
            foreach (var m in missing)
            {
                Console.Error.WriteLine("AssetGen: " + m);
            }
            return 1;
        }
        Kit.EmojiFace = SKTypeface.FromFile(Sources.EmojiFont);
        Kit.LetterFace = SKTypeface.FromFile(Sources.CjkFont, 2);
        var o = new Output(root);
        if (args.Length == 2 && args[0] == "--sheet")
        {
            Sheet.Write(o.PicturesDir, args[1]);
            return 0;
        }
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: AssetGen            regenerate assets/ and toy_data.csv");
            Console.Error.WriteLine("       AssetGen --sheet FILE   write a contact sheet of assets/pictures");
            return 2;
        }
        DrawPictures(o);
        // The same pictures at twice the pixels, which the game loads only for a window larger than the canvas.
        var large = new Output(root, 2);
        DrawPictures(large);
        Sounds.Generate(o);
        Voices.Generate(o);
        Font.Generate(o);
        Licenses.Write(o);
        Console.WriteLine($"pictures: {o.Pictures.Count} -> {o.PicturesDir}");
        return 0;
    }

    private static void DrawPictures(Output o)
    {
        Menu.Generate(o);
        Backgrounds.Generate(o);
        Screens.Generate(o);
        Framework.Generate(o);
        foreach (var game in Games.All)
        {
            game.OwnPictures?.Invoke(o);
        }
        Overlays.Generate(o);
        RemoveStale(o);
    }

    /// <summary>A picture dropped from the tool must not linger in assets/pictures.</summary>
    private static void RemoveStale(Output o)
    {
        var keep = o.Pictures.ToHashSet();
        foreach (var f in Directory.GetFiles(o.PicturesDir, "*.png"))
        {
            if (!keep.Contains(Path.GetFileNameWithoutExtension(f)))
            {
                File.Delete(f);
            }
        }
    }

    private static string? FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "BrainSprout.slnx")))
                {
                    return d.FullName;
                }
            }
        }
        return null;
    }
}
