using Cubrelle.Desktop.Cli;

namespace Cubrelle.Desktop;

public static class Program
{
    /// <summary>What the program's commands do.</summary>
    public static CliActions Actions { get; } = new(Play, Sim.Simulator.RunCommand, ValidateContent, Sim.WindowBench.Run);

    public static int Main(string[] args) => new Cli.Cli(Actions).Run(args, Console.Out, Console.Error);

    private static int Play(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Level is int wanted && LevelCatalogue.Count(DesktopServices.AssetRoot) is int count && wanted > count)
        {
            errors.WriteLine($"Cubrelle: --level {wanted} is not a level; the game has levels 1 to {count}");
            return 2;
        }
        var host = new WindowHost(options)
        {
            RegisterScenes = options.Demo
                ? (engine, _) =>
                {
                    engine.Scenes.Register(0, "Demo", DemoScene.Build);
                    engine.Scenes.LoadFirst(0);
                }
                : (engine, services) => Cubrelle.Game.Scenes.Start(engine, services with { StartLevel = (options.Level ?? 0) - 1 }),
            BeforeFrame = options.AutoPlay && !options.Demo ? new Cubrelle.Sim.AutoPlayer { DialogPause = 2.5 }.BeforeFrame : null,
        };
        return host.Run();
    }

    /// <summary>Checks every content file (the shipped ones, or those of <c>--assets DIR</c>): one
    /// summary line and 0, or one line per fault and 1.</summary>
    private static int ValidateContent(ValidateContentOptions options, TextWriter output, TextWriter errors)
    {
        Cubrelle.Engine.Log.StderrEnabled = false;
        return ContentValidator.RunCli(output, options.AssetRoot);
    }
}
