using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Replay;
using Cubrelle.Desktop.Window;
using Cubrelle.Game.Content;

namespace Cubrelle.Desktop;

public static class Program
{
    /// <summary>What the program's commands do.</summary>
    public static CliActions Actions { get; } = new(Play, Sim.Simulator.RunCommand, ValidateContent, Sim.WindowBench.Run);

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return new Cli.Cli(Actions).Run(args, Console.Out, Console.Error);
    }

    private static int Play(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (options.ReplayPath != null && !options.Demo) return PlayReplay(options, output, errors);
        var check = new EarlyContentCheck();
        var host = new WindowHost(options)
        {
            WhileOpening = options.Demo ? null : check.Start,
            RegisterScenes = options.Demo
                ? (engine, _) =>
                {
                    engine.Scenes.Register(0, "Demo", DemoScene.Build);
                    engine.Scenes.LoadFirst(0);
                    return true;
                }
            : (engine, services) => StartGame(engine, services with { StartLevel = (options.Level ?? 0) - 1 }, errors, check),
            // The bot lingers on each dialog in the window, so a watcher sees it.
            BeforeFrame = options.AutoPlay && !options.Demo ? new Cubrelle.Game.Sim.AutoPlayer(options.Revive) { DialogPause = 2.5 }.BeforeFrame : null,
        };
        return host.Run();
    }

    /// <summary>A replay played back in the window, in a throw-away data folder so the player's record
    /// is never touched; the verdict is printed when it ends.</summary>
    private static int PlayReplay(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var replay = ReplayLoader.Load(options.ReplayPath!, new Cubrelle.Engine.Hosting.FolderAssetSource(DesktopServices.AssetRoot), DesktopServices.AssetRoot, out var error);
        if (replay == null)
        {
            errors.WriteLine($"Cubrelle: {error}");
            return 1;
        }
        using var temp = Sim.SimTempFolder.Create();
        var sandbox = new DesktopOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            DataDir = temp.Path,
            Seed = options.Seed,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            HostLogPath = options.HostLogPath,
            Verbose = options.Verbose,
        };
        bool matched = true;
        var host = new WindowHost(sandbox)
        {
            RegisterScenes = (engine, services) => StartGame(engine, services with
            {
                Replays = null,
                Replay = replay,
                ReplayEnded = (ok, line) =>
                {
                    matched = ok;
                    try { output.WriteLine(line); }
                    catch (IOException) { }
                },
            }, errors),
        };
        int exit = host.Run();
        return exit != 0 ? exit : matched ? 0 : 1;
    }

    /// <summary>Starts the game, or, when its content has faults, says so on standard error and on
    /// screen instead; false then. <paramref name="check"/> may hold the check started early.</summary>
    public static bool StartGame(Cubrelle.Engine.Engine engine, Cubrelle.Game.Shell.GameServices services, TextWriter errors, EarlyContentCheck? check = null)
    {
        var faults = check?.Faults(engine.Assets) ?? Cubrelle.Game.Shell.Scenes.ContentFaults(engine.Assets);
        if (faults.Count == 0)
        {
            Cubrelle.Game.Shell.Scenes.Start(engine, services);
            return true;
        }
        errors.WriteLine($"Cubrelle: the game content has {faults.Count} fault(s); the game cannot start:");
        foreach (var f in faults)
        {
            errors.WriteLine("  " + f);
            Cubrelle.Engine.Core.Log.Error("Content fault: " + f);
        }
        Cubrelle.Game.Shell.Scenes.ShowContentFaults(engine, faults);
        return false;
    }

    /// <summary>Checks every content file (the shipped ones, or those of <c>--assets DIR</c>): one
    /// summary line and 0, or one line per fault and 1.</summary>
    private static int ValidateContent(ValidateContentOptions options, TextWriter output, TextWriter errors)
    {
        Cubrelle.Engine.Core.Log.StderrEnabled = false;
        return ContentValidator.RunCli(output, options.AssetRoot);
    }
}
