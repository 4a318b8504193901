/*
 * Plays whole levels by pointer and checks what the player sees, what is saved and what is logged.
 * The tests run on level lists written here as JSON, which LevelAssets serves in place of the
 * shipped one. A test enters a level by its zero-based index, drops pieces with Drop or
 * DropFirstFit, and steps the host's clock until the next dialog or animation is due. Results are
 * read back through the game's singletons, the drawn texts and the rig's logs. The waits in a test
 * add up, so changing one shifts what the later checks find on screen.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;
using static Cubrelle.Game.Tests.Level.LevelAssets;
using static Cubrelle.Game.Tests.Level.LevelPlay;

namespace Cubrelle.Game.Tests.Level;

public class LevelPlayTests
{
    // Row 0 full but its last cell, holding a wanted gem (kind 8) and one no goal names (kind 9).
    private static readonly string[] GemRow = ["56,57,32,32,32,32,32,0", .. EmptyRows.Skip(1)];

    /// <summary>
    /// Level 1 is won by one gem of kind 8 within five steps, level 2 by 300 points within ten.
    /// Level 1 deals single blocks, and one of them at row 0, column 7 completes GemRow. Level 2
    /// names no pieces, which leaves the deal to the game.
    /// </summary>
    private static string GemThenScore() => Levels(
        LevelJson(1, 1, 0, 5, """{"id":8,"count":1}""", GemRow, "1,1,1"),
        LevelJson(2, 0, 300, 10, "", EmptyRows, ""));

    /// <summary>
    /// Takes the first argument of each AppAnaly host call in call order, so a check can look for
    /// an event name without caring about the other arguments.
    /// </summary>
    private static List<string> Analytics(GameRig rig) =>
        rig.HostCalls.Calls.Where(c => c.Method == "AppAnaly").Select(c => c.Args[0]).ToList();

    /// <summary>
    /// Follows one win from start to finish: goal tip, drop, win tip, win dialog, next level, then
    /// a second start from the saved text. The order matters because each stage is looked at in the
    /// time window where it alone is due.
    /// </summary>
    [Fact]
    public void A_gem_level_is_won_by_the_clear_of_its_last_gem_the_win_tip_saves_progress_and_continue_enters_the_next_level()
    {
        // Lives outside the first rig's block, so the save can be carried over to the second rig
        // after the first is disposed.
        var prefs = new MemoryPreferenceStore();
        using (var rig = GameRig.AtSplash(assets: new LevelAssets(GemThenScore())))
        {
            rig.ToMain();
            // Raises the event directly instead of calling Enter, whose full second of stepping
            // would run past the early look at the goal tip 0.4 seconds in.
            EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Adventure, ViewId.Game, 0);
            rig.Host.StepSeconds(0.4);
            Assert.True(GPuzMoldC.Ins.m_TargetTip!.gameObject.activeInHierarchy);
            Assert.Contains("Collect the gems", rig.Host.Drawn.Texts());
            rig.Host.StepSeconds(2.0);
            var goal = GPuzMoldC.Ins.dicGemsTarget[DGem.GemN1];
            Assert.Equal("1", goal.number!.text);
            Assert.True(goal.number.gameObject.activeInHierarchy);
            Assert.Equal("Steps: 5", GPuzMoldC.Ins.m_Steps!.text);

            var piece = Pieces().Single(p => p.CanInsert && p.Blocks.Count == 1 && p.transform.GetSiblingIndex() == 0);
            Drop(rig, piece, 0, 7);
            // The count falls to 0 during the drop itself, while the tick replaces the number only
            // after the further second below. Data and display are therefore checked at different
            // times.
            Assert.Equal(0, goal.data!.count);
            // The cleared row also held a gem of kind 9. Since no goal names it, it must not turn
            // up as an entry among the targets.
            Assert.False(GPuzMoldC.Ins.dicGemsTarget.ContainsKey(DGem.GemN2));
            Assert.Equal("Steps: 4", GPuzMoldC.Ins.m_Steps.text);
            rig.Host.StepSeconds(1.0);
            Assert.True(goal.icoYes!.gameObject.activeInHierarchy);
            Assert.False(goal.number.gameObject.activeInHierarchy);
            Assert.Null(Showing<GWinTipCDlg>());

            rig.Host.StepSeconds(0.7);
            var tip = Showing<GWinTipCDlg>();
            Assert.NotNull(tip);
            // Progress is already stored while the win tip is showing, before the win dialog
            // opens, so a player who quits at this point keeps the win. Level 1 has index 0, and
            // the stored 1 is the index of the next level.
            Assert.Equal(1, OwnInfo.Ins.Challenge.Level);
            Assert.Contains("\"Level\":1", rig.Prefs.GetString(Storage.Key));
            var icon = (RectTransform)tip.m_Gems!.GetChild(0);
            // With a single goal the icon must sit in the middle of its row, hence X 0. The last
            // argument compares to three decimals.
            Assert.Equal(0, icon.anchoredPosition.X, 3);
            Assert.Equal(200, icon.anchoredPosition.Y, 3);

            rig.Host.StepSeconds(2.3);
            Assert.Null(Showing<GWinTipCDlg>());
            var win = Showing<GOverCGemWinDlg>();
            Assert.NotNull(win);
            rig.Host.StepSeconds(0.8);
            var texts = rig.Host.Drawn.Texts();
            Assert.Contains("Level Complete!", texts);
            Assert.Contains("Next: Level 2", texts);
            var valid = win.m_Gems!.m_GemsTarget!.GetChild(0).GetComponent<GemValid>()!;
            Assert.True(valid.icoYes!.gameObject.activeInHierarchy);
            Assert.False(valid.lblNum!.gameObject.activeInHierarchy);
            Assert.Contains("Lvl1_Win", Analytics(rig));
            Assert.Contains("Lvl1_Over", Analytics(rig));

            TapButton(rig, win);
            rig.Host.StepSeconds(1.0);
            Assert.Equal(1, GBlockPuz.Ins.levelIndex);
            Assert.Equal(MLvlMold.Score, GBlockPuz.Ins.dLevel!.mold);
            Assert.Equal("Steps: 10", GPuzMoldC.Ins.m_Steps.text);
            // Level 2 lists no chunks, yet three pieces must still be dealt.
            Assert.Equal(3, Pieces().Count);
            Assert.Empty(rig.Logs.Errors);
            // Copied while the first rig is still alive; the restart below reads only this text,
            // so it proves that the save alone brings the progress back.
            prefs.SetString(Storage.Key, rig.Prefs.GetString(Storage.Key));
        }

        // Closing and opening the game again keeps the level won.
        using var again = GameRig.AtSplash(p => p.SetString(Storage.Key, prefs.GetString(Storage.Key)), assets: new LevelAssets(GemThenScore())).ToMain();
        Assert.Equal(1, OwnInfo.Ins.Challenge.Level);
    }

    /// <summary>
    /// Two single blocks on an empty board clear nothing, so the steps run out far below 400
    /// points. The missing revive dialog is checked before the lost dialog, and the replay must
    /// then reset steps, score and pieces while the progress stays at 0.
    /// </summary>
    [Fact]
    public void A_score_level_out_of_steps_shows_its_lost_dialog_without_a_revive_and_try_again_replays_it()
    {
        // 400 points in two steps can be reached only in theory (the content refuses a goal beyond that).
        using var rig = GameRig.AtSplash(assets: new LevelAssets(Levels(LevelJson(1, 0, 400, 2, "", EmptyRows, "1,1,1")))).Enter(0);
        rig.Host.StepSeconds(1.5);
        Assert.True(DropFirstFit(rig));
        Assert.True(DropFirstFit(rig));
        Assert.Equal("Steps: 0", GPuzMoldC.Ins.m_Steps!.text);
        rig.Host.StepSeconds(1.5);
        Assert.Null(Showing<GReviveDlg>());
        var lost = Showing<GOverCScoreFailDlg>();
        Assert.NotNull(lost);
        rig.Host.StepSeconds(1.2);
        // The bar shows the share of the goal reached, score divided by the level's 400. The f
        // suffix keeps this from being an integer division, which would give 0 for any score below
        // 400.
        Assert.Equal(OwnInfo.Ins.Score / 400f, lost.m_Score!.progress!.fillAmount, 3);
        Assert.Contains("Level Failed", rig.Host.Drawn.Texts());
        Assert.Contains("Lvl1_Fail", Analytics(rig));

        TapButton(rig, lost);
        rig.Host.StepSeconds(1.2);
        Assert.Null(Showing<GOverCScoreFailDlg>());
        Assert.Equal(0, GBlockPuz.Ins.levelIndex);
        Assert.Equal(0, OwnInfo.Ins.Challenge.Step);
        Assert.Equal(0, OwnInfo.Ins.Score);
        Assert.Equal("Steps: 2", GPuzMoldC.Ins.m_Steps.text);
        Assert.Equal(3, Pieces().Count(p => p.IsTouchable));
        Assert.Equal(0, OwnInfo.Ins.Challenge.Level);
        Assert.Empty(rig.Logs.Errors);
    }

    /// <summary>
    /// The board is stuck from the first moment, so the revive appears without a drop and the score
    /// is still 0. The only wanted gem lies at row 7, column 0 and is never cleared, which is why
    /// the lost dialog must still show the full count of 2.
    /// </summary>
    [Fact]
    public void A_level_without_room_offers_one_revive_even_at_score_zero_and_skipping_it_shows_the_gems_missing()
    {
        // Each row lacks one cell, on the diagonal: no line is full and no 2 x 2 square fits.
        var rows = Enumerable.Range(0, 8).Select(r => string.Join(",", Enumerable.Range(0, 8).Select(c => c == r ? "0" : r == 7 && c == 0 ? "56" : "32"))).ToArray();
        using var rig = GameRig.AtSplash(assets: new LevelAssets(Levels(LevelJson(1, 1, 0, 20, """{"id":8,"count":2}""", rows, "9,9,9")))).Enter(0);
        rig.Host.StepSeconds(1.0);
        var revive = Showing<GReviveDlg>();
        Assert.NotNull(revive);
        Assert.Equal(0, OwnInfo.Ins.Score);
        TapButton(rig, revive, "Panel/BtnClose");
        rig.Host.StepSeconds(0.8);
        var lost = Showing<GOverCGemFailDlg>();
        Assert.NotNull(lost);
        rig.Host.StepSeconds(0.8);
        var valid = lost.m_Gems!.m_GemsTarget!.GetChild(0).GetComponent<GemValid>()!;
        Assert.Equal("2", valid.lblNum!.text);
        Assert.True(valid.lblNum.gameObject.activeInHierarchy);
        Assert.False(valid.icoYes!.gameObject.activeInHierarchy);

        // The same level again offers its own revive.
        TapButton(rig, lost);
        // A revive skipped in the last attempt must not use up the one of this attempt, so the
        // same stuck board has to bring the dialog back.
        rig.Host.StepSeconds(1.5);
        Assert.NotNull(Showing<GReviveDlg>());
        Assert.True(!rig.Logs.Errors.Any(), string.Join("\n", rig.Logs.Errors));
    }

    [Theory]
    [InlineData(false, true)]  // no wanted gem on the board: pieces of three cells or more carry one
    [InlineData(true, false)]  // the board already holds as many as the goal wants: no piece does
    public void Dealt_pieces_carry_a_wanted_gem_only_when_large_enough_and_still_wanted(bool gemsOnBoard, bool expectGems)
    {
        // Copies the array, because EmptyRows is shared by the tests and writing row 4 into it
        // would put gems on their boards too.
        var rows = EmptyRows.ToArray();
        if (gemsOnBoard) rows[4] = "56,0,0,0,0,0,0,56";
        using var rig = GameRig.AtSplash(assets: new LevelAssets(Levels(LevelJson(1, 1, 0, 20, """{"id":8,"count":2}""", rows, "2,4,6")))).Enter(0);
        var pieces = Pieces();
        // Pins the sizes that chunk ids 2, 4 and 6 stand for, in tray order. The gem checks below
        // rely on the first piece having two cells and the others at least three.
        Assert.Equal(new[] { 2, 3, 4 }, pieces.Select(p => p.Blocks.Count));
        Assert.DoesNotContain(pieces[0].Blocks, b => b.HasGem);
        foreach (var p in pieces.Skip(1))
        {
            // Exactly one gem per large piece: the two pieces together carry the 2 gems the goal
            // asks for when the board has none, and nothing when the board already holds both.
            Assert.Equal(expectGems ? 1 : 0, p.Blocks.Count(b => b.HasGem));
            Assert.All(p.Blocks.Where(b => b.HasGem), b => Assert.Equal(DGem.GemN1, b.dGem));
        }
    }

    /// <summary>
    /// Two clears in level 1 must play the first and second combo sounds. Level 2 is the same level
    /// under another id, so a clear there would play the third sound if the order were carried
    /// over.
    /// </summary>
    [Fact]
    public void Clears_in_a_level_play_the_combo_sounds_in_order_and_a_new_level_starts_again_from_the_first()
    {
        // Three rows full but their last cell: each single piece dropped there clears one.
        string[] rows = ["1,2,3,4,5,6,1,0", "2,3,4,5,6,1,2,0", "3,4,5,6,1,2,3,0", .. EmptyRows.Skip(3)];
        var level = LevelJson(1, 0, 1000, 20, "", rows, "1,1,1");
        using var rig = GameRig.AtSplash(assets: new LevelAssets(Levels(level, level.Replace("\"id\":1", "\"id\":2")))).Enter(0);
        var combos = XlsBlockPuz.Audios!.combos.Select(c => c.name).ToList();
        // Guards the test itself: if the first two sounds shared a name, the lists compared below
        // could not tell a rising order from a repeated one.
        Assert.NotEqual(combos[0], combos[1]);
        List<string> Heard() => rig.Played.Where(combos.Contains).ToList();

        foreach (int row in new[] { 0, 1 })
            Drop(rig, Pieces().First(p => p.CanInsert && p.Blocks.Count == 1), row, 7);
        Assert.Equal([combos[0], combos[1]], Heard());

        EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Adventure, ViewId.Game, 1);
        rig.Host.StepSeconds(1.0);
        // Forgets the sounds of level 1, so that Heard returns only what the next drop plays.
        rig.Audio.Played.Clear();
        Drop(rig, Pieces().First(p => p.CanInsert && p.Blocks.Count == 1), 2, 7);
        Assert.Equal([combos[0]], Heard());
    }

    /// <summary>
    /// Index 7 means level 8 in the one-based message, while the catalogue holds indexes 0 and 1.
    /// The game must log that and fall back to index 0, the gem level.
    /// </summary>
    [Fact]
    public void A_level_the_catalogue_lacks_is_logged_and_the_first_level_is_played()
    {
        using var rig = GameRig.AtSplash(assets: new LevelAssets(GemThenScore())).Enter(7);
        Assert.Contains(rig.Logs.Errors, e => e.Contains("Level 8 asked for, but the catalogue holds 2 levels"));
        Assert.Equal(0, GBlockPuz.Ins.levelIndex);
        Assert.True(GBlockPuz.Ins.IsMoldC);
        Assert.Equal(MLvlMold.Items, GBlockPuz.Ins.dLevel!.mold);
    }

    /// <summary>
    /// With two levels the indexes are 0 and 1, so a progress of 2 means that both are won. A
    /// stored 40 has to be cut down to that 2 and logged.
    /// </summary>
    [Fact]
    public void A_saved_progress_beyond_the_last_level_reads_as_all_complete()
    {
        using var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, """{"Challenge":{"Level":40}}"""), assets: new LevelAssets(GemThenScore())).ToMain();
        Assert.Equal(2, OwnInfo.Ins.Challenge.Level);
        Assert.Contains(rig.Logs.Errors, e => e.Contains("progress 40 is beyond the 2 levels"));
    }

    [Fact]
    public void A_goal_gem_without_a_picture_is_logged_once_and_drawn_as_a_disc()
    {
        using var rig = GameRig.AtSplash(assets: new LevelAssets(GemThenScore())).ToMain();
        // Removed after the main scene is reached and before the level is entered, so the goal
        // display meets the missing picture when it is built.
        XlsBlockPuz.Ins.dicGem[DGem.GemN1] = null;
        EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Adventure, ViewId.Game, 0);
        rig.Host.StepSeconds(2.5);
        Assert.NotNull(GPuzMoldC.Ins.dicGemsTarget[DGem.GemN1].icon!.sprite);
        Assert.Single(rig.Logs.Errors, e => e.Contains("Gem kind 8 has no picture"));
    }
}

/// <summary>
/// Checks the layout with the widest goal list used here, five entries, by measuring positions
/// rather than comparing pictures.
/// </summary>
public class LevelLookTests
{
    // Row 0 full but its last cell, holding five goal gems: three gem kinds and two colour gems.
    private static readonly string[] FiveGemRow = ["56,57,58,17,34,2,3,0", .. EmptyRows.Skip(1)];

    /// <summary>How far the entries' pictures (icon and tick; a count's box is mostly air) reach out from the centre of <paramref name="panel"/>, in its own units.</summary>
    private static float Reach(Transform panel, MoldCListGem list)
    {
        // Keeps the largest distance found on either side of the centre, and stays 0 when no entry
        // is active.
        float reach = 0;
        var row = list.m_GemsTarget!;
        for (int i = 0; i < row.childCount; i++)
        {
            var entry = row.GetChild(i);
            if (!entry.gameObject.activeSelf) continue;
            for (int c = 0; c < entry.childCount; c++)
            {
                var part = (RectTransform)entry.GetChild(c);
                if (part.GetComponent<Image>() == null) continue;
                float x = panel.InverseTransformPoint(part.position).X;
                // Adds half the picture's width, at the entry's scale, to the distance of its
                // middle. A picture 60 wide at scale 0.5 with its middle at x -100 reaches 100 +
                // 30 * 0.5 = 115.
                reach = Math.Max(reach, Math.Abs(x) + part.sizeDelta.X / 2 * entry.localScale.X);
            }
        }
        return reach;
    }

    [Fact]
    public void Five_goals_stay_inside_their_panels_and_their_copies_fly_over_the_board()
    {
        using var rig = GameRig.AtSplash(assets: new LevelAssets(Levels(LevelJson(1, 1, 0, 5,
            """{"id":8,"count":1},{"id":9,"count":1},{"id":10,"count":1},{"id":1,"count":1},{"id":2,"count":1}""", FiveGemRow, "1,1,1")))).Enter(0);
        var mold = GPuzMoldC.Ins;
        var row = GPuzBoard.Ins.grids[0];
        float leftColumn = row[0].transform.position.X, rightColumn = row[^1].transform.position.X;
        // The distance between two neighbouring columns, used as the measure for how far a flight
        // may stray.
        float pitch = row[1].transform.position.X - leftColumn;
        // The goal tip's copies fly from the tip to the goal panel over the board too.
        float tipRight = float.MinValue;
        // Looks after every single frame, since a copy is out of place only for a moment and a
        // check at the end of the flight would miss it.
        for (int f = 0; f < 120; f++)
        {
            rig.Host.Step();
            var copies = mold.m_TargetTip!.m_Temp!;
            for (int i = 0; i < copies.childCount; i++) tipRight = Math.Max(tipRight, copies.GetChild(i).position.X);
        }
        Assert.True(tipRight <= rightColumn + pitch / 4, $"a goal copy flew out to x {tipRight}, right of the board's last column at {rightColumn}");
        var goalPanel = mold.m_ListGems!.transform.parent!;
        // Half the panel's width less 30 units, so the pictures must keep a margin to the edge and
        // not merely stay inside it.
        Assert.InRange(Reach(goalPanel, mold.m_ListGems), 0, LevelDisplayParts.GoalPanelSize.X / 2 - 30);

        var piece = Pieces().First(p => p.CanInsert && p.Blocks.Count == 1);
        Drop(rig, piece, 0, 7);
        float leftmost = float.MaxValue;
        for (int f = 0; f < 90; f++)
        {
            rig.Host.Step();
            for (int i = 0; i < mold.m_VfxGem!.childCount; i++)
                if (mold.m_VfxGem.GetChild(i).GetComponent<GemFlight>() is { IsFlying: true } flight)
                    leftmost = Math.Min(leftmost, flight.transform.position.X);
        }
        // The starting value is still there only if no flying gem was seen. Without this check the
        // next one would pass on an empty flight.
        Assert.NotEqual(float.MaxValue, leftmost);
        // The curve may round out a little past its bend, never by a whole column.
        Assert.True(leftmost >= leftColumn - pitch / 4, $"a gem flew out to x {leftmost}, left of the board's first column at {leftColumn}");

        rig.Host.StepSeconds(4.0);
        var win = Showing<GOverCGemWinDlg>();
        Assert.NotNull(win);
        rig.Host.StepSeconds(1.5);
        var panel = win.transform.Find("Panel")!;
        // Makes sure that all five goals are listed, because fewer entries would reach less far
        // and let the width check pass too easily.
        Assert.Equal(5, win.m_Gems!.Count);
        Assert.InRange(Reach(panel, win.m_Gems), 0, ((RectTransform)panel).sizeDelta.X / 2 - 30);
    }
}
