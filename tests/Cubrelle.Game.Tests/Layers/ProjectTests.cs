/*
 * Reads the project files of the engine and the game, and their built assemblies, to check that
 * neither depends on raylib and that both build with a list of banned APIs. Both theories take
 * their names from HeadlessProjects, and Project turns a name into its loaded project file.
 */
using System.Reflection;
using System.Xml.Linq;
using Cubrelle.Game.Tests.Assets;

namespace Cubrelle.Game.Tests.Layers;

/// <summary>The engine and the game stay free of the window library and keep the banned-API check.</summary>
public sealed class ProjectTests
{
    /// <summary>
    /// Each name serves as the folder under src, the project file's name and the assembly's name,
    /// so the three must stay equal.
    /// </summary>
    public static TheoryData<string> HeadlessProjects => new() { "Cubrelle.Engine", "Cubrelle.Game" };

    private static XDocument Project(string name) =>
        XDocument.Load(Path.Combine(AssetFiles.Root, "src", name, name + ".csproj"));

    // The project and everything it references, through project references.
    private static IEnumerable<string> WithReferences(string name)
    {
        // Yields the project itself, then follows each reference by its file name. A project
        // reached by two routes comes up twice and is simply checked twice.
        yield return name;
        foreach (var r in Project(name).Descendants("ProjectReference"))
            foreach (var n in WithReferences(Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!)))
                yield return n;
    }

    [Theory]
    [MemberData(nameof(HeadlessProjects))]
    public void Neither_the_project_nor_what_it_builds_on_references_raylib(string name)
    {
        foreach (var project in WithReferences(name))
        {
            var packages = Project(project).Descendants("PackageReference").Select(p => (string)p.Attribute("Include")!);
            Assert.DoesNotContain(packages, p => p.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        }
        // The project files show only declared packages; the built assembly shows what the
        // compiled code really refers to.
        var assembly = Assembly.Load(name);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(HeadlessProjects))]
    public void The_project_builds_with_the_banned_api_list(string name)
    {
        var doc = Project(name);
        Assert.Contains(doc.Descendants("PackageReference"), p => (string?)p.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        // An entry without an Include gives null, which compares as false and is passed over.
        // Exactly one entry must name the list.
        var list = Assert.Single(doc.Descendants("AdditionalFiles"), f => ((string?)f.Attribute("Include"))?.EndsWith("BannedSymbols.txt", StringComparison.Ordinal) == true);
        // The path is relative to the project's folder. Only the part before the first semicolon
        // is kept, so "T:System.Random;some message" becomes "T:System.Random".
        var banned = File.ReadAllLines(Path.Combine(AssetFiles.Root, "src", name, (string)list.Attribute("Include")!))
            .Select(l => l.Split(';')[0].Trim()).ToHashSet();
        // The first argument is the larger set: every id below must be in the file, which may ban
        // more.
        Assert.Subset(banned, new HashSet<string>
        {
            "T:System.Random", "P:System.DateTime.Now", "P:System.DateTime.UtcNow", "P:System.DateTimeOffset.Now",
            "P:System.DateTimeOffset.UtcNow", "T:System.Diagnostics.Stopwatch", "P:System.Environment.TickCount",
            "P:System.Environment.TickCount64", "M:System.Threading.Thread.Sleep(System.Int32)", "N:Raylib_cs",
            "P:System.TimeProvider.System", "M:System.Threading.Tasks.Task.Delay(System.Int32)", "M:System.Threading.Tasks.Task.Delay(System.TimeSpan)",
            "T:System.Security.Cryptography.RandomNumberGenerator", "M:System.Guid.NewGuid", "P:System.Diagnostics.Process.TotalProcessorTime",
            "T:System.Threading.Timer",
        });
    }
}
