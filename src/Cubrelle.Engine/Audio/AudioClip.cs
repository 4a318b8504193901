using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Audio;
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

    /// <summary>Holds every voice where it is (true) or lets them all go on (false).</summary>
    void SetPaused(bool paused) { }
}

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for the clip's length divided by its pitch
/// (forever when looping), measured on the engine's real-time clock. Used headless and when the
/// machine has no audio device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice(AudioClip clip, double end, float volume, float pitch)
    {
        public AudioClip Clip { get; } = clip;
        public double End { get; set; } = end;
        public float Volume { get; set; } = volume;
        public float Pitch { get; set; } = pitch;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _done = new();
    private int _next;

    public bool IsAvailable => false;

    /// <summary>How many plays <see cref="Played"/> remembers: a long session makes thousands.</summary>
    public const int PlayedKept = 1024;

    /// <summary>The latest plays, oldest first, at most <see cref="PlayedKept"/> (for tests).</summary>
    public List<(string clip, float volume, float pitch, bool loop)> Played { get; } = new();

    /// <summary>Every play since the backend was made.</summary>
    public long PlayCount { get; private set; }

    private static double Now => Engine.Current?.Time.unscaledTime ?? 0;

    // A pitch at or below zero would never end; such a voice runs at the clip's own speed.
    private static float Speed(float pitch) => pitch > 0.01f ? pitch : 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_next;
        double end = loop ? double.PositiveInfinity : Now + clip.length / Speed(pitch);
        _voices[id] = new Voice(clip, end, volume, pitch);
        // Dropped in halves so the list is not shifted on every play.
        if (Played.Count >= PlayedKept) Played.RemoveRange(0, PlayedKept / 2);
        Played.Add((clip.name, volume, pitch, loop));
        PlayCount++;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Now < v.End - 1e-6;

    /// <summary>The voices sounding now, oldest first (for tests).</summary>
    public List<(string clip, float volume, float pitch)> Sounding()
    {
        var list = new List<(string, float, float)>();
        foreach (var (id, v) in _voices.OrderBy(p => p.Key))
            if (IsPlaying(id)) list.Add((v.Clip.name, v.Volume, v.Pitch));
        return list;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (!double.IsPositiveInfinity(v.End))
        {
            // What is left of the clip plays at the new speed.
            double left = Math.Max(0, v.End - Now);
            v.End = Now + left * Speed(v.Pitch) / Speed(pitch);
        }
        v.Pitch = pitch;
    }

    public void Unload(AudioClip clip) { }

    /// <summary>True while the engine holds every voice (its clock is held too, so voices keep their place).</summary>
    public bool Paused { get; private set; }

    public void SetPaused(bool paused) => Paused = paused;

    public void Update()
    {
        if (_voices.Count == 0) return;
        double now = Now;
        _done.Clear();
        foreach (var (id, v) in _voices) if (now >= v.End - 1e-6) _done.Add(id);
        foreach (var id in _done) _voices.Remove(id);
    }
}
