using System.Reflection;
using System.Text.Json;

namespace Cubrelle.Game.Record;
/// <summary>
/// Reads a stored record key by key onto a new <see cref="OwnInfo"/>: a key whose value has the wrong
/// kind, or a number outside what a real game can reach, is dropped and named, and every other key
/// is kept. Keys apply in document order, so the top-level copies of the current mode's numbers are
/// overwritten by the "Classic" object that follows them.
/// </summary>
internal static class RecordReader
{
    /// <summary>The highest score, count or index a stored record may hold: far above any real game,
    /// low enough that nothing the game adds to it wraps.</summary>
    public const int MaxValue = 1_000_000_000;

    /// <summary>A game offers one revive; a few more leave room for later rules.</summary>
    public const int MaxReviveTime = 10;

    // Deep nesting is cut first (Json.CutDeep): the tree is then read under the default depth
    // limit, in time linear in the text. Under an unknown key that costs nothing; a known key whose
    // value was cut holds the wrong kind and is named as such.
    private static JsonDocument Parse(string text) => JsonDocument.Parse(Engine.Services.Json.CutDeep(text, out _));

    /// <summary>Why a stored text could not be read, in words for a player: the reader's own reasons as
    /// they are, the JSON reader's put in the game's words.</summary>
    public static string Why(Exception e) =>
        e is JsonException { LineNumber: null, Path: null } ? e.Message : Engine.Services.Json.Describe(e);

    /// <summary>The record; throws <see cref="JsonException"/> when the text is not JSON at all.</summary>
    public static OwnInfo Read(string text, List<string> dropped)
    {
        var info = new OwnInfo();
        using var doc = Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the record is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case nameof(OwnInfo.Score): if (Int(p, dropped, "", MaxValue) is { } s) info.Score = s; break;
                case nameof(OwnInfo.NoCombo): if (Int(p, dropped, "", MaxValue) is { } n) info.NoCombo = n; break;
                case nameof(OwnInfo.ConsecutiveY): if (Int(p, dropped, "", MaxValue) is { } c) info.ConsecutiveY = c; break;
                case nameof(OwnInfo.Classic):
                    if (Object(p, dropped, "")) info.Classic = Map(new InfoClassic(), p.Value, dropped, "Classic.");
                    break;
                case nameof(OwnInfo.Challenge):
                    if (Object(p, dropped, "")) info.Challenge = Map(new InfoChallenge(), p.Value, dropped, "Challenge.");
                    break;

            }
        }
        info.m_Current = info.Classic;
        return info;
    }

    /// <summary>The statistics' counters, read as the record is; throws <see cref="JsonException"/> when the text is not a JSON object.</summary>
    public static InfoStats ReadStats(string text, List<string> dropped)
    {
        using var doc = Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the counters are not a JSON object");
        var stats = Map(new InfoStats(), doc.RootElement, dropped, "");
        if (stats.Scores.Count > InfoStats.KeptScores) stats.Scores.RemoveRange(0, stats.Scores.Count - InfoStats.KeptScores);
        return stats;
    }

    private static T Map<T>(T target, JsonElement obj, List<string> dropped, string path) where T : class
    {
        foreach (var p in obj.EnumerateObject())
        {
            var field = typeof(T).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) continue;
            object? value = field.FieldType switch
            {
                var t when t == typeof(int) => Int(p, dropped, path, p.Name == nameof(InfoBase.ReviveTime) ? MaxReviveTime : MaxValue),
                var t when t == typeof(bool) => Bool(p, dropped, path),
                var t when t == typeof(List<string>) => Texts(p, dropped, path),
                var t when t == typeof(List<int>) => Ints(p, dropped, path),
                _ => null,
            };
            if (value != null) field.SetValue(target, value);
        }
        return target;
    }

    private static int? Int(JsonProperty p, List<string> dropped, string path, int max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
            return Drop<int>(dropped, path, p, "is not a whole number");
        if (v < 0 || v > max) return Drop<int>(dropped, path, p, $"holds {v}; 0 to {max} expected");
        return v;
    }

    private static bool? Bool(JsonProperty p, List<string> dropped, string path) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => Drop<bool>(dropped, path, p, "is not true or false"),
    };

    private static List<string>? Texts(JsonProperty p, List<string> dropped, string path)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) return DropList<string>(dropped, path, p, "is not a list");
        var list = new List<string>();
        foreach (var e in p.Value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) return DropList<string>(dropped, path, p, "holds an entry that is not a text");
            try { list.Add(e.GetString()!); }
            catch (InvalidOperationException) { return DropList<string>(dropped, path, p, "holds a text that cannot be read"); }
        }
        return list;
    }

    // Entry by entry: one bad score costs that score, not the list.
    private static List<int>? Ints(JsonProperty p, List<string> dropped, string path)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) return DropList<int>(dropped, path, p, "is not a list");
        var list = new List<int>();
        int i = 0;
        foreach (var e in p.Value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < 0 || v > MaxValue)
                dropped.Add($"\"{path}{p.Name}\" entry {i} is not a whole number from 0 to {MaxValue}; dropped");
            else list.Add(v);
            i++;
        }
        return list;
    }

    private static bool Object(JsonProperty p, List<string> dropped, string path)
    {
        if (p.Value.ValueKind == JsonValueKind.Object) return true;
        dropped.Add($"\"{path}{p.Name}\" is not an object");
        return false;
    }

    private static T? Drop<T>(List<string> dropped, string path, JsonProperty p, string why) where T : struct
    {
        dropped.Add($"\"{path}{p.Name}\" {why}");
        return null;
    }

    private static List<T>? DropList<T>(List<string> dropped, string path, JsonProperty p, string why)
    {
        dropped.Add($"\"{path}{p.Name}\" {why}");
        return null;
    }
}
