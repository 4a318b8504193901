/*
 * Each sampled case takes its own copy of the program, breaks one thing under its Assets folder
 * and judges what the program prints and how it exits. Both tests go through Run, which draws the
 * cases, has Apply do the damage, runs validate-content and, for the start test, then runs
 * simulate on the same copy to compare the two outputs. Apply finds its targets with Collect,
 * which lists the places inside a JSON tree, and Named, which lists files on disk. Cases run on
 * several threads, so each copy has a numbered folder and the shared counters change only through
 * Interlocked.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CsCheck;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// Content sets broken one way each (a null where a list or object belongs, a value of the wrong
/// kind, a missing or damaged file, a duplicate id, a broken manifest) in a copy of the program:
/// <c>validate-content</c> prints one line per fault and exits 1, never a trace, and the game refuses
/// to start on that content with the same lines.
/// </summary>
public sealed partial class ContentSetTests(ITestOutputHelper output)
{
    internal enum Break { Null, WrongKind, MissingFile, TruncatedFile, BrokenJson, DuplicateLevel, DuplicateWeight }

    /// <summary>
    /// The three numbers are raw draws. Apply reduces each by a modulo to the size of the list it
    /// picks from, so the generator needs no knowledge of the content.
    /// </summary>
    private sealed record Case(Break Break, int File, int Path, int Value)
    {
        public override string ToString() => $"{Break} file={File} path={Path} value={Value}";
    }

    /// <summary>
    /// Order matters: the first six entries are the content tables, which Apply picks with % 6 and
    /// Named takes with Take(6). The two manifests come last and are reached by index only for
    /// BrokenJson.
    /// </summary>
    private static readonly string[] JsonFiles =
        ["Content/chunks_level.json", "Content/chunks_classic.json", "Content/levels.json", "Content/config.json", "Content/ratio.json", "Content/score.json", "Art/manifest.json", "Audio/manifest.json"];

    /// <summary>
    /// A fault line is a first part without a comma, then a comma and a space, a place, a colon and
    /// a space, and a text. "a.json, levels[2]: no id" matches; a line lacking the place or the
    /// text does not.
    /// </summary>
    [GeneratedRegex(@"^[^,\n]+, [^\n]+: [^\n]+$")]
    private static partial Regex FaultLine();

    [Fact]
    public void Broken_content_gets_one_line_per_fault_and_exit_1_never_a_trace() => Run(startGame: false);

    [Fact]
    public void The_game_refuses_broken_content_with_the_same_lines() => Run(startGame: true);

    private void Run(bool startGame)
    {
        int sets = startGame ? Settings.Pick(4, 200) : Settings.Pick(8, 1000);
        using var scratch = new Scratch("content");
        var counts = new int[Enum.GetValues<Break>().Length];
        int n = 0, lines = 0, playedOn = 0;
        var gen = from b in Gen.Enum<Break>()
                  from file in Gen.Int[0, 1000]
                  from path in Gen.Int[0, 100_000]
                  from value in Gen.Int[0, 1000]
                  select new Case(b, file, path, value);
        // Sample calls this body from several threads at once, and a failed assertion throws, so
        // the counts and the folder removal at the end are reached only by cases that passed.
        gen.Sample(c =>
        {
            string program = ReleaseProgram.LinkedCopy(scratch.Sub("p" + Interlocked.Increment(ref n)));
            string assets = Path.Combine(program, "Assets");
            Apply(c, assets);
            var check = ReleaseProgram.Run(["validate-content"], TimeSpan.FromMinutes(2), program);
            Assert.False(check.TimedOut);
            Assert.True(check.Code == 1, $"validate-content gave {check.Code} for {c}:\n{check.Stdout}{check.Stderr}");
            var faults = check.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.NotEmpty(faults);
            Assert.All(faults, l => Assert.Matches(FaultLine(), l));
            Assert.DoesNotContain("   at ", check.Stdout + check.Stderr, StringComparison.Ordinal);
            // Distinct drops equal lines, so a shorter count means that one fault was reported
            // twice.
            Assert.True(faults.Length == faults.Distinct().Count(), "a line repeats:\n" + check.Stdout);
            if (startGame)
            {
                // The game refuses faults of its tables; without a picture or a sound it plays on,
                // telling each one in the log.
                var tables = faults.Where(f => !f.StartsWith("Art/", StringComparison.Ordinal) && !f.StartsWith("Audio/", StringComparison.Ordinal)).ToList();
                var start = ReleaseProgram.Run(["simulate", "--games", "1"], TimeSpan.FromMinutes(2), program);
                Assert.False(start.TimedOut);
                Assert.DoesNotContain("   at ", start.Stdout + start.Stderr, StringComparison.Ordinal);
                if (tables.Count > 0)
                {
                    Assert.True(start.Code == 1, $"the game started on broken content ({c}), exit {start.Code}");
                    Assert.Contains("nothing was played", start.Stderr, StringComparison.Ordinal);
                    // Contains lets the game put its own words around a fault, but the whole line
                    // from validate-content must appear in its error output.
                    foreach (var f in tables) Assert.True(start.Stderr.Contains(f, StringComparison.Ordinal), $"{f}\nmissing for {c} in:\n{start.Stderr}\nvalidate-content:\n{check.Stdout}");
                }
                else
                {
                    // With only picture or sound faults either exit code passes; the proof that a
                    // game was played is the "games":1 in the output.
                    Assert.True(start.Code is 0 or 1, $"exit {start.Code} for {c}");
                    Assert.True(start.Stdout.Contains("\"games\":1", StringComparison.Ordinal), $"no game played for {c}:\n{start.Stdout}{start.Stderr}");
                    Interlocked.Increment(ref playedOn);
                }
            }
            Interlocked.Add(ref lines, faults.Length);
            Interlocked.Increment(ref counts[(int)c.Break]);
            Directory.Delete(program, recursive: true);
        }, iter: sets, threads: Settings.Threads, seed: Settings.Seed, print: c => c.ToString());

        var kinds = string.Join(", ", Enum.GetValues<Break>().Select(b => $"{b} {counts[(int)b]}"));
        Settings.Summary(output, startGame
            ? $"content-start: {sets} broken content sets, the game refused every one with broken tables ({sets - playedOn}) with exit 1 and the same lines and played on without a picture or sound ({playedOn}), 0 traces ({kinds})"
            : $"content-sets: {sets} broken content sets, each exit 1 with one line per fault ({lines} lines), 0 traces ({kinds})");
    }

    private static void Apply(Case c, string assets)
    {
        switch (c.Break)
        {
            case Break.Null:
            case Break.WrongKind:
                {
                    // The modulo 6 keeps this damage to the content tables; the manifests are left
                    // out.
                    string file = Path.Combine(assets, JsonFiles[c.File % 6]);
                    var root = JsonNode.Parse(File.ReadAllText(file))!;
                    // Only lists and objects: a null or a stray kind there is always a fault.
                    var containers = new List<(JsonNode parent, object key)>();
                    Collect(root, containers);
                    // The table must hold at least one nested list or object, since an empty list
                    // here would divide by zero.
                    var (parent, key) = containers[c.Path % containers.Count];
                    // An even Value gives a string and an odd one the number 7, neither of which
                    // can stand for a list or an object. A C# null is written out as a JSON null.
                    JsonNode? replacement = c.Break == Break.Null ? null : JsonValue.Create(c.Value % 2 == 0 ? (object)"text" : 7);
                    // Collect stores an int key for a place in a list and a string key for a
                    // property, so the key's type tells which indexer to use.
                    if (key is int i) parent.AsArray()[i] = replacement;
                    else parent[(string)key] = replacement;
                    File.WriteAllText(file, root.ToJsonString());
                    break;
                }
            case Break.MissingFile:
                {
                    var files = Named(assets);
                    File.Delete(files[c.File % files.Count]);
                    break;
                }
            case Break.TruncatedFile:
                {
                    var files = Named(assets);
                    string file = files[c.File % files.Count];
                    var bytes = File.ReadAllBytes(file);
                    // Keeps 8 to 31 bytes, and at least one byte less than the file had, so that a
                    // very short file is cut too. Path 30 gives 8 + 6 = 14 bytes. The file must
                    // not be empty, or the end of the range would be -1.
                    File.WriteAllBytes(file, bytes[..Math.Min(bytes.Length - 1, 8 + c.Path % 24)]);
                    break;
                }
            case Break.BrokenJson:
                {
                    string file = Path.Combine(assets, JsonFiles[c.File % JsonFiles.Length]);
                    var text = File.ReadAllText(file);
                    // Keeps between 1 and Length - 2 characters, so the last two are lost in each
                    // case and a final newline cannot be the only thing cut. With 100 characters
                    // and Path 250 it keeps 1 + 250 % 98 = 55.
                    File.WriteAllText(file, text[..(1 + c.Path % (text.Length - 2))]);
                    break;
                }
            case Break.DuplicateLevel:
                {
                    string file = Path.Combine(assets, "Content/levels.json");
                    var root = JsonNode.Parse(File.ReadAllText(file))!;
                    var levels = root["levels"]!.AsArray();
                    // The step from a to b runs from 1 to Count - 1, so b is never a itself. With
                    // 5 levels, Path 7 and Value 3: a = 2 and b = (2 + 1 + 3) % 5 = 1. At least
                    // two levels are needed, or the inner modulo divides by zero.
                    int a = c.Path % levels.Count, b = (a + 1 + c.Value % (levels.Count - 1)) % levels.Count;
                    // A JsonNode can have only one parent, so the id is cloned; assigning the
                    // attached node would throw.
                    levels[b]!["id"] = levels[a]!["id"]!.DeepClone();
                    File.WriteAllText(file, root.ToJsonString());
                    break;
                }
            default:
                {
                    string file = Path.Combine(assets, "Content/ratio.json");
                    var root = JsonNode.Parse(File.ReadAllText(file))!;
                    var sets = root["ratios"]!.AsArray();
                    var chunks = sets[c.Path % sets.Count]!["chunks"]!.AsArray();
                    // The repeated entry goes to the end of the same list, an exact clone of one
                    // already there, so the list then holds it twice.
                    chunks.Add(chunks[c.Value % chunks.Count]!.DeepClone());
                    File.WriteAllText(file, root.ToJsonString());
                    break;
                }
        }
    }

    /// <summary>
    /// Walks the tree depth first and records each nested list or object as its parent plus key,
    /// which is what Apply needs to replace it. The root has no parent and is not listed. For
    /// {"levels":[{"id":1}]} it gives "levels" in the root and index 0 in the list, but not the id.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, object)> into)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o.ToList())
            {
                if (v is JsonObject or JsonArray) into.Add((o, k));
                if (v != null) Collect(v, into);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i] is JsonObject or JsonArray) into.Add((a, i));
                if (a[i] != null) Collect(a[i]!, into);
            }
    }

    // Every picture and sound the manifests name, and the content tables.
    private static List<string> Named(string assets)
    {
        // The manifests are read here for the names they hold but are not added themselves, so a
        // missing or truncated file is a table, a picture or a sound.
        var list = JsonFiles.Take(6).Select(f => Path.Combine(assets, f)).ToList();
        var art = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Art/manifest.json")))!;
        foreach (var (_, sprite) in art["sprites"]!.AsObject()) list.Add(Path.Combine(assets, "Art", (string)sprite!["file"]!));
        var audio = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Audio/manifest.json")))!;
        list.Add(Path.Combine(assets, "Audio", (string)audio["music"]!));
        foreach (var (_, v) in audio["fields"]!.AsObject())
        {
            // A field holds either a list of file names or a single name; both forms end up as
            // full paths.
            if (v is JsonArray a) list.AddRange(a.Select(x => Path.Combine(assets, "Audio", (string)x!)));
            else list.Add(Path.Combine(assets, "Audio", (string)v!));
        }
        // A file named by several entries counts once, so it is no likelier to be picked than the
        // others.
        return list.Distinct().ToList();
    }
}
