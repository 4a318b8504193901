using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Audio;
/// <summary>
/// A player on a scene object: one clip with loop, volume and pitch, plus any number of one-shot
/// plays on top. Volume and pitch changes reach the sounds already playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    [NonSerialized] private float _volume = 1f;
    [NonSerialized] private float _pitch = 1f;
    [NonSerialized] private int _voice;
    // Each one-shot keeps its own volume scale, so a later volume change keeps it relative.
    [NonSerialized] private readonly List<(int voice, float scale)> _oneShots = new();

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            var a = Backend;
            if (a == null) return;
            if (_voice != 0) a.SetVolume(_voice, _volume);
            foreach (var (v, scale) in _oneShots) a.SetVolume(v, Mathf.Clamp01(_volume * scale));
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            var a = Backend;
            if (a == null) return;
            if (_voice != 0) a.SetPitch(_voice, _pitch);
            foreach (var (v, _) in _oneShots) a.SetPitch(v, _pitch);
        }
    }

    private static IAudioBackend? Backend => Engine.Current?.Audio;

    /// <summary>True while the clip or a one-shot is still sounding.</summary>
    public bool isPlaying
    {
        get
        {
            var a = Backend;
            if (a == null) return false;
            if (_voice != 0 && a.IsPlaying(_voice)) return true;
            PruneOneShots(a);
            return _oneShots.Count > 0;
        }
    }

    private void PruneOneShots(IAudioBackend a)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!a.IsPlaying(_oneShots[i].voice)) _oneShots.RemoveAt(i);
    }

    protected override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        var a = Backend;
        if (a == null || clip == null) return;
        if (_voice != 0) a.Stop(_voice);
        _voice = a.Play(clip, _volume, _pitch, loop);
    }

    /// <summary>Plays a clip once on top of whatever this player is playing.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        var a = Backend;
        if (a == null || shot == null) return;
        PruneOneShots(a);
        int v = a.Play(shot, Mathf.Clamp01(_volume * volumeScale), _pitch, false);
        if (v != 0) _oneShots.Add((v, volumeScale));
    }

    public void Stop()
    {
        var a = Backend;
        if (a == null) return;
        if (_voice != 0) { a.Stop(_voice); _voice = 0; }
        foreach (var (v, _) in _oneShots) a.Stop(v);
        _oneShots.Clear();
    }

    protected override void OnDisable() => Stop();
}
