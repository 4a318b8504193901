/*
 * Times two loops in the same uncapped window, one that only clears it and one that runs the game,
 * and prints both rates and their quotient. Run opens the window first, since the fonts and
 * renderer need it, and closes it last. Rate times both loops by the wall clock, while the game
 * itself sees only a manual clock. Exit code 1 means no display, no window or no dealt tray.
 */
using System.Globalization;
using Cubrelle.Desktop.Cli;
using Cubrelle.Engine;
using Cubrelle.Sim;
using Raylib_cs;

namespace Cubrelle.Desktop.Sim;

/// <summary>
/// <c>Cubrelle bench-window</c>: in one window with no frame cap, the frame rate of an empty window,
/// then of the busiest game screen (see <see cref="BusyScene"/>) drawn by the real renderer, and the
/// second divided by the first as <c>window-ratio: x</c>.
/// </summary>
public static class WindowBench
{
    public const int Frames = 600;
    /// <summary>
    /// Calls made before timing starts, so one-off costs of the first frames stay out of the rate.
    /// </summary>
    public const int WarmUp = 60;

    public static int Run(BenchWindowOptions options, TextWriter output, TextWriter errors)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            errors.WriteLine($"Cubrelle bench-window: {noDisplay}");
            return 1;
        }
        var wall = new SystemClock();
        Log.StderrEnabled = false;
        // Standard error is off from here, so logged errors are kept in memory and their count is
        // printed beside the rates.
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the flags when the window is created, so this must come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Cubrelle bench");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("Cubrelle bench-window: the window could not be opened (is a display available?)");
            return 1;
        }
        // Zero lifts raylib's frame cap; with one set, EndDrawing would wait and both rates would
        // show the cap.
        Raylib.SetTargetFPS(0);
        FontLibrary? fonts = null;
        RaylibRenderer? renderer = null;
        // A throwaway data folder keeps the player's own preferences out of the run.
        var dataDir = Directory.CreateTempSubdirectory("cubrelle-bench-").FullName;
        try
        {
            double empty = Rate(wall, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            });

            var services = DesktopServices.Create(new DesktopOptions { DataDir = dataDir }, wall);
            fonts = new FontLibrary(services.Assets);
            Engine.Font.Default = new Engine.Font("main", FontLibrary.MainFontPath);
            renderer = new RaylibRenderer(fonts);
            var clock = new ManualClock();
            var config = new EngineConfig
            {
                Clock = clock, Random = new SeededRandom(7), Renderer = renderer, Text = new RaylibTextMeasurer(fonts),
                Preferences = services.Preferences, Assets = services.Assets,
            };
            var engine = new Engine.Engine(config);
            using var host = new Host.DesktopHost(services.Host);
            Cubrelle.Sim.BusyScene.SkipTutorial(services.Preferences);
            Cubrelle.Game.Scenes.Start(engine, services.GameServicesFor(host));
            // The render size is in pixels and can exceed the 540 by 960 asked for on a
            // high-density display, so the viewport is fitted to it.
            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            var viewport = Letterbox.Fit(rw, rh);
            renderer.Viewport = viewport;
            renderer.WindowPixels = (rw, rh);
            engine.SetScreenSize(viewport.Width, viewport.Height);
            // The game's clock moves a fixed step per frame, so the screen is the same however fast it draws.
            void Frame()
            {
                clock.Advance(1.0 / 60);
                Raylib.BeginDrawing();
                engine.RunFrame();
                Raylib.EndDrawing();
            }
            var busy = new BusyScene(engine.InputFrame, Frame);
            if (!busy.Prepare())
            {
                errors.WriteLine("Cubrelle bench-window: the game did not reach a dealt tray");
                return 1;
            }
            double game = Rate(wall, busy.Step);
            services.Dispose();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"empty window: {empty:0} frames/s, busiest game screen: {game:0} frames/s (piece held: {busy.PieceHeld}, errors logged: {logs.Errors.Count()})"));
            // With 2000 empty and 500 game frames a second this prints 0.25.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-ratio: {game / empty:0.00}"));
            return 0;
        }
        finally
        {
            // The renderer and fonts go before CloseWindow, which ends the graphics context.
            // Either is null if setup threw early.
            renderer?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
            Log.RemoveSink(logs);
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Counts one call as one frame: 600 calls in 2 seconds give 300.
    /// </summary>
    private static double Rate(SystemClock wall, Action frame)
    {
        for (int i = 0; i < WarmUp; i++) frame();
        double start = wall.RealtimeSinceStartup;
        for (int i = 0; i < Frames; i++) frame();
        return Frames / (wall.RealtimeSinceStartup - start);
    }
}
