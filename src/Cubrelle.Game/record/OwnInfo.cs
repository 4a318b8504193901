using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Record;
/// <summary>The player record: one per process, stored as JSON under "KeyInfoBP".</summary>
public sealed class OwnInfo
{
    /// <summary>The running engine's record; a new engine starts with a default one until it is restored.</summary>
    [JsonIgnore]
    public static OwnInfo Ins
    {
        get
        {
            if (PerEngine.Get<OwnInfo>() is { } info) return info;
            var fresh = new OwnInfo();
            PerEngine.Set(fresh);
            return fresh;
        }
        private set => PerEngine.Set<OwnInfo>(value);
    }

    /// <summary>The game view that writes its board and tray into the record; set while it exists.</summary>
    [JsonIgnore]
    public static IRecordSnapshot? Board
    {
        get => PerEngine.Get<IRecordSnapshot>();
        set => PerEngine.Set<IRecordSnapshot>(value);
    }

    [JsonIgnore] public InfoBase m_Current;
    [JsonPropertyOrder(4)] public InfoClassic Classic = new();
    [JsonPropertyOrder(5)] public InfoChallenge Challenge = new();
    /// <summary>The statistics' counters; stored under their own key, so the record's text is as before.</summary>
    [JsonIgnore] public InfoStats Stats = new();

    /// <summary>The daily game's record; stored under its own key.</summary>
    [JsonIgnore] public InfoDaily Daily = new();

    /// <summary>The classic record, set aside while a daily game plays in its place; the stored
    /// record is always written with this one.</summary>
    [JsonIgnore] public InfoClassic? m_ClassicAside;

    public OwnInfo() => m_Current = Classic;

    [JsonPropertyOrder(1)] public int Score { get => m_Current.Score; set => m_Current.Score = value; }
    [JsonPropertyOrder(2)] public int NoCombo { get => m_Current.NoCombo; set => m_Current.NoCombo = value; }
    [JsonPropertyOrder(3)] public int ConsecutiveY { get => m_Current.ConsecutiveY; set => m_Current.ConsecutiveY = value; }
    [JsonIgnore] public int ReviveTime { get => m_Current.ReviveTime; set => m_Current.ReviveTime = value; }
    [JsonIgnore] public bool IsGameOver { set => m_Current.IsGameOver = value; }
    [JsonIgnore] public List<string> Stage => m_Current.Stage;
    [JsonIgnore] public List<string> Chunks => m_Current.Chunks;

    internal static readonly JsonSerializerOptions JsonOptions = RecordJsonContext.NewOptions();

    public void OnGameEnter(bool isClassic) => m_Current = isClassic ? Classic : Challenge;

    public void OnGameStart() => m_Current.OnGameStart();

    public void OnGameReviveOver()
    {
        m_Current.OnGameReviveOver();
        Save();
    }

    /// <summary>Writes the record with fresh snapshots, with the statistics and the daily record, in one
    /// write; nothing while the game view is off screen (false then).</summary>
    public bool Save() => Save(false);

    /// <summary>The save after a drop: the same one write, taken now and written off the frame thread.</summary>
    public bool SaveInBackground() => Save(true);

    private bool Save(bool background)
    {
        if (Board is not { IsShown: true } board) return false;
        m_Current.SaveBefore(board);
        Storage.SaveAll(ToJson(), Stats.ToJson(), m_ClassicAside != null ? Daily.ToJson() : null, background);
        return true;
    }

    public string ToJson()
    {
        var playing = Classic;
        if (m_ClassicAside != null) Classic = m_ClassicAside;
        try { return JsonSerializer.Serialize(this, JsonOptions); }
        finally { Classic = playing; }
    }

    /// <summary>Replaces <see cref="Ins"/> by the stored record, or by a default one when the stored text is bad.</summary>
    public void Restore()
    {
        Ins = Load(Storage.InfoBPGet());
        Ins.Stats = InfoStats.Load(Storage.StatsGet());
        Ins.Daily = InfoDaily.Load(Storage.DailyGet());
        Ins.Daily.Game.Restore();
        Ins.Classic.Restore();
        Ins.Challenge.Restore();
    }

    /// <summary>Reads a stored text key by key: a key that cannot be read, or holds a number no game
    /// reaches, is dropped and logged, every other key is kept. A text that is not JSON at all gives a
    /// default record. Either way the stored text is kept aside.</summary>
    public static OwnInfo Load(string text)
    {
        var trimmed = text.TrimStart();
        if (trimmed.Length == 0) return new OwnInfo();
        if (!trimmed.StartsWith('{'))
        {
            Reject(text, "it is not a JSON object");
            return new OwnInfo();
        }
        var dropped = new List<string>();
        try
        {
            var info = RecordReader.Read(text, dropped);
            if (dropped.Count > 0)
            {
                Log.Error($"The stored player record has keys that cannot be used ({string.Join("; ", dropped.Take(5))}); they are dropped, " +
                    $"the rest is kept and the stored text is kept under \"{Storage.KeyBad}\"");
                Storage.KeepAside(text);
            }
            return info;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Reject(text, RecordReader.Why(e));
            return new OwnInfo();
        }
    }

    private static void Reject(string text, string why)
    {
        Log.Error($"The stored player record cannot be read ({why}); playing on a default record, the stored text is kept under \"{Storage.KeyBad}\"");
        Storage.KeepAside(text);
    }
}
