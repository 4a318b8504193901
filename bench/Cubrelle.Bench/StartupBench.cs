using System.Diagnostics;
using System.Globalization;
using Cubrelle.Desktop;
using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Window;
using Raylib_cs;

namespace Cubrelle.Bench;
/// <summary>
/// Start-up and memory of the program against an empty window: fresh processes, one an empty Raylib
/// window, the other the game through the real window host with the bot playing; each reports the
/// time from its process start to its first shown frame and its peak resident memory. Medians of
/// rounds that alternate the two.
/// </summary>
public static class StartupBench
{
    public const string ChildSwitch = "--startup-child";

    /// <summary>Frames the game plays (with the bot, past the splash into a game) before its peak
    /// memory is read; the empty window shows as many.</summary>
    public const int ChildFrames = 240;

    public sealed record Figures(double EmptyMs, double GameMs, double EmptyMb, double GameMb);

    public static Figures? Measure(int rounds, TextWriter errors, ProgressLine? progress = null)
    {
        var emptyMs = new double[rounds];
        var gameMs = new double[rounds];
        var emptyMb = new double[rounds];
        var gameMb = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            if (Child("empty", errors, "first-frame-ms", "peak-rss-mb") is not { } e || Child("game", errors, "first-frame-ms", "peak-rss-mb") is not { } g) return null;
            (emptyMs[r], emptyMb[r]) = e;
            (gameMs[r], gameMb[r]) = g;
            progress?.Step();
        }
        return new Figures(WindowBench.Median(emptyMs), WindowBench.Median(gameMs), WindowBench.Median(emptyMb), WindowBench.Median(gameMb));
    }

    /// <summary>Runs this program again as a child of <paramref name="kind"/> and reads the two figures
    /// it prints as "<paramref name="first"/>: value" and "<paramref name="second"/>: value".</summary>
    internal static (double, double)? Child(string kind, TextWriter errors, string first, string second, params string[] options)
    {
        // The probe runs with the game's own runtime settings (its precompiled code's call count,
        // reflection without emitted code...), not this program's, so that it runs as `play` does.
        string settings = Path.Combine(AppContext.BaseDirectory, GameRuntimeSettings);
        if (!File.Exists(settings))
        {
            errors.WriteLine($"Cubrelle.Bench window: the game's runtime settings are not at {settings}");
            return null;
        }
        var info = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", "--runtimeconfig", settings, typeof(StartupBench).Assembly.Location, WindowCommand.Name, ChildSwitch, kind })
            info.ArgumentList.Add(arg);
        foreach (var arg in options) info.ArgumentList.Add(arg);
        using var p = Process.Start(info);
        if (p == null) { errors.WriteLine("Cubrelle.Bench window: the probe could not be started"); return null; }
        var stderr = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double? a = null, b = null;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith(first + ": ", StringComparison.Ordinal)) a = double.Parse(line[(first.Length + 2)..], CultureInfo.InvariantCulture);
            if (line.StartsWith(second + ": ", StringComparison.Ordinal)) b = double.Parse(line[(second.Length + 2)..], CultureInfo.InvariantCulture);
        }
        if (p.ExitCode != 0 || a == null || b == null)
        {
            errors.WriteLine($"Cubrelle.Bench window: the {kind} probe failed (exit {p.ExitCode}): {stderr.Result.Trim()}");
            return null;
        }
        return (a.Value, b.Value);
    }

    /// <summary>The game's runtime settings file, which its build leaves beside this program.</summary>
    public const string GameRuntimeSettings = "Cubrelle.runtimeconfig.json";

    /// <summary>The dotnet host: this process when it was started through it, else the one beside
    /// the runtime that runs this program.</summary>
    private static string DotnetHost()
    {
        string name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == name) return self;
        string beside = Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", name));
        return File.Exists(beside) ? beside : name;
    }

    /// <summary>The child's side: opens its window, shows its frames, prints its figures.</summary>
    public static int RunChild(string kind, BenchWindowOptions o, TextWriter output, TextWriter errors)
    {
        double? firstMs = null;
        void Shown(int frame)
        {
            if (frame == 1) firstMs = SinceProcessStart();
        }
        if (kind.StartsWith("cpu-", StringComparison.Ordinal)) return CpuBench.RunChild(kind, o.RedrawChangedOnly, o.CpuFrames, output, errors);
        int code;
        if (kind == "empty") code = EmptyWindow(ChildFrames, Shown);
        else if (kind == "game")
        {
            var dir = Directory.CreateTempSubdirectory("cubrelle-startup-").FullName;
            try
            {
                var options = new DesktopOptions { DataDir = dir, Frames = ChildFrames, Seed = 7 };
                var check = new EarlyContentCheck();
                var host = new WindowHost(options)
                {
                    WhileOpening = check.Start,
                    RegisterScenes = (engine, services) => Launcher.StartGame(engine, services, TextWriter.Null, check),
                    BeforeFrame = new Cubrelle.Game.Sim.AutoPlayer().BeforeFrame,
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
        else
        {
            errors.WriteLine($"Usage: Cubrelle.Bench window {ChildSwitch} empty|game");
            return 2;
        }
        if (code != 0 || firstMs == null) return code != 0 ? code : 1;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms: {firstMs.Value:0.0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak-rss-mb: {PeakRssMb():0.0}"));
        return 0;
    }

    /// <summary>An empty window opened as the game's window is, showing <paramref name="frames"/>
    /// frames at 60 a second. Each frame is shown and reported before its wait, and the wait sleeps,
    /// as the game's window does: raylib's own end of frame would wait out the frame first, report it
    /// late and spin on the clock for the end of every wait.</summary>
    internal static int EmptyWindow(int frames, Action<int> shown)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Cubrelle empty");
        if (!Raylib.IsWindowReady()) return 1;
        for (int i = 1; i <= frames; i++)
        {
            double started = Raylib.GetTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            shown(i);
            FrameWait.Sleep(1.0 / 60 - (Raylib.GetTime() - started));
            Raylib.PollInputEvents();
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The peak resident set (VmHWM) in MB; 0 where /proc is not there.</summary>
    private static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024);
    }
}
