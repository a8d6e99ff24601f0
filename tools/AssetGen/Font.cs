/*
 * Builds ui.otf by collecting the characters that the source texts use and running the fontTools
 * subsetter on them. Generate reads the source files, passes each through LiteralCharacters, and
 * writes the distinct characters beyond ASCII to a temporary text file. A Python process then
 * reads that file and writes the font to the output's fonts folder. It needs Python at the fixed
 * path with fontTools installed; a failing run ends in an exception.
 */
using System.Diagnostics;
using System.Text;

namespace AssetGen;

/// <summary>
/// Cuts the UI font from Noto Sans CJK SC Bold: printable ASCII plus every character found in a string
/// literal of UiText.cs (the shared screens' texts) or of a file in the games' folders (each game's name
/// and instruction are in its entry there), so a text added in either place is covered after a rerun.
/// </summary>
internal static class Font
{
    public const string Python = "/usr/bin/python3";

    public static void Generate(Output o)
    {
        var library = Path.Combine(o.Root, "src", "BrainSprout");
        var sources = Directory.EnumerateFiles(Path.Combine(library, "games"), "*.cs", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Prepend(Path.Combine(library, "content", "UiText.cs"));
        // ASCII is dropped here because the --unicodes option below adds it, which also discards
        // decoded control characters such as line feeds. Sorting by code point makes the text file
        // depend only on the set of characters, not on which file held them.
        var chars = sources.SelectMany(f => LiteralCharacters(File.ReadAllText(f)))
            .Where(r => r.Value > 0x7E)
            .Distinct()
            .OrderBy(r => r.Value)
            .ToList();
        var temp = Directory.CreateTempSubdirectory("assetgen-font");
        try
        {
            var textFile = Path.Combine(temp.FullName, "chars.txt");
            // Written without a byte order mark, so the file holds nothing but the collected
            // characters.
            File.WriteAllText(textFile, string.Concat(chars.Select(r => r.ToString())), new UTF8Encoding(false));
            Directory.CreateDirectory(o.FontsDir);
            var output = Path.Combine(o.FontsDir, "ui.otf");
            var psi = new ProcessStartInfo(Python)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // Each entry is passed as an argument of its own with no shell between, so paths
            // containing spaces need no quoting. The font number picks one face of a collection,
            // and the empty feature list goes with dropping the layout tables.
            foreach (var a in new[]
            {
                "-m", "fontTools.subset", Sources.CjkFont, "--font-number=2", $"--text-file={textFile}",
                "--unicodes=U+0020-007E", "--layout-features=", "--no-hinting", "--desubroutinize",
                "--drop-tables+=GSUB,GPOS,VORG,vhea,vmtx", "--name-IDs=*", "--no-recalc-timestamp",
                $"--output-file={output}",
            })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + Python);
            var err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // The tool's error output becomes the exception's message; the finally block still
            // removes the temporary folder.
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException("fontTools.subset failed: " + err);
            }
            Console.WriteLine($"font: {chars.Count} characters beyond ASCII -> {output}");
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Characters of every string literal ("...", @"..." and $"..."), skipping comments and char
    /// literals. Escapes are decoded so "\u4E00" counts as the character itself.
    /// </summary>
    public static IEnumerable<Rune> LiteralCharacters(string source)
    {
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '/' && i + 1 < source.Length && source[i + 1] == '/')
            {
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }
                continue;
            }
            if (ch == '/' && i + 1 < source.Length && source[i + 1] == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                continue;
            }
            if (ch == '\'')
            {
                // Char literal: '"' must not open a string.
                i++;
                while (i < source.Length && source[i] != '\'')
                {
                    // A backslash skips the next character too, so the escaped quote in '\'' does
                    // not end the literal early.
                    i += source[i] == '\\' ? 2 : 1;
                }
                i++;
                continue;
            }
            if (ch != '"')
            {
                i++;
                continue;
            }
            // Looks back from the quote for @", $@" or @$". In these a backslash is plain text and
            // a doubled quote stands for one quote.
            var verbatim = i > 0 && (source[i - 1] == '@' || (i > 1 && source[i - 1] == '$' && source[i - 2] == '@'));
            var text = new StringBuilder();
            i++;
            while (i < source.Length)
            {
                var c = source[i];
                if (c == '"')
                {
                    if (verbatim && i + 1 < source.Length && source[i + 1] == '"')
                    {
                        text.Append('"');
                        i += 2;
                        continue;
                    }
                    i++;
                    break;
                }
                if (c == '\\' && !verbatim && i + 1 < source.Length)
                {
                    var e = source[i + 1];
                    if (e is 'u' && i + 5 < source.Length)
                    {
                        text.Append((char)Convert.ToInt32(source.Substring(i + 2, 4), 16));
                        i += 6;
                        continue;
                    }
                    text.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
                    i += 2;
                    continue;
                }
                text.Append(c);
                i++;
            }
            foreach (var r in text.ToString().EnumerateRunes())
            {
                yield return r;
            }
        }
    }
}
