/*
 * Registers the options of a headless bot run on a command and pairs each with a lambda that fills
 * a SimulateOptions. The lambdas wait in the returned binder until Bind is given a parse result,
 * and those of options left out do not run. Each one writes its own property without looking at
 * the others, so "--jobs" is stored even when "--levels all" is absent.
 */
using System.CommandLine;
using Cubrelle.Desktop.Sim;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Cli;
/// <summary><c>Cubrelle simulate</c>: whole games headless with the bot.</summary>
public static class SimulateCommand
{
    public const string Name = "simulate";
    public const string Description = "Play whole games headless with the bot and print one JSON line of results.";

    /// <summary>The days a daily game can be played for: the streak looks a day either side.</summary>
    public static readonly DateOnly FirstDaily = new(2000, 1, 1), LastDaily = new(9998, 12, 31);

    /// <summary>
    /// The day must match the pattern exactly and lie within FirstDaily and LastDaily, both
    /// included: 30 February fails the parse, while the last day of 1999 parses but comes before
    /// FirstDaily and is refused. The invariant culture keeps the reading the same whatever
    /// calendar the machine uses. "--levels" offers the single word "all", so its lambda can only
    /// set AllLevels to true; leaving the option out keeps the default of SimulateOptions.
    /// </summary>
    public static OptionBinder<SimulateOptions> AddOptions(Command command) =>
        new OptionBinder<SimulateOptions>(command)
            .Add(CliOptions.Int("--games", "N", "Games to play to their end (default 1).", min: 1), (o, v) => o.Games = v)
            .Add(CliOptions.Int("--seed", "N", "Seed of the game's random numbers (default 1)."), (o, v) => o.Seed = v)
            .Add(CliOptions.Choice("--revive", "The bot's answer to the revive offer (default accept).",
                    ("accept", ReviveAnswer.Accept), ("skip", ReviveAnswer.Skip)),
                (o, v) => o.Revive = v)
            .Add(CliOptions.Folder("--data-dir", "Keep the record in DIR, as play does (default: a temporary folder, removed afterwards)."),
                (o, v) => o.DataDir = v)
            .Add(CliOptions.FilePath("--host-log", "Write every call to the host and every host message to PATH as JSON lines."),
                (o, v) => o.HostLogPath = v)
            .Add(CliOptions.Level("--level", "Play level N (1 is the first) again and again instead of classic games."), (o, v) => o.Level = v)
            .Add(CliOptions.Choice("--levels", "Play every level, one line each.", ("all", "all")), (o, v) => o.AllLevels = v == "all")
            .Add(CliOptions.Int("--jobs", "N", "With --levels all: levels played at once, each in its own process (default: half the cores, at most 4).", min: 1),
                (o, v) => o.Jobs = v)
            .Add(CliOptions.Value("--daily", "YYYY-MM-DD", "Play the daily game of that day (the same deals on every machine) instead of classic games.",
                    $"--daily needs a day written YYYY-MM-DD, from {FirstDaily:yyyy-MM-dd} to {LastDaily:yyyy-MM-dd}",
                    (string v, out DateOnly day) => DateOnly.TryParseExact(v, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.None, out day) && day >= FirstDaily && day <= LastDaily),
                (o, v) => o.DailyDay = v)
            .Add(CliOptions.FilePath("--replay", "Play the replay FILE headless, check it ends on its recorded score and print that score (in a temporary folder)."),
                (o, v) => o.ReplayPath = v)
            .Add(CliOptions.Flag("--verbose", "Show information on the console too, not only warnings and errors."), (o, v) => o.Verbose = v);
}
