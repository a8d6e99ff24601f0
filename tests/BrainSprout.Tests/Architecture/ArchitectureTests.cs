using Microsoft.CodeAnalysis;

namespace BrainSprout.Tests.Architecture;

/// <summary>
/// The library's parts and what each may use, checked on the compiler's binding of the code (see
/// <see cref="LibraryCode"/>): a file uses a part when a name in it means a type, member or namespace
/// of that part. The wall clock and unseeded chance are the build's own business (the banned-API
/// analyzer with src/BrainSprout/BannedSymbols.txt); the tests here plant each kind of fault and
/// see that the guard, or the analyzer, names it.
/// </summary>
public sealed class ArchitectureTests
{
    private static readonly string[] s_parts = ["content", "platform", "app", "screens", "games", "ads", "scene", "automation"];

    /// <summary>What each part may not use. The platform knows no game; content uses nothing; the product never uses automation.</summary>
    private static readonly Dictionary<string, string[]> s_forbidden = new()
    {
        ["content"] = [.. s_parts.Where(p => p != "content")],
        ["platform"] = ["app", "screens", "games", "ads", "scene", "automation"],
        ["app"] = ["scene", "automation"],
        ["screens"] = ["scene", "automation"],
        ["games"] = ["scene", "automation"],
        ["ads"] = ["scene", "automation"],
        ["scene"] = ["automation"],
    };

    [Fact]
    public void No_part_uses_a_part_it_must_not()
    {
        var library = LibraryCode.Library;

        var faults = library.Trees.SelectMany(t => Faults(library.Compilation, t)).ToList();

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_guard_binds_the_whole_library()
    {
        // A name the compiler cannot bind would be a use the guard cannot see. The generated halves of
        // the library (native calls, JSON contexts) are not made here, so only unknown names count.
        var unbound = LibraryCode.Library.Compilation.GetDiagnostics()
            .Where(d => d.Id is "CS0246" or "CS0103" or "CS0234")
            .Select(d => d.ToString())
            .ToList();

        Assert.True(unbound.Count == 0, string.Join("\n", unbound));
    }

    public static TheoryData<string, string, string?> Planted => new()
    {
        // where the planted file stands, its code, the part the guard must name (null: no fault)
        { "platform/P.cs", "namespace BrainSprout.Platform; static class P { static object F() => App.share; }", "app" },
        { "platform/P.cs", "namespace BrainSprout.Platform; static class P { static int F() => BrainSprout.Games.GameList.Count; }", "games" },
        { "platform/P.cs", "using BrainSprout.Scene;\nnamespace BrainSprout.Platform; static class P { }", "scene" },
        { "content/P.cs", "namespace BrainSprout.Content; static class P { static BrainSprout.Platform.Rgba F() => default; }", "platform" },
        { "app/P.cs", "namespace BrainSprout; static class P { static string[] F() => BrainSprout.Scene.GameScene.SoundNames; }", "scene" },
        { "screens/P.cs", "namespace BrainSprout.Screens; static class P { static float F() => BrainSprout.Automation.AutoplayBot.RightChance; }", "automation" },
        { "games/P.cs", "using BrainSprout.Scene;\nnamespace BrainSprout.Games; static class P { static string F(int i) => $\"sound {GameScene.SoundNames[i]}\"; }", "scene" },
        { "ads/P.cs", "namespace BrainSprout.Ads; static class P { static System.Type F() => typeof(BrainSprout.Scene.GameScene); }", "scene" },
        { "scene/P.cs", "namespace BrainSprout.Scene; static class P { static string F() => nameof(BrainSprout.Automation.AutoplayBot); }", "automation" },
        // Texts and comments name nothing, in every kind of string literal.
        { "platform/P.cs", "namespace BrainSprout.Platform; // App.share is set by the scene\nstatic class P { const string A = \"App GameScene\"; const string B = @\"UI_Game1\"; const string C = \"\"\"GameList \"quoted\" \"\"\"; static string D(int n) => $\"GameScene {n} App\"; }", null },
        // A part's own names, and the parts it may use, are no fault, however like a forbidden name they look.
        { "platform/P.cs", "using BrainSprout.Content;\nnamespace BrainSprout.Platform; static class P { static AppInfo? F() => null; static string G() => Art.Icon; }", null },
        { "games/P.cs", "using BrainSprout.Content;\nnamespace BrainSprout.Games; static class P { static string F() => Art.Icon; }", null },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void The_guard_names_a_planted_use_wherever_it_is_written(string relative, string code, string? part)
    {
        var (compilation, tree) = LibraryCode.Library.With(relative, code);

        var faults = Faults(compilation, tree).ToList();

        if (part is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(faults, f => f.EndsWith(" of " + part, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("var t = System.DateTime.Now;", true)]
    [InlineData("var t = System.DateTime.UtcNow.Ticks;", true)]
    [InlineData("var t = System.DateTimeOffset.UtcNow;", true)]
    [InlineData("var t = System.Diagnostics.Stopwatch.GetTimestamp();", true)]
    [InlineData("var t = System.Environment.TickCount64;", true)]
    [InlineData("var t = System.Environment.TickCount;", true)]
    [InlineData("var t = System.TimeProvider.System.GetUtcNow();", true)]
    [InlineData("var r = new System.Random();", true)]
    [InlineData("System.Random r = new();", true)]
    [InlineData("var r = System.Random.Shared.Next();", true)]
    [InlineData("var g = System.Guid.NewGuid();", true)]
    [InlineData("var b = System.Security.Cryptography.RandomNumberGenerator.GetInt32(6);", true)]
    [InlineData("var s = $\"at {System.DateTime.Now:t}\";", true)]
    [InlineData("var r = new System.Random(7);", false)]
    [InlineData("var s = \"DateTime.Now\"; // never Random.Shared here", false)]
    [InlineData("var t = System.DateTime.MinValue;", false)]
    public void The_build_refuses_the_wall_clock_and_unseeded_chance(string statement, bool refused)
    {
        var (compilation, tree) = LibraryCode.Library.With("games/P.cs", "namespace BrainSprout.Games; static class P { static void F() { " + statement + " } }");

        var banned = LibraryCode.BannedApis(compilation, tree).Where(d => d.Id == "RS0030").ToList();

        Assert.Equal(refused, banned.Count > 0);
    }

    private static IEnumerable<string> Faults(Compilation compilation, SyntaxTree tree)
    {
        var part = LibraryCode.PartOf(tree.FilePath);
        if (part is null || !s_forbidden.TryGetValue(part, out var forbidden))
        {
            yield break;
        }
        foreach (var (node, symbol, used) in LibraryCode.LibraryNames(compilation, tree))
        {
            if (used != part && forbidden.Contains(used))
            {
                var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                yield return $"{LibraryCode.Relative(tree)}:{line} ({part}) names {symbol.ToDisplayString()} of {used}";
            }
        }
    }
}
