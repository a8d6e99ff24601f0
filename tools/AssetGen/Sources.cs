using System.Diagnostics;

namespace AssetGen;

/// <summary>The third-party files the tool draws from; it installs nothing, it names what is missing.</summary>
internal static class Sources
{
    public const string EmojiFont = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";
    public const string CjkFont = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";

    public static string CopyrightFile(string package) => $"/usr/share/doc/{package}/copyright";

    /// <summary>Every problem found, each naming the Debian package that brings the file.</summary>
    public static List<string> Missing()
    {
        var problems = new List<string>();
        void Need(string path, string package)
        {
            if (!File.Exists(path))
            {
                problems.Add($"{path} is missing: install the Debian package {package} (apt-get install -y {package})");
            }
        }
        Need(EmojiFont, "fonts-noto-color-emoji");
        Need(CopyrightFile("fonts-noto-color-emoji"), "fonts-noto-color-emoji");
        Need(CjkFont, "fonts-noto-cjk");
        Need(CopyrightFile("fonts-noto-cjk"), "fonts-noto-cjk");
        Need(Voices.Program, "espeak-ng");
        Need(CopyrightFile("espeak-ng-data"), "espeak-ng-data");
        // The file test comes first because Process.Start throws when the executable does not
        // exist; the short circuit keeps HasFontTools from running then.
        if (!File.Exists(Font.Python) || !HasFontTools())
        {
            problems.Add($"{Font.Python} cannot import fontTools: install the Debian package python3-fonttools (apt-get install -y python3-fonttools)");
        }
        return problems;
    }

    private static bool HasFontTools()
    {
        var psi = new ProcessStartInfo(Font.Python, ["-c", "import fontTools.subset"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi);
        if (p is null)
        {
            return false;
        }
        // Drains the error pipe before waiting, since a child blocked on a full pipe would never
        // exit. A failed import ends Python with a non-zero code.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
