using System.CommandLine;
using System.CommandLine.Help;

namespace Cubrelle.Desktop.Cli;
/// <summary>
/// The program's command line: <c>play</c> (also the bare program), <c>simulate</c>,
/// and <c>validate-content</c>, each with its own <c>--help</c>. A bad option or
/// value prints the reason on the error writer and gives exit code <see cref="BadUsage"/>.
/// </summary>
public sealed class Cli
{
    public const string ProgramName = "Cubrelle";
    public const int BadUsage = 2;

    private readonly RootCommand _root;

    public Cli(CliActions actions)
    {
        _root = new RootCommand("Cubrelle, a block puzzle game. Without a command it plays in a window.");
        Wire(_root, PlayCommand.AddOptions(_root), actions.Play);

        var play = new Command(PlayCommand.Name, PlayCommand.Description);
        Wire(play, PlayCommand.AddOptions(play), actions.Play);
        var simulate = new Command(SimulateCommand.Name, SimulateCommand.Description);
        Wire(simulate, SimulateCommand.AddOptions(simulate), actions.Simulate);
        var validate = new Command(ValidateContentCommand.Name, ValidateContentCommand.Description);
        Wire(validate, ValidateContentCommand.AddOptions(validate), actions.ValidateContent);
        foreach (var c in new[] { play, simulate, validate }) _root.Subcommands.Add(c);
        // The library would print the starting program's version (a test host's, in tests) with the
        // source revision; this prints the program's own, as the About dialog shows it.
        foreach (var o in _root.Options)
            if (o is VersionOption version) version.Action = new PrintVersion();
    }

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Window.ProgramVersion.Text());
            return 0;
        }
    }

    /// <summary>Reads <paramref name="args"/> and runs the command they name; returns the exit code.</summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Run(_root, ProgramName, args, output, errors);

    /// <summary>Reads <paramref name="args"/> against <paramref name="root"/> and runs the command they
    /// name: the game's rules for every program of the repository (the level tool and the benchmark
    /// too). A bad option or value prints the reason and gives <see cref="BadUsage"/>.</summary>
    public static int Run(RootCommand root, string programName, IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // A word starting with @ is a path like any other, not a file of more arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var invocation = new InvocationConfiguration
        {
            Output = output,
            Error = errors,
            EnableDefaultExceptionHandler = false,
            // The game handles the termination signals itself: it saves first.
            ProcessTerminationTimeout = null,
        };
        if (result.Errors.Count > 0 && result.Action is not HelpAction)
        {
            string who = CommandPath(result, programName);
            foreach (var e in result.Errors) errors.WriteLine($"{who}: {e.Message}");
            errors.WriteLine($"Run '{who} --help' to see the options.");
            return BadUsage;
        }
        return result.Invoke(invocation);
    }

    /// <summary>Runs <paramref name="action"/> with the options <paramref name="binder"/> reads.</summary>
    public static void Wire<T>(Command command, OptionBinder<T> binder, CliAction<T> action) where T : new() =>
        command.SetAction(r => action(binder.Bind(r), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));

    private static string CommandPath(ParseResult result, string programName) =>
        result.CommandResult.Command is RootCommand ? programName : $"{programName} {result.CommandResult.Command.Name}";
}
