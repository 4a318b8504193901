/*
 * Takes classic games through their endings and restarts: nothing fits, a revive is offered or
 * not, the game-over dialog appears, a new game begins, or a saved game is rebuilt. EndingGame
 * sets up a board where one drop leaves no move, and the tests then step the clock and look at
 * which dialog is up at each stage. The restore tests pass a preference store to a new GameRig,
 * which loads the record while it is being built. The stored text must therefore be in place
 * before the rig is created.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Board;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Play;

public class FlowTests
{
    /// <summary>
    /// Ids in the shape table; only for Single and Bar5 do they equal the number of cells.
    /// </summary>
    private const int Single = 1, Bar3 = 4, Bar5 = 5;

    // Two free cells in every line, on two diagonals: a single never completes a line, a bar of five never fits.
    private static readonly string[] HoleBoard =
    {
        ".111.111", "1.111.11", "11.111.1", "111.111.", ".111.111", "1.111.11", "11.111.1", "111.111.",
    };

    /// <summary>
    /// Returns a rig whose game has just ended, with a score of scoreBefore + 1. The single fills
    /// the hole at (0, 0), and the two bars of five left in the tray fit nowhere. Row 0 and column
    /// 0 each keep one more hole, so the drop clears no line and adds no extra score.
    /// </summary>
    private static GameRig EndingGame(int bestRecord, int scoreBefore)
    {
        var rig = new GameRig();
        // Entering comes first, because starting a game resets the score and may change
        // BestRecord, which would undo the values set below.
        rig.EnterClassic(Single, Bar5, Bar5);
        rig.Info.Classic.BestRecord = bestRecord;
        // Short of the best score: the game ends in the ordinary game-over dialog.
        rig.Info.Classic.BestScore = 100000;
        rig.Info.Score = scoreBefore;
        rig.Fill(HoleBoard);
        rig.Drop(rig.Slot(0), 0, 0);
        return rig;
    }

    /// <summary>
    /// The rows come in pairs on either side of a threshold. They agree with three quarters of the
    /// best record, rounded down and held between 100 and 1000: 1333 gives 999, 0 gives 100 and
    /// 2000 gives 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 99, false)]
    [InlineData(0, 100, true)]
    [InlineData(400, 299, false)]
    [InlineData(400, 300, true)]
    [InlineData(1333, 998, false)]
    [InlineData(1333, 999, true)]
    [InlineData(2000, 999, false)]
    [InlineData(2000, 1000, true)]
    public void When_nothing_fits_the_game_is_saved_over_and_a_revive_is_offered_only_from_the_threshold(int bestRecord, int finalScore, bool offered)
    {
        // The drop itself scores the last point.
        var rig = EndingGame(bestRecord, finalScore - 1);
        Assert.Equal(finalScore, rig.Info.Score);
        // The record is read before any time passes: the end is saved at once, without a board, so
        // closing the game during the delay cannot bring the finished game back.
        var saved = OwnInfo.Load(rig.Prefs.GetString(Storage.Key));
        Assert.True(saved.Classic.IsGameOver);
        Assert.Empty(saved.Classic.Stage);
        Assert.All(rig.Pieces(), c => Assert.False(c.IsTouchable));
        Assert.True(InputBlock.IsBlocking);
        rig.Host.StepSeconds(0.6);
        if (offered)
        {
            Assert.Equal(new[] { nameof(GReviveDlg) }, rig.Dialogs);
            // The game-over fill starts at the bottom row, so a dark (7, 0) means it waits for the
            // answer to the offer.
            Assert.False(rig.T(7, 0).hint.gameObject.activeSelf);
            return;
        }
        Assert.Empty(rig.Dialogs);
        Assert.False(rig.T(7, 0).hint.gameObject.activeSelf);
        rig.Host.StepSeconds(0.7);
        // The board's game-over fill has begun at the bottom row.
        Assert.True(rig.T(7, 0).hint.gameObject.activeSelf);
        Assert.True(rig.Tray.m_Cover!.gameObject.activeSelf);
        // Faded in: drawn opaque over the tray, not a transparent quad.
        Assert.All(rig.Host.Drawn.ByName("TrayCover"), c => Assert.Equal(1f, c.Color.a, 2));
        rig.Host.StepSeconds(1.8);
        // About 3.1 seconds have passed since the drop when the dialog is up.
        Assert.Equal(new[] { nameof(GOverAFailDlg) }, rig.Dialogs);
        Assert.Equal(1, rig.Info.Classic.PlayTime);
        // The game is counted in the stored text too, not just in memory.
        Assert.Equal(1, OwnInfo.Load(rig.Prefs.GetString(Storage.Key)).Classic.PlayTime);
        Assert.Contains("MtdRankUpload", rig.HostMethods);
        Assert.Contains("MtdPlayTimeAdd", rig.HostMethods);
    }

    [Fact]
    public void A_revive_keeps_the_board_halves_the_counter_deals_fitting_pieces_and_is_offered_once_per_game()
    {
        // The final score is 151, above the threshold of 100 for a record of 0.
        var rig = EndingGame(0, 150);
        rig.Info.NoCombo = 7;
        rig.Host.StepSeconds(0.6);
        Assert.Equal(new[] { nameof(GReviveDlg) }, rig.Dialogs);
        var board = rig.BoardRows();

        UIDlgMgr.Ins.GetDlg<GReviveDlg>()!.OnBtnRevive();
        rig.Send("{\"Method\":\"CbAdRewardRst\",\"IsOk\":1}");
        rig.Game.OnReviveOk(); // a late second answer changes nothing
        Assert.Empty(rig.Dialogs);
        // The revive deals three pieces again, and one at least fits.
        Assert.Contains(rig.Pieces(), c => c.CanInsert);
        Assert.Equal(1, rig.Info.ReviveTime);
        // The halving is an integer division: 7 becomes 3. A second halving by the late answer
        // would have left 1.
        Assert.Equal(3, rig.Info.NoCombo);
        Assert.Equal(151, rig.Info.Score);
        Assert.Equal(board, rig.BoardRows());
        Assert.Equal(3, rig.Pieces().Count);
        Assert.All(rig.Pieces(), c => Assert.True(c.IsTouchable));
        Assert.False(rig.Tray.m_Cover!.gameObject.activeSelf);

        rig.Host.StepSeconds(1);
        // The same hand ends the game again. The score of 152 is still above the threshold, so it
        // is the revive already used that keeps the offer away.
        rig.Deal(Single, Bar5, Bar5);
        rig.Drop(rig.Slot(0), 1, 1);
        rig.Host.StepSeconds(0.6);
        Assert.Empty(rig.Dialogs);
        Assert.True(rig.Tray.m_Cover.gameObject.activeSelf);
        rig.Host.StepSeconds(1.1);
        Assert.Equal(new[] { nameof(GOverAFailDlg) }, rig.Dialogs);
    }

    [Fact]
    public void A_skipped_revive_leads_to_the_game_over_dialog_and_the_next_game_starts_clean()
    {
        var rig = EndingGame(0, 500);
        rig.Host.StepSeconds(0.6);
        UIDlgMgr.Ins.GetDlg<GReviveDlg>()!.OnBtnSkip();
        rig.Host.StepSeconds(0.7);
        Assert.Equal(new[] { nameof(GOverAFailDlg) }, rig.Dialogs);
        // A skipped offer counts as used, just like an accepted one.
        Assert.Equal(1, rig.Info.ReviveTime);

        UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()!.OnBtnPlay();
        rig.Host.StepSeconds(1.5);
        Assert.Empty(rig.Dialogs);
        Assert.Equal(0, rig.Info.Score);
        Assert.Equal(0, rig.Info.ReviveTime);
        Assert.All(rig.BoardRows(), r => Assert.Equal("........", r));
        Assert.Equal(3, rig.Pieces().Count(c => c.IsTouchable));
    }

    [Fact]
    public void The_tray_is_dealt_again_only_when_its_last_piece_is_placed()
    {
        var rig = new GameRig();
        rig.EnterClassic(Single, Single, Single);
        var first = rig.Pieces();
        // The three cells share no row or column, and the board is otherwise empty, so no line is
        // cleared.
        rig.Drop(rig.Slot(0), 0, 0);
        rig.Drop(rig.Slot(1), 2, 2);
        Assert.Single(rig.Pieces());
        rig.Drop(rig.Slot(2), 4, 4);
        var next = rig.Pieces();
        Assert.Equal(new[] { 0, 1, 2 }, next.Select(c => c.Index).Order());
        // Compared by reference: the new hand consists of new pieces, even where a shape repeats.
        Assert.DoesNotContain(next, first.Contains);
        Assert.Equal(new[] { "start", "insert 1 0", "insert 1 0", "insert 1 0" }, rig.Events);
    }

    [Fact]
    public void An_interrupted_game_is_rebuilt_from_the_saved_record_with_its_board_tray_and_score()
    {
        var first = new GameRig();
        first.EnterClassic(Bar3, Single, Bar5);
        first.Drop(first.Slot(0), 4, 2);
        first.Info.Save(); // as the pause does
        var rows = first.BoardRows();

        // The second rig shares only the preference store, so all it knows comes from the saved
        // text.
        var second = new GameRig(first.Prefs);
        Assert.Equal(rows, second.BoardRows());
        // Cleared so that the log shows only what entering does: a restore and no start.
        second.Events.Clear();
        second.EnterClassic();
        Assert.Equal(rows, second.BoardRows());
        // Slot 0 was emptied before the save. The other pieces keep slots 1 and 2 instead of
        // moving up.
        Assert.Equal(new[] { (Single, 1), (Bar5, 2) }, second.Pieces().Select(c => (c.Data.id, c.Index)).OrderBy(p => p.Item2));
        Assert.Equal(3, second.Info.Score);
        Assert.Equal(new[] { "restore" }, second.Events);
        second.Drop(second.Slot(1), 0, 0);
        Assert.Equal(4, second.Info.Score);
    }

    /// <summary>
    /// Tray entries are "shape id,slot" joined by a bar, with slots 0 to 2. The second argument is
    /// the first board row, a list of cell codes each followed by a comma; the last case has eleven
    /// cells instead of eight.
    /// </summary>
    [Theory]
    [InlineData("x,1")]
    [InlineData("777,0")]
    [InlineData("1,9")]
    // Two pieces in one slot would stack and the game would never end.
    [InlineData("1,0|2,0")]
    [InlineData("1,0|2,1|3,2|4,0")]
    // Cell codes that are no colour would show white occupied squares.
    [InlineData("1,0", "8,0,0,0,0,0,0,0,")]
    [InlineData("1,0", "0,11,0,0,0,0,0,0,")]
    [InlineData("1,0", "0,0,128,0,0,0,0,0,")]
    [InlineData("1,0", "9999,0,0,0,0,0,0,0,")]
    [InlineData("1,0", "0,0,0,0,0,0,0,0,0,0,1,")]
    public void A_saved_game_that_cannot_be_rebuilt_is_logged_and_a_new_game_starts(string trayText, string firstRow = "1,0,0,0,0,0,0,0,")
    {
        var prefs = new MemoryPreferenceStore();
        var record = new OwnInfo();
        record.Classic.Score = 40;
        record.Classic.PlayTime = 3;
        record.Classic.Guide = 3;
        record.Classic.BestScore = 7048;
        record.Classic.Stage.Add(firstRow);
        record.Classic.Stage.AddRange(Enumerable.Repeat("1,0,0,0,0,0,0,0,", 7));
        record.Classic.Chunks.AddRange(trayText.Split('|'));
        prefs.SetString(Storage.Key, record.ToJson());

        var rig = new GameRig(prefs);
        Assert.Contains(rig.LogSink.Errors, e => e.Contains("cannot be rebuilt"));
        Assert.Empty(rig.Events);
        Assert.Equal(0, rig.Info.Score);
        // Only the running game is given up; the play count and the best score survive it.
        Assert.Equal((3, 7048), (rig.Info.Classic.PlayTime, rig.Info.Classic.BestScore));
        Assert.All(rig.BoardRows(), r => Assert.Equal("........", r));
        Assert.Equal(3, rig.Pieces().Count);
    }

    [Fact]
    public void A_hundred_tray_entries_are_refused()
    {
        var prefs = new MemoryPreferenceStore();
        var record = new OwnInfo();
        record.Classic.Score = 40;
        record.Classic.Guide = 3;
        record.Classic.Stage.AddRange(Enumerable.Repeat("1,0,0,0,0,0,0,0,", 8));
        // Each entry has a known shape and a slot from 0 to 2, so only the length of the list and
        // its repeated slots are wrong.
        record.Classic.Chunks.AddRange(Enumerable.Range(0, 100).Select(i => $"1,{i % 3}"));
        prefs.SetString(Storage.Key, record.ToJson());
        var rig = new GameRig(prefs);
        Assert.Contains(rig.LogSink.Errors, e => e.Contains("cannot be rebuilt"));
        Assert.Equal(3, rig.Pieces().Count);
    }
}
