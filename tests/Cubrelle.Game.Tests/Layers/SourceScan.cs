using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Cubrelle.Game.Tests.Layers;

/// <summary>One source file: its folder under the project and its text.</summary>
internal sealed record SourceFile(string Folder, string Path, string Text);

/// <summary>A use of a type from a folder the file's folder may not use.</summary>
internal sealed record LayerFault(string Path, string Type, string TypeFolder, string Folder)
{
    public override string ToString() => $"{Path} uses {Type} ({TypeFolder}), which {Folder} may not use";
}

/// <summary>
/// Compiles the sources with Roslyn and follows every name to the symbol it binds to, so a type is
/// found however it is reached: by its name, fully qualified, through an alias, or through
/// <c>using static</c> by a bare member or an extension call. A member counts as a use of the type
/// that declares it. Names inside strings bind to nothing and stay out of reach.
/// </summary>
internal static class SourceScan
{
    // The usings the SDK adds to every project of the solution (ImplicitUsings).
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;


    /// <summary>Every .cs file under <paramref name="projectDir"/> (build output left out), by its first folder.</summary>
    public static List<SourceFile> Read(string projectDir)
    {
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(projectDir, path).Replace('\\', '/');
            var slash = rel.IndexOf('/', StringComparison.Ordinal);
            var folder = slash < 0 ? "" : rel[..slash];
            if (folder is "bin" or "obj") continue;
            files.Add(new SourceFile(folder, rel, File.ReadAllText(path)));
        }
        return files;
    }

    /// <summary>The files compiled against the engine and the framework.</summary>
    public static CSharpCompilation Compile(IReadOnlyList<SourceFile> files)
    {
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, options, f.Path))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "GlobalUsings.g.cs"));
        // The framework's own assemblies and the engine; the game's compiled assembly stays out.
        string runtime = System.IO.Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(System.IO.Path.PathSeparator)
            .Where(p => System.IO.Path.GetDirectoryName(p) == runtime)
            .Append(typeof(Cubrelle.Engine.Engine).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("LayerScan", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // The JSON contexts and regexes are completed by the SDK's source generators, as in the build.
        CSharpGeneratorDriver.Create(Generators(runtime), parseOptions: options).RunGeneratorsAndUpdateCompilation(compilation, out var generated, out _);
        return (CSharpCompilation)generated;
    }

    // The generators of the targeting pack that matches the running framework (its newest version).
    private static ISourceGenerator[] Generators(string runtime)
    {
        var root = System.IO.Path.GetFullPath(System.IO.Path.Combine(runtime, "..", "..", ".."));
        var pack = Directory.GetDirectories(System.IO.Path.Combine(root, "packs", "Microsoft.NETCore.App.Ref"))
            .OrderBy(d => Version.TryParse(System.IO.Path.GetFileName(d), out var v) ? v : new Version()).Last();
        return [.. new[] { "System.Text.Json.SourceGeneration.dll", "System.Text.RegularExpressions.Generator.dll" }
            .Select(f => new AnalyzerFileReference(System.IO.Path.Combine(pack, "analyzers", "dotnet", "cs", f), Loader.Instance))
            .SelectMany(r => r.GetGenerators(LanguageNames.CSharp))];
    }

    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        public static readonly Loader Instance = new();
        public void AddDependencyLocation(string fullPath) { }
        public System.Reflection.Assembly LoadFromPath(string fullPath) => System.Reflection.Assembly.LoadFrom(fullPath);
    }

    /// <summary>The compile errors.</summary>
    public static List<string> Errors(CSharpCompilation compilation) =>
        [.. compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => d.ToString())];

    /// <summary>The uses of types declared in folders that <paramref name="mayUse"/> does not allow,
    /// one per file and type.</summary>
    public static List<LayerFault> Faults(IReadOnlyList<SourceFile> files, IReadOnlyDictionary<string, string[]> mayUse) =>
        Faults(files, Compile(files), mayUse);

    public static List<LayerFault> Faults(IReadOnlyList<SourceFile> files, CSharpCompilation compilation, IReadOnlyDictionary<string, string[]> mayUse)
    {
        var folderOf = files.ToDictionary(f => f.Path, f => f.Folder, StringComparer.Ordinal);
        var faults = new List<LayerFault>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            if (!folderOf.TryGetValue(tree.FilePath, out var folder)) continue;
            var allowed = mayUse.TryGetValue(folder, out var below) ? below : [];
            var model = compilation.GetSemanticModel(tree);
            var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (OwningType(model, name) is not { } type || !seen.Add(type)) continue;
                var homes = type.DeclaringSyntaxReferences
                    .Select(r => folderOf.GetValueOrDefault(r.SyntaxTree.FilePath))
                    .OfType<string>().ToHashSet(StringComparer.Ordinal);
                if (homes.Count == 0 || homes.Contains(folder) || homes.Any(allowed.Contains)) continue;
                faults.Add(new LayerFault(tree.FilePath, type.Name, string.Join("/", homes.Order(StringComparer.Ordinal)), folder));
            }
        }
        return faults;
    }

    // The type a name reaches: the type itself (through an alias too), or the type declaring the
    // member it names. Locals, parameters, namespaces and type parameters reach none.
    private static INamedTypeSymbol? OwningType(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault() ?? model.GetAliasInfo(name)?.Target;
        if (symbol is IAliasSymbol alias) symbol = alias.Target;
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        var type = symbol switch
        {
            INamedTypeSymbol t => t,
            IMethodSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol => symbol.ContainingType,
            _ => null,
        };
        while (type is { ContainingType: { } outer, DeclaringSyntaxReferences.IsEmpty: true }) type = outer;
        return type?.OriginalDefinition;
    }
}
