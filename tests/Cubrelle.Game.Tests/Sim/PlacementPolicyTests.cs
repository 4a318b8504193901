/*
 * Checks the bot's choice of piece and cell on small hand-drawn boards. Boards and shapes are
 * 64-bit masks with cell (r, c) at bit r * 8 + c, so overlap is a bitwise AND. Each case names the
 * expected piece index, anchor and line count.
 */
using Cubrelle.Game.Data;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Sim;

public class PlacementPolicyTests
{
    private static readonly List<GridXY> Domino = [new(0, 0), new(0, 1)];
    private static readonly List<GridXY> Single = [new(0, 0)];
    private static readonly List<GridXY> Bar4V = [new(0, 0), new(1, 0), new(2, 0), new(3, 0)];

    /// <summary>A board from rows of '#' (filled) and '.' (empty).</summary>
    private static ulong Board(params string[] rows)
    {
        // Cells that are not drawn stay 0, so "" stands for an empty row and a short row is empty
        // to its right.
        ulong m = 0;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == '#') m |= 1UL << (r * 8 + c);
        return m;
    }

    public static TheoryData<string, ulong, int, int, int, int> Cases => new()
    {
        // The one drop that clears a line beats every open spot.
        { "completes the row", Board("######..", "", "", "", "", "", "", ""), 0, 0, 6, 1 },
        // Two lines at once beat one.
        { "completes row and column", Board("#######.", ".......#", ".......#", ".......#", ".......#", ".......#", ".......#", ".......#"), 1, 0, 7, 2 },
        // No clear possible: the single fills the sealed corner cell rather than make a new hole.
        { "keeps the corner open", Board(".#......", "#.......", "", "", "", "", "", ""), 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_choice_clears_the_most_lines_then_keeps_the_board_open(string why, ulong board, int piece, int row, int col, int lines)
    {
        var pieces = new List<IReadOnlyList<GridXY>?> { Domino, Single };
        // The null keeps the single at index 1, the piece index this case expects, while leaving
        // no domino to place.
        if (why == "keeps the corner open") pieces = [null, Single];
        var choice = PlacementPolicy.Choose(board, pieces);
        Assert.Equal((piece, row, col, lines), (choice.Piece, choice.Row, choice.Col, choice.Lines));
        // No bit may be shared, which shows that the piece landed on empty cells only.
        Assert.Equal(0UL, board & PlacementPolicy.ShapeMask(pieces[choice.Piece]!, choice.Row, choice.Col));
    }

    [Fact]
    public void Nothing_is_chosen_when_no_piece_fits_and_shapes_never_leave_the_board()
    {
        // Bit 63 is cell (7, 7), the one gap left, so neither the domino nor the bar of four can
        // fit.
        ulong full = ~0UL & ~(1UL << 63);
        Assert.True(PlacementPolicy.Choose(full, [Domino, Bar4V]).IsNone);
        ulong cross = Board("", "", "", "", "", "", "", "#######.") | Board(".......#", ".......#", ".......#", ".......#", ".......#", ".......#", ".......#", "");
        Assert.True(PlacementPolicy.Choose(cross, [null, Single]) is { Piece: 1, Row: 7, Col: 7, Lines: 2 });
        // From row 5 the bar would need row 8, and from column 7 the domino would need column 8,
        // whose bit is really cell (1, 0). An empty mask stands for "off the board".
        Assert.Equal(0UL, PlacementPolicy.ShapeMask(Bar4V, 5, 0));
        Assert.Equal(0UL, PlacementPolicy.ShapeMask(Domino, 0, 7));
    }
}
