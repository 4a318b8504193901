using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// Every file the program reads from outside (and the files it appends to, which a pipe blocks the same way), with each kind of thing a hostile or broken machine
/// can put at its path: a named pipe, a link to an endless device, a folder, an empty file, a file
/// exactly at its reader's size cap, one byte over, and JSON nested 300,000 deep (in the store, also
/// inside the record, the statistics and the daily record it holds). Each run must end
/// on its own (no hang, no memory blow-up), say what it found in one line, with no trace, and leave
/// the player's record as it was.
/// </summary>
public sealed class ReaderTableTests(ITestOutputHelper output)
{
    public enum Kind { Fifo, DevZero, Folder, Empty, AtCap, OverCap, Deep }

    /// <summary>A reader: the file's place, its size cap (0: none of its own) and how the program is
    /// run to read it.</summary>
    internal sealed record Reader(string Name, string RelativePath, long Cap, bool Windowed, bool JsonFile = true);

    private static readonly Reader[] Readers =
    [
        new("prefs.json", "prefs.json", 16L << 20, false),
        new("leaderboard.json", "leaderboard.json", 16L << 20, false),
        new("settings.json", "settings.json", 16L << 20, false),
        new("replays/best.json", "replays/best.json", 1 << 20, false),
        new("--replay FILE", "../replay.json", 1 << 20, false),
        new("--host-log PATH", "../host.jsonl", 0, false, JsonFile: false),
        new("cubrelle.log", "cubrelle.log", 0, false, JsonFile: false),
        new("analytics.jsonl", "analytics.jsonl", 0, false, JsonFile: false),
        new("window.json", "window.json", 4096, true),
        new("start-up profile", "../cache/Cubrelle/window-start.jitprofile", 0, true, JsonFile: false),
    ];

    /// <summary>Well past a sound run on a busy machine: what takes longer hangs.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(90);

    [Fact]
    public void No_file_from_outside_hangs_fills_memory_traces_or_costs_the_record()
    {
        using var scratch = new Scratch("readers");
        string seasoned = scratch.Sub("seasoned");
        var first = ReleaseProgram.Run(["simulate", "--games", "2", "--data-dir", seasoned], TimeSpan.FromMinutes(3));
        Assert.True(first.Code == 0, first.Stdout + first.Stderr);
        File.Delete(Path.Combine(seasoned, "cubrelle.log"));
        var before = StoredRecord.Read(Path.Combine(seasoned, "prefs.json"));
        using var display = VirtualDisplay.TryStart();

        var cases = (from r in Readers
                     from k in Enum.GetValues<Kind>()
                     where Applies(r, k) && (display != null || !r.Windowed)
                     select (r, k)).ToList();
        // The short form takes one kind per reader, a different one each time it runs.
        if (!Settings.Full)
        {
            int turn = Environment.TickCount & 0x7FFF;
            cases = cases.GroupBy(c => c.r).Select(g => g.ElementAt((turn + g.Key.Name.Length) % g.Count())).ToList();
        }
        // A clean run of each way of running is what the others are measured against.
        double[] clean = [Baseline(scratch, seasoned, false), display != null ? Baseline(scratch, seasoned, true, display) : 0];

        double worst = 0;
        string worstCase = "";
        int n = 0;
        var failures = new List<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Settings.Threads }, c =>
        {
            string root = scratch.Sub("case-" + Interlocked.Increment(ref n));
            string data = Path.Combine(root, "data");
            ReleaseProgram.CopyTree(seasoned, data);
            string path = Path.GetFullPath(Path.Combine(data, c.r.RelativePath));
            Make(c.k, c.r, path);
            var watch = Stopwatch.StartNew();
            var r = Run(c.r, data, root, path, display);
            double extra = watch.Elapsed.TotalSeconds - clean[c.r.Windowed ? 1 : 0];
            string name = $"{c.r.Name} as {c.k}";
            string? fault = Judge(c.r, c.k, r, data, path, before);
            lock (failures)
            {
                if (fault != null) failures.Add($"{name}: {fault}\n{r.Stdout}\n{r.Stderr}");
                if (extra > worst) (worst, worstCase) = (extra, name);
            }
            if (fault == null) TryDelete(root);
        });
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Settings.Summary(output, $"reader-table: {cases.Count} cases ({Readers.Length} readers × pipe, link to /dev/zero, folder, empty, at the cap, one byte over, " +
            $"nested 300000 deep{(display == null ? "; no virtual display here, window readers left out" : "")}); 0 hangs, 0 traces, every record kept; " +
            $"slowest {worst.ToString("0.00", CultureInfo.InvariantCulture)} s over a clean run ({worstCase})");
    }

    private static bool Applies(Reader r, Kind k) => k switch
    {
        Kind.AtCap or Kind.OverCap => r.Cap > 0,
        Kind.Deep => r.JsonFile,
        _ => true,
    };

    private static readonly string Deep = new string('[', 300_000) + new string(']', 300_000);

    private static void Make(Kind kind, Reader reader, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == Kind.Deep && reader.Name == "prefs.json")
        {
            // Deep under an unknown key of the store, and inside each stored text read as JSON
            // (the record, the statistics, the daily record): each must read in time linear in its size.
            var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            var strings = prefs["strings"]!.AsObject();
            foreach (var key in new[] { StoredRecord.RecordKey, "KeyStatsBP", "KeyDailyBP" })
            {
                string text = (string?)strings[key] ?? "{}";
                strings[key] = "{\"Deep\":" + Deep + (text.Trim() == "{}" ? "}" : "," + text.TrimStart()[1..]);
            }
            prefs["Deep"] = System.Text.Json.Nodes.JsonNode.Parse("null");
            File.WriteAllText(path, prefs.ToJsonString().Replace("\"Deep\":null", "\"Deep\":" + Deep, StringComparison.Ordinal));
            return;
        }
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case Kind.Fifo:
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case Kind.DevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Kind.Folder: Directory.CreateDirectory(path); break;
            case Kind.Empty: File.WriteAllBytes(path, []); break;
            case Kind.AtCap: File.WriteAllBytes(path, Padded(reader, reader.Cap)); break;
            case Kind.OverCap: File.WriteAllBytes(path, Padded(reader, reader.Cap + 1)); break;
            case Kind.Deep:
                File.WriteAllText(path, "{\"Deep\":" + Deep + "}");
                break;
        }
    }

    // Blank space after the JSON value: at the cap it is still read, one byte more and it is not.
    private static byte[] Padded(Reader reader, long size)
    {
        var bytes = new byte[size];
        Array.Fill(bytes, (byte)' ');
        var text = Encoding.UTF8.GetBytes(reader.Name == "leaderboard.json" ? "[]" : "{}");
        text.CopyTo(bytes, 0);
        return bytes;
    }

    private static ProcResult Run(Reader reader, string data, string root, string path, VirtualDisplay? display)
    {
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(root, "cache") };
        if (reader.Windowed) foreach (var (k, v) in display!.Environment) env[k] = v;
        string[] args = reader.Name switch
        {
            "--replay FILE" => ["simulate", "--replay", path],
            "--host-log PATH" => ["simulate", "--games", "1", "--data-dir", data, "--host-log", path],
            _ when reader.Windowed => ["--data-dir", data, "--frames", "90", "--seed", "1"],
            _ => ["simulate", "--games", "1", "--data-dir", data],
        };
        return ReleaseProgram.Run(args, HangLimit, env: env);
    }

    private static double Baseline(Scratch scratch, string seasoned, bool windowed, VirtualDisplay? display = null)
    {
        string root = scratch.Sub(windowed ? "clean-window" : "clean");
        string data = Path.Combine(root, "data");
        ReleaseProgram.CopyTree(seasoned, data);
        var reader = windowed ? Readers.First(r => r.Windowed) : Readers[0];
        var watch = Stopwatch.StartNew();
        var r = Run(reader, data, root, Path.Combine(data, reader.RelativePath), display);
        Assert.True(r.Code == 0, $"the clean run failed: exit {r.Code}\n{r.Stdout}\n{r.Stderr}");
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>What is wrong with the run, or null.</summary>
    private static string? Judge(Reader reader, Kind kind, ProcResult r, string data, string path, StoredRecord before)
    {
        if (r.TimedOut) return $"still running after {HangLimit.TotalSeconds} s";
        string all = r.Stdout + r.Stderr;
        if (all.Contains("   at ", StringComparison.Ordinal) || all.Contains("Unhandled exception", StringComparison.Ordinal)) return "a trace";
        if (all.Contains("Out of memory", StringComparison.OrdinalIgnoreCase)) return "out of memory";
        bool replay = reader.Name == "--replay FILE";
        // A replay that is not one is refused with a reason and 1; every other run plays on.
        int expected = replay ? 1 : 0;
        if (r.Code != expected) return $"exit {r.Code}, {expected} expected";
        // What was found is said once (with, for a file set aside, where it went).
        int naming = r.Stderr.Split('\n').Count(l => l.Contains(Path.GetFileName(path), StringComparison.Ordinal));
        if (naming > 2) return $"{naming} lines about it";
        if (replay)
        {
            var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length != 1 || !lines[0].StartsWith("Cubrelle simulate: the replay ", StringComparison.Ordinal)) return "not one line with the reason";
        }
        else if (!reader.Windowed && !r.Stdout.Contains("\"games\":1", StringComparison.Ordinal)) return "the game was not played";

        // What was there is still there, or kept aside; the record never drops.
        if (kind == Kind.Fifo && !IsFifo(path)) return "the pipe was replaced";
        if (kind == Kind.Folder && !Directory.Exists(path)) return "the folder was replaced";
        if (kind == Kind.DevZero && new FileInfo(path).LinkTarget != "/dev/zero") return "the link was replaced";
        string prefs = Path.Combine(data, "prefs.json");
        if (reader.Name == "prefs.json" && kind != Kind.Deep)
        {
            if (kind is Kind.Fifo or Kind.Folder or Kind.DevZero) return null;
            if (kind == Kind.OverCap && Directory.GetFiles(data, "prefs.json.corrupt-*").Length == 0) return "the file over the cap was not kept aside";
            return null;
        }
        StoredRecord after;
        try { after = StoredRecord.Read(prefs); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException) { return "the record is torn: " + e.Message; }
        if (after.PlayTime < before.PlayTime || after.BestScore < before.BestScore)
            return $"the record went from {before.PlayTime} games, best {before.BestScore} to {after.PlayTime}, best {after.BestScore}";
        return null;
    }

    private static bool IsFifo(string path)
    {
        var r = Proc.Run("test", ["-p", path], TimeSpan.FromSeconds(10));
        return r.Code == 0;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
