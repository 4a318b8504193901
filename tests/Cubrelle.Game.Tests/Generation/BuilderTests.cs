/*
 * Checks how the classic and level builders choose the pieces of a deal: the weighted draw, the
 * ladder that sets how many pieces should fit, and the exchanges and redraws made afterwards.
 * Exact cases queue their draws in a ScriptedRandom, while the broader ones run many deals from a
 * fixed seed and check rules that every deal must keep. The builders also read the live board, the
 * newbie flag and the NoCombo count, so a test sets these on a GameRig before it calls Build.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Generation;
using Cubrelle.Game.Record;
using static Cubrelle.Game.Content.XlsRatio;

namespace Cubrelle.Game.Tests.Generation;

public class BuilderTests
{
    /// <summary>
    /// The result is the index of the entry, not its id. The running totals are 50, 100 and 130,
    /// and the first total above r wins: 99 is below 100 and gives index 1, while 100 moves on to
    /// index 2.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(0, 0)]
    [InlineData(129, 2)]
    public void Weighted_draw_walks_the_running_total(int r, int expected)
    {
        var rnd = new ScriptedRandom();
        rnd.Ints.Enqueue(r);
        Assert.Equal(expected, ChunkBuilderC.RandomWeight(new List<MChunk> { new(1, 50), new(2, 50), new(3, 30) }, 130, rnd));
    }

    /// <summary>
    /// The result is how many of the three pieces should fit. Rows sit on both sides of a limit: at
    /// 679 even a draw of 0.99 leaves 3, at 680 a draw of 0.88 lowers it to 2 and 0.87 does not.
    /// </summary>
    [Theory]
    [InlineData(679, 0.99f, 3)]
    [InlineData(680, 0.88f, 2)]
    [InlineData(680, 0.87f, 3)]
    [InlineData(1200, 0.88f, 1)]
    [InlineData(3000, 0.85f, 1)]
    [InlineData(3000, 0.84f, 2)]
    public void Classic_fit_ladder(int noCombo, float draw, int target)
    {
        var rnd = new ScriptedRandom();
        rnd.Floats.Enqueue(draw);
        Assert.Equal(target, ChunkBuilderC.FitLadder(noCombo, rnd));
    }

    /// <summary>
    /// The level ladder starts later than the classic one: 1279 still gives 3 on a high draw, where
    /// the classic ladder has been giving way since 680.
    /// </summary>
    [Theory]
    [InlineData(1279, 0.99f, 3)]
    [InlineData(1280, 0.81f, 2)]
    [InlineData(5000, 0.85f, 1)]
    [InlineData(4999, 0.89f, 2)]
    public void Level_fit_ladder(int noCombo, float draw, int target)
    {
        var rnd = new ScriptedRandom();
        rnd.Floats.Enqueue(draw);
        Assert.Equal(target, ChunkBuilderA.FitLadder(noCombo, rnd));
    }

    [Fact]
    public void The_colour_weights_are_one_table_under_both_public_names()
    {
        // Same and not Equal, so a second copy of the table with equal weights would fail.
        Assert.Same(PieceColors.CUBE_COLOR_PROB, ChunkBuilderC.CUBE_COLOR_PROB);
        // The weights add up to 170, which gives each of the first two colours 10 parts in 170 and
        // each of the other five 30.
        Assert.Equal([10, 10, 30, 30, 30, 30, 30], ChunkBuilderC.CUBE_COLOR_PROB.Select(p => p.weight));
    }

    [Fact]
    public void Classic_exchanges_the_lower_fitting_pieces_for_ones_that_do_not_fit()
    {
        var rnd = new ScriptedRandom();
        // The rig deals from this same source while it starts, so the scripted draws are queued
        // only after it is up; queued earlier, they would be used by that first deal.
        var w = new GameRig(rnd);
        // Only single cells and 2-bars fit: column 0 and row 7 hold the holes.
        w.Fill("11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "111111..");
        // Newbie deals keep all their pieces fitting, so the flag must be off for the exchange to
        // happen.
        w.Game.isNewbie = false;
        OwnInfo.Ins.NoCombo = 5000;
        var b = new ChunkBuilderC(rnd);
        // Draws: shape 1 (r 0), shape 2 (r 0), shape 3 (r 0); ladder r = 0.99 -> T = 1.
        rnd.Ints.Enqueue(0); rnd.Ints.Enqueue(0); rnd.Ints.Enqueue(0);
        rnd.Floats.Enqueue(0.99f);
        var result = b.Build(3, -1).Select(e => e.id).ToList();
        // Positions 1 and 0 fit (ids 2 and 1); T = 1 keeps the highest (1) and exchanges position 0.
        Assert.Equal(new[] { 2, 3 }, result.Skip(1));
        // The two free cells are row 7, columns 6 and 7. The new piece at position 0 must not fit
        // there, which leaves the 2-bar at position 1 as the only one that does.
        Assert.False(Chunk.CanInsertCheck(XlsBlockPuz.Ins.ChunkByIdClassic(result[0])));
        Assert.Single(result, id => Chunk.CanInsertCheck(XlsBlockPuz.Ins.ChunkByIdClassic(id)));
    }

    [Fact]
    public void Classic_newbie_and_revive_deals_all_fit_and_a_full_board_returns_the_first_draw()
    {
        var w = new GameRig();
        w.Fill("11111111", "11111111", "11111111", "........", "11111111", "11111111", "11111111", "11111111");
        var b = new ChunkBuilderC(new SeededRandom(3));
        for (int i = 0; i < 20; i++)
        {
            w.Game.isNewbie = i % 2 == 0;
            // A count this high would let the ladder ask for fewer fitting pieces. All three must
            // fit regardless, through the newbie flag on even passes and the second argument of 3
            // on odd ones.
            OwnInfo.Ins.NoCombo = 4000;
            var ids = b.Build(3, w.Game.isNewbie ? -1 : 3).Select(e => e.id).ToList();
            Assert.Equal(3, ids.Distinct().Count());
            Assert.All(ids, id => Assert.True(Chunk.CanInsertCheck(XlsBlockPuz.Ins.ChunkByIdClassic(id))));
        }
        // With the score at 500, Build itself ends the newbie state.
        OwnInfo.Ins.Score = 500;
        w.Game.isNewbie = true;
        b.Build(3, -1);
        Assert.False(w.Game.isNewbie);
        // With no free cell nothing can fit, and Build must still hand back three pieces and log
        // the early stop.
        w.Fill("11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111");
        Assert.Equal(3, b.Build(3, -1).Count);
        Assert.Contains(w.LogSink.Errors, e => e.Contains("Classic deal stopped early", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_builder_uses_the_tables_keeps_newbie_ids_and_guards_large_repeats()
    {
        var w = new GameRig();
        w.Game.mold = Mold.C;
        var b = new ChunkBuilderA(new SeededRandom(5));
        for (int i = 0; i < 30; i++)
        {
            w.Game.isNewbie = i < 15;
            OwnInfo.Ins.NoCombo = i * 300;
            var ids = b.Build(3, -1).Select(e => e.id).ToList();
            // Looks up the list for this NoCombo at score 0, as nothing has been scored in this
            // game.
            var allowed = XlsBlockPuz.Ins.XlsConfigById(XlsBlockPuz.Ins.XlsRatioByScore(0).id).ArrayByScore(OwnInfo.Ins.NoCombo).values;
            Assert.All(ids, id => Assert.Contains(id, allowed));
            if (w.Game.isNewbie) Assert.All(ids, id => Assert.Contains(id, ContentValidator.NewbieIds));
            // Only ids dealt more than once are held to the size limit, so a deal without repeats
            // passes here.
            var big = ids.GroupBy(x => x).Where(g => g.Count() > 1).Select(g => XlsBlockPuz.Ins.ChunkById(g.Key));
            Assert.All(big, s => Assert.True(s.rows <= 4 && s.cols <= 4 && s.blocks.Count < 8));
        }
    }

    [Theory]
    // A row of five drawn at positions 0 and 2 is drawn again at 0 from a pool without it.
    [InlineData(10, new[] { 12, 1, 10 })]
    // A repeated 2 x 2 square is small enough to stay.
    [InlineData(9, new[] { 9, 1, 9 })]
    public void Level_repeat_guard_redraws_only_a_large_repeated_shape(int repeated, int[] expected)
    {
        var rnd = new ScriptedRandom();
        var w = new GameRig(rnd);
        w.Game.mold = Mold.C;
        w.Game.isNewbie = false;
        OwnInfo.Ins.NoCombo = 0;
        var cat = XlsBlockPuz.Ins;
        // This is the catalogue's own list, and editing it in place is what puts the test's pool
        // before the builder. NoCombo is 0 above so that Build looks up the same list.
        var list = cat.XlsConfigById(cat.XlsRatioByScore(0).id).ArrayByScore(0).values;
        list.Clear();
        list.AddRange(new[] { repeated, 1, repeated, 12, 13, 14, 15 });
        // Every draw takes the first entry of what is left in the pool.
        for (int i = 0; i < 4; i++) rnd.Ints.Enqueue(0);

        // For 10 the draws give 10, 1, 10, and the fourth replaces position 0 with 12, the first
        // entry left. For 9 the three draws stand and the fourth stays in the queue.
        var ids = new ChunkBuilderA(rnd).Build(3, -1).Select(e => e.id).ToArray();

        Assert.Equal(expected, ids);
    }
}
