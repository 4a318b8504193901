using System.CommandLine;
using Cubrelle.Desktop.Cli;

namespace Cubrelle.Bench;

/// <summary>What the frame benchmarks were asked to run.</summary>
public sealed class FrameOptions
{
    public int Frames { get; set; } = 2000;
}

/// <summary>
/// The benchmarks' command line, read by the same rules as the game's: <c>engine</c> (also the bare
/// program), <c>game</c>, <c>level</c> and <c>window</c>, each with its own <c>--help</c>; an unknown
/// command or option, or a bad value, is refused with exit code 2.
/// </summary>
public static class Program
{
    public const string ProgramName = "Cubrelle.Bench";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var root = new RootCommand("Cubrelle's benchmarks. Without a command it runs the engine frame benchmark.");
        Frames(root, "engine-frame", (o, _, _) => EngineFrameBench.Run(o.Frames));
        var engine = new Command("engine", "Steady-state cost of an engine frame: 500 objects, 100 images, 200 looping tweens (targets: 0 B/frame, under 0.25 ms/frame).");
        Frames(engine, "engine-frame", (o, _, _) => EngineFrameBench.Run(o.Frames));
        var game = new Command("game", "Steady-state cost of a game frame: the real scenes, a piece dragged over a nearly full board, bursts and fireworks (targets: 0 B/frame, under 0.5 ms/frame).");
        Frames(game, "game-frame", (o, _, e) => GameFrameBench.Run(o.Frames, problems: e));
        var level = new Command("level", "The game frame over a gem level (targets: 0 B/frame, under 0.5 ms/frame).");
        Frames(level, "level-frame", (o, _, e) => GameFrameBench.Run(o.Frames, GameFrameBench.BenchLevel, e));
        var window = new Command(WindowCommand.Name, WindowCommand.Description);
        Cli.Wire(window, WindowCommand.AddOptions(window), WindowBench.Run);
        foreach (var c in new[] { engine, game, level, window }) root.Subcommands.Add(c);
        return Cli.Run(root, ProgramName, args, output, errors);
    }

    private static void Frames(Command command, string figure, CliAction<FrameOptions> action) =>
        Cli.Wire(command, new OptionBinder<FrameOptions>(command)
            .Add(CliOptions.Int("--frames", "N", $"Frames to run, warm-up included (default 2000); the last line is the {figure} figure.", min: 1),
                (o, v) => o.Frames = v), action);
}
