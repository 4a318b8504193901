using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Record;
/// <summary>
/// The daily game's record, stored under its own key: the day's game (a classic record of its own,
/// with its board and tray for resuming), where its deals stood, each day's best and the streak of
/// days played. The classic record is never written with any of it.
/// </summary>
public sealed class InfoDaily
{
    public const int KeptDays = 60;

    /// <summary>The day of <see cref="Game"/>, yyyy-MM-dd; empty before the first daily game.</summary>
    public string Date = "";
    public InfoClassic Game = new();
    public ulong DrawState;
    public int Streak;
    public string LastDay = "";

    /// <summary>"yyyy-MM-dd=score" for the last days played, oldest first.</summary>
    public List<string> Bests = new();

    /// <summary>Asked for where the deals stand whenever the record is written.</summary>
    [JsonIgnore] public Func<ulong>? readDraws;

    internal static readonly JsonSerializerOptions Options = RecordJsonContext.NewOptions();

    public string ToJson()
    {
        if (readDraws != null) DrawState = readDraws();
        return JsonSerializer.Serialize(this, Options);
    }

    /// <summary>The best of <paramref name="day"/>, 0 when it was not played.</summary>
    public int BestOf(string day)
    {
        foreach (var entry in Bests)
            if (entry.Length > day.Length && entry.StartsWith(day, StringComparison.Ordinal) && entry[day.Length] == '='
                && int.TryParse(entry.AsSpan(day.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int s)) return s;
        return 0;
    }

    /// <summary>A daily game of <paramref name="day"/> ended on <paramref name="score"/>: the day's best and the streak.</summary>
    public void GameEnded(DateOnly day, int score)
    {
        string d = Text(day);
        int best = Math.Max(BestOf(d), score);
        Bests.RemoveAll(e => e.StartsWith(d + "=", StringComparison.Ordinal));
        Bests.Add(d + "=" + best.ToString(CultureInfo.InvariantCulture));
        if (Bests.Count > KeptDays) Bests.RemoveRange(0, Bests.Count - KeptDays);
        if (LastDay == d) return;
        Streak = LastDay == Text(day.AddDays(-1)) ? Streak + 1 : 1;
        LastDay = d;
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: broken once a whole day went by unplayed.</summary>
    public int StreakOn(DateOnly today) => LastDay == Text(today) || LastDay == Text(today.AddDays(-1)) ? Streak : 0;

    private static bool IsBest(string? entry)
    {
        if (entry == null || entry.Length < 12 || entry[10] != '=') return false;
        return DateOnly.TryParseExact(entry.AsSpan(0, 10), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            && int.TryParse(entry.AsSpan(11), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads the stored daily record; one that cannot be read, or holds values no game makes,
    /// is kept aside and the daily record starts again (the classic record is not touched).</summary>
    public static InfoDaily Load(string text)
    {
        try
        {
            var d = JsonSerializer.Deserialize<InfoDaily>(Json.CutDeep(text, out _), Options) ?? new InfoDaily();
            if (d.Game == null || d.Bests == null || d.Date == null || d.LastDay == null || d.Game.Stage == null || d.Game.Chunks == null)
                throw new JsonException("a part is missing");
            if (d.Streak < 0 || d.Game.Score < 0 || d.Game.BestScore < 0 || d.Game.NoCombo < 0) throw new JsonException("a count is below zero");
            if (d.Date.Length > 0 && !DateOnly.TryParseExact(d.Date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                throw new JsonException($"the day \"{d.Date}\" is not a date");
            // A day's best that is not "yyyy-MM-dd=score" costs that day, not the record.
            int bad = d.Bests.RemoveAll(e => !IsBest(e));
            if (bad > 0)
            {
                Log.Error($"The stored daily record has {bad} day's best(s) that cannot be read; they are dropped, the rest is kept and the stored text is kept under \"{Storage.DailyKeyBad}\"");
                Preference.PutString(Storage.DailyKeyBad, text);
            }
            return d;
        }
        catch (JsonException e)
        {
            Log.Error($"The stored daily game cannot be read ({RecordReader.Why(e)}); it starts again, the stored text is kept under \"{Storage.DailyKeyBad}\"");
            Preference.PutString(Storage.DailyKeyBad, text);
            return new InfoDaily();
        }
    }
}
