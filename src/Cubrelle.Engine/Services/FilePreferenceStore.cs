using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Services;
/// <summary>
/// Preferences in one JSON file, <c>prefs.json</c>, in the data folder. The file is one object:
/// <code>
/// {"format":1,"floats":{"SoundVol":0.5},"ints":{"Level":3},"strings":{"Record":"..."}}
/// </code>
/// Each key sits in exactly one of the three maps, so a value keeps its type across launches;
/// keys are written in ordinal order. Floats that are not finite are written as the texts "NaN",
/// "Infinity" and "-Infinity".
/// <para>A save writes <c>prefs.json.tmp</c> beside the file, flushes it to the disk and renames it
/// over the old file, so a crash leaves either the old file or the new one, never a torn one.</para>
/// <para>The file is read key by key: a key whose value cannot be read is dropped and logged, every
/// other key is kept, and a copy of the file as it was is kept as <c>prefs.json.corrupt-&lt;ms&gt;</c>
/// (the last few copies). A path that cannot be opened at all (no permission, a folder, a pipe) is
/// reported and never replaced: the values of the session then stay in memory. Nothing here ever
/// throws into the game.</para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string AsideTag = "corrupt";
    private const int Format = 1;

    internal static readonly JsonSerializerOptions s_options = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = Json.GeneratedFirst(EngineJsonContext.Default),
    };

    private readonly IClock? _clock;
    private string? _lastSaveError;
    private string? _locked;

    /// <summary>Opens the store in <paramref name="folder"/> and reads the file if there is one.
    /// <paramref name="clock"/> names kept-aside files; without one the engine's clock is used.</summary>
    public FilePreferenceStore(string folder, IClock? clock = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + AtomicFile.TempSuffix;
        _clock = clock;
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    internal string TempPath { get; }

    /// <summary>Background saves only keep the values in memory and <see cref="Save"/> writes them:
    /// for a folder nobody reads while the run lasts and that is thrown away after it (the
    /// simulator's own), where a write at every drop costs the run and tells no one anything.</summary>
    public bool DeferBackgroundWrites { get; set; }

    /// <summary>Why the last save failed, or null when it reached the disk.</summary>
    public override string? SaveError => _lastSaveError;

    /// <summary>Set when the file could not be opened: it is then never written over.</summary>
    public string? Locked => _locked;

    internal sealed class FileShape
    {
        [JsonPropertyName("format")] public int Format { get; set; }
        [JsonPropertyName("floats")] public SortedDictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("ints")] public SortedDictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("strings")] public SortedDictionary<string, string>? Strings { get; set; }
    }

    private void Load()
    {
        var outcome = SafeFile.TryRead(FilePath, out var bytes, out var problem);
        switch (outcome)
        {
            case FileReadOutcome.Missing: return;
            case FileReadOutcome.NotAFile:
            case FileReadOutcome.Failed:
                _locked = problem;
                Log.Error($"Preferences {FileName} cannot be opened ({problem}); it is left as it is and this session's preferences are not saved");
                return;
            case FileReadOutcome.TooLarge:
                Log.Error($"Preferences {FileName} was not read ({problem}); starting with no preferences");
                Report(AsideFiles.Move(FilePath, AsideTag, _clock, out var moveError), moveError, "it");
                return;
        }
        var dropped = new List<string>();
        var loaded = PrefsReader.Read(bytes, dropped);
        foreach (var (k, v) in loaded) Values[k] = v;
        if (dropped.Count == 0) return;
        // The salvaged keys are written back at once so a crash before the next save loses nothing;
        // the file as it was stays beside it.
        var aside = AsideFiles.Keep(FilePath, AsideTag, bytes, _clock, out var error);
        string what = string.Join("; ", dropped.Take(5)) + (dropped.Count > 5 ? $"; and {dropped.Count - 5} more" : "");
        Log.Error($"Preferences {FileName}: {what}; {loaded.Count} keys kept");
        Report(aside, error, "the file as it was");
        if (aside == null) return;
        Dirty = true;
        Save();
    }

    private static void Report(string? aside, string? error, string what)
    {
        if (aside != null) Log.Error($"Preferences {FileName}: {what} is kept as {Path.GetFileName(aside)}");
        else Log.Error($"Preferences {FileName}: {what} could not be kept aside ({error})");
    }

    /// <summary>Writes every value to the file atomically, on the calling thread, after any write in the
    /// background has ended. Nothing is written when nothing changed since the last write that worked.
    /// A failure is logged, never thrown.</summary>
    public override void Save()
    {
        base.Save();
        TellBackground();
        if (_locked != null)
        {
            Fail($"{FileName} could not be opened at start ({_locked}) and is not written over");
            return;
        }
        byte[]? bytes;
        long seq;
        lock (_pendingLock)
        {
            bytes = _pending;
            seq = _pendingSeq;
            _pending = null;
        }
        if (Dirty || (bytes == null && _lastSaveError != null))
        {
            bytes = Snapshot();
            lock (_pendingLock) seq = ++_seq;
        }
        if (bytes == null)
        {
            // Nothing new: wait for a write under way, so the caller may end the process after this.
            lock (_writeLock) { }
            TellBackground();
            return;
        }
        Tell(Write(bytes, seq));
    }

    /// <summary>Takes the values now and writes them off the calling thread; the latest values win
    /// when several are waiting. Nothing is taken when nothing changed.</summary>
    public override void SaveInBackground()
    {
        TellBackground();
        if (_locked != null || (!Dirty && _lastSaveError == null) || DeferBackgroundWrites) return;
        var bytes = Snapshot();
        lock (_pendingLock)
        {
            _pending = bytes;
            _pendingSeq = ++_seq;
            if (_draining) return;
            _draining = true;
        }
        // One writer at a time, on a pool thread that leaves once nothing waits.
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.Drain(), this, preferLocal: false);
    }

    private readonly object _pendingLock = new();
    private readonly object _writeLock = new();
    private bool _draining;
    private byte[]? _pending;
    private long _pendingSeq, _seq, _writtenSeq;

    // What the writer found (null: a write worked, "": nothing to tell), told on the game's thread,
    // where the log and its sinks live.
    private volatile string? _backgroundOutcome = "";

    private void Drain()
    {
        while (true)
        {
            byte[] bytes;
            long seq;
            lock (_pendingLock)
            {
                if (_pending == null)
                {
                    _draining = false;
                    return;
                }
                bytes = _pending;
                seq = _pendingSeq;
                _pending = null;
            }
            string? outcome = Write(bytes, seq);
            if (outcome != "") _backgroundOutcome = outcome;
        }
    }

    private void TellBackground()
    {
        var outcome = _backgroundOutcome;
        if (outcome == "") return;
        _backgroundOutcome = "";
        Tell(outcome);
    }

    private void Tell(string? outcome)
    {
        if (outcome == "") return;
        if (outcome != null)
        {
            Fail(outcome);
            return;
        }
        if (_lastSaveError != null) Log.Info($"Preferences {FileName} saved again");
        _lastSaveError = null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypes)]
    private byte[] Snapshot()
    {
        Dirty = false;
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
        return JsonSerializer.SerializeToUtf8Bytes(shape, s_options);
    }

    /// <summary>Writes one taken set of values, unless a newer one is already on the disk: null when it
    /// worked, "" when it was not needed, else why it failed. Safe from any thread; logs nothing.</summary>
    private string? Write(byte[] bytes, long seq)
    {
        lock (_writeLock)
        {
            if (seq <= _writtenSeq) return "";
            try
            {
                AtomicFile.Write(FilePath, bytes);
                _writtenSeq = seq;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }
    }

    // One line per new reason: a full disk would otherwise repeat on every setting change.
    private void Fail(string reason)
    {
        if (_lastSaveError != reason)
            Log.Error($"Preferences {FileName} could not be saved ({reason}); the values are kept in memory");
        _lastSaveError = reason;
    }
}

/// <summary>Reads the preference file's three maps key by key, keeping every key it can and naming
/// those it drops. A syntax error ends the reading: the keys before it are kept.</summary>
internal static class PrefsReader
{
    private static readonly JsonReaderOptions s_reader = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Deep nesting under an unknown key is skipped, not refused.
        MaxDepth = 1 << 20,
    };

    public static Dictionary<string, object> Read(byte[] raw, List<string> dropped)
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        var json = QuoteBareLiterals(raw);
        var span = json.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var reader = new Utf8JsonReader(span, s_reader);
        try
        {
            if (!reader.Read()) { dropped.Add("the file is empty"); return loaded; }
            if (reader.TokenType != JsonTokenType.StartObject) { dropped.Add("the file is not a JSON object"); return loaded; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                switch (name)
                {
                    case "format":
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int format) || format != 1)
                            dropped.Add("\"format\" is not 1; read as format 1");
                        break;
                    case "floats":
                    case "ints":
                    case "strings":
                        ReadMap(ref reader, name, loaded, dropped);
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) dropped.Add("the file ends early");
        }
        catch (JsonException e)
        {
            dropped.Add($"the file is broken after byte {reader.BytesConsumed} ({FirstLine(e.Message)})");
        }
        catch (InvalidOperationException e)
        {
            dropped.Add($"the file holds text that is not UTF-8 ({FirstLine(e.Message)})");
        }
        return loaded;
    }

    private static void ReadMap(ref Utf8JsonReader reader, string map, Dictionary<string, object> loaded, List<string> dropped)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            dropped.Add($"\"{map}\" is not an object");
            reader.Skip();
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            object? value = map switch
            {
                "floats" => ReadFloat(ref reader),
                "ints" => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) ? i : null,
                _ => reader.TokenType == JsonTokenType.String && TryGetText(ref reader, out var s) ? s : null,
            };
            if (value == null)
            {
                dropped.Add($"key {key} in \"{map}\" holds a value that is not {Kind(map)}; dropped");
                reader.Skip();
            }
            else if (!loaded.TryAdd(key, value)) dropped.Add($"key {key} is stored twice; the first is kept");
        }
    }

    private static object? ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        if (reader.TokenType != JsonTokenType.String || !TryGetText(ref reader, out var s)) return null;
        return s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => null };
    }

    // A lone surrogate escaped in the file cannot become a .NET text without loss.
    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string Kind(string map) => map switch { "floats" => "a number", "ints" => "a whole number", _ => "a text" };

    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n];
    }

    /// <summary>Puts quotes around NaN, Infinity and -Infinity written bare (outside texts), which
    /// JSON has no word for; the float map reads them back in their quoted form.</summary>
    internal static byte[] QuoteBareLiterals(byte[] raw)
    {
        if (raw.AsSpan().IndexOf("NaN"u8) < 0 && raw.AsSpan().IndexOf("Infinity"u8) < 0) return raw;
        var o = new List<byte>(raw.Length + 16);
        bool inText = false;
        for (int i = 0; i < raw.Length; i++)
        {
            byte b = raw[i];
            if (inText)
            {
                o.Add(b);
                if (b == '\\' && i + 1 < raw.Length) o.Add(raw[++i]);
                else if (b == '"') inText = false;
                continue;
            }
            if (b == '"') { inText = true; o.Add(b); continue; }
            var rest = raw.AsSpan(i);
            int n = rest.StartsWith("NaN"u8) ? 3 : rest.StartsWith("-Infinity"u8) ? 9 : rest.StartsWith("Infinity"u8) ? 8 : 0;
            if (n == 0) { o.Add(b); continue; }
            o.Add((byte)'"');
            o.AddRange(rest[..n]);
            o.Add((byte)'"');
            i += n - 1;
        }
        return o.ToArray();
    }
}
