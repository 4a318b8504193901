/*
 * Play turns a clip into a numbered voice, and that number is the handle for Stop, SetVolume,
 * SetPitch and IsPlaying until the voice is released. The decoded sound hangs on the clip's
 * BackendHandle, so Load finds it again without a lookup table. Update has to be called regularly:
 * it restarts looping voices and retires ended ones, handing their sounds back for reuse. Voices
 * are released before the sound they came from is freed, in Unload as in Dispose.
 */
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Raylib_cs;

namespace Cubrelle.Desktop.Audio;
/// <summary>
/// Plays the engine's clips through raylib. A clip is decoded once into a sound; more voices of the
/// same clip play through aliases that share its samples. Looping voices start again when they end.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        public bool Valid;
        /// <summary>
        /// The decoded sound itself serves one voice at a time; overlapping plays need aliases. Of
        /// three overlapping plays the first takes Sound and the next two load aliases; once the
        /// second ends, a fourth play pops its alias from FreeAliases.
        /// </summary>
        public bool BaseInUse;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private sealed class Voice
    {
        // Both null while the voice waits on the spare stack.
        public AudioClip? Clip;
        public ClipSound? Owner;
        public Sound Sound;
        public bool IsAlias;
        public bool Loop;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list of voice ids, empty between calls: ids are gathered while _voices is enumerated
    /// and released afterwards, so the dictionary is not changed under the loop.
    /// </summary>
    private readonly List<int> _finished = new();
    private readonly Stack<Voice> _spareVoices = new();
    private readonly List<ClipSound> _loaded = new();
    private int _next;

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; without one the game runs silent on the engine's null backend.</summary>
    public static IAudioBackend Create()
    {
        Raylib.InitAudioDevice();
        // The sound library's complaints while it looked for a device end here.
        AlsaErrorSilencer.LogFolded();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No audio device is available; the game runs without sound");
        return new NullAudioBackend();
    }

    public bool IsAvailable => true;

    /// <summary>
    /// Returns the new voice's id, counted up from 1, or 0 when the clip has no usable sound; 0
    /// matches no entry in _voices, so passing it to the other methods does nothing.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var owner = Load(clip);
        if (owner == null) return 0;
        Sound sound;
        bool alias;
        if (!owner.BaseInUse) { sound = owner.Sound; owner.BaseInUse = true; alias = false; }
        else { sound = owner.FreeAliases.Count > 0 ? owner.FreeAliases.Pop() : Raylib.LoadSoundAlias(owner.Sound); alias = true; }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch > 0.01f ? pitch : 0.01f);
        Raylib.PlaySound(sound);
        // A voice begun during a pause is held at once, and SetPaused(false) resumes it with the
        // others.
        if (_paused) Raylib.PauseSound(sound);
        var v = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        v.Clip = clip; v.Owner = owner; v.Sound = sound; v.IsAlias = alias; v.Loop = loop;
        int id = ++_next;
        _voices[id] = v;
        return id;
    }

    private ClipSound? Load(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound known) return known.Valid ? known : null;
        var cs = new ClipSound();
        // Attached before decoding, so a clip that fails keeps an entry with Valid false: later
        // plays return early, without another attempt or warning.
        clip.BackendHandle = cs;
        if (clip.Data == null || clip.Data.Length == 0)
        {
            Log.Warning($"Sound {clip.name} has no data; it stays silent");
            return null;
        }
        var wave = Raylib.LoadWaveFromMemory(clip.Extension, clip.Data);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning($"Sound {clip.name} could not be decoded; it stays silent");
            return null;
        }
        cs.Sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        cs.Valid = Raylib.IsSoundValid(cs.Sound);
        if (cs.Valid) _loaded.Add(cs);
        if (!cs.Valid) Log.Warning($"Sound {clip.name} could not be loaded; it stays silent");
        return cs.Valid ? cs : null;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Release(voice, v);
    }

    /// <summary>
    /// True until the voice is released, so an ended sound still counts as playing until the next
    /// Update, and a looping one until it is stopped or its clip unloaded.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, pitch > 0.01f ? pitch : 0.01f);
    }

    private bool _paused;

    // A paused sound reads as not playing: while paused nothing is retired or looped again.
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var (_, v) in _voices)
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    public void Update()
    {
        if (_paused) return;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Release(id, _voices[id]);
        _finished.Clear();
    }

    /// <summary>
    /// Does not stop the sound: callers have stopped it or seen it end, since the next Play may
    /// take the same sound straight away.
    /// </summary>
    private void Release(int id, Voice v)
    {
        _voices.Remove(id);
        if (v.Owner != null)
        {
            if (v.IsAlias) v.Owner.FreeAliases.Push(v.Sound);
            else v.Owner.BaseInUse = false;
        }
        v.Clip = null;
        v.Owner = null;
        _spareVoices.Push(v);
    }

    public void Unload(AudioClip clip)
    {
        if (clip.BackendHandle is not ClipSound cs) return;
        foreach (var (id, v) in _voices) if (v.Owner == cs) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
        Free(cs);
        _loaded.Remove(cs);
        // With the handle cleared, a later Play decodes the clip afresh.
        clip.BackendHandle = null;
    }

    /// <summary>
    /// Aliases go before the sound whose samples they share. Only idle ones are on the stack, so
    /// the clip's voices must be released first.
    /// </summary>
    private static void Free(ClipSound cs)
    {
        if (!cs.Valid) return;
        while (cs.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(cs.FreeAliases.Pop());
        Raylib.UnloadSound(cs.Sound);
        cs.Valid = false;
    }

    public void Dispose()
    {
        foreach (var (id, v) in _voices) { Raylib.StopSound(v.Sound); _finished.Add(id); }
        foreach (var id in _finished) Release(id, _voices[id]);
        _finished.Clear();
        foreach (var cs in _loaded) Free(cs);
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
