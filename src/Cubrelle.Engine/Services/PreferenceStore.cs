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

    /// <summary>Writes the values to lasting storage.</summary>
    void Save();

    /// <summary>Why the last <see cref="Save"/> did not reach lasting storage, or null when it did.</summary>
    string? SaveError { get; }
}

/// <summary>A store that forgets everything when the process ends (tests, and a fallback).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) ? v switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    } : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    public virtual void Save() => SaveCount++;

    public virtual string? SaveError => null;
}
