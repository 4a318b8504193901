using Cubrelle.Desktop.Sim;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Cli;
/// <summary>One command's work: its options in, the exit code out.</summary>
public delegate int CliAction<in T>(T options, TextWriter output, TextWriter errors);

/// <summary>What each command does once its command line is read.</summary>
public sealed record CliActions(
    CliAction<DesktopOptions> Play,
    CliAction<SimulateOptions> Simulate,
    CliAction<ValidateContentOptions> ValidateContent);
