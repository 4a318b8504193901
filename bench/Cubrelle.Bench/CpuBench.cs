using System.Diagnostics;
using System.Globalization;
using Cubrelle.Desktop;
using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Bench;
/// <summary>
/// Processor time at the normal 60 frames a second: fresh processes, one an empty Raylib window, the
/// other the game as a new player first sees it (the tutorial, then a classic game) with the bot
/// playing; each reports the processor time of its whole process (every thread, the rasteriser's
/// included) over <see cref="Frames"/> frames (or as many as <c>--cpu-frames</c> asks) from its first
/// shown frame. Medians of rounds that alternate the two, so that load on a shared machine moves both.
/// </summary>
public static class CpuBench
{
    /// <summary>Frames measured: 20 s at 60 frames a second.</summary>
    public const int Frames = 1200;

    public const int Rounds = 3;

    public sealed record Figures(double EmptySeconds, double GameSeconds, double EmptyWall, double GameWall, double Ratio);

    /// <param name="changedOnly">Whether the game draws only what changed (as the window does by
    /// default) or every frame whole (<c>--redraw all</c>, to compare).</param>
    public static Figures? Measure(bool changedOnly, int frames, TextWriter errors, ProgressLine? progress = null)
    {
        var empty = new double[Rounds];
        var game = new double[Rounds];
        var emptyWall = new double[Rounds];
        var gameWall = new double[Rounds];
        var ratios = new double[Rounds];
        string count = frames.ToString(CultureInfo.InvariantCulture);
        for (int r = 0; r < Rounds; r++)
        {
            if (StartupBench.Child("cpu-empty", errors, "cpu-seconds", "wall-seconds", "--cpu-frames", count) is not { } e
                || StartupBench.Child("cpu-game", errors, "cpu-seconds", "wall-seconds", "--cpu-frames", count, "--redraw", changedOnly ? "changed" : "all") is not { } g) return null;
            (empty[r], emptyWall[r]) = e;
            (game[r], gameWall[r]) = g;
            ratios[r] = game[r] / Math.Max(1e-6, empty[r]);
            progress?.Step();
        }
        return new Figures(WindowBench.Median(empty), WindowBench.Median(game), WindowBench.Median(emptyWall), WindowBench.Median(gameWall), WindowBench.Median(ratios));
    }

    /// <summary>The child's side: opens its window, shows its frames, prints its figures.</summary>
    public static int RunChild(string kind, bool changedOnly, int frames, TextWriter output, TextWriter errors)
    {
        TimeSpan cpu0 = default, jit0 = default;
        double wall0 = 0;
        long methods0 = 0, methods = 0;
        double? cpu = null, wall = null, jit = null;
        void Shown(int frame)
        {
            if (frame == 1)
            {
                cpu0 = ProcessorTime();
                jit0 = System.Runtime.JitInfo.GetCompilationTime();
                methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
                wall0 = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            }
            else if (frame == frames + 1 && cpu == null)
            {
                cpu = (ProcessorTime() - cpu0).TotalSeconds;
                jit = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalSeconds;
                methods = System.Runtime.JitInfo.GetCompiledMethodCount() - methods0;
                wall = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency - wall0;
            }
        }
        int code;
        if (kind == "cpu-empty") code = StartupBench.EmptyWindow(frames + 1, Shown);
        else
        {
            var dir = Directory.CreateTempSubdirectory("cubrelle-cpu-").FullName;
            try
            {
                // As `play --autoplay` runs it, in a fresh data folder: the tutorial comes first.
                var options = new DesktopOptions { DataDir = dir, Frames = frames + 1, Seed = 7, AutoPlay = true, RedrawChangedOnly = changedOnly };
                var check = new EarlyContentCheck();
                var host = new WindowHost(options)
                {
                    WhileOpening = check.Start,
                    RegisterScenes = (engine, services) => Launcher.StartGame(engine, services, TextWriter.Null, check),
                    BeforeFrame = new Cubrelle.Game.Sim.AutoPlayer { DialogPause = 2.5 }.BeforeFrame,
                    AfterFrame = Shown,
                };
                code = host.Run();
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        if (code != 0 || cpu == null) return code != 0 ? code : 1;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu-seconds: {cpu.Value:0.000}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall-seconds: {wall!.Value:0.000}"));
        // The runtime's compiler over the same frames: methods compiled and promoted, and its time.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"jit-seconds: {jit!.Value:0.000}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"jit-methods: {methods}"));
        return 0;
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
