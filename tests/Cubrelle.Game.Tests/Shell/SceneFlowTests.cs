/*
 * Takes a game from the splash scene into the main scene and checks what that leaves behind: the
 * music level, the messages to the host, the view on screen and the saved record. GameRig.AtSplash
 * stops in the splash scene, where a test can seed preferences through the callback or step the
 * splash itself, and ToMain carries the game on. The host's side is played by ScriptedHost, which
 * lists the calls it gets, and by rig.Send, which delivers a message to the game. The later tests
 * cover the back key, saving on a pause and a store whose saves fail.
 */
using System.Text.Json;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Shell;

public class SceneFlowTests
{
    [Fact]
    public void First_launch_stores_the_music_muted_and_goes_through_the_splash_into_the_first_guide()
    {
        using var rig = GameRig.AtSplash(newPlayer: true);
        rig.Host.Step();
        // The fallback of -1 tells a stored 0 from a missing key, which would read as -1 and fail
        // here.
        Assert.Equal(0f, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Equal(0f, SoundMgr.MusicVol);
        // Kept so that the checks after the scene change can show that the same bridge object
        // lived through it.
        var bridge = MorvinBridge.Ins;

        rig.ToMain();
        Assert.Same(bridge, MorvinBridge.Ins);
        Assert.False(bridge.isDestroyed);
        Assert.True(rig.GameOnScreen);
        Assert.False(rig.LobbyOnScreen);
        Assert.Contains("MtdLoadOk", rig.HostMethods);
        Assert.Contains("MtdSceneLoadOk", rig.HostMethods);
        // The logo is over twice by design: the bridge says so at its first frame, the main scene
        // again once it is made.
        var methods = rig.HostMethods;
        Assert.Equal(2, methods.Count(m => m == "AppLogo"));
        Assert.Equal("AppLogo", methods[0]);
        Assert.True(methods.LastIndexOf("AppLogo") > methods.IndexOf("MtdSceneLoadOk"));

        rig.Host.StepSeconds(1.0);
        Assert.True(GPuzTourist.InGuide);
        var piece = Assert.Single(rig.Pieces());
        Assert.Equal(GPuzTourist.MiddleSlot, piece.Index);
        Assert.Equal(0, OwnInfo.Ins.Score);
    }

    /// <summary>
    /// 0.3300001 is a different float from 0.33 and is still muted, so the match with the default
    /// has to be approximate. The rows 0.5 and 1 show that other levels pass through launch
    /// unchanged, both in the store and in SoundMgr.
    /// </summary>
    [Theory]
    [InlineData(0.33f, 0f)]
    [InlineData(0.3300001f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_stored_music_level_equal_to_the_default_is_muted_at_launch(float stored, float after)
    {
        using var rig = GameRig.AtSplash(p => p.SetFloat(Preference.KeyMusicVol, stored));
        rig.Host.Step();
        Assert.Equal(after, rig.Prefs.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Equal(after, SoundMgr.MusicVol);
    }

    /// <summary>
    /// The lower four rows fit (total - done) / remaining, rounded down: 1.3 / 0.5 = 2.6 gives 2,
    /// and 4 / 0.3 = 13.3 is held at 10. The first two do not: 0.6 / 0.1 = 6 and 1.5 / 0.2 = 7.5
    /// both give 15, so a very short remaining time has a value of its own, above the cap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.5f, 0.9f, 15)]   // closes 1.4 s after the start
    [InlineData(0.2f, 1.5f, 0f, 15)]
    [InlineData(1.0f, 1.5f, 0.5f, 1)]    // closes at 0.5 s with 0.5 s done: 1.0 / 1.0
    [InlineData(0.5f, 1.5f, 0.2f, 2)]
    [InlineData(0.6f, 1.5f, 0.5f, 1)]    // 1.66 is below 2
    [InlineData(0.3f, 4f, 0f, 10)]       // capped
    public void The_bar_speed_after_the_splash_ad_follows_the_time_left(float remaining, float total, float done, int mul) =>
        Assert.Equal(mul, SplashAct.SpeedFor(remaining, total, done));

    /// <summary>
    /// The same speeds reached through the host's message: closing at 1.4 s or 0.5 s of a 1.5 s
    /// splash leaves 0.1 s or 1.0 s, as in the first and third rows above.
    /// </summary>
    [Theory]
    [InlineData(1.4, 15)]
    [InlineData(0.5, 1)]
    public void The_host_closing_its_splash_ad_sets_the_bar_speed(double at, int mul)
    {
        using var rig = GameRig.AtSplash();
        rig.Host.StepSeconds(at);
        rig.Send("{\"Method\":\"CbAdSplashClose\"}");
        Assert.Equal(mul, rig.Splash.m_TimeMul);
    }

    [Fact]
    public void A_fast_bar_brings_the_main_scene_in_early_and_no_ad_close_takes_its_full_time()
    {
        using var fast = GameRig.AtSplash();
        fast.Host.StepSeconds(1.35);
        fast.Send("{\"Method\":\"CbAdSplashClose\"}");
        Assert.Equal(Scenes.Splash, fast.Active.buildIndex);
        // The ad closed 0.15 s before the splash's 1.5 s, and the faster bar ends within this 0.1
        // s. The main scene is therefore up at 1.45 s, while the slow run below is still on the
        // splash at 1.6 s.
        fast.Host.StepSeconds(0.1);
        Assert.Equal(Scenes.Main, fast.Active.buildIndex);

        using var slow = GameRig.AtSplash();
        slow.Host.StepSeconds(1.6);
        Assert.Equal(Scenes.Splash, slow.Active.buildIndex);
        // With no close message the bar's own time lags the 1.6 s that were stepped, which is why
        // the scene has not changed yet.
        Assert.InRange(slow.Splash.loadTime, 1.3f, 1.5f);
        slow.Host.StepSeconds(0.3);
        Assert.Equal(Scenes.Main, slow.Active.buildIndex);
    }

    /// <summary>
    /// The rows stand on both sides of the switch: one finished game still leads to the board, two
    /// lead to the lobby.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void Players_of_one_game_or_none_start_in_a_classic_game_the_others_in_the_lobby(int playTime, bool inGame)
    {
        using var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":" + playTime + ",\"BestScore\":40,\"BestRecord\":40")));
        rig.ToMain();
        Assert.Equal(inGame, rig.GameOnScreen);
        Assert.Equal(!inGame, rig.LobbyOnScreen);
        Assert.False(rig.MapOnScreen);
        Assert.Equal(playTime, OwnInfo.Ins.Classic.PlayTime);
        Assert.Equal("40", GPuzMoldA.Ins.lblBest!.text);
        // The host is told the number of games played as the one argument of this call, so the
        // text of playTime has to match exactly.
        Assert.Contains(ScriptedHost.Calls, c => c.Method == "MtdSceneLoadOk" && c.Args.SequenceEqual(new[] { playTime.ToString() }));
        // Looks in the frame's drawn text, so the best score has to be visible on the lobby as
        // well as on the board.
        Assert.Contains("40", rig.Host.Drawn.Texts());
    }

    [Fact]
    public void Back_key_while_input_is_blocked_does_nothing_not_even_the_menu_sound()
    {
        using var rig = GameRig.AtSplash().ToMain();
        ResMorvin.Ins!.sMenu = GameRig.Clip("menu");
        InputBlock.Ins.SetDuration(2);
        // Counted after the set-up, because loading the main scene makes host calls of its own.
        int calls = ScriptedHost.Calls.Count;
        rig.Back();
        Assert.DoesNotContain("menu", rig.Played);
        Assert.Equal(calls, ScriptedHost.Calls.Count);
    }

    [Fact]
    public void Back_key_with_no_dialog_clicks_and_asks_the_host_to_leave()
    {
        using var rig = GameRig.AtSplash().ToMain();
        rig.Host.StepSeconds(1.0);
        ResMorvin.Ins!.sMenu = GameRig.Clip("menu");
        rig.Back();
        Assert.Contains("menu", rig.Played);
        Assert.Equal("AppGameExit", ScriptedHost.Last.Method);
        // The back key only asks the host; the game view has to stay until the host acts.
        Assert.True(rig.GameOnScreen);
    }

    [Fact]
    public void Pausing_saves_the_classic_game_and_writes_nothing_off_the_game_view()
    {
        using var rig = GameRig.AtSplash().ToMain();
        rig.Host.StepSeconds(1.0);
        GPuzBoard.Ins.grids[7][0].BlockSetByData(3);
        OwnInfo.Ins.Score = 12;

        // Taken after the block and the score were changed but before the view changes. A save
        // made by leaving the view or by the pause would carry the 12 points and differ from this
        // text.
        var before = rig.Prefs.GetString(Storage.Key, "");
        EvBlockPuz.Ins.GoToScene!(ViewId.Game, ViewId.Lobby, 0);
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        Assert.Equal(before, rig.Prefs.GetString(Storage.Key, ""));
        // A pause holds the game; it goes on once the window is back.
        rig.Host.Engine.NotifyPause(false);
        rig.Host.Step();

        EvBlockPuz.Ins.GoToScene!(ViewId.Lobby, ViewId.Game, -1);
        rig.Host.StepSeconds(1.0);
        // The block and score are set again after coming back, so that the content of the next
        // save is known whatever entering the view put on the board.
        GPuzBoard.Ins.grids[7][0].BlockSetByData(3);
        OwnInfo.Ins.Score = 12;
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        var saved = JsonDocument.Parse(rig.Prefs.GetString(Storage.Key, "")).RootElement.GetProperty("Classic");
        Assert.Equal(8, saved.GetProperty("Stage").GetArrayLength());
        // Cell [7][0] is the first entry in the text of row 7. The comma in the expected start
        // keeps a longer value that begins with the same characters from passing.
        Assert.StartsWith(ExtSystem.BlockAndGem(3, 0) + ",", saved.GetProperty("Stage")[7].GetString());
        Assert.Equal(3, saved.GetProperty("Chunks").GetArrayLength());
    }

    [Fact]
    public void The_music_starts_and_follows_the_music_level()
    {
        using var rig = GameRig.AtSplash(p => p.SetFloat(Preference.KeyMusicVol, 0.8f)).ToMain();
        var act = BlockPuzAct.Ins!;
        Assert.NotNull(act.auMain);
        act.auMain!.clip = GameRig.Clip("music");
        // Stopped first, so that the isPlaying check proves that setting the level starts the
        // music, not merely that it was still running.
        act.auMain.Stop();
        SoundMgr.MusicVol = 0.4f;
        Assert.True(act.auMain.isPlaying);
        Assert.Equal(0.4f, act.auMain.volume, 3);
    }

    /// <summary>
    /// Keeps its values in memory like the base store and changes only the error it reports. Fails
    /// can be switched during a test, which lets one run go from failure to success and back.
    /// </summary>
    private sealed class FailingStore : MemoryPreferenceStore
    {
        public bool Fails = true;
        public override string? SaveError => Fails ? "read-only folder" : null;
    }

    [Fact]
    public void A_failed_save_is_told_once_with_a_toast_and_the_next_save_point_tries_again()
    {
        var store = new FailingStore();
        using var rig = GameRig.AtSplash(store: store).ToMain();
        int saves = store.SaveCount;
        OwnInfo.Ins.Score = 5;
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        Assert.NotNull(ToastMgr.current);
        Assert.Equal(Preference.SaveFailedToast, ToastMgr.current!.label!.text);
        // The toast object is kept because its text is the same for each failure; only comparing
        // references shows whether a new one was made.
        var first = ToastMgr.current;

        // A second pause notice with no resume between is still a save point, as the count below
        // requires: at least two saves more than at the start.
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        Assert.Same(first, ToastMgr.current);
        Assert.True(store.SaveCount >= saves + 2);

        // Once saving works again, a new failure is told again.
        store.Fails = false;
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        store.Fails = true;
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        Assert.NotSame(first, ToastMgr.current);
    }
}
