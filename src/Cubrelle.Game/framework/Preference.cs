using Cubrelle.Engine;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Framework;

/// <summary>The game's stored settings and record, over the engine's preference store. Every write is
/// saved at once, but for the first start's music default (<see cref="SetMusicMuteUnsaved"/>).</summary>
public static class Preference
{
    public const string KeySoundVol = "SoundVol";
    public const string KeyMusicVol = "MusicVol";

    private static IPreferenceStore Store => Engine.Engine.Require.Preferences;

    public static float GetSoundVol(float def) => GetFloat(KeySoundVol, def);
    public static float GetMusicVol(float def) => GetFloat(KeyMusicVol, def);
    public static void SetSoundVol(float value) => PutFloat(KeySoundVol, value);
    public static void SetMusicVol(float value) => PutFloat(KeyMusicVol, value);

    /// <summary>The levels the sliders chose, kept apart from the volumes so that a mute and an
    /// unmute come back to the chosen level; the volumes under their own keys stay what plays.</summary>
    public const string KeySoundLevel = "SoundLevel";
    public const string KeyMusicLevel = "MusicLevel";

    /// <summary>The slider's level: the stored one, else the volume when it is audible, else full.</summary>
    public static float GetSoundLevel() => GetLevel(KeySoundLevel, GetSoundVol(1));
    public static float GetMusicLevel() => GetLevel(KeyMusicLevel, GetMusicVol(1));

    private static float GetLevel(string key, float vol)
    {
        float level = GetFloat(key, vol >= 0.01f ? vol : 1);
        return float.IsFinite(level) ? Math.Clamp(level, 0, 1) : 1;
    }

    /// <summary>A slider moved: the level is kept and plays at once (a level of 0 is silence).</summary>
    public static void SetSoundLevel(float level) => SetLevel(KeySoundLevel, KeySoundVol, level);
    public static void SetMusicLevel(float level) => SetLevel(KeyMusicLevel, KeyMusicVol, level);

    private static void SetLevel(string levelKey, string volKey, float level)
    {
        level = Math.Clamp(level, 0, 1);
        Store.SetFloat(levelKey, level);
        Store.SetFloat(volKey, level);
        Save();
    }

    /// <summary>A mute switch: off is silence, on is the slider's level again (full when that was 0).</summary>
    public static void SetSoundOn(bool on) => SetOn(KeySoundLevel, KeySoundVol, GetSoundLevel(), on);
    public static void SetMusicOn(bool on) => SetOn(KeyMusicLevel, KeyMusicVol, GetMusicLevel(), on);

    private static void SetOn(string levelKey, string volKey, float level, bool on)
    {
        if (on && level < 0.01f) level = 1;
        Store.SetFloat(levelKey, level);
        Store.SetFloat(volKey, on ? level : 0);
        Save();
    }

    public static void SetSoundMute(bool value) => SetSoundVol(value ? 0 : 1);
    public static bool GetSoundMute() => GetSoundVol(1) < 0.01f;
    public static void SetMusicMute(bool value, float openVol) => SetMusicVol(value ? 0 : openVol);

    /// <summary>Mutes the music in the store without saving it there and then: for a default that is
    /// worked out again at every start until the next save writes it down.</summary>
    public static void SetMusicMuteUnsaved() => Store.SetFloat(KeyMusicVol, 0);
    public static bool GetMusicMute() => GetMusicVol(1) < 0.01f;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static float GetFloat(string key, float dv) => Store.HasKey(key) ? Store.GetFloat(key, dv) : dv;
    public static string GetString(string key, string dv) => Store.HasKey(key) ? Store.GetString(key, dv) : dv;

    public static void PutFloat(string key, float v)
    {
        Store.SetFloat(key, v);
        Save();
    }

    public static void PutString(string key, string v)
    {
        Store.SetString(key, v);
        Save();
    }

    /// <summary>Stores a text that the next save writes.</summary>
    public static void SetStringUnsaved(string key, string v) => Store.SetString(key, v);

    /// <summary>Saves the store. A save that fails is told to the player once, with a toast, until a
    /// save works again; the store keeps the values and the next save point tries again.</summary>
    public static void Save()
    {
        Store.Save();
        TellOutcome();
    }

    /// <summary>Takes the values now and lets the store write them off the frame thread.</summary>
    public static void SaveInBackground()
    {
        Store.SaveInBackground();
        TellOutcome();
    }

    /// <summary>Saves once, after what else this frame stores: parts that each keep their own values at
    /// the same moment (the end of a game) share one write.</summary>
    public static void SaveSoon()
    {
        var pending = Engine.Engine.Require.Local<SavePending>();
        if (pending.Posted || GameApp.Live is not { } app)
        {
            if (!pending.Posted) Save();
            return;
        }
        pending.Posted = true;
        app.PostDelayed(0, pending.Run ??= () =>
        {
            pending.Posted = false;
            Save();
        });
    }

    private sealed class SavePending
    {
        public bool Posted;
        public Action? Run;
    }

    private static void TellOutcome()
    {
        var error = Store.SaveError;
        if (error == null) { s_toldFailure = false; return; }
        // Told once the player can see it: a failure before the main screen is told at the next one.
        if (!s_toldFailure) s_toldFailure = ToastMgr.Show(SaveFailedToast);
    }

    public const string SaveFailedToast = "Your progress could not be saved; the game will keep trying";

    // Told once per run: a new engine tells it again.
    private sealed class Told
    {
        public bool Failure;
    }

    private static bool s_toldFailure
    {
        get => Engine.Engine.Require.Local<Told>().Failure;
        set => Engine.Engine.Require.Local<Told>().Failure = value;
    }
}
