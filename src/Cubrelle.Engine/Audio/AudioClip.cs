namespace Cubrelle.Engine;

/// <summary>A sound: its encoded file (WAV or OGG) and its length. The backend decodes it on load.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[]? data, string extension, float length)
    {
        this.name = name;
        Data = data;
        Extension = extension;
        this.length = length;
    }

    public string name { get; }

    /// <summary>The encoded file, or none once the sample data was released.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }

    /// <summary>Data the backend keeps with the clip.</summary>
    public object? BackendHandle { get; set; }

    public bool IsLoaded => BackendHandle != null;

    /// <summary>Frees the decoded samples; the next play loads them again when the data is still there.</summary>
    public void UnloadAudioData()
    {
        Engine.Current?.Audio.Unload(this);
        BackendHandle = null;
    }

    public override string ToString() => $"{name} ({length:0.00}s)";
}

/// <summary>Plays sounds. Voices are numbered; 0 means no voice.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device: everything still works, silently.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Unload(AudioClip clip);

    /// <summary>Called once a frame (streams and finished voices).</summary>
    void Update();
}

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for the clip's length divided by its pitch
/// (forever when looping), measured on the engine's real-time clock. Used headless and when the
/// machine has no audio device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (double end, AudioClip clip)> _voices = new();
    private int _next;

    public bool IsAvailable => false;

    /// <summary>Every play so far, oldest first (for tests).</summary>
    public List<(string clip, float volume, float pitch, bool loop)> Played { get; } = new();

    private static double Now => Engine.Current?.Time.unscaledTime ?? 0;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_next;
        double len = pitch > 0.01f ? clip.length / pitch : clip.length;
        _voices[id] = (loop ? double.PositiveInfinity : Now + len, clip);
        Played.Add((clip.name, volume, pitch, loop));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Now < v.end - 1e-6;

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || double.IsPositiveInfinity(v.end)) return;
        double left = Math.Max(0, v.end - Now);
        // Remaining time scales with the pitch change; the old pitch is not tracked, so assume 1.
        _voices[voice] = (Now + (pitch > 0.01f ? left / pitch : left), v.clip);
    }

    public void Unload(AudioClip clip) { }

    public void Update()
    {
        if (_voices.Count == 0) return;
        double now = Now;
        List<int>? done = null;
        foreach (var (id, v) in _voices) if (now >= v.end) (done ??= new()).Add(id);
        if (done != null) foreach (var id in done) _voices.Remove(id);
    }
}
