using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Services;
/// <summary>Text keys to float, int and text values, kept between launches. Writes stay in memory until
/// <see cref="Save"/>.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    float GetFloat(string key, float defaultValue = 0f);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetFloat(string key, float value);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the values to lasting storage. A later write of the same store waits for this one.</summary>
    void Save();

    /// <summary>Takes the values as they stand now and writes them to lasting storage off the calling
    /// thread; a <see cref="Save"/> afterwards waits for that write or supersedes it. Several calls
    /// before the writer gets to them give one write of the latest values.</summary>
    void SaveInBackground();

    /// <summary>Why the last <see cref="Save"/> did not reach lasting storage, or null when it did.</summary>
    string? SaveError { get; }
}

/// <summary>A store that forgets everything when the process ends (tests, and a fallback).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>How many of <see cref="SaveCount"/> were asked for in the background.</summary>
    public int BackgroundSaveCount { get; private set; }

    /// <summary>Set by every change, cleared when the values are taken for writing.</summary>
    protected bool Dirty { get; set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) ? v switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    } : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);
    public void SetInt(string key, int value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);
    public void DeleteKey(string key) => Dirty |= Values.Remove(key);

    public void DeleteAll()
    {
        Dirty |= Values.Count > 0;
        Values.Clear();
    }

    private void Set(string key, object value)
    {
        Values[key] = value;
        Dirty = true;
    }

    public virtual void Save() => SaveCount++;

    public virtual void SaveInBackground()
    {
        BackgroundSaveCount++;
        Save();
    }

    public virtual string? SaveError => null;
}
