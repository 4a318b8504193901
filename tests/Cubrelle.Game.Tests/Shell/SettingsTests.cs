using System.Text.Json;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Shell;

public class SettingsTests
{
    private static GameRig InGame() => GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":1"))).ToMain();

    private static SettingADlg OpenClassic(GameRig rig)
    {
        rig.Host.StepSeconds(1.0);
        rig.Tap("GameView/MoldA/BtnSetting");
        var dlg = UIDlgMgr.Ins.GetDlg<SettingADlg>()!;
        Assert.True(dlg.IsShowing);
        rig.Host.StepSeconds(0.5);
        return dlg;
    }

    private static void Flip(GameRig rig, Toggle t) => rig.Host.Tap(rig.Centre(t));

    [Fact]
    public void Opening_the_settings_leaves_the_stored_levels_alone_and_shows_them()
    {
        using var rig = GameRig.AtSplash(p =>
        {
            p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":1"));
            p.SetFloat(Preference.KeySoundVol, 0);
            p.SetFloat(Preference.KeyMusicVol, 0.5f);
        }).ToMain();
        var dlg = OpenClassic(rig);
        Assert.False(dlg.m_Sound!.isOn);
        Assert.True(dlg.m_Music!.isOn);
        Assert.Equal(0f, rig.Prefs.GetFloat(Preference.KeySoundVol, -1));
        Assert.Equal(0.5f, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Contains("OFF", rig.Host.Drawn.Texts());
        Assert.Contains("Room_Set", rig.Categories);
    }

    [Fact]
    public void A_first_launch_mutes_the_music_with_no_save_before_the_first_picture_and_keeps_it_muted()
    {
        var rig = GameRig.AtSplash(newPlayer: true);
        rig.Host.Step();
        // A write to disk here would hold up the first frame; the next save writes the default down.
        Assert.Equal(0, rig.Prefs.SaveCount);
        Assert.Equal(0f, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        rig.ToMain();
        Assert.Equal(0f, SoundMgr.MusicVol);
        // What the store holds is what the next save, at the latest the one as the window closes, writes.
        var again = rig.Restart().ToMain();
        Assert.Equal(0f, SoundMgr.MusicVol);
        Assert.Equal(0f, again.Prefs.GetFloat(Preference.KeyMusicVol, -1));
    }

    [Fact]
    public void The_first_launch_music_can_be_switched_on_and_the_choice_survives_a_restart()
    {
        var rig = GameRig.AtSplash(newPlayer: true).ToMain();
        Assert.Equal(0f, SoundMgr.MusicVol);
        rig.Host.StepSeconds(1.0);
        // The tutorial keeps the in-game settings shut; the lobby's are always open.
        EvBlockPuz.Ins.GoToScene!(ViewId.Game, ViewId.Lobby, 0);
        rig.Tap("LobbyView/BtnSetting");
        var dlg = UIDlgMgr.Ins.GetDlg<SettingDlg>()!;
        rig.Host.StepSeconds(0.5);
        Assert.False(dlg.m_Music!.isOn);
        Flip(rig, dlg.m_Music);
        Assert.Equal(1f, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Equal(1f, SoundMgr.MusicVol);
        Assert.Equal(1f, BlockPuzAct.Ins!.auMain!.volume);
        Flip(rig, dlg.m_Sound!);
        Assert.Equal(0f, rig.Prefs.GetFloat(Preference.KeySoundVol, -1));
        Assert.True(SoundMgr.MuteSound);

        using var again = rig.Restart().ToMain();
        Assert.Equal(1f, SoundMgr.MusicVol);
        Assert.True(SoundMgr.MuteSound);
    }

    [Fact]
    public void Switch_changes_within_the_guard_after_showing_are_ignored()
    {
        using var rig = InGame();
        rig.Host.StepSeconds(1.0);
        rig.Tap("GameView/MoldA/BtnSetting");
        var dlg = UIDlgMgr.Ins.GetDlg<SettingADlg>()!;
        dlg.m_Music!.isOn = !dlg.m_Music.isOn;
        Assert.False(rig.Prefs.HasKey(Preference.KeySoundVol));
        rig.Host.StepSeconds(0.4);
        dlg.m_Music.isOn = !dlg.m_Music.isOn;
        Assert.Equal(1f, rig.Prefs.GetFloat(Preference.KeySoundVol, -1));
    }

    [Fact]
    public void Home_from_the_classic_settings_saves_the_game_and_shows_the_lobby_and_classic_restores_it()
    {
        using var rig = InGame();
        var dlg = OpenClassic(rig);
        GPuzBoard.Ins.grids[7][0].BlockSetByData(3);
        OwnInfo.Ins.Score = 12;
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/BtnHome");
        Assert.True(rig.LobbyOnScreen);
        Assert.Contains("Set_Home", rig.Categories);
        var saved = JsonDocument.Parse(rig.Prefs.GetString(Storage.Key, "")).RootElement.GetProperty("Classic");
        Assert.Equal(12, saved.GetProperty("Score").GetInt32());
        Assert.Equal(8, saved.GetProperty("Stage").GetArrayLength());
        rig.Host.StepSeconds(0.5);
        rig.Tap("LobbyView/BtnClassic");
        Assert.Equal(12, OwnInfo.Ins.Score);
        Assert.False(GPuzBoard.Ins.grids[7][0].IsEmpty);
    }

    [Fact]
    public void Replay_starts_a_new_classic_game_without_restoring()
    {
        using var rig = InGame();
        var dlg = OpenClassic(rig);
        OwnInfo.Ins.Score = 30;
        GPuzBoard.Ins.grids[7][0].BlockSetByData(3);
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/BtnReplay");
        rig.Host.StepSeconds(1.0);
        Assert.False(dlg.IsShowing);
        Assert.Equal(0, OwnInfo.Ins.Score);
        Assert.True(GPuzBoard.Ins.grids[7][0].IsEmpty);
        Assert.Contains("Set_Replay", rig.Categories);
    }

    [Fact]
    public void Replay_in_a_level_restarts_the_level_in_play_even_when_the_record_is_further_on()
    {
        using var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3", "\"Level\":3")));
        Level.LevelPlay.Enter(rig, 0);
        rig.Host.StepSeconds(1.5);
        Level.LevelPlay.DropFirstFit(rig);
        rig.Host.StepSeconds(1.0);
        string steps = GPuzMoldC.Ins.m_Steps!.text;
        UIDlgMgr.Ins.ShowDlg<SettingCDlg>();
        rig.Host.StepSeconds(0.5);
        rig.Tap("DlgMgr/SettingCDlg(Clone)/Panel/BtnReplay");
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0, GBlockPuz.Ins.levelIndex);
        Assert.NotEqual(steps, GPuzMoldC.Ins.m_Steps.text);
        Assert.Equal(3, OwnInfo.Ins.Challenge.Level);
        Assert.Contains("Set_Replay", rig.Categories);
    }

    [Fact]
    public void About_shows_the_program_version_and_its_links_open_the_addresses_of_the_settings()
    {
        using var rig = InGame();
        OpenClassic(rig);
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/BtnAbout");
        var about = UIDlgMgr.Ins.GetDlg<AboutDlg>()!;
        Assert.True(about.IsShowing);
        Assert.Equal("2.3.4", about.m_AppVer!.text);
        Assert.Contains("Set_Moreset", rig.Categories);
        (string button, string category, string? opened)[] links =
        {
            ("BtnContact", "More_Contact", "mailto:" + GameSettings.Current.SupportMail),
            ("BtnAboutUs", "More_About", GameSettings.Current.PrivacyUrl),
            ("BtnRate", "More_Share", null),
            ("BtnPrivacy", "More_Policy", GameSettings.Current.PrivacyUrl),
            ("BtnTerms", "More_Service", GameSettings.Current.TermsUrl),
        };
        foreach (var (button, category, opened) in links)
        {
            rig.Opened.Clear();
            UIDlgMgr.Ins.ShowDlg<AboutDlg>();
            rig.Host.StepSeconds(0.5);
            rig.Tap("DlgMgr/AboutDlg(Clone)/Panel/" + button);
            Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, rig.Opened);
            Assert.Equal(category, rig.Categories[^1]);
            Assert.False(about.IsShowing);
        }
        Assert.Contains(ScriptedHost.Calls, c => c.Method == "AppRate");
    }

    [Fact]
    public void Each_place_opens_its_own_variant_with_its_own_buttons()
    {
        using var rig = InGame();
        string[] Buttons<T>() where T : SettingADlg
        {
            var dlg = UIDlgMgr.Ins.GetDlg<T>()!;
            var panel = dlg.transform.Find("Panel")!;
            return Enumerable.Range(0, panel.childCount).Select(i => panel.GetChild(i).gameObject.name).Where(n => n.StartsWith("Btn", StringComparison.Ordinal)).ToArray();
        }
        Assert.Equal(new[] { "BtnClose", "BtnHome", "BtnReplay", "BtnAbout" }, Buttons<SettingADlg>());
        Assert.Equal(new[] { "BtnClose", "BtnHome", "BtnReplay" }, Buttons<SettingCDlg>());
        Assert.Equal(new[] { "BtnClose", "BtnAbout" }, Buttons<SettingDlg>());
    }
}
