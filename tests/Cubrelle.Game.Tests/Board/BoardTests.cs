/*
 * Checks the 8 by 8 grid: its layout, the packed numbers that describe a cell, filling from rows
 * of text, and the preview of a piece that is not yet placed. Each test makes its own GameRig and
 * reaches cells through T(row, column). Cell codes hold the colour in the high four bits and the
 * gem in the low four, and a code below 16 is a colour alone.
 */
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Tests.Board;

public class BoardTests
{
    [Fact]
    public void Grid_is_centred_with_row_zero_on_top_and_starts_empty()
    {
        var w = new GameRig();
        // Cells are 125 units apart, so eight of them span 7 * 125 = 875 between the outer
        // centres, from -437.5 to 437.5.
        Assert.Equal(new System.Numerics.Vector3(-437.5f, 437.5f, 0), w.T(0, 0).transform.localPosition);
        Assert.Equal(new System.Numerics.Vector3(437.5f, -437.5f, 0), w.T(7, 7).transform.localPosition);
        Assert.Equal(new GridXY(3, 5), w.T(3, 5).Grid);
        // One cell gets a colour and a gem first, so the reset has something to clear.
        w.T(2, 2).BlockSetByData(56);
        w.Board.ResetTableGrid();
        Assert.Equal(64, w.Board.EmptyCount());
        Assert.All(w.Board.grids.SelectMany(l => l), t =>
        {
            Assert.False(t.IsTemp);
            Assert.Equal(DColor.Empty, t.dColor);
            Assert.False(t.icon.gameObject.activeSelf || t.gem.gameObject.activeSelf || t.hint.gameObject.activeSelf);
        });
    }

    [Theory]
    [InlineData(7, DColor.Color7, false, DGem.Empty)]
    [InlineData(16, DColor.Color1, false, DGem.Empty)]
    [InlineData(56, DColor.Color3, true, DGem.GemN1)]
    [InlineData(15, DColor.Hint, false, DGem.Empty)]
    public void A_packed_code_fills_colour_and_gem(int value, DColor color, bool hasGem, DGem gem)
    {
        var w = new GameRig();
        var t = w.T(1, 1);
        t.BlockSetByData(value);
        Assert.True(t.HasBlock);
        Assert.Equal(color, t.dColor);
        Assert.Equal(hasGem, t.HasGem);
        if (hasGem) Assert.Equal(gem, t.dGem);
        // 56 is 3 * 16 + 8, Color3 with GemN1, and is written back unchanged. A bare colour comes
        // back moved into the high bits, so codes below 16 do not return as the same number.
        Assert.Equal(value < 16 ? (int)color << 4 : value, t.ToData());
    }

    [Fact]
    public void Board_rows_with_trailing_commas_fill_only_their_cells()
    {
        var w = new GameRig();
        w.T(0, 0).BlockSetByData(3);
        // Building clears the board first, so the block set at (0, 0) is gone, and rows left out
        // stay empty. The code 35 is 2 * 16 + 3. A trailing comma is accepted, but a ninth value
        // in a row throws.
        w.Board.BuildBoardByData(new() { "0,0,0,0,0,0,0,0,", "0,0,35,0,0,0,0,0," });
        Assert.Equal(63, w.Board.EmptyCount());
        Assert.Equal(DColor.Color2, w.T(1, 2).dColor);
        Assert.Equal(DGem.Color3, w.T(1, 2).dGem);
        Assert.True(w.T(1, 2).HasGem);
        w.Board.BuildBoardByData(new());
        Assert.Equal(64, w.Board.EmptyCount());
        Assert.Throws<InvalidDataException>(() => w.Board.BuildBoardByData(new() { "0,0,0,0,0,0,0,0,5" }));
    }

    [Fact]
    public void A_ghost_counts_as_filled_for_lines_and_empty_for_placement()
    {
        var w = new GameRig();
        var chunk = w.Deal(GameRig.Shape("#"), 0);
        var t = w.T(4, 4);
        // The preview does not occupy the cell: line checks that include previews see it filled,
        // while the same piece can still be placed there.
        t.ChunkInsertHint(chunk.Blocks[0], DColor.Color2);
        Assert.True(t.IsEmpty);
        Assert.True(t.HasBlockWithTemp);
        Assert.True(Chunk.CheckTileInsert(new GridXY(4, 4), chunk.Data));
        t.TmpInsetClear();
        Assert.False(t.HasBlockWithTemp);
        Assert.False(t.hint.gameObject.activeSelf);
    }
}
