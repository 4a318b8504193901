using System.Globalization;
using CsCheck;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Sim;

/// <summary>
/// The bot plays on bit masks for speed; the game plays on the board model. On random boards, shapes,
/// anchors and combo levels both must agree on whether the piece fits, the board left, the cells
/// cleared, the gems collected and the points. <c>CUBRELLE_PROPERTY_CASES</c> sets how many cases
/// (the full run uses 10,000 or more); a failure shrinks to a small case and prints its seed.
/// </summary>
public class FastPathPropertyTests
{
    // Any table will do, as long as both paths read the same one.
    private static readonly int[] LineScores = Enumerable.Range(0, 17).Select(n => n == 0 ? 0 : n * n * 10 + 7).ToArray();

    private static int Cases =>
        int.TryParse(Environment.GetEnvironmentVariable("CUBRELLE_PROPERTY_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1500;

    /// <summary>One case: 64 cell codes (0 empty, else colour and gem), a shape of up to 5 x 5, its anchor
    /// (partly off the board too), the combo level and which block of the piece carries a gem.</summary>
    public sealed record DropCase(int[] Cells, int[][] Shape, int Row, int Col, int Combo, int PieceGem)
    {
        public override string ToString()
        {
            var board = string.Join("/", Enumerable.Range(0, 8).Select(r => string.Concat(Cells.Skip(r * 8).Take(8).Select(v => v == 0 ? "." : v > 15 && (v & 15) != 0 ? "g" : "#"))));
            var shape = string.Join("/", Shape.Select(row => string.Concat(row.Select(v => v > 0 ? "#" : "."))));
            return $"board {board}; shape {shape} at ({Row}, {Col}); combo {Combo}; piece gem on block {PieceGem}";
        }
    }

    private static readonly Gen<int> CellCode =
        Gen.Frequency((5, Gen.Const(0)), (4, Gen.Int[1, 7]), (1, from colour in Gen.Int[1, 7] from gem in Gen.Int[1, 10] select (colour << 4) | gem));

    private static readonly Gen<int[][]> ShapeGen =
        from rows in Gen.Int[1, 5]
        from cols in Gen.Int[1, 5]
        from cells in Gen.Int[0, 1].Array[rows * cols]
        select Enumerable.Range(0, rows).Select(r => Enumerable.Range(0, cols).Select(c => cells[r * cols + c]).ToArray()).ToArray();

    private static readonly Gen<DropCase> CaseGen =
        from cells in CellCode.Array[64]
        from shape in ShapeGen.Where(s => s.Any(row => row.Any(v => v > 0)))
        from row in Gen.Int[-2, 9]
        from col in Gen.Int[-2, 9]
        from combo in Gen.Int[0, 6]
        from gem in Gen.Int[-1, 4]
        select new DropCase(cells, shape, row, col, combo, gem);

    [Fact]
    public void The_fast_path_and_the_board_model_agree_on_fit_clears_gems_and_points() =>
        CaseGen.Sample(Agree, iter: Cases, print: c => c.ToString());

    private static bool Agree(DropCase c)
    {
        var d = DChunk.FromRows(1, DColor.Color3, c.Shape);
        var model = new BoardModel();
        for (int i = 0; i < 64; i++)
            if (c.Cells[i] > 0) model.SetCode(i / 8, i % 8, c.Cells[i]);
        ulong filled = model.FilledMask(), gems = model.GemMask();
        var anchor = new GridXY(c.Row, c.Col);

        // The model's way: the rules the game plays by.
        bool fits = model.Fits(d, anchor);
        var done = model.Drop(d, anchor, DColor.Color3, k => k == c.PieceGem ? DGem.GemN1 : DGem.Empty);
        int points = done.Fits ? BoardModel.DropScore(done.Blocks, done.Lines, c.Combo, n => LineScores[n]) : 0;

        // The bot's way.
        ulong shape = PlacementPolicy.ShapeMask(d.blocks, c.Row, c.Col);
        bool fastFits = PlacementPolicy.Drop(filled, shape, out ulong after, out ulong cleared, out int lines);
        if (fastFits && c.PieceGem >= 0 && c.PieceGem < d.blocks.Count)
        {
            var b = d.blocks[c.PieceGem];
            gems |= 1UL << ((c.Row + b.x - d.first.x) * 8 + c.Col + b.y - d.first.y);
        }
        int fastPoints = fastFits ? PlacementPolicy.DropScore(shape, lines, c.Combo, LineScores) : 0;

        return fits == done.Fits && fastFits == fits
            && (!fits || (after == model.FilledMask()
                && lines == done.Lines
                && System.Numerics.BitOperations.PopCount(cleared) == done.CellsCleared
                && System.Numerics.BitOperations.PopCount(cleared & gems) == done.GemsCollected
                && fastPoints == points));
    }

    /// <summary>A tray of up to four pieces (some missing) over a random board, and the gems still wanted.</summary>
    public sealed record TrayCase(ulong Filled, int[][]?[] Shapes, ulong Gems, int[] PieceGems)
    {
        public override string ToString() =>
            $"board {Filled:X16}; shapes {string.Join(" | ", Shapes.Select(s => s == null ? "none" : string.Join("/", s.Select(row => string.Concat(row.Select(v => v > 0 ? "#" : "."))))))}; gems {Gems:X16}; piece gems {string.Join(",", PieceGems)}";
    }

    private static readonly Gen<TrayCase> TrayGen =
        from filled in Gen.ULong
        from thin in Gen.ULong
        from count in Gen.Int[1, 4]
        from shapes in Gen.Frequency((1, Gen.Const(() => (int[][]?)null)), (5, ShapeGen.Where(s => s.Any(row => row.Any(v => v > 0))).Select(s => (int[][]?)s))).Array[count]
        from gems in Gen.ULong
        from aimed in Gen.Bool
        from pieceGems in Gen.Int[-1, 3].Array[count]
        select new TrayCase(filled & thin, shapes, aimed ? gems & filled & thin : 0, aimed ? pieceGems : []);

    [Fact]
    public void The_choice_is_the_best_place_judged_cell_by_cell() =>
        TrayGen.Sample(ChoiceAgrees, iter: Cases, print: c => c.ToString());

    // The plain reading of the policy: every piece at every cell, the board left judged by the
    // cell-by-cell openness (and the gems), the first best kept.
    private static bool ChoiceAgrees(TrayCase c)
    {
        var pieces = c.Shapes.Select(s => s == null ? null : (IReadOnlyList<GridXY>?)DChunk.FromRows(1, DColor.Color3, s).blocks).ToList();
        var aim = c.Gems == 0 && c.PieceGems.Length == 0 ? GemAim.None : new GemAim(c.Gems, c.PieceGems);
        var best = Placement.None;
        for (int p = 0; p < pieces.Count; p++)
        {
            if (pieces[p] is not { Count: > 0 } cells) continue;
            for (int r = 0; r < 8; r++)
                for (int col = 0; col < 8; col++)
                {
                    if (!PlacementPolicy.Drop(c.Filled, PlacementPolicy.ShapeMask(cells, r, col), out ulong after, out ulong cleared, out int lines)) continue;
                    long score = lines * 1_000_000L + PlacementPolicy.Openness(after, pieces, p);
                    if (!aim.IsNone) score += PlacementPolicy.GemScore(aim, cells, r, col, p, cleared, after);
                    if (score > best.Score) best = new Placement(p, r, col, lines, score);
                }
        }
        return PlacementPolicy.Choose(c.Filled, pieces, aim) == best;
    }
}
