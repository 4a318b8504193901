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
        var host = new WindowHost(options)
        {
            RegisterScenes = demo
                ? engine =>
                {
                    engine.Scenes.Register(0, "Demo", DemoScene.Build);
                    engine.Scenes.LoadFirst(0);
                }
                : Cubrelle.Game.Scenes.Start,
            BeforeFrame = options.AutoPlay && !demo ? new Cubrelle.Sim.AutoPlayer().BeforeFrame : null,
        };
        return host.Run();
    }

    /// <summary>Checks every content file (the shipped ones, or those of <c>--assets DIR</c>): one
    /// summary line and 0, or one line per fault and 1.</summary>
    private static int ValidateContent(string[] args)
    {
        const string usage = "Usage: Cubrelle validate-content [--assets DIR]";
        string? root = null, error = null;
        for (int i = 0; i < args.Length && error == null; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--assets=", StringComparison.Ordinal)) root = arg["--assets=".Length..];
            else if (arg == "--assets") root = i + 1 < args.Length ? args[++i] : null;
            else { error = $"unknown option '{arg}'"; break; }
            if (string.IsNullOrWhiteSpace(root)) error = "--assets needs a folder";
            else if (!Directory.Exists(root)) error = $"--assets names {root}, which is not a folder";
        }
        if (error != null)
        {
            Console.Error.WriteLine($"Cubrelle validate-content: {error}");
            Console.Error.WriteLine(usage);
            return 2;
        }
        Cubrelle.Engine.Log.StderrEnabled = false;
        return ContentValidator.RunCli(Console.Out, root);
    }
}
