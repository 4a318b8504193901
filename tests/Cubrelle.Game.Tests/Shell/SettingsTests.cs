/*
 * Works the settings dialogs by taps on a running game and checks that three things agree: the
 * switches and sliders shown, the live levels in SoundMgr and the values in the preference store.
 * InGame gives a game on the classic board, and OpenClassic opens its dialog and waits until
 * switch changes count; Flip then taps a switch. Where a choice has to last, rig.Restart starts
 * the game again with what was stored. Further tests follow the dialog's buttons to the lobby, to
 * a new game and to the about dialog.
 */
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
    /// <summary>
    /// One game played is enough not to be a new player, who would get the tutorial, and still few
    /// enough to start on the board instead of in the lobby.
    /// </summary>
    private static GameRig InGame() => GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":1"))).ToMain();

    private static SettingADlg OpenClassic(GameRig rig)
    {
        rig.Host.StepSeconds(1.0);
        rig.Tap("GameView/MoldA/BtnSetting");
        var dlg = UIDlgMgr.Ins.GetDlg<SettingADlg>()!;
        Assert.True(dlg.IsShowing);
        // Waits out the guard after showing, during which switch changes are ignored; a Flip made
        // sooner would do nothing.
        rig.Host.StepSeconds(0.5);
        return dlg;
    }

    /// <summary>
    /// Goes through a tap on the screen, so the switch has to be visible and within reach, which
    /// setting isOn would not show.
    /// </summary>
    private static void Flip(GameRig rig, Toggle t) => rig.Host.Tap(rig.Centre(t));

    [Fact]
    public void Opening_the_settings_leaves_the_stored_levels_alone_and_shows_them()
    {
        using var rig = GameRig.AtSplash(p =>
        {
            p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":1"));
            p.SetFloat(Preference.KeySoundVol, 0);
            // A level between 0 and 1 reveals an unwanted write: a switch that stored its own
            // state on opening would leave 1 or 0 here, not 0.5.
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
        // With no save made so far, this 0 is a value set in the store but not yet written out.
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
        // No earlier level exists to go back to, so switching the music on gives the full level of
        // 1.
        Assert.Equal(1f, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Equal(1f, SoundMgr.MusicVol);
        Assert.Equal(1f, BlockPuzAct.Ins!.auMain!.volume);
        Flip(rig, dlg.m_Sound!);
        // Off is stored as a level of 0 under the same key, and MuteSound has to follow from it,
        // here and after the restart.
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
        float music = rig.Prefs.GetFloat(Preference.KeyMusicVol, -1);
        // Set directly and not by a tap, so that the change falls right after the dialog has
        // opened, inside the guard.
        dlg.m_Music!.isOn = !dlg.m_Music.isOn;
        // The sound key must still be missing: neither showing the dialog nor the ignored change
        // may write a level.
        Assert.False(rig.Prefs.HasKey(Preference.KeySoundVol));
        Assert.Equal(music, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        // After these 0.4 s the guard is over, and the same kind of change has to reach the store.
        rig.Host.StepSeconds(0.4);
        dlg.m_Music.isOn = !dlg.m_Music.isOn;
        Assert.NotEqual(music, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
    }

    /// <summary>
    /// One long run, since each step starts from the level that the one before it left behind.
    /// </summary>
    [Fact]
    public void The_sliders_set_the_levels_the_switches_mute_and_bring_them_back_and_all_is_remembered()
    {
        var rig = InGame();
        var dlg = OpenClassic(rig);
        Assert.Equal(100, dlg.m_SoundLevel!.Percent);
        // Minus twice, then a press on the track's left quarter.
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/SoundLevel/BtnLess");
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/SoundLevel/BtnLess");
        Assert.Equal(0.8f, rig.Prefs.GetFloat(Preference.KeySoundVol, -1), 3);
        Assert.Equal(0.8f, SoundMgr.SoundVol, 3);
        Assert.True(rig.Host.Drawn.Texts().Contains("80%"), string.Join("|", rig.Host.Drawn.Texts()));
        var track = dlg.m_SoundLevel.track!;
        var r = track.rect;
        // The point is a quarter along the track in its own coordinates, measured from the left
        // edge of its rect and then turned into a screen position.
        var at = rig.Host.WorldToScreen(track.TransformPoint(new System.Numerics.Vector3(r.xMin + r.width * 0.25f, 0, 0)));
        rig.Host.Tap(at);
        // A tap lands on a pixel position, so the result is allowed two points to either side of
        // 25.
        Assert.InRange(dlg.m_SoundLevel.Percent, 23, 27);
        // The level actually reached is kept, and the later checks use it in place of an assumed
        // 0.25.
        float level = dlg.m_SoundLevel.value;
        Assert.Equal(level, SoundMgr.SoundVol, 3);

        // The switch mutes under the same key and comes back to the slider's level.
        Flip(rig, dlg.m_Sound!);
        Assert.Equal(0f, rig.Prefs.GetFloat(Preference.KeySoundVol, -1));
        Assert.True(SoundMgr.MuteSound);
        // While muted the store holds 0, but the slider keeps the level; that is what the second
        // flip brings back.
        Assert.Equal(level, dlg.m_SoundLevel.value, 3);
        Flip(rig, dlg.m_Sound!);
        Assert.Equal(level, rig.Prefs.GetFloat(Preference.KeySoundVol, -1), 3);

        // The music slider at 0 is silence and turns its switch off.
        dlg.m_MusicLevel!.value = 0.1f;
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/MusicLevel/BtnLess");
        Assert.Equal(0f, SoundMgr.MusicVol);
        Assert.False(dlg.m_Music!.isOn);
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/MusicLevel/BtnMore");
        rig.Tap("DlgMgr/SettingADlg(Clone)/Panel/MusicLevel/BtnMore");
        Assert.True(dlg.m_Music.isOn);
        Assert.Equal(0.2f, SoundMgr.MusicVol, 3);

        using var again = rig.Restart().ToMain();
        Assert.Equal(level, SoundMgr.SoundVol, 3);
        Assert.Equal(0.2f, SoundMgr.MusicVol, 3);
        var shown = OpenClassic(again);
        Assert.Equal(level, shown.m_SoundLevel!.value, 3);
        Assert.Equal(0.2f, shown.m_MusicLevel!.value, 3);
    }

    [Fact]
    public void M_mutes_everything_and_brings_each_level_back_and_an_open_dialog_follows()
    {
        using var rig = GameRig.AtSplash(p =>
        {
            p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":1"));
            // The two levels differ, so mixing them up on the way back would show. 0.3 also stays
            // clear of the 0.33 default, which would be muted at launch.
            p.SetFloat(Preference.KeySoundVol, 0.6f);
            p.SetFloat(Preference.KeyMusicVol, 0.3f);
        }).ToMain();
        rig.Host.StepSeconds(1.0);
        rig.Host.PressKey(Key.M);
        rig.Host.Step(2);
        Assert.True(SoundMgr.MuteSound);
        Assert.Equal(0f, SoundMgr.MusicVol);
        Assert.Equal(0f, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Equal(Cubrelle.Game.Shell.Keyboard.MuteKey.MutedToast, Cubrelle.Game.Framework.UI.ToastMgr.current!.label!.text);

        var dlg = OpenClassic(rig);
        Assert.False(dlg.m_Sound!.isOn);
        // Pressed with the dialog open: the levels return, and the switches on show have to change
        // without the dialog being opened again.
        rig.Host.PressKey(Key.M);
        rig.Host.Step(2);
        Assert.Equal(0.6f, SoundMgr.SoundVol, 3);
        Assert.Equal(0.3f, SoundMgr.MusicVol, 3);
        Assert.True(dlg.m_Sound.isOn);
        Assert.True(dlg.m_Music!.isOn);
    }

    [Fact]
    public void Calmer_motion_is_a_remembered_switch_that_stills_the_board_and_thins_the_bursts()
    {
        var rig = InGame();
        var dlg = OpenClassic(rig);
        Assert.False(dlg.m_Motion!.isOn);
        Flip(rig, dlg.m_Motion);
        Assert.True(rig.Host.Engine.Motion.Reduced);
        Assert.Equal(1f, rig.Prefs.GetFloat(Comfort.KeyReducedMotion, -1));
        dlg.Dismiss();
        rig.Host.StepSeconds(0.5);
        // The shake is looked for on the board's parent, so that node has to stay at exactly zero
        // while motion is reduced.
        var node = GPuzBoard.Ins.transform.parent!;
        GPuzBoard.Ins.ShakeEffect(0.3f);
        rig.Host.Step(5);
        Assert.Equal(System.Numerics.Vector3.Zero, node.localPosition);

        using var again = rig.Restart().ToMain();
        Assert.True(again.Host.Engine.Motion.Reduced);
        Assert.True(OpenClassic(again).m_Motion!.isOn);
    }

    [Fact]
    public void Home_from_the_classic_settings_saves_the_game_and_shows_the_lobby_and_classic_restores_it()
    {
        using var rig = InGame();
        var dlg = OpenClassic(rig);
        // Put straight on the board with no move played, so the record can only have it from the
        // save that Home makes. Finding it again after BtnClassic shows that the game was
        // restored.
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
        // The score and the block mark the old game; both have to be gone afterwards, where Home
        // would have kept them.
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
        // The record stands at level 3 while level 0 is played, so a replay that went by the
        // record would start the wrong level.
        using var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3", "\"Level\":3")));
        Level.LevelPlay.Enter(rig, 0);
        rig.Host.StepSeconds(1.5);
        Level.LevelPlay.DropFirstFit(rig);
        rig.Host.StepSeconds(1.0);
        // Read after one piece was dropped, so a restarted level has to show a different text.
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
            // Each link closes the dialog, so it is shown again for every round, and the list is
            // cleared to leave only the address opened by this tap.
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
        // Lists the direct children of the panel in their order, so the arrays below fix the order
        // of the buttons as well as their names. Buttons nested deeper, such as
        // SoundLevel/BtnLess, are not counted.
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
