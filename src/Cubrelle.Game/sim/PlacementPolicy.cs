using Cubrelle.Game;

namespace Cubrelle.Sim;

/// <summary>A place for a tray piece: the board cell its first block goes to and how it scores.</summary>
public readonly record struct Placement(int Piece, int Row, int Col, int Lines, long Score)
{
    public static readonly Placement None = new(-1, -1, -1, 0, long.MinValue);

    public bool IsNone => Piece < 0;
}

/// <summary>
/// Chooses where to drop: the most lines cleared first, then the most open board (fewest sealed
/// holes, fewest edges between filled and empty cells, and every other tray piece still able to fit).
/// Works on the board as a 64-bit mask, row-major, bit (row * 8 + col); ties go to the first piece
/// in tray order and the first cell in reading order, so the choice is fixed by the board alone.
/// </summary>
public static class PlacementPolicy
{
    public const int Side = 8;
    private const long LineWeight = 1_000_000;
    private const int HoleWeight = 12;
    private const int StuckPieceWeight = 60;

    /// <summary>The mask of a shape whose first block sits on (row, col), or 0 when it leaves the board.</summary>
    public static ulong ShapeMask(IReadOnlyList<GridXY> cells, int row, int col)
    {
        if (cells.Count == 0) return 0;
        int fr = cells[0].x, fc = cells[0].y;
        ulong mask = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            int r = row + cells[i].x - fr, c = col + cells[i].y - fc;
            if (r < 0 || c < 0 || r >= Side || c >= Side) return 0;
            mask |= 1UL << (r * Side + c);
        }
        return mask;
    }

    /// <summary>The cells of the full rows and columns of <paramref name="filled"/>, and how many lines they are.</summary>
    public static ulong FullLines(ulong filled, out int lines)
    {
        lines = 0;
        ulong clear = 0;
        for (int r = 0; r < Side; r++)
        {
            ulong row = 0xFFUL << (r * Side);
            if ((filled & row) == row) { clear |= row; lines++; }
        }
        for (int c = 0; c < Side; c++)
        {
            ulong col = 0x0101010101010101UL << c;
            if ((filled & col) == col) { clear |= col; lines++; }
        }
        return clear;
    }

    /// <summary>The best place over all pieces, or <see cref="Placement.None"/> when none fits.
    /// <paramref name="pieces"/> holds each piece's cells (first block first); null entries are skipped.</summary>
    public static Placement Choose(ulong filled, IReadOnlyList<IReadOnlyList<GridXY>?> pieces)
    {
        var best = Placement.None;
        for (int p = 0; p < pieces.Count; p++)
        {
            var cells = pieces[p];
            if (cells == null || cells.Count == 0) continue;
            for (int r = 0; r < Side; r++)
                for (int c = 0; c < Side; c++)
                {
                    ulong shape = ShapeMask(cells, r, c);
                    if (shape == 0 || (shape & filled) != 0) continue;
                    ulong after = filled | shape;
                    after &= ~FullLines(after, out int lines);
                    long score = lines * LineWeight + Openness(after, pieces, p);
                    if (score > best.Score) best = new Placement(p, r, c, lines, score);
                }
        }
        return best;
    }

    /// <summary>Higher is more open: sealed holes, filled/empty edges and other pieces left without a place all count against.</summary>
    public static long Openness(ulong filled, IReadOnlyList<IReadOnlyList<GridXY>?> pieces, int played)
    {
        long penalty = Holes(filled) * HoleWeight + Edges(filled);
        for (int p = 0; p < pieces.Count; p++)
        {
            if (p == played || pieces[p] is not { Count: > 0 } cells) continue;
            if (!FitsAnywhere(filled, cells)) penalty += StuckPieceWeight;
        }
        return -penalty;
    }

    public static bool FitsAnywhere(ulong filled, IReadOnlyList<GridXY> cells)
    {
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
            {
                ulong shape = ShapeMask(cells, r, c);
                if (shape != 0 && (shape & filled) == 0) return true;
            }
        return false;
    }

    /// <summary>Empty cells whose four neighbours are all filled or the board's edge.</summary>
    public static int Holes(ulong filled)
    {
        int holes = 0;
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
            {
                if (IsFilled(filled, r, c)) continue;
                if (IsFilled(filled, r - 1, c) && IsFilled(filled, r + 1, c) && IsFilled(filled, r, c - 1) && IsFilled(filled, r, c + 1)) holes++;
            }
        return holes;
    }

    /// <summary>Changes between filled and empty along every row and column, the edge counting as filled.</summary>
    public static int Edges(ulong filled)
    {
        int edges = 0;
        for (int i = 0; i < Side; i++)
        {
            bool rowPrev = true, colPrev = true;
            for (int j = 0; j <= Side; j++)
            {
                bool rowNow = IsFilled(filled, i, j), colNow = IsFilled(filled, j, i);
                if (rowNow != rowPrev) edges++;
                if (colNow != colPrev) edges++;
                rowPrev = rowNow;
                colPrev = colNow;
            }
        }
        return edges;
    }

    /// <summary>Outside the board counts as filled.</summary>
    private static bool IsFilled(ulong filled, int r, int c) =>
        r < 0 || c < 0 || r >= Side || c >= Side || (filled & (1UL << (r * Side + c))) != 0;
}
