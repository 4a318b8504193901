namespace Cubrelle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        };
        return host.Run();
    }
}
