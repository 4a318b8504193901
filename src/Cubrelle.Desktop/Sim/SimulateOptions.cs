using System.Globalization;
using System.Text;
using Cubrelle.Sim;

namespace Cubrelle.Desktop.Sim;

/// <summary>What <c>Cubrelle simulate</c> was asked to do.</summary>
public sealed class SimulateOptions
{
    public int Games { get; set; } = 1;
    public int Seed { get; set; } = 1;
    public ReviveAnswer Revive { get; set; } = ReviveAnswer.Accept;

    /// <summary>Where the record is kept; none uses a fresh folder that is removed afterwards, so a
    /// simulation never touches the player's own record unless asked to.</summary>
    public string? DataDir { get; set; }

    public string? HostLogPath { get; set; }
    public bool ShowHelp { get; set; }

    /// <summary>The level to play (one-based); none plays classic games.</summary>
    public int? Level { get; set; }

    /// <summary>Play every level of the catalogue, one line each.</summary>
    public bool AllLevels { get; set; }

    /// <summary>Levels simulated at once, each in its own process (only with <see cref="AllLevels"/>).</summary>
    public int Jobs { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public bool PlaysLevels => Level != null || AllLevels;

    private sealed record Option(string Name, string? Value, string Help, Func<SimulateOptions, string, string?> Apply);

    private static readonly Option[] Table =
    [
        new("--games", "N", "games to play to their end (N >= 1, default 1)",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? Set(() => o.Games = n) : "--games needs a whole number of at least 1"),
        new("--seed", "S", "seed of the game's random numbers (default 1)",
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? Set(() => o.Seed = n) : "--seed needs a whole number"),
        new("--revive", "accept|skip", "answer to the revive offer (default accept)",
            (o, v) => v switch
            {
                "accept" => Set(() => o.Revive = ReviveAnswer.Accept),
                "skip" => Set(() => o.Revive = ReviveAnswer.Skip),
                _ => "--revive takes accept or skip",
            }),
        new("--data-dir", "DIR", "keep the record in DIR, as play does (default: a temporary folder)",
            (o, v) => string.IsNullOrWhiteSpace(v) ? "--data-dir needs a folder" : Set(() => o.DataDir = v)),
        new("--host-log", "PATH", "write every host call and message to PATH as JSON lines",
            (o, v) => string.IsNullOrWhiteSpace(v) ? "--host-log needs a file path" : Set(() => o.HostLogPath = v)),
        new("--level", "N", "play level N (1 is the first) instead of classic games",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? Set(() => o.Level = n) : "--level needs a level number of at least 1"),
        new("--levels", "all", "play every level, one line each",
            (o, v) => v == "all" ? Set(() => o.AllLevels = true) : "--levels takes all"),
        new("--jobs", "N", "with --levels all: levels played at once, each in its own process (default: half the cores, at most 4)",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= 64 ? Set(() => o.Jobs = n) : "--jobs needs a whole number from 1 to 64"),
        new("--help", null, "show this text and exit", (o, _) => Set(() => o.ShowHelp = true)),
    ];

    /// <summary>The options, or null and the reason.</summary>
    public static SimulateOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new SimulateOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Array.Find(Table, o => o.Name == arg);
            if (option == null) { error = $"unknown option '{args[i]}'"; return null; }
            string value = "";
            if (option.Value == null)
            {
                if (inline != null) { error = $"{option.Name} takes no value"; return null; }
            }
            else if (inline != null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else { error = $"{option.Name} needs a value ({option.Value})"; return null; }
            error = option.Apply(options, value);
            if (error != null) return null;
        }
        if (options.Level != null && options.AllLevels) { error = "--level and --levels all cannot be used together"; return null; }
        return options;
    }

    public static string Usage()
    {
        var sb = new StringBuilder("Usage: Cubrelle simulate [options]\n\nPlays the game headless with the bot and prints one JSON line of results.\n\nOptions:\n");
        foreach (var o in Table)
        {
            string left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
            sb.Append("  ").Append(left.PadRight(22)).Append(' ').Append(o.Help).Append('\n');
        }
        return sb.ToString();
    }

    private static string? Set(Action apply)
    {
        apply();
        return null;
    }
}
