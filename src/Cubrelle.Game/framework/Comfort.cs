using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Framework;
/// <summary>The player's comfort choices beside the sound levels: calmer motion, and the key that
/// mutes everything at once. Both are kept in the preference store.</summary>
public static class Comfort
{
    public const string KeyReducedMotion = "ReducedMotion";

    /// <summary>Calmer motion: no screen shakes or flashes, thinner particle bursts, shorter long
    /// tweens. Only what is drawn changes.</summary>
    public static bool ReducedMotion
    {
        get => Engine.Engine.Require.Motion.Reduced;
        set
        {
            Engine.Engine.Require.Motion.Reduced = value;
            Preference.PutFloat(KeyReducedMotion, value ? 1 : 0);
        }
    }

    /// <summary>Applies the stored choice; at start-up, with the sound levels.</summary>
    public static void Load() => Engine.Engine.Require.Motion.Reduced = Preference.GetFloat(KeyReducedMotion, 0) >= 0.5f;

    /// <summary>Mutes sound and music when either is heard, else brings both back to their levels;
    /// true when the game is now heard.</summary>
    public static bool ToggleMuteAll()
    {
        bool heard = !Preference.GetSoundMute() || !Preference.GetMusicMute();
        Preference.SetSoundOn(!heard);
        Preference.SetMusicOn(!heard);
        SoundMgr.SoundVol = Preference.GetSoundVol(1);
        SoundMgr.MusicVol = Preference.GetMusicVol(1);
        return !heard;
    }
}
