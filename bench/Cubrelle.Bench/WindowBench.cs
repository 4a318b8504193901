using System.Globalization;
using Cubrelle.Desktop;
using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Rendering;
using Cubrelle.Desktop.Window;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Raylib_cs;

namespace Cubrelle.Bench;
/// <summary>
/// <c>Cubrelle.Bench window</c>: in one window with no frame cap, rounds of the frame rate of an
/// empty window and of the busiest game screen (see <see cref="BusyScene"/>) drawn by the real
/// renderer; then start-up and peak memory of the program against an empty window, each measured in
/// fresh processes (<see cref="StartupBench"/>), and processor time at 60 frames a second against an
/// empty window's (<see cref="CpuBench"/>). Prints the medians, the last four lines being
/// <c>window-ratio</c>, <c>first-frame-ratio</c>, <c>rss-ratio</c> and <c>cpu-ratio</c>.
/// </summary>
public static class WindowBench
{
    public const int Frames = 300;
    public const int WarmUp = 60;
    public const int Rounds = 5;

    public static int Run(BenchWindowOptions o, TextWriter output, TextWriter errors)
    {
        if (o.StartupChild is { } child) return StartupBench.RunChild(child, o, output, errors);
        if (!Launcher.ContentSound(Launcher.ShippedAssets(), "Cubrelle.Bench window", "nothing was measured", errors)) return 1;
        string? noDisplay;
        using (var display = DisplayProbe.Open()) noDisplay = display.Problem;
        if (noDisplay != null)
        {
            errors.WriteLine($"Cubrelle.Bench window: {noDisplay}");
            return 1;
        }
        // Each round of start-ups (an empty window and the game), of processor time and of frames is a step.
        var progress = ProgressLine.For(errors, "window", (o.Startup ? 2 * Rounds : 0) + (o.Busy ? Rounds : 0) + (o.Cpu ? CpuBench.Rounds : 0), "rounds");
        var startup = o.Startup ? StartupBench.Measure(Rounds, errors, progress) : null;
        if (o.Startup && startup == null)
        {
            progress.End();
            return 1;
        }
        var cpu = o.Cpu ? CpuBench.Measure(o.RedrawChangedOnly, o.CpuFrames, errors, progress) : null;
        if (o.Cpu && cpu == null)
        {
            progress.End();
            return 1;
        }
        double ratio = 0;
        int code = o.Busy ? RunWindow(o, output, errors, out ratio, progress) : 0;
        progress.End();
        if (code != 0) return code;
        if (startup is { } s)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start-up to the first frame: empty window {s.EmptyMs:0} ms, game {s.GameMs:0} ms; peak memory: empty window {s.EmptyMb:0} MB, game {s.GameMb:0} MB (medians of {Rounds} processes each)"));
        }
        if (o.Busy) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-ratio: {ratio:0.00}"));
        if (startup is { } t)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ratio: {t.GameMs / t.EmptyMs:0.00}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rss-ratio: {t.GameMb / t.EmptyMb:0.00}"));
        }
        if (cpu is { } c)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"processor time in {o.CpuFrames} frames at 60 frames/s: empty window {c.EmptySeconds:0.00} s ({c.EmptyWall:0.0} s of wall time), game {c.GameSeconds:0.00} s ({c.GameWall:0.0} s) (medians of {CpuBench.Rounds} processes each)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu-ratio: {c.Ratio:0.00}"));
        }
        return 0;
    }

    private static int RunWindow(BenchWindowOptions o, TextWriter output, TextWriter errors, out double ratio, ProgressLine progress)
    {
        ratio = 0;
        var wall = new SystemClock();
        Log.StderrEnabled = false;
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        // As the program's own window sets the C heap and a software rasteriser's threads up (both
        // windows of this run share them, so the empty window draws in the same environment).
        NativeHeap.HandBackLargeBlocks();
        RasteriserThreads.ApplyFor(o.Width, o.Height);
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(o.Width, o.Height, "Cubrelle bench");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("Cubrelle.Bench window: the window could not be opened (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        FontLibrary? fonts = null;
        RaylibRenderer? renderer = null;
        var dataDir = Directory.CreateTempSubdirectory("cubrelle-bench-").FullName;
        try
        {
            var services = Launcher.Services(new DesktopOptions { DataDir = dataDir }, wall);
            fonts = new FontLibrary(services.Assets);
            renderer = new RaylibRenderer(fonts) { CacheLayers = o.Layers, KeepFrame = o.RedrawChangedOnly };
            var clock = new ManualClock();
            var config = Launcher.WindowConfig(services, clock, 7, renderer, fonts);
            var engine = new Cubrelle.Engine.Engine(config);
            using var host = Launcher.Host(services);
            BusyScene.SkipTutorial(services.Preferences);
            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            var viewport = WindowViewport.Whole(rw, rh);
            engine.SetScreenSize(viewport.Width, viewport.Height);
            Cubrelle.Game.Shell.Scenes.Start(engine, services.GameServicesFor(host));
            renderer.Viewport = viewport;
            renderer.WindowPixels = (rw, rh);
            renderer.PixelScale = new System.Numerics.Vector2((float)rw / Math.Max(1, Raylib.GetScreenWidth()), (float)rh / Math.Max(1, Raylib.GetScreenHeight()));
            engine.SetScreenSize(viewport.Width, viewport.Height);
            // Frames as the program's window runs them, at no set rate. The game's clock moves a fixed
            // step per frame, so the screen is the same however fast it draws.
            var pump = new FramePump(renderer, o.Overlap);
            void Update()
            {
                clock.Advance(1.0 / 60);
                engine.RunFrame();
            }
            Action update = Update;
            Func<int> uncapped = static () => 0;
            void Frame() => pump.Frame(update, uncapped);
            var busy = new BusyScene(engine.InputFrame, Frame);
            if (!busy.Prepare())
            {
                errors.WriteLine("Cubrelle.Bench window: the game did not reach a dealt tray");
                return 1;
            }
            var empties = new double[Rounds];
            var games = new double[Rounds];
            var ratios = new double[Rounds];
            double screens = 0, copied = 0, redrawn = 0, patched = 0;
            int counted = 0;
            for (int r = 0; r < Rounds; r++)
            {
                empties[r] = Rate(wall, EmptyFrame);
                // The empty window's frames drew over the game's last picture.
                renderer.ForgetPicture();
                games[r] = Rate(wall, () =>
                {
                    busy.Step();
                    var s = renderer.Stats;
                    screens += s.Screens;
                    copied += s.LayersCopied;
                    redrawn += s.LayersRedrawn;
                    patched += s.LayerPatches;
                    counted++;
                });
                pump.ShowWaiting();
                ratios[r] = games[r] / empties[r];
                progress.Step();
            }
            if (o.ScreenshotPath != null && !Screenshot(busy, pump, update, uncapped, o.ScreenshotPath, errors)) return 1;
            services.Dispose();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"empty window: {Median(empties):0} frames/s, busiest game screen: {Median(games):0} frames/s, {rw}x{rh} pixels, medians of {Rounds} rounds (piece held: {busy.PieceHeld}, errors logged: {logs.Errors.Count()})"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"overdraw: {screens / counted:0.00} screens a frame; static layers copied {copied / counted:0.0} a frame, redrawn whole {redrawn / counted:0.00} and patched {patched / counted:0.00} a frame (layers {(o.Layers ? "on" : "off")})"));
            ratio = Median(ratios);
            return 0;
        }
        finally
        {
            renderer?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
            Log.RemoveSink(logs);
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>One more busy frame, saved as a PNG before it is shown.</summary>
    private static bool Screenshot(BusyScene busy, FramePump pump, Action update, Func<int> rate, string path, TextWriter errors)
    {
        // The frame is drawn by the busy step; the picture is read before it is shown.
        bool ok = false;
        string? why = null;
        void Save()
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                return;
            }
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
        }
        busy.StepWith(() => pump.Frame(update, rate, Save));
        if (!ok) errors.WriteLine($"Cubrelle.Bench window: the screenshot could not be written to {path}{(why != null ? $" ({why})" : "")}");
        return ok;
    }

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static double Rate(SystemClock wall, Action frame)
    {
        for (int i = 0; i < WarmUp; i++) frame();
        double start = wall.RealtimeSinceStartup;
        for (int i = 0; i < Frames; i++) frame();
        return Frames / (wall.RealtimeSinceStartup - start);
    }
}
