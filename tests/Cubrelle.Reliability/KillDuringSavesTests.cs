/*
 * Plays three games to make one seasoned data folder, then for each random trial copies it, starts
 * the program on the copy, kills it after a delay and compares the stored record with the one read
 * before the trials. Each trial has its own copy, so trials can run on several threads while
 * sharing the seasoned folder, the counters and the display. VirtualDisplay starts one X server
 * for the whole test; when it gives none, every trial runs headless.
 */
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

    public void Dispose()
    {
        try { _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit();
        _server.Dispose();
    }
}
