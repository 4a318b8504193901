/*
 * Checks where pieces may go and what a drop does to board and tray. Chunk's static checks are
 * asked about a shape directly, and CheckCanInsert about the pieces dealt to the tray, whose look
 * it updates. The last test follows real pieces from their slots onto the tiles.
 */
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Tests.Board;

public class PlacementTests
{
    /// <summary>
    /// The anchor is the first filled cell in reading order, not the shape's corner. For ".#", "##"
    /// at (0,1) the lower cells fall on (1,0) and (1,1). At (5,0) one would need column -1, and at
    /// (7,3) they would need row 8. Five cells from column 3 end at 7, from column 4 at 8.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#####" }, 3, 3, true)]
    [InlineData(new[] { "#####" }, 3, 4, false)]
    [InlineData(new[] { ".#", "##" }, 0, 1, true)]
    [InlineData(new[] { ".#", "##" }, 5, 0, false)]
    [InlineData(new[] { ".#", "##" }, 7, 3, false)]
    public void The_first_cell_is_the_anchor(string[] rows, int r, int c, bool fits)
    {
        var w = new GameRig();
        Assert.Equal(fits, Chunk.CheckTileInsert(new GridXY(r, c), GameRig.Shape(rows)));
    }

    [Fact]
    public void Single_place_is_found_only_when_there_is_exactly_one()
    {
        var w = new GameRig();
        var square = GameRig.Shape("##", "##");
        // InsertEmpty has two meanings: many places, as on this empty board, or none, as at the
        // end. CanInsertCheck tells them apart.
        Assert.Equal(GridXY.InsertEmpty, Chunk.CanInsertOnlyCheck(square));
        w.Fill("11111111", "11111111", "11111111", "111..111", "111..111", "11111111", "11111111", "11111111");
        Assert.Equal(new GridXY(3, 3), Chunk.CanInsertOnlyCheck(square));
        Assert.True(Chunk.CanInsertCheck(square));
        // Takes one tile of the 2x2 hole, leaving no place at all.
        w.T(4, 4).BlockSetByData(1);
        Assert.Equal(GridXY.InsertEmpty, Chunk.CanInsertOnlyCheck(square));
        Assert.False(Chunk.CanInsertCheck(square));
    }

    [Fact]
    public void Tray_check_greys_pieces_that_fit_nowhere_and_restores_them()
    {
        var w = new GameRig();
        Assert.True(w.Board.CheckCanInsert());
        w.Fill("1111111.", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111");
        var pieces = new[] { w.Deal(GameRig.Shape("##"), 0), w.Deal(GameRig.Shape("#", "#"), 1), w.Deal(GameRig.Shape("##", "##"), 2) };
        Assert.False(w.Board.CheckCanInsert());
        Assert.All(pieces, p => Assert.Equal(Cubrelle.Engine.Render.MaterialKind.Grey, p.Blocks[0].icon.material!.kind));
        // Opens a gap of two tiles, (0,6) and (0,7). The flat pair now fits, which is enough for
        // the tray check to pass, while the square still has no place.
        w.T(0, 6).ResetPlay();
        Assert.True(w.Board.CheckCanInsert());
        Assert.Null(pieces[0].Blocks[0].icon.material);
        Assert.False(pieces[2].CanInsert);
    }

    [Fact]
    public void Pieces_sit_in_their_slots_and_a_drop_fills_tiles_and_removes_the_piece()
    {
        var w = new GameRig();
        var pieces = Enumerable.Range(0, 3).Select(i => w.Deal(GameRig.Shape("#.", "##"), i)).ToArray();
        w.Host.Step(30);
        for (int i = 0; i < 3; i++)
        {
            // Slots 0, 1 and 2 lie at X -350, 0 and 350.
            Assert.Equal(i * 350 - 350, pieces[i].transform.localPosition.X);
            Assert.Equal(0.506f, pieces[i].transform.localScale.X, 3);
        }
        float d = pieces[1].Insert(new GridXY(2, 2), false);
        Assert.InRange(d, 0, 0.1f);
        Assert.Equal(DColor.Color4, w.T(2, 2).dColor);
        Assert.True(w.T(3, 2).HasBlock && w.T(3, 3).HasBlock);
        // Three cells placed, so 64 - 3 = 61. The tray has already lost the piece, before any
        // further step.
        Assert.Equal(61, w.Board.EmptyCount());
        Assert.Equal(2, w.Tray.transform.childCount);
        // Ten more steps let the icon finish its move to the tile's centre.
        w.Host.Step(10);
        Assert.Equal(System.Numerics.Vector3.Zero, w.T(3, 3).icon.transform.localPosition);
    }
}
