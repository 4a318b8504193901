/*
 * Turns a command line into one run of a level-design command and a process exit code. Main passes
 * the arguments to Run, which takes the first word as the command and lets ToolArgs.Parse sort the
 * rest into one positional value and named pairs. The command then draws typed values out of that
 * ToolArgs, so a number is checked only when it is asked for. A ToolException thrown on the way
 * ends in Main as one line on the error stream.
 */
using System.Globalization;

namespace Cubrelle.LevelTool;

/// <summary>The level designer's tool: builds the level list from its text source, draws boards,
/// checks levels, plays drafts with the bot, suggests step limits and measures the curve.</summary>
public static class Program
{
    private const string Usage = """
        Cubrelle.LevelTool COMMAND [options]   (run from the repository or below it)

          build                   write levels.json from the text source (tools/Cubrelle.LevelTool/levels.txt)
          show N                  draw level N of the source as text, with its goal, steps and script
          check [N]               check every level of the source (or level N) by the game's content rules
          sim N [--games K] [--seed S] [--steps L]
                                  play draft level N with the bot, revive skipped (default 200 games, seed 1;
                                  --steps replaces the level's step limit for this run)
          suggest N|all [--target P] [--games K] [--seed S] [--jobs J]
                                  play without a step limit and name the limit at which the bot wins
                                  a share P of the games (default 0.7)
          curve [--games K] [--seed S] [--jobs J] [--from FILE]
                                  run `simulate --levels all --revive skip` on the shipped levels and write the
                                  table levels_curve.md and the plot levels_curve.png beside the content
                                  (--from reads the JSON lines of an earlier run instead)
        """;

    /// <summary>
    /// Only a ToolException becomes a short message and exit code 2; any other exception leaves
    /// Main unhandled.
    /// </summary>
    public static int Main(string[] args)
    {
        try { return Run(args, Console.Out, Console.Error); }
        catch (ToolException e)
        {
            Console.Error.WriteLine($"Cubrelle.LevelTool: {e.Message}");
            return 2;
        }
    }

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // A call without arguments prints the usage but returns 2, so a script sees it as failed;
        // help that was asked for returns 0.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help") { output.Write(Usage); return args.Length == 0 ? 2 : 0; }
        var opts = ToolArgs.Parse(args[1..]);
        // Repo.Find runs inside the arms that need it, so the play-draft command also works
        // outside the repository.
        return args[0] switch
        {
            "build" => Commands.Build(Repo.Find(), output, errors),
            "show" => Commands.Show(Repo.Find(), opts.Level(required: true), output, errors),
            "check" => Commands.Check(Repo.Find(), opts.Level(required: false), output, errors),
            "sim" => Commands.Sim(Repo.Find(), opts, output, errors),
            "suggest" => Commands.Suggest(Repo.Find(), opts, output, errors),
            "curve" => Commands.Curve(Repo.Find(), opts, output, errors),
            SimChild.Command => SimChild.Run(opts, output),
            _ => throw new ToolException($"unknown command \"{args[0]}\"; --help lists them"),
        };
    }
}

/// <summary>A mistake in how the tool was called or in what it was given.</summary>
public sealed class ToolException(string message) : Exception(message);

/// <summary>The command's options: one positional value and "--name value" pairs.</summary>
public sealed class ToolArgs
{
    public string? Positional { get; private set; }
    public Dictionary<string, string> Named { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// "3 --games 50" gives Positional "3" and Named["--games"] = "50". The keys keep their dashes,
    /// so look-ups must pass them too, and a repeated name keeps its last value.
    /// </summary>
    public static ToolArgs Parse(string[] args)
    {
        var t = new ToolArgs();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length) throw new ToolException($"{args[i]} needs a value");
                // The word after a name is its value whatever it looks like, which lets "--seed
                // -5" through; the increment keeps the loop from reading it again.
                t.Named[args[i]] = args[++i];
            }
            else if (t.Positional == null) t.Positional = args[i];
            else throw new ToolException($"unexpected \"{args[i]}\"");
        }
        return t;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+3" and "-3" are refused just as 0 is. Whether the
    /// level exists is not checked here.
    /// </summary>
    public int? Level(bool required)
    {
        if (Positional == null) return required ? throw new ToolException("name a level number (1 is the first)") : null;
        return int.TryParse(Positional, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n : throw new ToolException($"\"{Positional}\" is not a level number");
    }

    /// <summary>
    /// Both bounds are inclusive and apply to a given value only; the fallback is returned
    /// unchecked.
    /// </summary>
    public int Number(string name, int fallback, int min, int max)
    {
        if (!Named.TryGetValue(name, out var v)) return fallback;
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new ToolException($"{name} takes a whole number from {min} to {max}");
    }

    /// <summary>
    /// The invariant culture makes "0.7" read the same under every system locale. "NaN" parses but
    /// fails both comparisons, so it is refused like a value out of range.
    /// </summary>
    public double Fraction(string name, double fallback, double min, double max)
    {
        if (!Named.TryGetValue(name, out var v)) return fallback;
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= min && d <= max
            ? d : throw new ToolException($"{name} takes a number from {min} to {max}");
    }

    public string? Text(string name) => Named.GetValueOrDefault(name);
}
