using System.Text;

namespace AssetGen;

/// <summary>Writes assets/LICENSES from the Debian copyright files of the two font packages and the speech synthesizer.</summary>
internal static class Licenses
{
    public static void Write(Output o)
    {
        var sb = new StringBuilder();
        sb.Append("Third-party sources of the files in assets/\n");
        sb.Append("==========================================\n\n");
        sb.Append("The pictures and sounds are drawn and synthesised by tools/AssetGen and belong to this project,\n");
        sb.Append("except for the parts named below: fonts under the SIL Open Font License 1.1, and the spoken\n");
        sb.Append("instructions, which a speech synthesizer made.\n\n");
        Section(sb, "Noto Sans CJK SC Bold", "fonts-noto-cjk", Sources.CjkFont,
            "assets/fonts/ui.otf is a subset of it (a Modified Version under the OFL); the Chinese lettering in the pictures is drawn with it.");
        Section(sb, "Noto Color Emoji", "fonts-noto-color-emoji", Sources.EmojiFont,
            "Its glyph art is drawn into the pictures of fruit, animals, vehicles, food, toys and objects.");
        Speech(sb);
        // Replaces the whole file, as UTF-8 without a byte order mark. WriteAllText makes no
        // folders, so assets must exist under the root by now; Output.Save creates it on the way
        // to the pictures folder.
        File.WriteAllText(Path.Combine(o.Root, "assets", "LICENSES"), sb.ToString(), new UTF8Encoding(false));
    }

    private static void Section(StringBuilder sb, string name, string package, string file, string use)
    {
        var stanzas = Stanzas(File.ReadAllText(Sources.CopyrightFile(package)));
        var fileStanza = stanzas.FirstOrDefault(s => s.ContainsKey("Files") && s.TryGetValue("License", out var l) && l.StartsWith("SIL", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no SIL stanza in the copyright file of {package}");
        // Only the first line of a License value is the short name. It is the key that leads from
        // the Files stanza to the stanza holding the full text.
        var licenceName = fileStanza["License"].Split('\n')[0].Trim();
        var licence = stanzas.FirstOrDefault(s => !s.ContainsKey("Files") && s.TryGetValue("License", out var l) && l.Split('\n')[0].Trim() == licenceName)
            ?? throw new InvalidOperationException($"no {licenceName} text in the copyright file of {package}");
        sb.Append("----------------------------------------------------------------------\n");
        sb.Append(name).Append('\n');
        sb.Append("Source: Debian package ").Append(package).Append(" (").Append(file).Append(")\n");
        sb.Append("Use: ").Append(use).Append('\n');
        sb.Append("Copyright: ").Append(fileStanza["Copyright"].Replace("\n", "\n           ", StringComparison.Ordinal)).Append('\n');
        sb.Append("License: SIL Open Font License, Version 1.1\n\n");
        // The first line is the short name again, already covered by the License line above, so
        // the body starts at the second.
        var body = licence["License"].Split('\n').Skip(1);
        foreach (var line in body)
        {
            // In this format a lone dot stands for an empty line, since a really empty one would
            // end the stanza. Other lines keep their indentation.
            sb.Append(line.Trim() == "." ? string.Empty : line.TrimEnd()).Append('\n');
        }
        sb.Append('\n');
    }

    /// <summary>The voice files come out of eSpeak NG and its Mandarin data; its copyright file is given whole.</summary>
    private static void Speech(StringBuilder sb)
    {
        sb.Append("----------------------------------------------------------------------\n");
        sb.Append("eSpeak NG (speech synthesizer) and its Mandarin voice data\n");
        sb.Append("Source: Debian packages espeak-ng and espeak-ng-data (").Append(Voices.Program).Append(")\n");
        sb.Append("Use: assets/sounds/as_tip<N>.wav, the ready-screen instructions (one a game), are its output\n");
        sb.Append("     (voice cmn-latn-pinyin), trimmed, resampled and normalised by tools/AssetGen.\n");
        sb.Append("License: GNU General Public License, version 3 or later (the program and its data; the full text\n");
        sb.Append("         is in /usr/share/common-licenses/GPL-3 on Debian, or https://www.gnu.org/licenses/gpl-3.0.txt)\n\n");
        foreach (var line in File.ReadAllText(Sources.CopyrightFile("espeak-ng-data")).Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            sb.Append(line.TrimEnd()).Append('\n');
        }
        sb.Append('\n');
    }

    /// <summary>Paragraphs of a machine-readable Debian copyright file: field name to value (continuations joined by \n).</summary>
    private static List<Dictionary<string, string>> Stanzas(string text)
    {
        var result = new List<Dictionary<string, string>>();
        // Carriage returns go first, or a file with CRLF endings would have no "\n\n" to split on.
        foreach (var para in text.Replace("\r", string.Empty, StringComparison.Ordinal).Split("\n\n"))
        {
            var fields = new Dictionary<string, string>();
            string? key = null;
            foreach (var line in para.Split('\n'))
            {
                // Three or more newlines in a row, or the one that ends the file, leave empty
                // lines inside a paragraph.
                if (line.Length == 0)
                {
                    continue;
                }
                if (char.IsWhiteSpace(line[0]) && key is not null)
                {
                    // Drops just the one leading blank that marks a continuation: "License: X", "
                    // a", " ." becomes "X\na\n.".
                    fields[key] += "\n" + line[1..];
                }
                else if (line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0)
                {
                    // The first colon ends the field name, so a value may contain more of them. A
                    // name repeated in a paragraph overwrites the earlier value.
                    key = line[..colon];
                    fields[key] = line[(colon + 1)..].Trim();
                }
            }
            if (fields.Count > 0)
            {
                result.Add(fields);
            }
        }
        return result;
    }
}
