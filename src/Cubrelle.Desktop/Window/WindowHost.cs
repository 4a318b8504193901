using System.Numerics;
using Cubrelle.Desktop.Audio;
using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Rendering;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Raylib_cs;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// Runs the engine in a resizable window: the game drawn over the whole window at any shape, the
/// mouse or first touch as the pointer, Escape as the back key (it never closes the window), F11 for
/// full screen, minimise and focus passed on to the game.
/// </summary>
public sealed class WindowHost
{
    /// <summary>The smallest window the game allows; the picture is still readable there.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The game time of one frame when a seed fixes it.</summary>
    public const double FrameStep = 1.0 / 60;

    /// <summary>The largest side asked for on the command line.</summary>
    public const int MaxSide = 10000;

    private readonly DesktopOptions _options;

    public WindowHost(DesktopOptions options) => _options = options;

    /// <summary>Builds the scenes into the engine before the first frame; false when what it shows
    /// instead is a fault (the program then ends with code 1 once the window closes).</summary>
    public Func<Engine.Engine, Cubrelle.Game.Shell.GameServices, bool>? RegisterScenes { get; set; }

    /// <summary>Called with the game's asset source before the window opens, which holds the main
    /// thread for a while: work it starts on a worker (the content check) runs meanwhile.</summary>
    public Action<IAssetSource>? WhileOpening { get; set; }

    /// <summary>Runs before every frame once the window's input is in, and may change it (the bot plays so).</summary>
    public Action<InputFrame>? BeforeFrame { get; set; }

    /// <summary>Runs after every frame is shown, with the number of frames shown so far.</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>Opens the window and runs frames until the window closes, the game quits or the frame
    /// limit is reached. Returns the process exit code.</summary>
    public int Run()
    {
        Log.ConsoleLevel = _options.Verbose ? LogLevel.Info : LogLevel.Warning;
        using var display = DisplayProbe.Open();
        if (display.Problem is { } noDisplay)
        {
            Console.Error.WriteLine($"Cubrelle: {noDisplay}");
            return 1;
        }
        using var stop = new StopSignals();
        // Before the window and its rasteriser make their first big blocks.
        if (NativeHeap.HandBackLargeBlocks()) Log.Info($"C heap: blocks of {NativeHeap.OwnMappingFrom / 1024} KB and more go back to the system when freed");
        var wall = new SystemClock();
        // The data folder, the settings and the record are read on a worker while the window opens,
        // which holds this thread for a while; the content check starts there once they are. The
        // start-up profile is read there first, and its methods compiled on a thread of its own.
        var preparing = Task.Run(() =>
        {
            StartupProfile.Begin();
            var ready = Launcher.Services(_options, wall);
            WhileOpening?.Invoke(ready.Assets);
            return ready;
        });
        // A seed makes a run repeatable: game time then moves one fixed step a frame, whatever
        // the real frame took.
        var stepped = _options.Seed != null ? new ManualClock(wall.WallClockMs) { UtcOffsetMinutes = ((IClock)wall).UtcOffsetMinutes } : null;
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Cubrelle");
        display.Dispose();
        DesktopServices? services = null;
        string? failed = null;
        try { services = preparing.GetAwaiter().GetResult(); }
        catch (DataFolderException e) { failed = e.Message; }
        if (!Raylib.IsWindowReady()) failed ??= "the window could not be opened (is a display available?)";
        if (failed != null || services == null)
        {
            Console.Error.WriteLine($"Cubrelle: {failed}");
            services?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // A size asked for on the command line wins over the remembered place.
        if (!_options.WindowSizeGiven && WindowMemory.Read(services.WindowPlaceDir) is { } saved) PutBack(saved);
        _place = CurrentPlace();

        var fonts = new FontLibrary(services.Assets);
        var renderer = new RaylibRenderer(fonts) { CacheLayers = _options.Layers, KeepFrame = _options.RedrawChangedOnly };
        // On this thread, after the window: a sound system may talk to the display server while it
        // starts, which is not safe beside the window's own start on another thread. Opened once the
        // first frame is shown, unless a sound is asked for sooner; ALSA's complaints are caught
        // from just before.
        var audio = new DeferredAudioBackend(() =>
        {
            AlsaErrorSilencer.Install();
            return RaylibAudioBackend.Create();
        });
        var config = Launcher.WindowConfig(services, (IClock?)stepped ?? wall, _options.Seed ?? Environment.TickCount, renderer, fonts,
            audio, new SystemLinkOpener());
        services.LogTo(config);
        var engine = new Engine.Engine(config);
        using var host = Launcher.Host(services);
        var overlay = new HostOverlay(host) { Inner = renderer };
        config.Renderer = overlay;
        int exit = 0;
        // A display that goes away ends the process inside the X library: the game saves first, as
        // on a stop signal. A frame cut off half-way is not run again; the save points' record is.
        DisplayLoss.Install(() =>
        {
            if (!_inFrame)
            {
                config.Renderer = null;
                engine.NotifyPause(true);
                engine.RunFrame();
            }
            services.Preferences.Save();
            Console.Error.WriteLine("Cubrelle: " + DisplayLoss.Line);
        });
        try
        {
            // The game sizes its pictures to the window while it loads them.
            var first = WindowViewport.Whole(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            engine.SetScreenSize(first.Width, first.Height);
            bool started = RegisterScenes?.Invoke(engine, services.GameServicesFor(host)) ?? true;
            // A screenshot that was asked for but not written is a failed run.
            if (!Loop(engine, renderer, host, overlay, stop, stepped, audio) || !started) exit = 1;
            if (stop.Requested) Log.Info($"Stopping on {stop.Signal}: the game saves as when the window closes");
            // Closing the window is a pause as far as the game is concerned: it saves then. That
            // last frame draws nothing, the window is going.
            config.Renderer = null;
            engine.NotifyPause(true);
            engine.RunFrame();
        }
        catch (Exception e)
        {
            Log.Error($"The program stopped on an error: {e}");
            exit = 1;
        }
        finally
        {
            DisplayLoss.Uninstall();
            try { services.Preferences.Save(); }
            catch (Exception e) { Log.Error($"Preferences could not be saved: {e.Message}"); }
            audio.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            WindowMemory.Write(services.Folders.Config, _place with { FullScreen = Raylib.IsWindowFullscreen() });
            Raylib.CloseWindow();
            services.Dispose();
        }
        return exit;
    }

    /// <summary>Runs the frames; false when the closing screenshot could not be saved.</summary>
    private bool Loop(Engine.Engine engine, RaylibRenderer renderer, DesktopHost host, HostOverlay overlay, StopSignals stop, ManualClock? stepped, DeferredAudioBackend audio)
    {
        bool ok = true;
        int frames = 0, drawn = 0, lastDrawn = 0;
        renderer.SkipUnchanged = true;
        var pump = new FramePump(renderer, _options.Overlap);
        bool last = false;
        void Update()
        {
            stepped?.Advance(FrameStep);
            _inFrame = true;
            engine.RunFrame();
            _inFrame = false;
            frames++;
        }
        // The frame's picture is drawn but not yet shown: the saved picture is the frame's own.
        void Shoot()
        {
            if (last && _options.ScreenshotPath != null) ok = SaveScreenshot(_options.ScreenshotPath);
            if (_options.ScreenshotEvery is { } every && frames % every == 0)
                ok &= SaveScreenshot(NumberedShot(_options.ScreenshotPath ?? "frame.png", frames));
        }
        Action update = Update, shoot = Shoot;
        Func<int> rate = () => engine.TargetFrameRate;
        bool minimized = false, focused = true, paused = false;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !stop.Requested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            // The place out of full screen and not minimised is the one to come back to.
            if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowMinimized()) _place = CurrentPlace();

            bool nowMin = Raylib.IsWindowMinimized();
            bool nowFocus = Raylib.IsWindowFocused();
            if (nowFocus != focused) { focused = nowFocus; engine.NotifyFocus(nowFocus); }
            // A player in another window, or with this one minimised, finds the game where it was.
            bool nowPaused = WindowPause.ShouldPause(nowMin, nowFocus, _options.AutoPlay);
            if (nowPaused != paused)
            {
                paused = nowPaused;
                engine.NotifyPause(nowPaused);
            }
            if (nowMin != minimized)
            {
                minimized = nowMin;
                if (!nowMin) host.OnWindowRestored();
            }

            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
            var scale = new Vector2((float)rw / sw, (float)rh / sh);
            var viewport = WindowViewport.Whole(rw, rh);
            // Calmer motion keeps the picture still when the game asks for a vibration.
            renderer.Viewport = host.State.Shaking && !engine.Motion.Reduced ? Shake(viewport, frames) : viewport;
            renderer.PixelScale = scale;
            renderer.WindowPixels = (rw, rh);
            engine.SetScreenSize(viewport.Width, viewport.Height);
            DesktopInput.Fill(engine.InputFrame, viewport, scale);
            overlay.HandleInput(engine);
            BeforeFrame?.Invoke(engine.InputFrame);
            // The bot never clicks the placeholder advertisement away; it goes once it may.
            if (_options.AutoPlay) host.CloseInterstitial();
            if (host.TakeClipboardRequest() is { } clip) Raylib.SetClipboardText(clip);

            last = _options.Frames is { } limit && frames + 1 >= limit;
            bool shotDue = _options.ScreenshotEvery is { } due && (frames + 1) % due == 0;
            // The first frames, those whose picture is saved and one a second at least are drawn.
            renderer.DrawNext = last || shotDue || frames - lastDrawn >= RedrawAtLeastEvery;
            // Nothing moved when nothing is drawn: the shown picture stays and the frame is waited out.
            bool fresh = pump.Frame(update, rate, shoot);
            if (fresh) lastDrawn = frames;
            AfterFrame?.Invoke(frames);
            // What the first picture need not wait for comes once it is shown: the start-up
            // profile is written, the icon decoded and set, the audio device opened.
            if (fresh && drawn++ == 0)
            {
                StartupProfile.End();
                WindowIcon.Apply(DesktopServices.AssetRoot);
            }
            if (fresh) audio.Open();
            if (last) break;
        }
        Log.Info($"{drawn} of {frames} frames drawn; the rest showed nothing new");
        return ok;
    }

    /// <summary>Frames at most between two drawn ones, however still the picture.</summary>
    public const int RedrawAtLeastEvery = 60;

    /// <summary>The viewport moved a few pixels this way and that: the host's vibration.</summary>
    private static WindowViewport Shake(WindowViewport v, int frame)
    {
        int amp = Math.Max(2, v.Width / 90);
        int dx = (int)(Math.Sin(frame * 2.1) * amp), dy = (int)(Math.Cos(frame * 2.9) * amp);
        return v with { X = v.X + dx, Y = v.Y + dy };
    }

    private WindowPlace _place;
    private bool _inFrame;

    private static WindowPlace CurrentPlace()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static void PutBack(WindowPlace saved)
    {
        var screens = new List<ScreenArea>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        var place = WindowMemory.Fit(saved, screens, MinWidth, MinHeight);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        if (place.FullScreen) EnterFullscreen();
    }

    private static void EnterFullscreen()
    {
        // Full screen at the monitor's own size, not at the window's.
        int m = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        Raylib.ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            EnterFullscreen();
            return;
        }
        // Back to the window as it was: leaving full screen alone keeps the monitor's size.
        var back = _place;
        Raylib.ToggleFullscreen();
        if (back.Width > 0 && back.Height > 0)
        {
            Raylib.SetWindowSize(back.Width, back.Height);
            Raylib.SetWindowPosition(back.X, back.Y);
        }
    }

    /// <summary>shots/a.png and frame 120 give shots/a-000120.png.</summary>
    public static string NumberedShot(string path, int frame)
    {
        string ext = Path.GetExtension(path);
        return $"{path[..^ext.Length]}-{frame:D6}{(ext.Length > 0 ? ext : ".png")}";
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
