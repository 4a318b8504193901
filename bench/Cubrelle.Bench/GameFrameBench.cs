using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Game;
using Cubrelle.Sim;

namespace Cubrelle.Bench;

/// <summary>Answers the bridge's calls with nothing, so the game runs without a desktop host.</summary>
public static class QuietHost
{
    public static void OnMsgByUnity(int sequence, string method, string[] args) { }
    public static bool OnMsgByUnityBool(int sequence, string method, string[] args) => false;
}

/// <summary>
/// Steady-state cost of one game frame: the real scenes on the headless host, a piece held and moved
/// back and forth over a nearly full board (ghost cells and the line preview change every frame),
/// the board shaking, fireworks going and a line burst every second.
/// </summary>
public static class GameFrameBench
{
    public static int Run(int frames)
    {
        Log.StderrEnabled = false;
        var errors = new MemoryLogSink();
        Log.AddSink(errors);
        GameStatics.ResetForNewRun();
        GameSettings.Current = new GameSettings().WithHost(typeof(QuietHost).FullName!, "MorvinBridge");
        var assets = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var host = new HeadlessHost(seed: 7, config: new EngineConfig { Assets = assets, Preferences = new MemoryPreferenceStore(), Random = new SeededRandom(7) });
        Scenes.Start(host.Engine);
        var busy = new BusyScene(host.Engine.InputFrame, () => host.Step());
        if (!busy.Prepare())
        {
            Console.Error.WriteLine("game-frame: the game did not reach a dealt tray");
            return 1;
        }
        int warmUp = Math.Min(300, frames / 5);
        for (int i = 0; i < warmUp; i++) busy.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int measured = frames - warmUp;
        for (int i = 0; i < measured; i++) busy.Step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"frames: {frames} (warm-up {warmUp}), piece held: {busy.PieceHeld}, ghost at target seen: {busy.GhostSeen}, draw commands: {host.Drawn.Count}, errors logged: {errors.Errors.Count()}");
        foreach (var e in errors.Errors.Take(5)) Console.WriteLine("  error: " + e.Split('\n')[0]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game-frame: {watch.Elapsed.TotalMilliseconds / measured:0.0000} ms/frame, {bytes / measured} B/frame"));
        return 0;
    }
}
