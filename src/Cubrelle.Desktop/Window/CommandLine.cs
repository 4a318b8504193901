/*
 * Turns the argument list into a DesktopOptions, or into the first error met. Parse goes left to
 * right, looks each name up in the table, settles where its value comes from, and lets the row's
 * Apply check and store it. Usage prints the same table, so the help text and the accepted options
 * stay in step.
 */
using System.Globalization;
using System.Text;

namespace Cubrelle.Desktop;

/// <summary>The outcome of reading the command line: options, or one message explaining what was wrong.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two fields, so when this is true Options is set.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reads the desktop program's options. Each option is one row of <see cref="Table"/>: its name, the
/// shape of its value for the usage text, what it does, and how it applies its value, so a new option
/// is one new row.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a switch that takes none; its Apply is then given an empty string. Apply
    /// returns null on success or the message to show.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, string?> Apply);

    /// <summary>
    /// Row order is the order of the usage text.
    /// </summary>
    private static readonly Option[] Table =
    [
        new("--frames", "N", "quit after N frames (N >= 1)",
            (o, v) => ParsePositive(v, out var n) ? Set(() => o.Frames = n) : "--frames needs a whole number of at least 1"),
        new("--screenshot", "PATH", "save the last frame as a PNG file before quitting",
            (o, v) => string.IsNullOrWhiteSpace(v) ? "--screenshot needs a file path" : Set(() => o.ScreenshotPath = v)),
        new("--data-dir", "DIR", "keep the record, preferences and log in DIR",
            (o, v) => string.IsNullOrWhiteSpace(v) ? "--data-dir needs a folder" : Set(() => o.DataDir = v)),
        new("--seed", "N", "seed the game's random numbers with N",
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? Set(() => o.Seed = n) : "--seed needs a whole number"),
        new("--window", "WxH", "start with a window of W x H pixels (default 540x960)",
            (o, v) => ParseSize(v, out var w, out var h) ? Set(() => { o.WindowWidth = w; o.WindowHeight = h; }) : "--window needs a size such as 540x960 (each side 100 to 10000)"),
        new("--ads", "MODE", "none, or simulate to show placeholder advertisements",
            (o, v) => v is "none" or "simulate" ? Set(() => o.Ads = v) : "--ads takes none or simulate"),
        new("--host-log", "PATH", "write every host call and message to PATH as JSON lines",
            (o, v) => string.IsNullOrWhiteSpace(v) ? "--host-log needs a file path" : Set(() => o.HostLogPath = v)),
        new("--level", "N", "open level N (1 is the first) instead of the usual first screen",
            (o, v) => ParsePositive(v, out var n) ? Set(() => o.Level = n) : "--level needs a level number of at least 1"),
        new("--autoplay", null, "let the bot play the game (for demonstrations and screenshots)",
            (o, _) => Set(() => o.AutoPlay = true)),
        new("--help", null, "show this text and exit",
            (o, _) => Set(() => o.ShowHelp = true)),
    ];

    /// <summary>
    /// A repeated option overwrites the earlier one. Reading goes on after --help, so a later
    /// mistake still gives an error.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only: "--data-dir=a=b" gives the value "a=b". The test for
            // more than 2 demands a name after the dashes, so "--=x" stays whole and is reported
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Find(arg);
            if (option == null) return new ParseResult(null, $"unknown option '{args[i]}'");
            string value;
            // An inline value wins; otherwise the next argument is consumed, even one that starts
            // with a dash, which is how "--seed -5" works.
            if (option.Value == null)
            {
                if (inlineValue != null) return new ParseResult(null, $"{option.Name} takes no value");
                value = "";
            }
            else if (inlineValue != null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return new ParseResult(null, $"{option.Name} needs a value ({option.Value})");
            var error = option.Apply(options, value);
            if (error != null) return new ParseResult(null, error);
        }
        return new ParseResult(options, null);
    }

    /// <summary>The usage text, built from the option table.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: Cubrelle [options]\n       Cubrelle validate-content [--assets DIR]\n       Cubrelle simulate [--help | options]\n\nOptions:\n");
        foreach (var o in Table)
        {
            // Padding lines up the help column; a longer left part is not cut, it only pushes its
            // help text to the right.
            string left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
            sb.Append("  ").Append(left.PadRight(20)).Append(' ').Append(o.Help).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Names match exactly, case included; there are no abbreviations.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var o in Table) if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Wraps an assignment as an expression with the value null, so a table row can choose between
    /// storing and an error message in one conditional.
    /// </summary>
    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    /// <summary>
    /// Digits only: NumberStyles.None refuses signs, spaces and separators, and a number too large
    /// for an int fails as well.
    /// </summary>
    private static bool ParsePositive(string v, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    /// <summary>
    /// "540x960" splits at index 3 into 540 and 960. Only the first x splits, so "540x960x2" fails
    /// on "960x2". On failure w and h may hold partial results, so use them only when this returns
    /// true.
    /// </summary>
    private static bool ParseSize(string v, out int w, out int h)
    {
        w = h = 0;
        int x = v.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 100 and <= 10000 && h is >= 100 and <= 10000;
    }
}
