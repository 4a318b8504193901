using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>One drop of a replay: the frame since the game's start (at 60 frames a second of game
/// time), the tray slot and the cell of the piece's first block.</summary>
public sealed record ReplayStep(int Frame, int Slot, int Row, int Col);

/// <summary>
/// A finished game as a small file: what it takes to deal the same pieces again (rules, content,
/// mode, level, seed, the record's best score at the start) and the placements in order. Read from
/// outside, so <see cref="Parse"/> checks every field and bounds before anything is played.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Changes whenever dealing or scoring changes; a replay of other rules is refused.</summary>
    public const int CurrentRules = 1;
    public const int CurrentFormat = 1;
    public const int MaxBytes = 1 << 20;
    public const int MaxSteps = 20_000;
    public const int MaxScore = 100_000_000;

    public const string Classic = "classic";
    public const string Daily = "daily";
    public const string Level = "level";

    public int Format { get; set; } = CurrentFormat;
    public int Rules { get; set; } = CurrentRules;

    /// <summary>The print of the content tables the game was played with.</summary>
    public string Content { get; set; } = "";

    public string Mode { get; set; } = Classic;

    /// <summary>The level (zero-based) of a level game; -1 otherwise.</summary>
    public int LevelIndex { get; set; } = -1;

    /// <summary>The day of a daily game, yyyy-MM-dd; empty otherwise.</summary>
    public string Date { get; set; } = "";

    public int Seed { get; set; }

    /// <summary>The classic best score when the game began; the deals grow harder with it.</summary>
    public int BestAtStart { get; set; }

    /// <summary>The classic best record when the game began; the revive offer depends on it.</summary>
    public int RecordAtStart { get; set; }

    public int PlayTimeAtStart { get; set; }

    public List<ReplayStep> Steps { get; set; } = new();

    public int Revives { get; set; }

    public int Score { get; set; }

    /// <summary>Wall-clock milliseconds when the game ended.</summary>
    public long EndedAt { get; set; }

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = Json.GeneratedFirst(ReplayJsonContext.Default),
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads and checks a replay; the error says what is wrong in words a player can act on.</summary>
    public static ReplayFile? Parse(string text, out string? error)
    {
        error = null;
        ReplayFile? file;
        try
        {
            file = JsonSerializer.Deserialize<ReplayFile>(text, Options);
        }
        catch (JsonException e)
        {
            error = Reason(e);
            return null;
        }
        // A lone surrogate escaped in a text cannot become a .NET text.
        catch (InvalidOperationException)
        {
            error = "it holds a text that is not valid Unicode";
            return null;
        }
        if (file == null)
        {
            error = "it is empty";
            return null;
        }
        error = file.Check();
        return error == null ? file : null;
    }

    // The serializer's own words name .NET types; a player gets the field and the place.
    private static string Reason(JsonException e)
    {
        string said = Json.Describe(e);
        if (said.StartsWith("it holds a field that does not belong there", StringComparison.Ordinal))
            return "it holds a field that replay files do not have" + said["it holds a field that does not belong there".Length..];
        return said.StartsWith("it is not valid JSON", StringComparison.Ordinal) || said.StartsWith("it ends before", StringComparison.Ordinal)
            ? "it is not a replay file: " + said
            : said;
    }

    /// <summary>What is wrong with the fields, or none.</summary>
    public string? Check()
    {
        if (Content == null) return "it names no content (\"content\" is null)";
        if (Mode == null) return "it names no mode (\"mode\" is null)";
        if (Date == null) return "it has no date (\"date\" is null)";
        if (Steps == null) return "it holds no placements (\"steps\" is null)";
        if (Format != CurrentFormat) return $"its format {Format} is not the format {CurrentFormat} this game reads";
        if (Mode is not (Classic or Daily or Level)) return $"its mode \"{Short(Mode)}\" is not classic, daily or level";
        if (Mode == Level ? LevelIndex < 0 || LevelIndex > 100_000 : LevelIndex != -1) return $"its level {LevelIndex} does not suit a {Mode} game";
        if (Mode == Daily ? !IsDate(Date) : Date.Length != 0) return $"its date \"{Short(Date)}\" does not suit a {Mode} game";
        if (Content.Length is 0 or > 64) return "it names no content";
        if (BestAtStart < 0 || BestAtStart > MaxScore || RecordAtStart < 0 || RecordAtStart > MaxScore || Score < 0 || Score > MaxScore) return "its scores are out of range";
        if (PlayTimeAtStart < 0 || PlayTimeAtStart > MaxScore || Revives < 0 || Revives > 1) return "its counters are out of range";
        if (Steps.Count > MaxSteps) return $"it holds more than {MaxSteps} placements";
        int frame = 0;
        for (int i = 0; i < Steps.Count; i++)
        {
            var s = Steps[i];
            if (s == null) return $"placement {i + 1} is empty";
            if (s.Slot is < 0 or > 2 || s.Row is < 0 or > 7 || s.Col is < 0 or > 7) return $"placement {i + 1} is off the tray or the board";
            if (s.Frame < frame) return $"placement {i + 1} comes before the one ahead of it";
            frame = s.Frame;
        }
        return null;
    }

    /// <summary>Why this game cannot play the replay (other rules or content), or none.</summary>
    public string? Mismatch(string content, int levelCount)
    {
        if (Rules != CurrentRules) return $"it was made under rules {Rules} and this game plays rules {CurrentRules}";
        if (!string.Equals(Content, content, StringComparison.Ordinal)) return "it was made with other content (pieces, levels or difficulty tables)";
        if (Mode == Level && LevelIndex >= levelCount) return $"its level {LevelIndex + 1} is not among the {levelCount} levels";
        return null;
    }

    public static bool IsDate(string? text) =>
        text != null && text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private static string Short(string? s) => s == null ? "" : s.Length <= 20 ? s : s[..20] + "...";
}
