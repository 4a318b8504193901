/*
 * Defines the tool's commands and carries the typed values to the code that does the work. Run
 * registers each command through Add, which wraps the parsed values in a ToolArgs and passes them
 * to that command's lambda. Option values travel as text and are checked when a command reads them
 * through ToolArgs, so a bad number surfaces as a ToolException while the command runs. Add
 * catches that exception, prints one line and returns the bad-usage exit code; it catches no other
 * kind.
 */
using System.CommandLine;
using System.Globalization;
using Cubrelle.Desktop.Cli;

namespace Cubrelle.LevelTool;

/// <summary>The level designer's tool: builds the level list from its text source, draws boards,
/// checks levels, plays drafts with the bot, suggests step limits and measures the curve. Its command
/// line is read by the game's rules: <c>--help</c> on every command, an unknown command or option, a
/// missing or bad value refused with exit code 2.</summary>
public static class Program
{
    public const string ProgramName = "Cubrelle.LevelTool";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so a caller can collect the output instead of using the
    /// console.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var root = new RootCommand("The level designer's tool (run it from the repository or below it).");
        // Repo.Find is called inside the lambda, so the repository is looked for only when the
        // command itself runs.
        Add(root, "build", "Write levels.json from the text source (tools/Cubrelle.LevelTool/levels.txt).", Level.None, [],
            (_, o, e) => Commands.Build(Repo.Find(), o, e));
        Add(root, "show", "Draw level N of the source as text, with its goal, steps and script.", Level.Required, [],
            (a, o, e) => Commands.Show(Repo.Find(), a.Level(required: true), o, e));
        // Without a number the level arrives as null.
        Add(root, "check", "Check every level of the source (or level N) by the game's content rules.", Level.Optional, [],
            (a, o, e) => Commands.Check(Repo.Find(), a.Level(required: false), o, e));
        Add(root, "sim", "Play draft level N with the bot, revive skipped.", Level.Required,
            [Games, Seed, ("--steps", "L", "Replace the level's step limit for this run (0 to 10000).")],
            (a, o, e) => Commands.Sim(Repo.Find(), a, o, e));
        // The word "all" must be read from Positional, because ToolArgs.Level accepts digits only.
        Add(root, "suggest", "Play without a step limit and name the limit at which the bot wins a share P of the games.", Level.RequiredOrAll,
            [("--target", "P", "The share of games won to name a limit for (0.01 to 1, default 0.7)."), Games, Seed, Jobs],
            (a, o, e) => Commands.Suggest(Repo.Find(), a, o, e));
        // With --from no simulator is started, so --jobs has no effect then.
        Add(root, "curve", "Run `simulate --levels all --revive skip` on the shipped levels and write levels_curve.md and levels_curve.png beside the content.", Level.None,
            [Games, Seed, Jobs, ("--from", "FILE", "Read the JSON lines of an earlier run instead of running it.")],
            (a, o, e) => Commands.Curve(Repo.Find(), a, o, e));
        // The worker the other commands start for each draft level; not for people.
        var child = Add(root, SimChild.Command, "Play one level of a draft list (a worker of sim and suggest).", Level.None,
            [("--assets", "DIR", "The draft's asset folder."), ("--level", "N", "The level."), Games, Seed],
            (a, o, _) => SimChild.Run(a, o));
        // Hidden from the help but still callable. DraftRunner starts it with these option names,
        // so a rename must be made in both places. It works on the folder it is given and does not
        // look for the repository.
        child.Hidden = true;
        return Cli.Run(root, ProgramName, args, output, errors);
    }

    /// <summary>
    /// The range and default in these texts are help only; the values that count are those passed
    /// to ToolArgs.Number, so keep the two in step. Commands can share a triple because Add builds
    /// a new Option from it each time.
    /// </summary>
    private static readonly (string, string, string) Games = ("--games", "K", "Games to play (1 to 100000, default 200).");
    private static readonly (string, string, string) Seed = ("--seed", "S", "Seed of the bot's games (default 1).");
    private static readonly (string, string, string) Jobs = ("--jobs", "J", "Levels played at once, each in its own process (1 to 64, default half the cores, at most 8).");

    /// <summary>
    /// Required and RequiredOrAll both demand exactly one argument and differ only in the name and
    /// help text; the parser does not check the word itself.
    /// </summary>
    private enum Level { None, Optional, Required, RequiredOrAll }

    /// <summary>
    /// Returns the command so that the caller can still adjust it, as Run does to hide the worker.
    /// </summary>
    private static Command Add(RootCommand root, string name, string description, Level level,
        (string Name, string Value, string Description)[] options, Func<ToolArgs, TextWriter, TextWriter, int> action)
    {
        var command = new Command(name, description);
        Argument<string>? positional = level == Level.None ? null : new Argument<string>(level == Level.RequiredOrAll ? "N|all" : "N")
        {
            Description = level == Level.RequiredOrAll ? "A level number (1 is the first), or all." : "A level number (1 is the first).",
            Arity = level == Level.Optional ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne,
        };
        if (positional != null)
        {
            // Without this an unknown option would be taken for the level ("check --games 3").
            positional.Validators.Add(r =>
            {
                // A negative number is caught as well: "show -3" reports an unrecognized option.
                if (r.Tokens.Count > 0 && r.Tokens[0].Value is { } v && v.StartsWith('-')) r.AddError($"Unrecognized option '{v}'.");
            });
            command.Arguments.Add(positional);
        }
        // Every option is declared as text, which leaves number parsing and its messages to
        // ToolArgs.
        var named = options.Select(o => new Option<string>(o.Name) { Description = o.Description, HelpName = o.Value }).ToList();
        foreach (var o in named) command.Options.Add(o);
        command.SetAction(r =>
        {
            var args = new ToolArgs(positional == null ? null : r.GetValue(positional));
            // Options that were not given read as null and stay out of Named, which is how
            // ToolArgs knows to use the fallback.
            foreach (var o in named)
                if (r.GetValue(o) is { } v) args.Named[o.Name] = v;
            var output = r.InvocationConfiguration.Output;
            var errors = r.InvocationConfiguration.Error;
            // For example, "curve --games 0" prints "Cubrelle.LevelTool curve: --games takes a
            // whole number from 1 to 100000".
            try { return action(args, output, errors); }
            catch (ToolException e)
            {
                errors.WriteLine($"{ProgramName} {name}: {e.Message}");
                return Cli.BadUsage;
            }
        });
        root.Subcommands.Add(command);
        return command;
    }
}

/// <summary>A mistake in how the tool was called or in what it was given.</summary>
public sealed class ToolException(string message) : Exception(message);

/// <summary>A command's values as the command line gave them: its level (or "all") and its named
/// options, checked against their ranges when a command reads them.</summary>
public sealed class ToolArgs(string? positional)
{
    /// <summary>
    /// Null when the command takes no level or an optional one was left out.
    /// </summary>
    public string? Positional { get; } = positional;
    /// <summary>
    /// Keys keep their dashes and are case-sensitive, as in "--games".
    /// </summary>
    public Dictionary<string, string> Named { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Only plain digits pass, so "+3", "3.0" and "0" are refused while "007" is 7. There is no
    /// upper limit here; the caller must compare the number with its level count.
    /// </summary>
    public int? Level(bool required)
    {
        if (Positional == null) return required ? throw new ToolException("name a level number (1 is the first)") : null;
        return int.TryParse(Positional, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n : throw new ToolException($"\"{Positional}\" is not a level number");
    }

    /// <summary>
    /// Both ends of the range are allowed. The fallback is returned without a range check, and a
    /// number too large for an int gets the same message as one out of range.
    /// </summary>
    public int Number(string name, int fallback, int min, int max)
    {
        if (!Named.TryGetValue(name, out var v)) return fallback;
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new ToolException($"{name} takes a whole number from {min} to {max}");
    }

    /// <summary>
    /// Exponents such as "7e-1" are read, a decimal comma is refused, and NaN fails the range
    /// comparisons.
    /// </summary>
    public double Fraction(string name, double fallback, double min, double max)
    {
        if (!Named.TryGetValue(name, out var v)) return fallback;
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= min && d <= max
            ? d : throw new ToolException($"{name} takes a number from {min} to {max}");
    }

    /// <summary>
    /// Null when the option was not given, which CurveReport.Run takes as a request for a new run.
    /// </summary>
    public string? Text(string name) => Named.GetValueOrDefault(name);
}
