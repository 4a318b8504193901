/*
 * Checks line clearing, the recolouring preview and drop scoring on a GameRig board. Tests fill
 * the board from text rows, with a digit for a block and a dot for an empty tile, then deal a
 * piece and insert it. Insert with false places real blocks, while true leaves temporary ones that
 * the preview calls read and TmpBinderReset removes. The scoring test skips the board and calls
 * OnTapOrErase directly, reading results from the shared OwnInfo and EvNotMust instances.
 */
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Tests.Board;

public class ClearingTests
{
    [Theory]
    // row 3 and column 5 at once: two lines, 60 ms
    [InlineData(new[] { ".....1..", ".....1..", ".....1..", "11111.11", ".....1..", ".....1..", ".....1..", ".....1.." }, 3, 5, 2, 60L)]
    // rows 3 and 4 and column 0: three lines, 80 ms
    [InlineData(new[] { "1.......", "1.......", "1.......", ".1111111", ".1111111", "1.......", "1.......", "1......." }, 3, 0, 3, 80L)]
    // one row: no vibration
    [InlineData(new[] { "........", "........", "........", "1111111.", "........", "........", "........", "........" }, 3, 7, 1, 0L)]
    public void Full_lines_clear_columns_first_each_tile_once(string[] rows, int r, int c, int lines, long vibrate)
    {
        var w = new GameRig();
        w.Fill(rows);
        // The gem goes on a filled tile of row r. Column 0 serves unless the piece itself will
        // land there, in which case column 1 is used.
        w.T(r, c == 0 ? 1 : 0).BlockSetByData(ExtSystem.BlockAndGem(1, (int)DGem.GemN1));
        var blasts = new List<Tile>();
        EvNotMust.Ins.onTileVfxBlast += blasts.Add;
        // Three lines need both gaps in column 0 filled, (3,0) and (4,0), so that case deals a
        // vertical pair.
        var piece = w.Deal(lines == 3 ? GameRig.Shape("#", "#") : GameRig.Shape("#"), 0);
        piece.Insert(new GridXY(r, c), false);
        int total = w.Game.customize.GridClear(0.15f, piece);
        Assert.Equal(lines, total);
        // The fill holds no block outside the completed lines, so all 64 tiles must end empty, the
        // crossing tile of a row and a column included.
        Assert.Equal(64, w.Board.EmptyCount());
        // One blast for the single gem tile, although the first case clears 15 tiles (8 + 8 - 1).
        Assert.Single(blasts);
        Assert.Equal(vibrate == 0 ? Array.Empty<long>() : new[] { vibrate }, w.Vibrations);
    }

    [Fact]
    public void A_cleared_block_stays_drawn_until_the_erase_but_a_refilled_tile_keeps_its_block()
    {
        var w = new GameRig();
        w.Fill("1111111.");
        var piece = w.Deal(GameRig.Shape("#"), 0);
        piece.Insert(new GridXY(0, 7), false);
        w.Game.customize.GridClear(0.2f, piece);
        Assert.True(w.T(0, 0).IsEmpty);
        Assert.True(w.T(0, 0).icon.gameObject.activeSelf);
        // Refilled before the delayed erase runs, so the erase has to notice the new block and
        // leave its icon on.
        w.T(0, 1).BlockSetByData(2);
        // 0.3 s runs past the 0.2 s given to GridClear.
        w.Host.StepSeconds(0.3);
        Assert.False(w.T(0, 0).icon.gameObject.activeSelf);
        Assert.True(w.T(0, 1).icon.gameObject.activeSelf);
    }

    [Fact]
    public void Preview_recolours_real_blocks_of_completed_lines_and_reset_restores_them()
    {
        var w = new GameRig();
        w.Fill("1111111.");
        var piece = w.Deal(GameRig.Shape("#"), 0);
        piece.Insert(new GridXY(0, 7), true);
        // Passing true counts temporary blocks, so seven real ones and the previewed one at (0,7)
        // complete row 0.
        Assert.Equal(new[] { 0 }, w.Board.GridClearCheck(true)[0]);
        // Taken before SetTmpRowCol overwrites the sprite, to compare with after the reset.
        var own = w.T(0, 0).icon.sprite;
        w.Board.SetTmpRowCol(DColor.Color5);
        Assert.Equal(XlsBlockPuz.Ins.BlockByC(DColor.Color5), w.T(0, 0).icon.sprite);
        w.Board.TmpBinderReset(false);
        Assert.True(w.T(0, 7).IsEmpty && !w.T(0, 7).IsTemp);
        Assert.Equal(own, w.T(0, 0).icon.sprite);
        Assert.Empty(w.Board.GridClearCheck(false)[0]);
    }

    /// <summary>
    /// Score is cells plus line extra plus combo: 4 cells, 2 lines and a combo of 3 give 4 + 30 +
    /// 60 = 94. NoCombo leaves out the 60 and stays at 34, while the event carries 30 + 60 without
    /// the cells.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0, 4, 4, false, 0)]
    [InlineData(4, 2, 3, 4 + 30 + 60, 4 + 30, true, 30 + 60)]
    [InlineData(3, 1, 0, 3 + 10, 3 + 10, true, 10)]
    public void A_drop_scores_cells_extra_and_combo(int blocks, int clears, int combo, int score, int noCombo, bool raised, int extra)
    {
        var w = new GameRig();
        OwnInfo.Ins.ConsecutiveY = combo;
        (int, int, DColor)? got = null;
        EvNotMust.Ins.onBoardClear += (c, e, col) => got = (c, e, col);
        w.Game.OnTapOrErase(blocks, clears, DColor.Color2);
        Assert.Equal(score, OwnInfo.Ins.Score);
        Assert.Equal(noCombo, OwnInfo.Ins.NoCombo);
        // With no line cleared the event must not be raised, so got stays null.
        Assert.Equal(raised ? (clears, extra, DColor.Color2) : null, got);
    }
}
