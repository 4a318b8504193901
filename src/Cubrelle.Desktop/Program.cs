namespace Cubrelle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "validate-content") return ValidateContent(args[1..]);
        if (args.Length > 0 && args[0] == "bench-window") return Sim.WindowBench.RunCli(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "simulate") return Sim.Simulator.RunCli(args[1..], Console.Out, Console.Error);
        // The engine's demonstration scene stays one option away; the game is the default.
        bool demo = Array.IndexOf(args, "--demo") >= 0;
        var parsed = CommandLine.Parse(Array.FindAll(args, a => a != "--demo"));
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Cubrelle: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage());
            return 2;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }
        if (options.Level is int wanted && LevelCatalogue.Count(DesktopServices.AssetRoot) is int count && wanted > count)
        {
            Console.Error.WriteLine($"Cubrelle: --level {wanted} is not a level; the game has levels 1 to {count}");
            Console.Error.Write(CommandLine.Usage());
            return 2;
        }
        var host = new WindowHost(options)
        {
            RegisterScenes = demo
                ? engine =>
                {
                    engine.Scenes.Register(0, "Demo", DemoScene.Build);
                    engine.Scenes.LoadFirst(0);
                }
                : engine =>
                {
                    Cubrelle.Game.BlockPuzAct.StartLevel = (options.Level ?? 0) - 1;
                    Cubrelle.Game.Scenes.Start(engine);
                },
            BeforeFrame = options.AutoPlay && !demo ? new Cubrelle.Sim.AutoPlayer { DialogPause = 2.5 }.BeforeFrame : null,
        };
        return host.Run();
    }

    /// <summary>Checks every content file (the shipped ones, or those of <c>--assets DIR</c>): one
    /// summary line and 0, or one line per fault and 1.</summary>
    private static int ValidateContent(string[] args)
    {
        string? root = null;
        if (args.Length == 2 && args[0] == "--assets") root = args[1];
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("Usage: Cubrelle validate-content [--assets DIR]");
            return 2;
        }
        Cubrelle.Engine.Log.StderrEnabled = false;
        return ContentValidator.RunCli(Console.Out, root);
    }
}
