using System.Text.Json;

namespace Cubrelle.Reliability;

/// <summary>What a data folder's prefs.json holds, read here with plain JSON so that the game's own
/// reader is not the judge of itself.</summary>
internal sealed record StoredRecord(int PlayTime, int BestScore, Dictionary<string, JsonElement> Floats, Dictionary<string, JsonElement> Ints, Dictionary<string, string> Strings)
{
    public const string RecordKey = "KeyInfoBP";

    /// <summary>The stored values; throws when the file is torn or not the store's shape.</summary>
    public static StoredRecord Read(string prefsPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefsPath));
        var root = doc.RootElement;
        var floats = Map(root, "floats");
        var ints = Map(root, "ints");
        var strings = Map(root, "strings").ToDictionary(p => p.Key, p => p.Value.GetString()!);
        int playTime = 0, best = 0;
        if (strings.TryGetValue(RecordKey, out var record) && record.Length > 0)
        {
            using var r = JsonDocument.Parse(record);
            var classic = r.RootElement.GetProperty("Classic");
            playTime = classic.GetProperty(nameof(PlayTime)).GetInt32();
            best = classic.GetProperty(nameof(BestScore)).GetInt32();
        }
        return new StoredRecord(playTime, best, floats, ints, strings);
    }

    private static Dictionary<string, JsonElement> Map(JsonElement root, string name) =>
        root.TryGetProperty(name, out var m) ? m.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()) : new();
}
