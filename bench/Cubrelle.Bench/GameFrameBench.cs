using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubrelle.Desktop;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Sim;

namespace Cubrelle.Bench;

/// <summary>Answers the bridge's calls with nothing, so the game runs without a desktop host.</summary>
public sealed class QuietHost : Cubrelle.Game.Bridge.IHostChannel
{
    public void Call(int sequence, string method, string[] args) { }
    public bool CallBool(int sequence, string method, string[] args) => false;
}

/// <summary>
/// Steady-state cost of one game frame: the real scenes on the headless host, a piece held and moved
/// back and forth over a nearly full board (ghost cells and the line preview change every frame),
/// the board shaking, fireworks going and a line burst every second.
/// </summary>
public static class GameFrameBench
{
    /// <summary>The level of the level variant (zero-based): level 3, a gem level with two goal kinds.</summary>
    public const int BenchLevel = 2;

    /// <param name="level">-1 for a classic game; a level index for the level variant, where gems
    /// fly from the board to their goal several times a second as well.</param>
    public static int Run(int frames, int level = -1, TextWriter? problems = null)
    {
        problems ??= Console.Error;
        string name = level >= 0 ? "level-frame" : "game-frame";
        Log.StderrEnabled = false;
        var errors = new MemoryLogSink();
        Log.AddSink(errors);
        if (!Launcher.ContentSound(Launcher.ShippedAssets(), $"Cubrelle.Bench {(level >= 0 ? "level" : "game")}", "nothing was measured", problems)) return 1;
        var dataDir = Directory.CreateTempSubdirectory("cubrelle-bench-").FullName;
        try { return Measure(frames, level, name, errors, dataDir); }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Measure(int frames, int level, string name, MemoryLogSink errors, string dataDir)
    {
        // The record in memory and a host that answers nothing: the frames write nothing to disk.
        var prefs = new MemoryPreferenceStore();
        BusyScene.SkipTutorial(prefs);
        using var launch = Launcher.Headless(new HeadlessSetup
        {
            DataDir = dataDir,
            Seed = 7,
            DrawList = true,
            Preferences = prefs,
            HostChannel = new QuietHost(),
        }, new ManualClock());
        var host = launch.Headless;
        Scenes.Start(host.Engine, launch.Game with { StartLevel = level });
        var busy = new BusyScene(host.Engine.InputFrame, () => host.Step()) { GemFlights = level >= 0 };
        if (!busy.Prepare())
        {
            Console.Error.WriteLine($"{name}: the game did not reach a dealt tray");
            return 1;
        }
        // A reordered level list must not turn the gem benchmark into a plain one unnoticed.
        if (level >= 0 && !busy.GemTileSet)
        {
            Console.Error.WriteLine($"{name}: level {level + 1} has no gem goal, so no gems would fly");
            return 1;
        }
        int warmUp = Math.Min(300, frames / 5);
        for (int i = 0; i < warmUp; i++) busy.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Steady state is measured while the effects of the last burst are still running: a new burst
        // (which makes its tweens and delayed calls once) and the few frames of its spawns are left
        // out of the figure and counted apart.
        const int settle = 10;
        var watch = new Stopwatch();
        long bytes = 0, startBytes = 0;
        int measured = 0, starts = 0, sinceStart = settle;
        for (int i = warmUp; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            busy.Step();
            watch.Stop();
            long d = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (busy.StartedEffect) { starts++; sinceStart = 0; }
            if (sinceStart < settle) { startBytes += d; sinceStart++; continue; }
            bytes += d;
            measured++;
        }

        Console.WriteLine($"frames: {frames} (warm-up {warmUp}), piece held: {busy.PieceHeld}, ghost at target seen: {busy.GhostSeen}, draw commands: {host.Drawn.Count}, errors logged: {errors.Errors.Count()}");
        foreach (var e in errors.Errors.Take(5)) Console.WriteLine("  error: " + e.Split('\n')[0]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"each new line burst with its spawns: {(starts == 0 ? 0 : startBytes / starts)} B once ({starts} bursts left out of the steady state)"));
        if (level >= 0) Console.WriteLine($"level {level + 1}, gem flights started: {busy.GemFlightsStarted}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {watch.Elapsed.TotalMilliseconds / (frames - warmUp):0.0000} ms/frame, {bytes / Math.Max(1, measured)} B/frame"));
        return 0;
    }
}
