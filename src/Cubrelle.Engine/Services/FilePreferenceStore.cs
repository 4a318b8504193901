using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cubrelle.Engine;

/// <summary>
/// Preferences in one JSON file, <c>prefs.json</c>, in the data folder. The file is one object:
/// <code>
/// {"format":1,"floats":{"SoundVol":0.5},"ints":{"Level":3},"strings":{"Record":"..."}}
/// </code>
/// Each key sits in exactly one of the three maps, so a value keeps its type across launches;
/// keys are written in ordinal order. Floats that are not finite are written as the texts "NaN",
/// "Infinity" and "-Infinity".
/// <para>A save writes <c>prefs.json.tmp</c> beside the file, flushes it to the disk and renames it
/// over the old file, so a crash leaves either the old file or the new one, never a torn one. A file
/// that cannot be read is renamed to <c>prefs.json.corrupt-&lt;ms&gt;</c> and the store starts empty;
/// a save that fails is logged and the values stay in memory. Neither ever throws into the game.</para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    private const int Format = 1;

    private static readonly JsonSerializerOptions s_options = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly IClock? _clock;
    private string? _lastSaveError;

    /// <summary>Opens the store in <paramref name="folder"/> and reads the file if there is one.
    /// <paramref name="clock"/> names renamed-aside files; without one the engine's clock is used.</summary>
    public FilePreferenceStore(string folder, IClock? clock = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + ".tmp";
        _clock = clock;
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    internal string TempPath { get; }

    private sealed class FileShape
    {
        [JsonPropertyName("format")] public int Format { get; set; }
        [JsonPropertyName("floats")] public SortedDictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("ints")] public SortedDictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("strings")] public SortedDictionary<string, string>? Strings { get; set; }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }
        try
        {
            var json = bytes.AsSpan();
            if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            var shape = JsonSerializer.Deserialize<FileShape>(json, s_options) ?? throw new JsonException("the file holds null");
            if (shape.Format != Format) throw new JsonException($"unknown format {shape.Format}");
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            if (shape.Floats != null) foreach (var (k, v) in shape.Floats) Put(loaded, k, v);
            if (shape.Ints != null) foreach (var (k, v) in shape.Ints) Put(loaded, k, v);
            if (shape.Strings != null)
                foreach (var (k, v) in shape.Strings) Put(loaded, k, v ?? throw new JsonException($"key {k} has a null text"));
            foreach (var (k, v) in loaded) Values[k] = v;
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
        }
    }

    private static void Put(Dictionary<string, object> into, string key, object value)
    {
        if (!into.TryAdd(key, value)) throw new JsonException($"key {key} is stored twice");
    }

    private void SetAside(string reason)
    {
        long ms = WallClock.NowMs(_clock);
        string aside = $"{FilePath}.corrupt-{ms}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{ms}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"Preferences {FileName} could not be read ({reason}); kept as {Path.GetFileName(aside)}, starting with no preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences {FileName} could not be read ({reason}) nor set aside ({e.Message}); starting with no preferences");
        }
    }

    /// <summary>Writes every value to the file atomically. A failure is logged, never thrown.</summary>
    public override void Save()
    {
        base.Save();
        var shape = new FileShape
        {
            Format = Format,
            Floats = new(StringComparer.Ordinal),
            Ints = new(StringComparer.Ordinal),
            Strings = new(StringComparer.Ordinal),
        };
        foreach (var (k, v) in Values)
        {
            switch (v)
            {
                case float f: shape.Floats[k] = f; break;
                case int i: shape.Ints[k] = i; break;
                case string s: shape.Strings[k] = s; break;
            }
        }
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(shape, s_options);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            if (_lastSaveError != null) Log.Info($"Preferences {FileName} saved again");
            _lastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            // One line per new reason: a full disk would otherwise repeat on every setting change.
            if (_lastSaveError != e.Message)
                Log.Error($"Preferences {FileName} could not be saved ({e.Message}); the values are kept in memory");
            _lastSaveError = e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
