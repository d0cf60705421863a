using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Larkspire.Tests.Conventions;

/// <summary>A source file naming a type that another file of the same source declares.</summary>
internal sealed record TypeUse(string FromFile, string ToFile, string TypeName);

/// <summary>
/// Compiles a set of source files and lists, for each file, the types of that same set it binds a name to:
/// a type written anywhere (declarations, base lists, generic arguments, casts, <c>var</c>), the type whose
/// member it reaches (static or instance, extension methods, constructors, attributes) and an alias's target.
/// Namespaces here do not follow folders, so a type is placed by the file that declares it.
/// </summary>
internal static class SourceTypeUses
{
    // The game project's implicit usings; the scan compiles its files outside the project.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    // A partial method with no body here: a source generator (a generated regex) writes it, and the scan runs none.
    private const string GeneratedPartial = "CS8795";

    private static readonly Lazy<IReadOnlyList<MetadataReference>> LoadedReferences = new(ReferencesBesides);

    // A JSON serializer context's members are written by the JSON source generator, which the scan runs none of:
    // each one gets the members the generator would give it (in a tree of no file, so it names no folder).
    private static IEnumerable<SyntaxTree> JsonContextStandIns(IEnumerable<SyntaxTree> trees, CSharpParseOptions options)
    {
        foreach (var tree in trees.ToList())
        {
            foreach (var context in tree.GetRoot().DescendantNodes().OfType<ClassDeclarationSyntax>()
                .Where(c => c.BaseList?.Types.Any(t => t.Type.ToString() == "JsonSerializerContext") == true))
            {
                var name = context.Identifier.Text;
                var space = context.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString();
                yield return CSharpSyntaxTree.ParseText(
                    $$"""
                    {{(space != null ? $"namespace {space};" : "")}}
                    partial class {{name}}
                    {
                        public {{name}}() : base(null) { }
                        public static {{name}} Default => null!;
                        protected override System.Text.Json.JsonSerializerOptions? GeneratedSerializerOptions => null;
                        public override System.Text.Json.Serialization.Metadata.JsonTypeInfo? GetTypeInfo(System.Type type) => null;
                    }
                    """,
                    options,
                    "");
            }
        }
    }

    /// <summary>The uses between files, and the compile errors: any error may hide a use, so callers check there are none.</summary>
    public static (IReadOnlyList<TypeUse> Uses, IReadOnlyList<string> Errors) Collect(IReadOnlyDictionary<string, string> files)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest, DocumentationMode.None);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Value, options, f.Key)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, options, ""));
        trees.AddRange(JsonContextStandIns(trees, options));
        var compilation = CSharpCompilation.Create(
            "LayerScan",
            trees,
            LoadedReferences.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

        var uses = new ConcurrentBag<TypeUse>();
        var errors = new ConcurrentBag<string>();
        Parallel.ForEach(trees.Where(t => t.FilePath.Length > 0), tree =>
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var error in model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != GeneratedPartial))
            {
                errors.Add(error.ToString());
            }

            var named = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                foreach (var symbol in info.Symbol is { } bound ? [bound] : info.CandidateSymbols)
                {
                    if (TypeOf(symbol) is { } type)
                    {
                        named.Add(type);
                    }
                }
            }

            foreach (var type in named)
            {
                foreach (var declaration in type.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Distinct())
                {
                    if (declaration.Length > 0 && declaration != tree.FilePath)
                    {
                        uses.Add(new TypeUse(tree.FilePath, declaration, type.ToDisplayString()));
                    }
                }
            }
        });

        return ([.. uses], [.. errors.Order(StringComparer.Ordinal)]);
    }

    // A nested type counts as the type around it: they are declared together.
    private static INamedTypeSymbol? TypeOf(ISymbol symbol) => symbol switch
    {
        IAliasSymbol alias => TypeOf(alias.Target),
        INamedTypeSymbol type => Outermost(type),
        IMethodSymbol { ReducedFrom: { } extension } => Outermost(extension.ContainingType),
        IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol when symbol.ContainingType is { } type => Outermost(type),
        _ => null,
    };

    private static INamedTypeSymbol Outermost(INamedTypeSymbol type)
    {
        while (type.ContainingType is { } outer)
        {
            type = outer;
        }

        return type.OriginalDefinition;
    }

    // The framework and every library the test host loaded, the game's own assembly aside: the scan compiles that from source.
    private static IReadOnlyList<MetadataReference> ReferencesBesides()
    {
        var game = typeof(Larkspire.GameBoot).Assembly.Location;
        var tests = typeof(SourceTypeUses).Assembly.Location;
        return ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(p => !PathsEqual(p, game) && !PathsEqual(p, tests))
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToList();
    }

    private static bool PathsEqual(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
