namespace Cubrelle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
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
            RegisterScenes = engine =>
            {
                engine.Scenes.Register(0, "Demo", DemoScene.Build);
                engine.Scenes.LoadFirst(0);
            },
        };
        return host.Run();
    }
}
