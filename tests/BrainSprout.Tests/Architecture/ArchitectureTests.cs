/*
 * Guards the layering of the library by searching its source text. LibraryFiles reads each source
 * file and strips it of comments and texts, DeclaredTypes collects the type names of each part,
 * and Uses reports every name or namespace a file takes from a part forbidden to it. A second
 * guard looks for clock reads and unseeded random sources with ContainsCode. Both rely on Strip
 * having run first, or a mere mention in a comment would count. Further tests feed the same
 * helpers short snippets to show that the guards object when they must and only then.
 */
using System.Text;
using System.Text.RegularExpressions;
using BrainSprout.Tests.Assets;

namespace BrainSprout.Tests.Architecture;

/// <summary>
/// The library's parts and what each may use, checked on the source files: a file uses a part when it
/// names one of the types declared in that part's folder (by a using directive, a qualified name or a
/// plain name; app/'s types live in the root namespace, so only names catch them) outside comments
/// and strings.
/// </summary>
public sealed partial class ArchitectureTests
{
    /// <summary>What each part may not use. Parts are folders of src/BrainSprout (automation/players is a part of its own).</summary>
    private static readonly Dictionary<string, string[]> s_forbidden = new()
    {
        ["content"] = ["platform", "app", "screens", "games", "ads", "scene", "automation", "automation/players"],
        ["platform"] = ["app", "screens", "games", "ads", "scene", "automation", "automation/players"],
        ["app"] = ["scene", "automation", "automation/players"],
        ["screens"] = ["scene", "automation", "automation/players"],
        ["games"] = ["scene", "automation", "automation/players"],
        ["automation/players"] = ["scene", "automation"],
    };

    /// <summary>Reads of the wall clock and random sources without a seed; only the platform's seed source may hold them.</summary>
    private static readonly string[] s_clockAndChance =
    [
        "DateTime.Now", "DateTime.UtcNow", "DateTime.Today", "DateTimeOffset.Now", "DateTimeOffset.UtcNow", "Stopwatch",
        "Environment.TickCount", "TimeProvider.System", "new Random()", "Random.Shared", "Guid.NewGuid", "RandomNumberGenerator",
    ];

    /// <summary>
    /// Compared as a whole with SourceFile.Relative, so it is written from the library's root with
    /// forward slashes and must follow the file if that moves.
    /// </summary>
    private const string SeedSource = "platform/RandomSource.cs";

    private static readonly string s_library = Repo.Path("src", "BrainSprout");

    [Fact]
    public void No_part_uses_a_part_it_must_not()
    {
        var files = LibraryFiles();
        // The type names come from the sources themselves, so a new type is guarded without any
        // list to update.
        var typesByPart = files.GroupBy(f => f.Part).ToDictionary(g => g.Key, g => g.SelectMany(f => DeclaredTypes(f.Code)).ToHashSet());

        var faults = files.SelectMany(f => Uses(f, typesByPart)).ToList();

        // All faults are joined into the message, so one failing run shows every place to change.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Only_the_seed_source_reads_the_clock_or_draws_without_a_seed()
    {
        var faults = LibraryFiles()
            .Where(f => f.Relative != SeedSource)
            .SelectMany(f => s_clockAndChance.Where(p => ContainsCode(f.Code, p)).Select(p => $"{f.Relative}: {p}"))
            .ToList();

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Names are compared whole, which is why AppInfo does not count as App. Art passes because
    /// content is not on platform's forbidden list.
    /// </summary>
    public static TheoryData<string, string, bool> Snippets => new()
    {
        // part of the file, its code, whether the guard must object
        { "platform", "namespace BrainSprout.Platform; class A { void F() => App.share.Start(); }", true },
        { "platform", "namespace BrainSprout.Platform; class A { BrainSprout.Games.UI_Game1? g; }", true },
        { "platform", "using BrainSprout.Scene;\nnamespace BrainSprout.Platform; class A { }", true },
        { "games", "namespace BrainSprout.Games; class A { void F() => GameScene.Build(null!); }", true },
        { "platform", "namespace BrainSprout.Platform; // App.share is set by the scene\nclass A { string s = \"UI_Game1 App\"; }", false },
        { "platform", "namespace BrainSprout.Platform; class A { AppInfo i; }", false },
        { "platform", "using BrainSprout.Content;\nnamespace BrainSprout.Platform; class A { string s = Art.Icon; }", false },
    };

    [Theory]
    [MemberData(nameof(Snippets))]
    public void The_guard_sees_plain_qualified_and_imported_names_but_not_comments_or_texts(string part, string code, bool objects)
    {
        var types = new Dictionary<string, HashSet<string>>
        {
            ["app"] = ["App"],
            ["games"] = ["UI_Game1"],
            ["scene"] = ["GameScene"],
            ["content"] = ["Art"],
            ["platform"] = ["AppInfo"],
        };

        // The snippet is stripped just as LibraryFiles does it, since Uses expects stripped code.
        var faults = Uses(new SourceFile(part + "/A.cs", part, Strip(code)), types);

        Assert.Equal(objects, faults.Any());
    }

    [Theory]
    [InlineData("var t = DateTime.Now;", true)]
    [InlineData("var r = new Random();", true)]
    [InlineData("var r = new Random(seed);", false)]
    [InlineData("// never DateTime.Now here\nvar s = \"Random.Shared\";", false)]
    public void The_clock_guard_sees_code_not_comments(string code, bool objects) =>
        Assert.Equal(objects, s_clockAndChance.Any(p => ContainsCode(Strip(code), p)));

    /// <summary>
    /// Relative uses forward slashes, Part is a key as in s_forbidden, and Code is already
    /// stripped.
    /// </summary>
    private sealed record SourceFile(string Relative, string Part, string Code);

    /// <summary>
    /// Backslashes become forward slashes so that the prefixes and SeedSource match on Windows too.
    /// Build folders are skipped because generated sources there are not part of the layering.
    /// </summary>
    private static List<SourceFile> LibraryFiles() =>
        Directory.EnumerateFiles(s_library, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(s_library, p).Replace('\\', '/'))
            .Where(r => !r.StartsWith("obj/", StringComparison.Ordinal) && !r.StartsWith("bin/", StringComparison.Ordinal))
            .Select(r => new SourceFile(r, PartOf(r), Strip(File.ReadAllText(Path.Combine(s_library, r)))))
            .ToList();

    /// <summary>
    /// The players folder is tested first, or its files would count as "automation". Otherwise the
    /// part is the text before the first slash, as "platform" in "platform/RandomSource.cs"; the
    /// path must contain one.
    /// </summary>
    private static string PartOf(string relative) =>
        relative.StartsWith("automation/players/", StringComparison.Ordinal) ? "automation/players" : relative[..relative.IndexOf('/')];

    private static IEnumerable<string> Uses(SourceFile file, IReadOnlyDictionary<string, HashSet<string>> typesByPart)
    {
        // A part without an entry in the table, such as scene, may use everything.
        if (!s_forbidden.TryGetValue(file.Part, out var forbidden))
        {
            yield break;
        }
        // A name that the file's own part declares as well is not reported, since a plain name
        // does not tell which of the two is meant.
        var own = typesByPart.GetValueOrDefault(file.Part) ?? [];
        var names = Identifiers().Matches(file.Code).Select(m => m.Value).ToHashSet();
        foreach (var part in forbidden)
        {
            var ns = "BrainSprout." + NamespaceOf(part);
            // The first half finds the namespace standing alone, as in a using directive, and the
            // second finds it before a capitalised name, as in BrainSprout.Games.UI_Game1. The app
            // part is left out because its types sit in the root namespace, which every file
            // names.
            if (part != "app" && Regex.IsMatch(file.Code, @"\b" + Regex.Escape(ns) + @"\b(?!\.\w)|\b" + Regex.Escape(ns) + @"\.[A-Z]"))
            {
                // BrainSprout.Automation is also the beginning of BrainSprout.Automation.Players,
                // so a player's own namespace line would be reported as a use of automation. The
                // match is dropped when the file names only the longer namespace; one separate
                // "using BrainSprout.Automation;" still counts.
                if (!(part == "automation" && Regex.IsMatch(file.Code, @"\bBrainSprout\.Automation\.Players\b") && !Regex.IsMatch(file.Code, @"\bBrainSprout\.Automation\b(?!\.Players)")))
                {
                    yield return $"{file.Relative} ({file.Part}) names the namespace of {part}";
                }
            }
            foreach (var type in typesByPart.GetValueOrDefault(part) ?? [])
            {
                if (!own.Contains(type) && names.Contains(type))
                {
                    yield return $"{file.Relative} ({file.Part}) uses {type} of {part}";
                }
            }
        }
    }

    /// <summary>
    /// Turns a folder into its namespace: "screens" gives "Screens". The players folder needs its
    /// own case because of the slash.
    /// </summary>
    private static string NamespaceOf(string part) => part switch
    {
        "automation/players" => "Automation.Players",
        _ => char.ToUpperInvariant(part[0]) + part[1..],
    };

    /// <summary>Types a file declares, private nested ones left out (nothing outside can name them).</summary>
    private static IEnumerable<string> DeclaredTypes(string code) =>
        TypeDeclarations().Matches(code).Where(m => !m.Groups[1].Value.Contains("private", StringComparison.Ordinal)).Select(m => m.Groups[2].Value);

    /// <summary>
    /// A word boundary is added only at an end that is a letter or digit. After the closing bracket
    /// of "new Random()" it would demand a word character next, and "new Random();" would never
    /// match.
    /// </summary>
    private static bool ContainsCode(string code, string pattern) =>
        Regex.IsMatch(code, (char.IsLetter(pattern[0]) ? @"\b" : "") + Regex.Escape(pattern) + (char.IsLetterOrDigit(pattern[^1]) ? @"\b" : ""));

    /// <summary>The code with comments and the contents of string and character literals blanked out.</summary>
    private static string Strip(string code)
    {
        var sb = new StringBuilder(code.Length);
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                // The line break itself is not skipped but copied on the next round, so
                // TypeDeclarations can still find the starts of lines.
                while (i < code.Length && code[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                var end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? code.Length : end + 2;
                // The space keeps the words on either side of the comment from merging into one
                // identifier.
                sb.Append(' ');
            }
            else if (c == '"' || c == '\'')
            {
                // Verbatim and raw strings are not used by the library; an escaped quote is skipped.
                i++;
                // Only the quote that opened the literal closes it, so an apostrophe inside a
                // string is content. The bounds check ends the loop on an unclosed literal.
                while (i < code.Length && code[i] != c)
                {
                    i += code[i] == '\\' ? 2 : 1;
                }
                i++;
                // An empty pair of quotes stays behind, so "UI_Game1 App" leaves no names but
                // still separates its neighbours.
                sb.Append(c).Append(c);
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Group 1 takes the lowercase words before the keyword, where DeclaredTypes looks for
    /// "private"; group 2 is the name. As group 1 is greedy, "public record struct A" puts "record"
    /// into it and still yields A.
    /// </summary>
    [GeneratedRegex(@"^[ \t]*((?:[a-z]+[ \t]+)*)(?:class|record|struct|interface|enum)[ \t]+([A-Za-z_][A-Za-z0-9_]*)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclarations();

    [GeneratedRegex(@"\b[A-Za-z_][A-Za-z0-9_]*\b")]
    private static partial Regex Identifiers();
}
