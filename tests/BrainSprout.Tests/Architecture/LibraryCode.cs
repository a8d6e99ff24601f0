using System.Collections.Immutable;
using System.Reflection;
using BrainSprout.Tests.Assets;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace BrainSprout.Tests.Architecture;

/// <summary>
/// The library's source files bound by the compiler, as its build binds them: every name means the
/// symbol the compiler finds for it, so comments and texts name nothing and a name inside an
/// interpolated string's hole is code like any other. A part of the library is a folder of
/// src/BrainSprout; a symbol belongs to the part whose file declares it.
/// </summary>
internal sealed class LibraryCode
{
    public static readonly string Root = Repo.Path("src", "BrainSprout");

    private static readonly Lazy<LibraryCode> s_library = new(() => new LibraryCode(LibraryTrees()));

    private static readonly CSharpParseOptions s_parse = new(LanguageVersion.Preview);

    private LibraryCode(ImmutableArray<SyntaxTree> trees)
    {
        Trees = trees;
        Compilation = CSharpCompilation.Create(
            "BrainSprout.Core",
            trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, s_parse, "GlobalUsings.g.cs")),
            References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    /// <summary>The library as it stands in the repository.</summary>
    public static LibraryCode Library => s_library.Value;

    public ImmutableArray<SyntaxTree> Trees { get; }

    public CSharpCompilation Compilation { get; }

    /// <summary>The usings the build adds to every file (ImplicitUsings of an ordinary library).</summary>
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>The library with one more file, <paramref name="code"/>, at <paramref name="relative"/> (e.g. "ads/Planted.cs").</summary>
    public (CSharpCompilation Compilation, SyntaxTree Tree) With(string relative, string code)
    {
        var tree = CSharpSyntaxTree.ParseText(code, s_parse, Path.Combine(Root, relative));
        return (Compilation.AddSyntaxTrees(tree), tree);
    }

    /// <summary>"ads" for src/BrainSprout/ads/LockWiggle.cs, "platform" for platform/headless/...; null outside the library.</summary>
    public static string? PartOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path))
        {
            return null;
        }
        var relative = Path.GetRelativePath(Root, path).Replace('\\', '/');
        var slash = relative.IndexOf('/', StringComparison.Ordinal);
        return relative.StartsWith("..", StringComparison.Ordinal) || slash < 0 ? null : relative[..slash];
    }

    public static string Relative(SyntaxTree tree) => Path.GetRelativePath(Root, tree.FilePath).Replace('\\', '/');

    /// <summary>Every name in <paramref name="tree"/> that binds to a symbol of the library, with the part that symbol belongs to.</summary>
    public static IEnumerable<(SyntaxNode Node, ISymbol Symbol, string Part)> LibraryNames(Compilation compilation, SyntaxTree tree)
    {
        var model = compilation.GetSemanticModel(tree);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
            {
                continue;
            }
            var info = model.GetSymbolInfo(node);
            var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            if (symbol is not null && PartOfSymbol(symbol) is { } part)
            {
                yield return (node, symbol, part);
            }
        }
    }

    /// <summary>The banned-API analyzer of the build with the library's list, run over <paramref name="tree"/> only.</summary>
    public static ImmutableArray<Diagnostic> BannedApis(Compilation compilation, SyntaxTree tree)
    {
        var folder = typeof(LibraryCode).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "BannedApiAnalyzers").Value!;
        var analyzers = Directory.EnumerateFiles(Path.Combine(folder, "analyzers", "dotnet", "cs"), "*.dll")
            .SelectMany(dll => new AnalyzerFileReference(dll, Loader.Instance).GetAnalyzers(LanguageNames.CSharp))
            .ToImmutableArray();
        Assert.NotEmpty(analyzers);
        var list = new ListFile(Path.Combine(Root, "BannedSymbols.txt"));
        var options = new AnalyzerOptions([list]);
        var diagnostics = compilation.WithAnalyzers(analyzers, options)
            .GetAnalyzerSemanticDiagnosticsAsync(compilation.GetSemanticModel(tree), filterSpan: null, CancellationToken.None).GetAwaiter().GetResult();
        return diagnostics;
    }

    private static string? PartOfSymbol(ISymbol symbol)
    {
        if (symbol is INamespaceSymbol ns)
        {
            // A using directive or a qualified name: the namespace of a part (BrainSprout.Scene is scene/).
            var name = ns.ToDisplayString();
            return name.StartsWith("BrainSprout.", StringComparison.Ordinal) && name.Split('.') is [_, var second, ..]
                ? second.ToLowerInvariant()
                : null;
        }
        var definition = symbol.OriginalDefinition;
        if (definition is IMethodSymbol { ReducedFrom: { } extension })
        {
            definition = extension;
        }
        return definition.DeclaringSyntaxReferences.Select(r => PartOf(r.SyntaxTree.FilePath)).FirstOrDefault(p => p is not null);
    }

    private static ImmutableArray<SyntaxTree> LibraryTrees() =>
        [.. Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories)
            .Where(p => PartOf(p) is not ("obj" or "bin" or null))
            .Order(StringComparer.Ordinal)
            .Select(p => CSharpSyntaxTree.ParseText(SourceText.From(File.ReadAllText(p)), s_parse, p))];

    /// <summary>The framework and the physics library, as the test itself runs on them; never the built library itself.</summary>
    private static IEnumerable<MetadataReference> References() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is var name && (name.StartsWith("System.", StringComparison.Ordinal)
                || name is "mscorlib.dll" or "netstandard.dll" || name.StartsWith("Aether", StringComparison.Ordinal)))
            .Select(p => MetadataReference.CreateFromFile(p));

    private sealed class ListFile(string path) : AdditionalText
    {
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(File.ReadAllText(Path));
    }

    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        public static readonly Loader Instance = new();

        public void AddDependencyLocation(string fullPath)
        {
        }

        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }
}
