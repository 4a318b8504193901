using System.CommandLine;
using System.Globalization;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Cli;
/// <summary>
/// The kinds of option the program takes, each with its own check and a message that says what a
/// good value looks like. The messages name the option, so the reason stands on its own.
/// </summary>
public static class CliOptions
{
    /// <summary>Reads one value; false when the text is not a good value.</summary>
    public delegate bool ValueReader<TValue>(string text, out TValue value);

    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static Option<int> Int(string name, string helpName, string description, int min = int.MinValue) =>
        Value(name, helpName, description,
            text => System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big)
                    && (big < int.MinValue || big > int.MaxValue)
                ? $"{name} needs a whole number from {min} to {int.MaxValue}, not '{text}'"
                : $"{name} needs a whole number{(min == int.MinValue ? "" : $" of at least {min}")}, not '{text}'",
            (string v, out int n) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) && n >= min);

    /// <summary>A path to a file that may not exist yet.</summary>
    public static Option<string> FilePath(string name, string description) =>
        Value(name, "PATH", description, $"{name} needs a file path",
            (string v, out string path) => !string.IsNullOrWhiteSpace(path = v));

    /// <summary>A file to write that may not exist yet: not a folder, and under folders (the nearest
    /// that is there) rather than under a file.</summary>
    public static Option<string> OutputFile(string name, string description) =>
        Value(name, "PATH", description, text => OutputProblem(name, text) ?? "", (string v, out string path) => OutputProblem(name, path = v) == null);

    private static string? OutputProblem(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return $"{name} needs a file path";
        string full;
        try { full = Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{name} names '{text}', which is not a path"; }
        if (Directory.Exists(full)) return $"{name} names '{text}', which is a folder; it needs a file name such as {Path.Combine(text, "shot.png")}";
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"{name} names '{text}', which lies under the file {dir}; it needs a folder there";
        }
        return null;
    }

    /// <summary>A folder that may not exist yet, but is not a file.</summary>
    public static Option<string> Folder(string name, string description) =>
        Value(name, "DIR", description,
            text => string.IsNullOrWhiteSpace(text) ? $"{name} needs a folder" : $"{name} names '{text}', which is a file; it needs a folder",
            (string v, out string path) => !string.IsNullOrWhiteSpace(path = v) && !File.Exists(v));

    /// <summary>A folder that is there.</summary>
    public static Option<string> ExistingFolder(string name, string description) =>
        Value(name, "DIR", description, text => $"{name} names '{text}', which is not a folder",
            (string v, out string path) => !string.IsNullOrWhiteSpace(path = v) && Directory.Exists(v));

    /// <summary>One of a few words, each standing for a value.</summary>
    public static Option<TValue> Choice<TValue>(string name, string description, params (string Word, TValue Value)[] choices) =>
        Value(name, string.Join('|', choices.Select(c => c.Word)), description,
            $"{name} takes {string.Join(" or ", choices.Select(c => c.Word))}",
            (string v, out TValue value) =>
            {
                foreach (var c in choices)
                    if (c.Word == v) { value = c.Value; return true; }
                value = default!;
                return false;
            });

    /// <summary>A size written WxH, at least <paramref name="min"/> and each side at most <paramref name="max"/>.</summary>
    public static Option<(int Width, int Height)> Size(string name, string description, (int Width, int Height) min, int max) =>
        Value(name, "WxH", description, $"{name} needs a size such as 540x960, at least {min.Width}x{min.Height} and each side at most {max}",
            (string v, out (int, int) size) =>
            {
                size = default;
                int x = v.IndexOfAny(['x', 'X']);
                if (x <= 0
                    || !int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    || w < min.Width || h < min.Height || w > max || h > max)
                    return false;
                size = (w, h);
                return true;
            });

    /// <summary>A level number, one-based, that the shipped catalogue holds (any from 1 when the level
    /// file cannot be read; the game then reports the content itself).</summary>
    public static Option<int> Level(string name, string description)
    {
        // Counting reads the content files: only when a level is asked for, not on every start.
        var count = new Lazy<int?>(() => LevelCatalogue.Count(DesktopServices.AssetRoot));
        return Value(name, "N", description,
            text => $"{name} needs a level number {(count.Value is int n ? $"from 1 to {n}" : "of at least 1")}, not '{text}'",
            (string v, out int level) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && (count.Value == null || level <= count.Value));
    }

    /// <summary>An option with one value, read by <paramref name="read"/>; a value it refuses is a
    /// parse error: <paramref name="error"/>, then the value given.</summary>
    public static Option<TValue> Value<TValue>(string name, string helpName, string description, string error, ValueReader<TValue> read) =>
        Value(name, helpName, description, text => $"{error}, not '{text}'", read);

    /// <summary>As above, with the whole reason made from the value given.</summary>
    public static Option<TValue> Value<TValue>(string name, string helpName, string description, Func<string, string> reason, ValueReader<TValue> read) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            // Given twice, the last one counts, as the program always did: each --x takes one value.
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0) return default!;
                string text = result.Tokens[^1].Value;
                if (read(text, out var value)) return value;
                result.AddError(reason(text));
                return default!;
            },
        };
}
