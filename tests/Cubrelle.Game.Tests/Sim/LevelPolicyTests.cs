using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Sim;

public class LevelPolicyTests
{
    private static readonly GridXY[] Single = [new(0, 0)];

    private static ulong Row(int r) => 0xFFUL << (r * 8);
    private static ulong Cell(int r, int c) => 1UL << (r * 8 + c);

    [Fact]
    public void The_bit_counts_of_holes_and_edges_agree_with_the_cell_by_cell_ones()
    {
        var random = new System.Random(7);
        for (int i = 0; i < 2000; i++)
        {
            ulong f = (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 1);
            if (i % 3 == 0) f &= (ulong)random.NextInt64();
            Assert.Equal(PlacementPolicy.Holes(f), PointsPolicy.FastHoles(f));
            Assert.Equal(PlacementPolicy.Edges(f), PointsPolicy.FastEdges(f));
        }
    }

    [Fact]
    public void On_a_gem_level_the_line_holding_a_wanted_gem_is_cleared_first()
    {
        // Rows 2 and 5 each lack their last cell; only row 5 holds a wanted gem.
        ulong filled = (Row(2) | Row(5)) & ~Cell(2, 7) & ~Cell(5, 7);
        var aim = new GemAim(Cell(5, 3), [-1]);
        var plain = PlacementPolicy.Choose(filled, [Single]);
        var aimed = PlacementPolicy.Choose(filled, [Single], aim);
        Assert.Equal((2, 7), (plain.Row, plain.Col));
        Assert.Equal((5, 7), (aimed.Row, aimed.Col));
    }

    [Fact]
    public void On_a_score_level_two_lines_at_once_beat_one_line_now()
    {
        // A vertical 2-bar across the gaps of two rows clears both for 30; the single cell in one gap
        // would clear one row now for 10 and spoil the double.
        ulong filled = (Row(3) | Row(4)) & ~Cell(3, 0) & ~Cell(4, 0);
        var vertical = new GridXY[] { new(0, 0), new(1, 0) };
        var points = new PointsPolicy([0, 10, 30, 60, 100, 150, 210, 280, 360, 360, 360, 360, 360, 360, 360, 360, 360]);
        var choice = points.Choose(filled, [Single, vertical]);
        Assert.False(choice.IsNone);
        Assert.NotEqual(1, choice.Lines);
        if (choice.Piece == 1) Assert.Equal((3, 0, 2), (choice.Row, choice.Col, choice.Lines));
    }
}
