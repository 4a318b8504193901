/*
 * Drives the revive offer, the two game-over dialogs and their share text inside a whole game, and
 * checks what is shown, what OwnInfo records and what the host is asked for. A test usually takes
 * a classic game from Playing, brings up a dialog through Offer or UIDlgMgr.Ins.ShowDlg, and then
 * moves time on with rig.Host.StepSeconds, so each wait is part of what is checked. OwnInfo.Ins,
 * UIDlgMgr.Ins, GBlockPuz.Ins and ScriptedHost are reached statically, which is why a rig is held
 * with using and released when its test ends.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Shell;

public class DialogFlowTests
{
    /// <summary>
    /// Walks the rig from the splash through the main scene into classic mode, with a stored record
    /// in place before the game reads it. The extra second lets the start of the game settle before
    /// a test acts.
    /// </summary>
    private static GameRig Playing(string applicationId = "com.cubrelle.blockpuzzle", string classic = "\"PlayTime\":1")
    {
        var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record(classic)), applicationId).ToMain().ToClassic();
        rig.Host.StepSeconds(1.0);
        // The clip carries the name that Clocks looks for in rig.Played, so each countdown tick
        // can be counted.
        XlsBlockPuz.Audios!.clock = GameRig.Clip("clock");
        return rig;
    }

    // The offer as the game makes it: no piece fits and the score earns a revive.
    private static GReviveDlg Offer(GameRig rig)
    {
        OwnInfo.Ins.Score = 150;
        GBlockPuz.Ins.CheckGameRevive(0);
        // The countdown test relies on this wait: after it the timer still reads 5, and each
        // further whole second takes one off.
        rig.Host.StepSeconds(0.55);
        var dlg = UIDlgMgr.Ins.GetDlg<GReviveDlg>()!;
        Assert.True(dlg.IsShowing);
        return dlg;
    }

    private static int Clocks(GameRig rig) => rig.Played.FindAll(c => c == "clock").Count;

    [Fact]
    public void An_offer_left_alone_counts_down_with_ticks_then_is_skipped_into_the_game_over_dialog()
    {
        using var rig = Playing();
        var dlg = Offer(rig);
        Assert.Equal("5", dlg.m_TxtTimer!.text);
        Assert.False(dlg.m_Skip!.activeSelf);
        var seen = new List<(string text, int clocks)>();
        for (int s = 1; s <= 6; s++)
        {
            // One sample per second. Five seconds bring the text from 5 to 0 with one tick each;
            // the sixth changes neither text nor tick count, so reaching 0 is not yet the skip.
            rig.Host.StepSeconds(1.0);
            seen.Add((dlg.m_TxtTimer.text, Clocks(rig)));
        }
        Assert.Equal(new[] { ("4", 1), ("3", 2), ("2", 3), ("1", 4), ("0", 5), ("0", 5) }, seen);
        Assert.Equal(0f, dlg.m_FillAmount!.fillAmount, 3);
        Assert.True(dlg.IsShowing);
        // The offer closes in the seventh second, one after the sample that still found it
        // showing.
        rig.Host.StepSeconds(1.0);
        Assert.False(dlg.IsShowing);
        // A skipped offer counts as a used revive, just as an accepted one does in the rewarded ad
        // test.
        Assert.Equal(1, OwnInfo.Ins.ReviveTime);
        rig.Host.StepSeconds(0.7);
        Assert.True(UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()!.IsShowing);
    }

    [Fact]
    public void Back_key_on_the_offer_skips_it_once()
    {
        using var rig = Playing();
        var dlg = Offer(rig);
        // No frame passes between the two presses, so the second reaches a dialog that has only
        // just been told to close.
        rig.Back();
        rig.Back();
        Assert.False(dlg.IsShowing);
        Assert.Equal(1, OwnInfo.Ins.ReviveTime);
        // An untouched offer ends after about seven seconds. Waiting eight shows that no countdown
        // is left running behind the closed dialog to count a second skip.
        rig.Host.StepSeconds(8);
        Assert.Equal(1, OwnInfo.Ins.ReviveTime);
    }

    [Fact]
    public void A_rewarded_ad_that_succeeds_revives_the_game_and_a_late_one_is_ignored()
    {
        using var rig = Playing();
        var dlg = Offer(rig);
        // Both values are set so that the revive has something to change: the game-over flag must
        // be cleared and the 7 must come down to 3.
        OwnInfo.Ins.IsGameOver = true;
        OwnInfo.Ins.NoCombo = 7;
        dlg.OnBtnRevive();
        var ask = ScriptedHost.Last;
        Assert.Equal("AdRewardShow", ask.Method);
        Assert.Equal(new[] { "Revive", "Classic" }, ask.Args);
        // The host's answer arrives as a JSON message. The revive happens on this answer, not on
        // the button press, which only sends the request.
        rig.Send("{\"Method\":\"CbAdRewardRst\",\"IsOk\":1}");
        Assert.False(dlg.IsShowing);
        Assert.False(OwnInfo.Ins.Classic.IsGameOver);
        Assert.Equal(1, OwnInfo.Ins.ReviveTime);
        Assert.Equal(3, OwnInfo.Ins.NoCombo);

        // The next game's offer: skipped while its ad is out, then the ad's late success comes.
        GBlockPuz.Ins.GameStart();
        rig.Host.StepSeconds(1.0);
        var again = Offer(rig);
        again.OnBtnRevive();
        again.OnBtnSkip();
        rig.Send("{\"Method\":\"CbAdRewardRst\",\"IsOk\":1}");
        // The 1 is the skip's own. Had the late success still been acted on, IsGameOver would have
        // been cleared, as it was in the first game.
        Assert.Equal(1, OwnInfo.Ins.ReviveTime);
        Assert.True(OwnInfo.Ins.Classic.IsGameOver);
        rig.Host.StepSeconds(0.8);
        Assert.True(UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()!.IsShowing);
    }

    /// <summary>
    /// Counts the game starts that act causes. The handler is added before act runs, and the second
    /// of stepping lets starts that wait for a closing dialog be counted too. Handlers stay
    /// attached, but each call has its own n, so a later call in the same test begins from zero.
    /// </summary>
    private static int Starts(GameRig rig, Action act)
    {
        int n = 0;
        EvBlockPuz.Ins.onGameStart += () => n++;
        act();
        rig.Host.StepSeconds(1.0);
        return n;
    }

    [Fact]
    public void Home_on_the_game_over_dialog_leads_to_the_lobby_and_classic_from_there_starts_a_new_game()
    {
        using var rig = Playing();
        OwnInfo.Ins.Score = 42;
        var dlg = UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
        rig.Host.StepSeconds(0.6);
        int starts = Starts(rig, () => rig.Host.Tap(rig.Centre(dlg.transform.Find("Panel/BtnHome")!)));
        // Going home must not start a game behind the lobby; the start comes with the tap on the
        // classic button below.
        Assert.Equal(0, starts);
        Assert.False(dlg.IsShowing);
        Assert.True(rig.LobbyOnScreen);
        Assert.False(rig.GameOnScreen);
        Assert.Contains("Over_Home", rig.Categories);
        Assert.Equal(1, Starts(rig, () => rig.Tap("LobbyView/BtnClassic")));
        Assert.True(rig.GameOnScreen);
        Assert.Equal(0, OwnInfo.Ins.Score);
    }

    [Theory]
    [InlineData("double")]
    [InlineData("back")]
    public void Each_way_out_of_the_game_over_dialog_starts_one_new_classic_game(string way)
    {
        using var rig = Playing();
        OwnInfo.Ins.Score = 42;
        // A block in the first cell makes the cleared board visible: the new game must leave this
        // cell empty.
        GPuzBoard.Ins.grids[0][0].BlockSetByData(2);
        var dlg = UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
        rig.Host.StepSeconds(0.6);
        Assert.Equal("42", dlg.lblNowScore!.text);
        var play = dlg.transform.Find("Panel/BtnPlay")!;
        int starts = Starts(rig, () =>
        {
            if (way == "double")
            {
                // Both taps land before a frame is stepped, as in a quick double tap. The second
                // must neither start another game nor send the analytics again.
                rig.Host.Tap(rig.Centre(play));
                rig.Host.Tap(rig.Centre(play));
            }
            else
            {
                rig.Back();
                rig.Back();
            }
        });
        Assert.Equal(1, starts);
        Assert.False(dlg.IsShowing);
        Assert.True(rig.GameOnScreen);
        Assert.Equal(0, OwnInfo.Ins.Score);
        Assert.True(GPuzBoard.Ins.grids[0][0].IsEmpty);
        // The analytics sit on the buttons; the back key sends none.
        var categories = ScriptedHost.Calls.FindAll(c => c.Method == "AppAnaly").ConvertAll(c => c.Args[0]);
        if (way == "double") Assert.Single(categories.FindAll(c => c == "Over_Continue"));
        else Assert.DoesNotContain("Over_Continue", categories);
    }

    [Theory]
    [InlineData("com.cubrelle.blockpuzzle", true)]
    [InlineData("com.cubrelle.blockpuzzle.huawei", false)]
    public void The_rank_and_share_bar_shows_only_in_the_google_channel(string applicationId, bool shown)
    {
        using var rig = Playing(applicationId);
        var fail = UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
        // Read straight after ShowDlg with no frame between, so the bar must be settled by the
        // time the dialog is returned.
        Assert.Equal(shown, fail.m_Buttons!.activeSelf);
        fail.Dismiss();
        rig.Host.StepSeconds(0.5);
        var win = UIDlgMgr.Ins.ShowDlg<GOverAWinDlg>();
        Assert.Equal(shown, win.m_Buttons!.activeSelf);
    }

    [Fact]
    public void The_first_new_record_saves_and_asks_for_one_review_later_records_ask_nothing()
    {
        using var rig = Playing();
        OwnInfo.Ins.Score = 300;
        var win = UIDlgMgr.Ins.ShowDlg<GOverAWinDlg>();
        // The flag is set and stored as the dialog opens, before the request goes out, so the
        // stored record already knows of it while the request is pending.
        Assert.True(OwnInfo.Ins.Classic.IsAppReview);
        Assert.Contains("\"IsAppReview\":true", rig.Prefs.GetString(Storage.Key, ""));
        // Brackets the delay of the request: nothing after 1.0 s, exactly one by 1.3 s.
        rig.Host.StepSeconds(1.0);
        Assert.DoesNotContain("MtdAppReview", rig.HostMethods);
        rig.Host.StepSeconds(0.3);
        Assert.Single(rig.HostMethods.FindAll(m => m == "MtdAppReview"));
        rig.Host.StepSeconds(0.6);
        Assert.Equal("300", win.lblRecordScore!.text);

        win.Dismiss();
        rig.Host.StepSeconds(0.5);
        UIDlgMgr.Ins.ShowDlg<GOverAWinDlg>();
        // Two seconds is longer than the delay of the first request, so a second one would have
        // been sent by now. The count covers the whole test and must still be one.
        rig.Host.StepSeconds(2);
        Assert.Single(rig.HostMethods.FindAll(m => m == "MtdAppReview"));
    }

    [Fact]
    public void Share_sends_the_score_and_no_address_while_no_store_link_is_set()
    {
        using var rig = Playing();
        OwnInfo.Ins.Score = 77;
        var dlg = UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
        dlg.GetComponent<GOverAButtons>()!.OnBtnShare();
        var share = ScriptedHost.Last;
        Assert.Equal("AppShare", share.Method);
        Assert.Equal("Cubrelle", share.Args[0]);
        Assert.Equal("", GameSettings.Current.StoreLink);
        Assert.Equal("Check out my score 77! Can you surpass me? Come and give it a try!", share.Args[1]);
    }

    /// <summary>
    /// A link of blanks is treated as no link, and the text then ends at "try!" without a trailing
    /// space. A real link follows after one space.
    /// </summary>
    [Theory]
    [InlineData("", "Check out my score 5! Can you surpass me? Come and give it a try!")]
    [InlineData("  ", "Check out my score 5! Can you surpass me? Come and give it a try!")]
    [InlineData("https://a.example/get", "Check out my score 5! Can you surpass me? Come and give it a try! https://a.example/get")]
    public void The_share_text_ends_with_the_store_link_only_when_one_is_set(string link, string text)
    {
        Assert.Equal(text, GOverAButtons.ShareMessage(5, link));
    }
}
