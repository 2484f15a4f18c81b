using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit;

namespace Hexpop.Game.Tests.Architecture;

/// <summary>
/// The game's folders are layers: a file may name only what its own folder or a folder below declares.
/// The game's sources are compiled here and every name in code is bound, so comments, strings, enum
/// members and members that merely share a type's name never count; a partial type lives in its lowest
/// folder, and each of its members in the folder of the file that declares it.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Folder to layer; the bottom three may use one another, the top three may not.</summary>
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["framework"] = 0, ["data"] = 0, ["platform"] = 0,
        ["board"] = 1,
        ["level"] = 2,
        ["map"] = 3, ["economy"] = 3, ["social"] = 3,
    };

    /// <summary>Today's exceptions, each "file -> name" with why it stays.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["framework/GameBootstrap.cs -> GameSceneBuilder"] = "the start-up registers every scene's builder: the one place that wires all folders",
        ["framework/GameBootstrap.cs -> LevelSceneBuilder"] = "the start-up registers every scene's builder: the one place that wires all folders",
    };

    [Fact]
    public void No_file_names_a_type_or_member_of_a_folder_above_its_own()
    {
        List<string> found = Violations(GameSources());
        List<string> unexpected = found.Where(v => !Allowed.ContainsKey(v)).ToList();
        List<string> stale = Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(unexpected.Count == 0, "Upward references:\n" + string.Join("\n", unexpected));
        Assert.True(stale.Count == 0, "Allowed but no longer needed (remove from the list):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void The_checker_sees_names_in_code_and_ignores_comments_strings_and_look_alike_members()
    {
        var sources = new Dictionary<string, string>
        {
            ["level/Up.cs"] = "namespace Hexpop.Game; public sealed class Up { public static int N; }",
            ["board/Clean.cs"] = """
                namespace Hexpop.Game;
                // Up is mentioned here only in a comment.
                /// <summary>See <see cref="Up"/>.</summary>
                public sealed class Clean
                {
                    public const string Up = "Up";
                    public enum Kind { Up, Down }
                    public string Text() => "Up.N " + Up + Kind.Up;
                }
                """,
            ["board/Dirty.cs"] = "namespace Hexpop.Game; public sealed class Dirty { public int Read() => Up.N; }",
            ["level/Part.cs"] = "namespace Hexpop.Game; public static partial class Split { public static int High() => 1; }",
            ["framework/Part.cs"] = "namespace Hexpop.Game; public static partial class Split { public static int Low() => 0; }",
            ["data/UsesSplit.cs"] = "namespace Hexpop.Game; public static class UsesSplit { public static int A() => Split.Low(); public static int B() => Split.High(); }",
            ["map/Peer.cs"] = "namespace Hexpop.Game; public sealed class Peer { }",
            ["economy/UsesPeer.cs"] = "namespace Hexpop.Game; public sealed class UsesPeer { public Peer? P; }",
        };
        Assert.Equal(
            new[] { "board/Dirty.cs -> Up", "data/UsesSplit.cs -> Split.High", "economy/UsesPeer.cs -> Peer" },
            Violations(sources));
    }

    /// <summary>Every upward name as "file -> name", sorted and without repeats.</summary>
    private static List<string> Violations(Dictionary<string, string> sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest, DocumentationMode.Parse);
        List<SyntaxTree> trees = sources
            .Select(s => CSharpSyntaxTree.ParseText(s.Value, parse, path: s.Key))
            .ToList();
        CSharpCompilation compilation = CSharpCompilation.Create(
            "Hexpop.Game", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary,
                nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // Names that do not bind would slip through unchecked.
        List<Diagnostic> errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "The game's sources do not compile here:\n" + string.Join("\n", errors.Take(20)));

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (SyntaxTree tree in trees)
        {
            string file = tree.FilePath;
            int own = Layer(file);
            string ownFolder = Folder(file);
            SemanticModel model = compilation.GetSemanticModel(tree);
            // Structured trivia (doc comments) is not descended into: a cref is not a use.
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                SymbolInfo info = model.GetSymbolInfo(name);
                ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null) continue;
                string? home = Home(symbol);
                if (home is null || home == ownFolder) continue;
                int layer = Layers[home];
                if (layer > own || (layer == own && layer == Layers["map"]))
                    found.Add(file + " -> " + Named(symbol, home));
            }
        }
        return found.ToList();
    }

    /// <summary>A type by its name; a member by its type's, or as "Type.Member" where it lives apart from its type.</summary>
    private static string Named(ISymbol symbol, string home)
    {
        if (symbol is INamedTypeSymbol) return symbol.Name;
        INamedTypeSymbol? type = symbol.ContainingType;
        if (type is null) return symbol.Name;
        while (type.ContainingType is { } outer) type = outer;
        return Home(type) == home ? type.Name : type.Name + "." + symbol.Name;
    }

    /// <summary>The folder a symbol of the game lives in, or null for the engine's and the runtime's.</summary>
    private static string? Home(ISymbol symbol)
    {
        symbol = symbol switch
        {
            IMethodSymbol { ReducedFrom: { } m } => m.OriginalDefinition,
            _ => symbol.OriginalDefinition,
        };
        if (symbol is IAliasSymbol or INamespaceSymbol or ITypeParameterSymbol or ILocalSymbol or IParameterSymbol
            or IRangeVariableSymbol or ILabelSymbol or IDiscardSymbol)
            return null;
        List<string> folders = symbol.DeclaringSyntaxReferences
            .Select(r => Folder(r.SyntaxTree.FilePath))
            .Distinct()
            .ToList();
        if (folders.Count == 0) return null;
        // A partial type lives in its lowest folder; its members say where each of them lives.
        return folders.OrderBy(f => Layers[f]).ThenBy(f => f, StringComparer.Ordinal).First();
    }

    private static string Folder(string file)
    {
        int slash = file.IndexOf('/', StringComparison.Ordinal);
        // Files at the root of the game (the assembly marker) sit with the framework.
        return slash < 0 ? "framework" : file[..slash];
    }

    private static int Layer(string file) =>
        Layers.TryGetValue(Folder(file), out int layer)
            ? layer
            : throw new InvalidOperationException("No layer for the folder of " + file + ": add it to the layer table");

    private static Dictionary<string, string> GameSources()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hexpop.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string root = Path.Combine(dir.FullName, "src", "Hexpop.Game");
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            sources[rel] = File.ReadAllText(path);
        }
        Assert.True(sources.Count > 100, "The game's sources were not found under " + root);
        return sources;
    }

    private static List<MetadataReference> References()
    {
        string tpa = (string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!;
        var refs = tpa.Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal)
                || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll")
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToList();
        refs.Add(MetadataReference.CreateFromFile(typeof(EngineLoop).Assembly.Location));
        return refs;
    }
}
