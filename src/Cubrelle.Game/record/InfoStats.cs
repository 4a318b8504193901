using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Record;
/// <summary>The counters behind the statistics, stored under their own key beside the record, so the
/// record's text is unchanged and a player without them (an older game) starts them at zero.</summary>
public sealed class InfoStats
{
    /// <summary>How many of the last scores the plot shows.</summary>
    public const int KeptScores = 50;

    /// <summary>Classic games ended since the counters began, and their scores added up.</summary>
    [JsonPropertyOrder(1)] public int Games;
    [JsonPropertyOrder(2)] public int ScoreSum;
    [JsonPropertyOrder(3)] public int Lines;
    [JsonPropertyOrder(4)] public int LongestCombo;
    [JsonPropertyOrder(5)] public int Revives;

    /// <summary>The last classic scores, oldest first.</summary>
    [JsonPropertyOrder(6)] public List<int> Scores = new();

    /// <summary>The average classic score, 0 before the first game.</summary>
    [JsonIgnore] public int Average => Games > 0 ? (int)Math.Round((double)ScoreSum / Games) : 0;

    internal static readonly JsonSerializerOptions Options = RecordJsonContext.NewOptions();

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads the stored counters; what cannot be used is dropped and logged, and a text that
    /// cannot be read at all is kept aside and the counters start again.</summary>
    public static InfoStats Load(string text)
    {
        var dropped = new List<string>();
        try
        {
            var stats = RecordReader.ReadStats(text, dropped);
            if (dropped.Count > 0)
            {
                Log.Error($"The stored statistics have values that cannot be used ({string.Join("; ", dropped.Take(5))}); they are dropped, " +
                    $"the rest is kept and the stored text is kept under \"{Storage.StatsKeyBad}\"");
                Preference.PutString(Storage.StatsKeyBad, text);
            }
            return stats;
        }
        catch (JsonException e)
        {
            Log.Error($"The stored statistics cannot be read ({RecordReader.Why(e)}); they start again, the stored text is kept under \"{Storage.StatsKeyBad}\"");
            Preference.PutString(Storage.StatsKeyBad, text);
            return new InfoStats();
        }
    }

    public void AddGame(int score, int max)
    {
        Games = Math.Min(max, Games + 1);
        // Saturates: a sum beyond what the record holds keeps the average of the games so far close.
        ScoreSum = (int)Math.Min(max, (long)ScoreSum + score);
        Scores.Add(score);
        if (Scores.Count > KeptScores) Scores.RemoveRange(0, Scores.Count - KeptScores);
    }
}
