using Cubrelle.Desktop.Cli;

namespace Cubrelle.Desktop;

public static class Program
{
    /// <summary>What the program's commands do.</summary>
    public static CliActions Actions { get; } = new(Play, Sim.Simulator.RunCommand, ValidateContent, Sim.WindowBench.Run);

    public static int Main(string[] args) => new Cli.Cli(Actions).Run(args, Console.Out, Console.Error);

    private static int Play(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var host = new WindowHost(options)
        {
            RegisterScenes = options.Demo
                ? (engine, _) =>
                {
                    engine.Scenes.Register(0, "Demo", DemoScene.Build);
                    engine.Scenes.LoadFirst(0);
                }
                : Cubrelle.Game.Scenes.Start,
            BeforeFrame = options.AutoPlay && !options.Demo ? new Cubrelle.Sim.AutoPlayer().BeforeFrame : null,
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
