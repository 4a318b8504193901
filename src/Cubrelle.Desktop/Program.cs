using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Replay;
using Cubrelle.Desktop.Window;
using Cubrelle.Game.Content;

namespace Cubrelle.Desktop;

public static class Program
{
    /// <summary>What the program's commands do.</summary>
    public static CliActions Actions { get; } = new(Play, Sim.Simulator.RunCommand, ValidateContent);

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return new Cli.Cli(Actions).Run(args, Console.Out, Console.Error);
    }

    private static int Play(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (options.ReplayPath != null) return PlayReplay(options, output, errors);
        var check = new EarlyContentCheck();
        var host = new WindowHost(options)
        {
            WhileOpening = check.Start,
            RegisterScenes = (engine, services) => Launcher.StartGame(engine, services with { StartLevel = (options.Level ?? 0) - 1 }, errors, check),
            // The bot lingers on each dialog in the window, so a watcher sees it.
            BeforeFrame = options.AutoPlay ? new Cubrelle.Game.Sim.AutoPlayer(options.Revive) { DialogPause = 2.5 }.BeforeFrame : null,
        };
        return host.Run();
    }

    /// <summary>A replay played back in the window, in a throw-away data folder so the player's record
    /// is never touched; the verdict is printed when it ends.</summary>
    private static int PlayReplay(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        // Before the replay is read against the content, the content itself.
        if (!Launcher.ContentSound(Launcher.ShippedAssets(), "Cubrelle", "the replay cannot be played", errors)) return 1;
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
            RegisterScenes = (engine, services) => Launcher.StartGame(engine, services with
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

    /// <summary>Checks every content file (the shipped ones, or those of <c>--assets DIR</c>): one
    /// summary line and 0, or one line per fault and 1.</summary>
    private static int ValidateContent(ValidateContentOptions options, TextWriter output, TextWriter errors)
    {
        Cubrelle.Engine.Core.Log.StderrEnabled = false;
        return ContentValidator.RunCli(output, options.AssetRoot);
    }
}
