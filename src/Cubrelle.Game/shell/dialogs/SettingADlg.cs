using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>
/// The settings dialog of the classic game: the sound and music switches, home, replay and about.
/// Its two variants, for the level game and the lobby, carry their own sets of buttons.
/// </summary>
public class SettingADlg : UIDialog
{
    /// <summary>Changes this soon after showing are the switches being set, not the player.</summary>
    public const float ChangeGuard = 0.3f;

    public Toggle? m_Sound;
    public Toggle? m_Music;
    public UISlider? m_SoundLevel;
    public UISlider? m_MusicLevel;
    public Toggle? m_Motion;
    public Text? m_Language;
    public float timeShow;
    [NonSerialized] private bool m_Syncing;

    protected override void OnShown()
    {
        // The time first: setting the switches raises their change events, which the guard must catch.
        timeShow = Time.realtimeSinceStartup;
        ShowLevels();
        if (m_Motion != null) m_Motion.isOn = Comfort.ReducedMotion;
        if (m_Language != null) m_Language.text = Languages.OwnName(Tr.Current);
    }

    /// <summary>Switches to the other language; every text on screen follows at once.</summary>
    public void OnBtnLanguage()
    {
        var next = Tr.Current == Language.English ? Language.Chinese : Language.English;
        Tr.Choose(next);
        if (m_Language != null) m_Language.text = Languages.OwnName(next);
    }

    // The mute key may change the levels while the dialog is open.
    protected override void Update()
    {
        if (!IsShowing || m_Sound == null || m_Music == null) return;
        if (m_Sound.isOn == Preference.GetSoundMute() || m_Music.isOn == Preference.GetMusicMute()) ShowLevels();
    }

    // The switches and sliders as stored: a switch is the mute, a slider the level it comes back to.
    private void ShowLevels()
    {
        m_Syncing = true;
        try
        {
            if (m_Sound != null) m_Sound.isOn = !Preference.GetSoundMute();
            if (m_Music != null) m_Music.isOn = !Preference.GetMusicMute();
            if (m_SoundLevel != null) m_SoundLevel.value = Preference.GetSoundLevel();
            if (m_MusicLevel != null) m_MusicLevel.value = Preference.GetMusicLevel();
        }
        finally { m_Syncing = false; }
    }

    /// <summary>The change handler of both switches: each mutes or brings back its own level.</summary>
    public void OnValueChange(bool value)
    {
        if (m_Syncing || Time.realtimeSinceStartup - timeShow < ChangeGuard) return;
        if (m_Sound != null && m_Sound.isOn != !Preference.GetSoundMute()) Preference.SetSoundOn(m_Sound.isOn);
        if (m_Music != null && m_Music.isOn != !Preference.GetMusicMute()) Preference.SetMusicOn(m_Music.isOn);
        Apply();
    }

    /// <summary>The sound slider moved: the level plays at once and the switch follows it.</summary>
    public void OnSoundLevel(float level)
    {
        Preference.SetSoundLevel(level);
        Apply();
    }

    /// <summary>The music slider moved.</summary>
    public void OnMusicLevel(float level)
    {
        Preference.SetMusicLevel(level);
        Apply();
    }

    public void OnMotionChange(bool value)
    {
        if (m_Syncing || Time.realtimeSinceStartup - timeShow < ChangeGuard) return;
        Comfort.ReducedMotion = value;
    }

    private void Apply()
    {
        SoundMgr.SoundVol = Preference.GetSoundVol(1);
        SoundMgr.MusicVol = Preference.GetMusicVol(1);
        ShowLevels();
    }

    public void OnBtnHome()
    {
        Dismiss();
        if (GBlockPuz.HasInstance && GBlockPuz.Ins.IsMoldA) OwnInfo.Ins.Save();
        BlockPuzAct.Ins?.GoToLobby(ViewId.Lobby);
        MorvinInject.AppAnaly("Set_Home");
    }

    public void OnRePlay()
    {
        Dismiss();
        if (GBlockPuz.HasInstance)
        {
            var game = GBlockPuz.Ins;
            // The level in play from its start, also when it was the last one and is already counted as passed.
            if (game.IsMoldC) game.OnGameEnter(game.levelIndex);
            else game.GameStart();
        }
        MorvinInject.AppAnaly("Set_Replay");
    }

    public void OnBtnAbout()
    {
        Dismiss();
        if (UIDlgMgr.HasInstance) UIDlgMgr.Ins.ShowDlg<AboutDlg>();
        MorvinInject.AppAnaly("Set_Moreset");
    }

    public void OnBtnMoreGame() => MorvinInject.AppAnaly("Set_Moregame");

    public void OnBtnPrivacy() => MorvinBridge.Plat.AppAnaly("privacy");

    public void OnBtnServices() => MorvinBridge.Plat.AppAnaly("term_of_service");

    public void OnBtnEMail() => MorvinBridge.Plat.AppAnaly("email", "");

    public void OnBtnMore() => MorvinBridge.Plat.AppAnaly("more");
}

/// <summary>The settings dialog of the level game.</summary>
public sealed class SettingCDlg : SettingADlg
{
}

/// <summary>The settings dialog of the lobby.</summary>
public sealed class SettingDlg : SettingADlg
{
}
