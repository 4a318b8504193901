using System.CommandLine;

namespace Cubrelle.Desktop.Cli;

/// <summary>What <c>Cubrelle bench-window</c> was asked to measure.</summary>
public sealed class BenchWindowOptions
{
}

/// <summary><c>Cubrelle bench-window</c>: the window's frame rate on the busiest game screen.</summary>
public static class BenchWindowCommand
{
    public const string Name = "bench-window";
    public const string Description = "Measure the frame rate of the busiest game screen against an empty window's and print window-ratio.";

    public static OptionBinder<BenchWindowOptions> AddOptions(Command command) => new(command);
}
