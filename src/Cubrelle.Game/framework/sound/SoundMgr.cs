/*
 * Plays the game's music and sound effects and keeps their volumes. The static methods work on the
 * state of the current engine run, while the live manager's object carries the AudioSource
 * components, so playing needs a manager in the scene. Sound effects take an idle player from
 * GetAudioSource2D, music has one player of its own, and a volume setter stores its level, updates
 * the playing sources and then tells the listeners.
 */
using System.Collections;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Game.Framework.Sound;

/// <summary>
/// The process-wide sound manager: global, music and sound-effect levels, one music player and a
/// pool of sound-effect players on the manager's object, and one listener per level.
/// </summary>
public sealed class SoundMgr : MonoSingleton<SoundMgr>
{
    /// <summary>Sound players made at creation.</summary>
    public int count = 5;

    // The levels and players belong to one run of the engine; a new engine starts from the defaults.
    private sealed class Levels
    {
        public AudioSource? Music;
        public readonly List<AudioSource> Players = new();
        public float Global = 1, MusicLevel = 1, SoundLevel = 1;
        public AudioCallBack? OnMusic, OnSound;
    }

    /// <summary>
    /// Each static property below goes through here, so reading or setting a volume needs a running
    /// engine.
    /// </summary>
    private static Levels RunState => Engine.Engine.Require.Local<Levels>();

    public static AudioSource? sMusic2D { get => RunState.Music; set => RunState.Music = value; }
    public static List<AudioSource> sPlayer2D => RunState.Players;
    private static float _globalVol { get => RunState.Global; set => RunState.Global = value; }
    private static float _musicVol { get => RunState.MusicLevel; set => RunState.MusicLevel = value; }
    private static float _soundVol { get => RunState.SoundLevel; set => RunState.SoundLevel = value; }
    public static AudioCallBack? OnMusicVolChangeCB { get => RunState.OnMusic; set => RunState.OnMusic = value; }
    public static AudioCallBack? OnSoundVolChangeCB { get => RunState.OnSound; set => RunState.OnSound = value; }

    /// <summary>
    /// Scales both other levels, so a change refreshes music and sound alike. With MusicVol set to
    /// 0.5 and this to 0.5, MusicVol reads 0.25.
    /// </summary>
    public static float GlobalVol
    {
        get => _globalVol;
        set
        {
            _globalVol = Mathf.Clamp01(value);
            OnMusicVolumeChange();
            OnSoundVolumeChange();
        }
    }

    public static float MusicVol
    {
        get => _musicVol * _globalVol;
        set
        {
            _musicVol = Mathf.Clamp01(value);
            OnMusicVolumeChange();
        }
    }

    public static float SoundVol
    {
        get => _soundVol * _globalVol;
        set
        {
            _soundVol = Mathf.Clamp01(value);
            OnSoundVolumeChange();
        }
    }

    /// <summary>
    /// Judges the product of both levels: a sound level of 0.1 under a global one of 0.05 gives
    /// 0.005 and counts as mute.
    /// </summary>
    public static bool MuteSound => SoundVol < 0.01f;

    public static bool isMusicPlaying => IsLive(sMusic2D) && sMusic2D!.isPlaying;

    protected override void Awake()
    {
        base.Awake();
        // A surplus manager stops here, before it can clear the players of the live one.
        if (isThisDestroy) return;
        // Players of an earlier manager went with its object.
        if (sMusic2D != null && (sMusic2D.isDestroyed || sMusic2D.gameObject != gameObject)) sMusic2D = null;
        sPlayer2D.Clear();
        for (int i = 0; i < count; i++) sPlayer2D.Add(gameObject.AddComponent<AudioSource>());
        // Set through the properties, so the stored values are clamped to 0..1 and listeners hear
        // of them.
        SoundVol = Preference.GetSoundVol(1);
        MusicVol = Preference.GetMusicVol(1);
    }

    protected override void OnDestroy()
    {
        // A surplus manager being destroyed must leave the live one's players alone.
        if (Live != this) return;
        sMusic2D = null;
        sPlayer2D.Clear();
    }

    /// <summary>
    /// A reference stays non-null after its component is destroyed, so both checks are needed
    /// before a player is used.
    /// </summary>
    private static bool IsLive(AudioSource? a) => a != null && !a.isDestroyed;

    public static void SoundPlay(AudioClip? clip, float pitch, float volMul) => SoundPlay2D(clip, pitch, volMul);

    public static void SoundPlay2D(AudioClip? clip, float pitch, float volMul)
    {
        if (clip == null) return;
        var audio = GetAudioSource2D(SoundType.Sound);
        if (audio != null) SoundPlay2D(audio, clip, pitch, volMul);
    }

    public static void SoundPlay2D(AudioSource? audio, AudioClip? clip, float pitch, float volMul)
    {
        if (audio == null || clip == null) return;
        audio.clip = clip;
        audio.loop = false;
        audio.volume = SoundVol * volMul;
        audio.PlayOneShot(clip);
        audio.pitch = pitch;
    }

    public static void SoundPlayDelay(AudioClip? clip, float delay)
    {
        if (delay <= 0)
        {
            SoundPlay2D(clip, 1, 1);
            return;
        }
        // The wait is a coroutine on the manager, so it needs an active one. The volume is read
        // when the sound starts, not when it is asked for.
        if (!HasInstance || !Ins.isActiveAndEnabled)
        {
            Log.Error("SoundMgr is not in the scene; a delayed sound was dropped");
            return;
        }
        Ins.StartCoroutine(PlayLater(clip, delay));
    }

    private static IEnumerator PlayLater(AudioClip? clip, float delay)
    {
        yield return new WaitForSeconds(delay);
        SoundPlay2D(clip, 1, 1);
    }

    public static void MusicPlay(bool isReset, string? audio)
    {
        if (string.IsNullOrEmpty(audio)) return;
        // A name without a clip is logged by GetAudioClip and arrives as null, which leaves the
        // current music playing.
        MusicPlay(isReset, GetAudioClip(audio));
    }

    public static void MusicPlay(bool isReset, AudioClip? audio)
    {
        if (audio == null) return;
        // Without isReset, asking for the clip already set lets it play on, or starts it if it had
        // stopped; clips are compared by name, so another object of the same name counts as the
        // same music.
        if (!isReset && IsLive(sMusic2D) && sMusic2D!.clip != null && sMusic2D.clip.name == audio.name)
        {
            if (!sMusic2D.isPlaying) sMusic2D.Play();
            return;
        }
        MusicPlay2D(audio, true, 1);
    }

    public static void MusicPlay2D(AudioClip? audio, bool isLoop, float volMul)
    {
        var player = GetAudioSource2D(SoundType.Music);
        if (player == null || audio == null) return;
        player.clip = audio;
        player.loop = isLoop;
        player.volume = MusicVol * volMul;
        if (isLoop) player.Play();
        else
        {
            player.Stop();
            player.PlayOneShot(audio);
        }
    }

    public static void MusicClear()
    {
        // The player and its clip stay assigned, so a later MusicPlay of the same name without
        // isReset starts that clip again.
        if (!IsLive(sMusic2D)) return;
        sMusic2D!.Stop();
        sMusic2D.clip?.UnloadAudioData();
    }

    /// <summary>Loads "name.wav" or "name.ogg" from the game's assets; logs and gives none when
    /// there is no such clip.</summary>
    public static AudioClip? GetAudioClip(string? sResName)
    {
        var clip = string.IsNullOrEmpty(sResName) ? null : Resources.LoadAudioClip(sResName);
        if (clip == null) Log.Error("AudioManager GetAudioClip error: " + sResName + "is not AudioClip ! ");
        return clip;
    }

    /// <summary>The music player, or the first idle sound player (a new one when all are busy).</summary>
    public static AudioSource? GetAudioSource2D(SoundType l_SoundType)
    {
        if (!HasInstance)
        {
            Log.Error("SoundMgr is not in the scene; nothing to play on");
            return null;
        }
        var host = Ins.gameObject;
        if (l_SoundType == SoundType.Music)
        {
            if (!IsLive(sMusic2D)) sMusic2D = host.AddComponent<AudioSource>();
            return sMusic2D;
        }
        for (int i = 0; i < sPlayer2D.Count; i++)
        {
            var p = sPlayer2D[i];
            // Stepping back after the removal makes the loop look at the same index again, where
            // the next player now sits; otherwise that one would be skipped.
            if (!IsLive(p)) { sPlayer2D.RemoveAt(i--); continue; }
            if (!p.isPlaying) return p;
        }
        // The pool has no upper limit: with five players busy, a sixth sound adds a sixth.
        var made = host.AddComponent<AudioSource>();
        sPlayer2D.Add(made);
        return made;
    }

    public static void OnMusicVolumeChange()
    {
        if (IsLive(sMusic2D)) sMusic2D!.volume = MusicVol;
        OnVolChange(SoundType.Music);
    }

    public static void OnSoundVolumeChange()
    {
        // The index moves on only past a player that is kept, since a removal shifts the next one
        // into its place.
        for (int i = 0; i < sPlayer2D.Count;)
        {
            var p = sPlayer2D[i];
            if (IsLive(p) && p.isPlaying)
            {
                p.volume = SoundVol;
                i++;
                continue;
            }
            sPlayer2D.RemoveAt(i);
            // Idle players leave the pool for good; free them rather than keep dead components.
            if (IsLive(p)) GameObject.Destroy(p);
        }
        OnVolChange(SoundType.Sound);
    }

    public static void OnVolChange(SoundType soundType)
    {
        var cb = soundType switch
        {
            SoundType.Music => OnMusicVolChangeCB,
            SoundType.Sound => OnSoundVolChangeCB,
            _ => null,
        };
        if (cb == null) return;
        // A listener's exception ends here, so the setter still finishes; in GlobalVol, a failing
        // music listener does not stop the sound refresh.
        try { cb(soundType); }
        catch (Exception e) { Log.Error($"A {soundType} volume listener threw {e.GetType().Name}: {e.Message}"); }
    }
}
