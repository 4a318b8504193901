using System.Diagnostics;
using CsCheck;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// The program killed with SIGKILL at random moments while it plays and saves, headless (simulate) and
/// in a window (the bot playing under a virtual display): the record is never torn, never lost and
/// its progress never goes down.
/// </summary>
public sealed class KillDuringSavesTests(ITestOutputHelper output)
{
    private sealed record Trial(bool Windowed, int KillAfterMs, int Seed);

    [Fact]
    public void A_killed_program_never_tears_loses_or_lowers_the_record()
    {
        int trials = Settings.Pick(6, 200);
        using var scratch = new Scratch("kill");
        string seasoned = scratch.Sub("seasoned");
        var first = ReleaseProgram.Run(["simulate", "--games", "3", "--data-dir", seasoned], TimeSpan.FromMinutes(3));
        Assert.True(first.Code == 0, first.Stdout + first.Stderr);
        var before = StoredRecord.Read(Path.Combine(seasoned, "prefs.json"));
        // The baseline must hold real progress, or a record reset to zero would pass the
        // comparisons below.
        Assert.True(before.PlayTime >= 3);

        using var display = VirtualDisplay.TryStart();
        int windowed = 0, headless = 0, raised = 0, n = 0;
        // The display test is folded into the trial, so a windowed trial implies a non-null
        // display. The delay covers 300 to 4000 ms, both ends included.
        var gen = from windowedTrial in Gen.Bool
                  from killAfter in Gen.Int[300, 4000]
                  from seed in Gen.Int[1, 100_000]
                  select new Trial(windowedTrial && display != null, killAfter, seed);
        gen.Sample(t =>
        {
            // Samples run on several threads, so the atomic count is what keeps two trials out of
            // one folder.
            string data = scratch.Sub("trial-" + Interlocked.Increment(ref n));
            ReleaseProgram.CopyTree(seasoned, data);
            string[] args = t.Windowed
                ? ["--data-dir", data, "--autoplay", "--seed", t.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]
                : ["simulate", "--games", "100000", "--seed", t.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data];
            using (var p = ReleaseProgram.Start(args, t.Windowed ? display!.Environment : null))
            {
                p.StandardInput.Close();
                // Both outputs are drained and thrown away; a full pipe would block the program
                // and stop it saving.
                p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                Thread.Sleep(t.KillAfterMs);
                // SIGKILL: no handler of the program runs.
                try { p.Kill(); } catch (InvalidOperationException) { }
                // The record is read only once the process is gone, so nothing can still be
                // writing to it.
                p.WaitForExit();
            }
            var after = StoredRecord.Read(Path.Combine(data, "prefs.json"));
            // Equal figures pass, because the kill may come before the first new save.
            Assert.True(after.PlayTime >= before.PlayTime, $"games played went from {before.PlayTime} to {after.PlayTime}");
            Assert.True(after.BestScore >= before.BestScore, $"best score went from {before.BestScore} to {after.BestScore}");
            Assert.Empty(Directory.GetFiles(data, "prefs.json.corrupt-*"));
            if (after.PlayTime > before.PlayTime) Interlocked.Increment(ref raised);
            if (t.Windowed) Interlocked.Increment(ref windowed); else Interlocked.Increment(ref headless);
            // Reached only by a passing trial; a failed one leaves its folder until the scratch
            // folder is disposed.
            Directory.Delete(data, recursive: true);
        }, iter: trials, threads: Settings.Threads, seed: Settings.Seed, print: t => t.ToString());

        // A failed sample throws before this point, so the zeros in the text can be fixed.
        Settings.Summary(output, $"kill-during-saves: {trials} kill -9 trials ({headless} headless, {windowed} windowed{(display == null ? ", no virtual display here" : "")}); " +
            $"0 torn, 0 lost, 0 lowered; {raised} had saved further progress before the kill");
    }
}

/// <summary>
/// A windowed game killed with SIGKILL at a random moment of play: the game in progress was saved at
/// its last drop, so the record on disk is the game the bot was playing (not the board the window
/// opened with), and the next start resumes it with that board and score.
/// </summary>
public sealed class WindowedKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_windowed_game_killed_with_9_resumes_at_its_last_drop()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return;
        int trials = Settings.Pick(1, 12);
        using var scratch = new Scratch("wkill");
        string seasoned = scratch.Sub("seasoned");
        var first = ReleaseProgram.Run(["simulate", "--games", "2", "--data-dir", seasoned], TimeSpan.FromMinutes(3));
        Assert.True(first.Code == 0, first.Stdout + first.Stderr);
        string opening = StoredRecord.Read(Path.Combine(seasoned, "prefs.json")).Strings[StoredRecord.RecordKey];
        using var display = VirtualDisplay.TryStart();
        Assert.NotNull(display);
        int n = 0, played = 0;
        double longest = 0;
        // Up to 100 s from the start in the full run: the bot's game then runs 45 s and more on a busy
        // machine too. The short form stops at 45 s.
        Gen.Int[20_000, Settings.Full ? 100_000 : 45_000].Sample(killAfterMs =>
        {
            string data = scratch.Sub("trial-" + Interlocked.Increment(ref n));
            ReleaseProgram.CopyTree(seasoned, data);
            File.Delete(Path.Combine(data, "cubrelle.log"));
            using (var p = ReleaseProgram.Start(["--data-dir", data, "--autoplay"], display!.Environment))
            {
                p.StandardInput.Close();
                p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                Thread.Sleep(killAfterMs);
                try { p.Kill(); } catch (InvalidOperationException) { }
                p.WaitForExit();
            }
            string log = File.ReadAllText(Path.Combine(data, "cubrelle.log"));
            var killed = StoredRecord.Read(Path.Combine(data, "prefs.json"));
            var (stage, score, over) = Game(killed.Strings[StoredRecord.RecordKey]);
            // The bot's game began some seconds before the kill: its drops are on disk.
            if (GameStartedSecondsBeforeEnd(log) is double seconds && seconds >= 8)
            {
                Assert.True(killed.Strings[StoredRecord.RecordKey] != opening,
                    $"killed {seconds:0} s into the game, the record is the one the window opened with");
                Interlocked.Increment(ref played);
                lock (scratch) longest = Math.Max(longest, seconds);
            }
            // The next start resumes exactly that game: closed at once, the record is unchanged.
            var again = ReleaseProgram.Run(["--data-dir", data, "--frames", "120", "--seed", "1"], TimeSpan.FromMinutes(3), env: display!.Environment);
            Assert.True(again.Code == 0, $"the next start failed: exit {again.Code}\n{again.Stderr}");
            var resumed = Game(StoredRecord.Read(Path.Combine(data, "prefs.json")).Strings[StoredRecord.RecordKey]);
            if (!over) Assert.Equal((stage, score, over), resumed);
            Directory.Delete(data, recursive: true);
        }, iter: trials, threads: Math.Min(Settings.Threads, 3), seed: Settings.Seed, print: ms => $"killed after {ms} ms");
        Settings.Summary(output, $"windowed-kill: {trials} windowed games killed with -9 20–{(Settings.Full ? 100 : 45)} s after the start; {played} were 8 s or more into the bot's game (up to {longest:0} s) " +
            "and held it, each resumed with board and score as saved");
    }

    private static (string Stage, int Score, bool Over) Game(string record)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(record);
        var c = doc.RootElement.GetProperty("Classic");
        return (c.GetProperty("Stage").GetRawText(), c.GetProperty("Score").GetInt32(), c.GetProperty("IsGameOver").GetBoolean());
    }

    // Seconds from the last game's start to the last line of the log (close to the kill).
    private static double? GameStartedSecondsBeforeEnd(string log)
    {
        DateTimeOffset? start = null, last = null;
        foreach (var line in log.Split('\n'))
        {
            if (line.Length < 24 || !DateTimeOffset.TryParse(line[..24], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var at)) continue;
            last = at;
            if (line.Contains("GameStart", StringComparison.Ordinal)) start = at;
        }
        return start is { } s && last is { } l ? (l - s).TotalSeconds : null;
    }
}

/// <summary>An X server without a screen for the windowed runs, or none when Xvfb is not installed.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Environment = new Dictionary<string, string> { ["DISPLAY"] = display };
    }

    public Dictionary<string, string> Environment { get; }

    public static VirtualDisplay? TryStart()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        // The first number depends on the process id, so that test processes running together tend
        // to try different displays: id 1234 gives 90 + 34 = 124, then 131, 138 and so on below
        // 1000.
        for (int n = 90 + System.Environment.ProcessId % 300; n < 1000; n += 7)
        {
            // A lock file or socket means the number is taken.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Proc.Start("/usr/bin/Xvfb", [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]);
            p.StandardInput.Close();
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            // Waits up to 50 × 100 ms, about five seconds, for the socket that shows the server
            // accepts clients, and stops early if the server exits.
            for (int i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
            // A server that is too slow is killed before the next number is tried, so none is left
            // running.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return null;
    }

    private bool _disposed;

    /// <summary>Stops the server (a test may do so early, to take the display away).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit();
        _server.Dispose();
    }
}
