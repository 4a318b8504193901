using Cubrelle.Game.Data;

namespace Cubrelle.Game.Sim;
/// <summary>A place for a tray piece: the board cell its first block goes to and how it scores.</summary>
public readonly record struct Placement(int Piece, int Row, int Col, int Lines, long Score)
{
    public static readonly Placement None = new(-1, -1, -1, 0, long.MinValue);

    public bool IsNone => Piece < 0;
}

/// <summary>What a gem level still wants, as the policy sees it: the board cells holding gems of a
/// kind still needed, and per tray piece the index of its block carrying such a gem (-1 for none).</summary>
public readonly record struct GemAim(ulong NeededGems, IReadOnlyList<int> PieceGem)
{
    public static readonly GemAim None = new(0, Array.Empty<int>());

    public bool IsNone => NeededGems == 0 && PieceGem.Count == 0;

    public int GemOf(int piece) => piece < PieceGem.Count ? PieceGem[piece] : -1;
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
    private const long GemWeight = 100_000_000;
    private const int NearGemWeight = 6;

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

    /// <summary>The board's drop in bit operations, the bot's fast path of <see cref="Board.BoardModel.Drop"/>:
    /// false when the shape mask is empty (off the board) or lands on a block; otherwise the board
    /// after it, the cells of the full lines it emptied and how many lines they were.</summary>
    public static bool Drop(ulong filled, ulong shape, out ulong after, out ulong cleared, out int lines)
    {
        cleared = 0;
        lines = 0;
        after = filled;
        if (shape == 0 || (shape & filled) != 0) return false;
        after = filled | shape;
        cleared = FullLines(after, out lines);
        after &= ~cleared;
        return true;
    }

    /// <summary><see cref="Board.BoardModel.DropScore"/> for a shape mask, with the extra points of 0 to
    /// 16 lines from a table.</summary>
    public static int DropScore(ulong shape, int lines, int combo, int[] lineScores)
    {
        int blocks = System.Numerics.BitOperations.PopCount(shape);
        if (lines <= 0) return blocks;
        return blocks + lineScores[Math.Min(lines, lineScores.Length - 1)] + (combo > 0 ? lines * combo * 10 : 0);
    }

    /// <summary>The best place over all pieces, or <see cref="Placement.None"/> when none fits.
    /// <paramref name="pieces"/> holds each piece's cells (first block first); null entries are skipped.</summary>
    public static Placement Choose(ulong filled, IReadOnlyList<IReadOnlyList<GridXY>?> pieces) => Choose(filled, pieces, GemAim.None);

    /// <summary>As <see cref="Choose(ulong, IReadOnlyList{IReadOnlyList{GridXY}?})"/>, for a gem level:
    /// clearing needed gems comes before anything else, and the rest of the needed gems are kept in
    /// lines that are nearly full.</summary>
    public static Placement Choose(ulong filled, IReadOnlyList<IReadOnlyList<GridXY>?> pieces, GemAim aim)
    {
        // Every piece's places are listed once as masks (reading order), so judging a drop asks
        // whether the other pieces still fit with a few bit tests instead of walking their cells.
        int n = pieces.Count;
        Span<ulong> masks = n <= MaxListedPieces ? stackalloc ulong[MaxListedPieces * Cells] : new ulong[n * Cells];
        Span<byte> anchors = n <= MaxListedPieces ? stackalloc byte[MaxListedPieces * Cells] : new byte[n * Cells];
        Span<int> counts = n <= MaxListedPieces ? stackalloc int[MaxListedPieces] : new int[n];
        for (int p = 0; p < n; p++) counts[p] = ListPlaces(pieces[p], masks.Slice(p * Cells, Cells), anchors.Slice(p * Cells, Cells));
        var best = Placement.None;
        for (int p = 0; p < n; p++)
        {
            var cells = pieces[p];
            for (int k = 0; k < counts[p]; k++)
            {
                ulong shape = masks[p * Cells + k];
                if (!Drop(filled, shape, out ulong after, out ulong cleared, out int lines)) continue;
                int r = anchors[p * Cells + k] / Side, c = anchors[p * Cells + k] % Side;
                long score = lines * LineWeight + Openness(after, pieces, p, masks, counts);
                if (!aim.IsNone) score += GemScore(aim, cells!, r, c, p, cleared, after);
                if (score > best.Score) best = new Placement(p, r, c, lines, score);
            }
        }
        return best;
    }

    private const int Cells = Side * Side;
    private const int MaxListedPieces = 4;

    // The masks of a piece's places on the board in reading order, with the cell of its first
    // block (row * 8 + col); their count.
    private static int ListPlaces(IReadOnlyList<GridXY>? cells, Span<ulong> masks, Span<byte> anchors)
    {
        if (cells == null || cells.Count == 0) return 0;
        // The cells as steps from the first block, read once: a place is on the board when the
        // steps' extremes are.
        int count = cells.Count;
        Span<int> rows = count <= Cells ? stackalloc int[count] : new int[count];
        Span<int> cols = count <= Cells ? stackalloc int[count] : new int[count];
        int fr = cells[0].x, fc = cells[0].y;
        int minR = 0, maxR = 0, minC = 0, maxC = 0;
        for (int i = 0; i < count; i++)
        {
            var cell = cells[i];
            rows[i] = cell.x - fr;
            cols[i] = cell.y - fc;
            minR = Math.Min(minR, rows[i]);
            maxR = Math.Max(maxR, rows[i]);
            minC = Math.Min(minC, cols[i]);
            maxC = Math.Max(maxC, cols[i]);
        }
        int n = 0;
        for (int r = Math.Max(0, -minR); r < Side - Math.Max(0, maxR); r++)
            for (int c = Math.Max(0, -minC); c < Side - Math.Max(0, maxC); c++)
            {
                ulong m = 0;
                for (int i = 0; i < count; i++) m |= 1UL << ((r + rows[i]) * Side + c + cols[i]);
                masks[n] = m;
                anchors[n++] = (byte)(r * Side + c);
            }
        return n;
    }

    // Openness over listed places: the same penalty, piece by piece.
    private static long Openness(ulong filled, IReadOnlyList<IReadOnlyList<GridXY>?> pieces, int played, Span<ulong> masks, Span<int> counts)
    {
        long penalty = PointsPolicy.FastHoles(filled) * HoleWeight + PointsPolicy.FastEdges(filled);
        for (int p = 0; p < pieces.Count; p++)
        {
            if (p == played || pieces[p] is not { Count: > 0 }) continue;
            bool fits = false;
            foreach (ulong m in masks.Slice(p * Cells, counts[p]))
                if ((m & filled) == 0) { fits = true; break; }
            if (!fits) penalty += StuckPieceWeight;
        }
        return -penalty;
    }

    // Needed gems cleared by this drop, then the needed gems left, each by how full its fullest line is.
    internal static long GemScore(GemAim aim, IReadOnlyList<GridXY> cells, int row, int col, int piece, ulong cleared, ulong after)
    {
        ulong gems = aim.NeededGems;
        int g = aim.GemOf(piece);
        if (g >= 0 && g < cells.Count)
        {
            int gr = row + cells[g].x - cells[0].x, gc = col + cells[g].y - cells[0].y;
            gems |= 1UL << (gr * Side + gc);
        }
        long score = System.Numerics.BitOperations.PopCount(gems & cleared) * GemWeight;
        ulong left = gems & ~cleared;
        while (left != 0)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(left);
            left &= left - 1;
            int r = bit / Side, c = bit % Side;
            int rowFill = System.Numerics.BitOperations.PopCount(after & (0xFFUL << (r * Side)));
            int colFill = System.Numerics.BitOperations.PopCount(after & (0x0101010101010101UL << c));
            score += Math.Max(rowFill, colFill) * NearGemWeight;
        }
        return score;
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

/// <summary>
/// The choice for a score level: the points of the drop and of the best follow-up with another tray
/// piece (cells placed plus the extra score of the lines, which grows faster than the lines), then
/// how open the board is left. Every piece's places are listed once as masks, so the search over two
/// drops stays cheap.
/// </summary>
public sealed class PointsPolicy
{
    private const long PointWeight = 1000;
    private const int Side = PlacementPolicy.Side;

    private readonly int[] m_LineScores;
    private readonly List<ulong>[] m_Masks = { new(), new(), new() };
    private readonly List<int>[] m_Anchors = { new(), new(), new() };

    /// <param name="lineScores">Extra points for 0 to 16 lines cleared at once (entry 0 is 0).</param>
    public PointsPolicy(int[] lineScores) => m_LineScores = lineScores;

    public Placement Choose(ulong filled, IReadOnlyList<IReadOnlyList<GridXY>?> pieces)
    {
        int n = Math.Min(pieces.Count, m_Masks.Length);
        for (int p = 0; p < n; p++) ListPlaces(pieces[p], p);
        var best = Placement.None;
        for (int p = 0; p < n; p++)
        {
            var masks = m_Masks[p];
            for (int k = 0; k < masks.Count; k++)
            {
                ulong shape = masks[k];
                if ((shape & filled) != 0) continue;
                long gain = Drop(filled, shape, out ulong after, out int lines);
                long follow = long.MinValue;
                for (int q = 0; q < n; q++)
                {
                    if (q == p || pieces[q] is not { Count: > 0 }) continue;
                    var next = m_Masks[q];
                    for (int j = 0; j < next.Count; j++)
                    {
                        if ((next[j] & after) != 0) continue;
                        long g2 = Drop(after, next[j], out ulong after2, out _) * PointWeight + Openness(after2, p, q, n);
                        if (g2 > follow) follow = g2;
                    }
                }
                // The last piece of the tray, or none of the others fits: the board after this drop is judged.
                if (follow == long.MinValue) follow = Openness(after, p, -1, n);
                long score = gain * PointWeight + follow;
                if (score > best.Score)
                {
                    int anchor = m_Anchors[p][k];
                    best = new Placement(p, anchor / Side, anchor % Side, lines, score);
                }
            }
        }
        return best;
    }

    private void ListPlaces(IReadOnlyList<GridXY>? cells, int p)
    {
        m_Masks[p].Clear();
        m_Anchors[p].Clear();
        if (cells == null || cells.Count == 0) return;
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
            {
                ulong m = PlacementPolicy.ShapeMask(cells, r, c);
                if (m == 0) continue;
                m_Masks[p].Add(m);
                m_Anchors[p].Add(r * Side + c);
            }
    }

    private long Drop(ulong filled, ulong shape, out ulong after, out int lines)
    {
        PlacementPolicy.Drop(filled, shape, out after, out _, out lines);
        return PlacementPolicy.DropScore(shape, lines, 0, m_LineScores);
    }

    // Holes and edges of the board, and the tray pieces not yet played that would find no place.
    private long Openness(ulong filled, int played1, int played2, int n)
    {
        long penalty = FastHoles(filled) * 12 + FastEdges(filled);
        for (int q = 0; q < n; q++)
        {
            if (q == played1 || q == played2 || m_Masks[q].Count == 0) continue;
            bool fits = false;
            foreach (var m in m_Masks[q]) if ((m & filled) == 0) { fits = true; break; }
            if (!fits) penalty += 60;
        }
        return -penalty;
    }

    private const ulong Col0 = 0x0101010101010101UL, Col7 = Col0 << 7, Row0 = 0xFFUL, Row7 = 0xFFUL << 56;

    /// <summary><see cref="PlacementPolicy.Holes"/> in bit operations.</summary>
    public static int FastHoles(ulong f)
    {
        ulong up = (f << 8) | Row0, down = (f >> 8) | Row7;
        ulong left = ((f << 1) & ~Col0) | Col0, right = ((f >> 1) & ~Col7) | Col7;
        return System.Numerics.BitOperations.PopCount(~f & up & down & left & right);
    }

    /// <summary><see cref="PlacementPolicy.Edges"/> in bit operations.</summary>
    public static int FastEdges(ulong f)
    {
        ulong e = ~f;
        int h = System.Numerics.BitOperations.PopCount((f ^ (f >> 1)) & ~Col7);
        int v = System.Numerics.BitOperations.PopCount((f ^ (f >> 8)) & ~Row7);
        return h + v + System.Numerics.BitOperations.PopCount(e & Col0) + System.Numerics.BitOperations.PopCount(e & Col7)
            + System.Numerics.BitOperations.PopCount(e & Row0) + System.Numerics.BitOperations.PopCount(e & Row7);
    }
}
