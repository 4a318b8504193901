/*
 * Covers how the tray gets its pieces and when it gives them up. A deal comes from the chunk
 * builder, with a level's scripted shapes put in its place, or from saved texts of the form
 * "id,slot". Other tests check the gem added in item levels, a pending deal that is cancelled, and
 * the way a deal that fits nowhere leads to game over. Pieces are read back through GetChunks or
 * the rig.
 */
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using static Cubrelle.Game.Content.XlsRatio;

namespace Cubrelle.Game.Tests.Board;

public class TrayTests
{
    /// <summary>
    /// Hands out the given deals in order and ignores both counts. One call more than there are
    /// deals throws.
    /// </summary>
    private sealed class FixedBuilder(params int[][] deals) : IChunkBuilder
    {
        private int m_Next;
        public List<MChunk> Build(int count, int canAddCount) => deals[m_Next++].Select(id => new MChunk { id = id }).ToList();
    }

    [Fact]
    public void Scripted_shapes_replace_built_ones_and_advance_the_story()
    {
        var w = new GameRig();
        w.Game.mold = Mold.C;
        OwnInfo.Ins.OnGameEnter(false);
        w.Game.dLevel = new MLevel { mold = MLvlMold.Score, steps = 10, chunks = new() { 20, 21, 22, 23 } };
        w.Tray._mBuilder = new FixedBuilder(new[] { 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 7, 9, 11 });
        var slots = new List<Chunk>();
        int[] Deal()
        {
            w.Tray.BuildChunksReClean(-1);
            w.Host.Step();
            w.Tray.GetChunks(slots);
            return slots.OrderBy(c => c.Index).Select(c => c.Data.id).ToArray();
        }
        // The script has four shapes, so the first deal of three is scripted throughout.
        Assert.Equal(new[] { 20, 21, 22 }, Deal());
        Assert.Equal(3, OwnInfo.Ins.Challenge.Story);
        // Only 23 is left in the script. The first built shape, 4, drops out, 5 and 6 move up, and
        // 23 takes the last slot.
        Assert.Equal(new[] { 5, 6, 23 }, Deal());
        // Story grows by a full deal, 3 to 6, though the script supplied one shape. It is then
        // past the list, and the third deal comes through as built.
        Assert.Equal(6, OwnInfo.Ins.Challenge.Story);
        Assert.Equal(new[] { 7, 9, 11 }, Deal());
    }

    [Fact]
    public void Level_pieces_of_three_cells_carry_one_wanted_gem()
    {
        var w = new GameRig();
        w.Game.mold = Mold.C;
        w.Game.dLevel = new MLevel { mold = MLvlMold.Items, items = new() { new MLvlItem { id = 8, count = 2 } } };
        // The level display's hook; level mode has no display in this build.
        w.Tray.GemKindsWanted = kinds => kinds.Add(8);
        // The hook is taken off again even when an assertion fails.
        try
        {
            var big = w.Deal(XlsBlockPuz.Ins.ChunkById(4), 0);
            var small = w.Deal(XlsBlockPuz.Ins.ChunkById(2), 1);
            // The wanted kind 8 shows up on the piece as GemN1, on exactly one of its blocks.
            Assert.Equal(new[] { DGem.GemN1 }, big.Blocks.Where(b => b.HasGem).Select(b => b.dGem));
            Assert.DoesNotContain(small.Blocks, b => b.HasGem);
            // The gem must travel with its block onto the board tile.
            big.Insert(new GridXY(0, 0), false);
            Assert.Single(w.Board.grids[0], t => t.HasGem);
        }
        finally { w.Tray.GemKindsWanted = null; }
    }

    [Fact]
    public void Entering_a_game_cancels_the_deal_still_pending_from_a_start_just_before()
    {
        var w = new GameRig();
        w.Tray.OnGameStart();
        // Short enough that the deal scheduled by OnGameStart has not happened yet.
        w.Host.StepSeconds(0.3);
        // A saved game restored now keeps its tray.
        w.Tray.OnGameEnter();
        w.Tray.BuildChunkByData(new() { "7,0", "3,2" });
        // Long enough for the old deal to have run. Had it survived, the restored pieces would no
        // longer be the only ones.
        w.Host.StepSeconds(1.2);
        Assert.Equal(new[] { (7, 0), (3, 2) }, w.Pieces().Select(c => (c.Data.id, c.Index)));
    }

    [Fact]
    public void A_saved_tray_rebuilds_into_its_slots_and_a_bad_text_throws()
    {
        var w = new GameRig();
        w.ClearTray();
        w.Tray.BuildChunkByData(new() { "7,0", "3,2" });
        var slots = new List<Chunk>();
        w.Tray.GetChunks(slots);
        Assert.Equal(new[] { (7, 0), (3, 2) }, slots.Select(c => (c.Data.id, c.Index)));
        // An id that is no number throws, and so does 77 below, which parses but gives no piece.
        Assert.ThrowsAny<Exception>(() => w.Tray.BuildChunkByData(new() { "x,1" }));
        Assert.ThrowsAny<Exception>(() => w.Tray.BuildChunkByData(new() { "77,1" }));
    }

    [Fact]
    public void A_deal_where_nothing_fits_reports_at_once_and_game_over_freezes_the_tray()
    {
        var w = new GameRig();
        // With no empty tile no shape can fit, whatever the builder deals.
        w.Fill("11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111");
        w.Tray.BuildChunksReClean(-1);
        // The controller hears of it at once: the game is saved over and input stops.
        Assert.True(OwnInfo.Ins.Classic.IsGameOver);
        Assert.True(InputBlock.IsBlocking);
        w.Tray.OnGameOver(false);
        var slots = new List<Chunk>();
        w.Tray.GetChunks(slots);
        Assert.All(slots, c => Assert.False(c.IsTouchable));
        // Raised by hand here. The tray listens to it and drops its pieces when the game over
        // display comes.
        EvNotMust.Ins.onGameOverShow?.Invoke();
        Assert.True(w.Tray.IsEmpty());
    }
}
