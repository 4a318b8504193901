using System.Globalization;
using System.Text;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Board;
/// <summary>
/// The board as plain data, the one truth the rules work on: for each of the 8 × 8 cells whether it
/// holds a block, its colour and gem, and whether a dragged piece's ghost covers it. The tiles draw
/// it; the fit test, the clear detection, the game-over test, the record's snapshot and the bot read
/// it here, never from the scene.
/// </summary>
public sealed class BoardModel
{
    public const int Side = 8;
    public const int Cells = Side * Side;

    private readonly bool[] m_Filled = new bool[Cells];
    private readonly bool[] m_Ghost = new bool[Cells];
    private readonly DColor[] m_Color = new DColor[Cells];
    private readonly DGem[] m_Gem = new DGem[Cells];

    public int Rows => Side;
    public int Cols => Side;

    public static bool OnBoard(int row, int col) => row >= 0 && col >= 0 && row < Side && col < Side;

    private static int At(int row, int col) => row * Side + col;

    // ---- one cell ------------------------------------------------------------------------------

    public bool IsEmpty(int row, int col) => !m_Filled[At(row, col)];
    public bool IsGhost(int row, int col) => m_Ghost[At(row, col)];
    public DColor ColorAt(int row, int col) => m_Color[At(row, col)];

    /// <summary>The gem of a filled cell; <see cref="DGem.Empty"/> for an empty one.</summary>
    public DGem GemAt(int row, int col) => m_Filled[At(row, col)] ? m_Gem[At(row, col)] : DGem.Empty;

    public bool HasGem(int row, int col) => GemAt(row, col) != DGem.Empty;

    /// <summary>A gem on the cell is an obstacle: drawn as one whatever its colour, and kept in the record.</summary>
    public bool IsObstacle(int row, int col) => HasGem(row, col);

    public void SetFilled(int row, int col, bool filled)
    {
        int i = At(row, col);
        m_Filled[i] = filled;
        if (!filled) m_Gem[i] = DGem.Empty;
    }

    public void SetGhost(int row, int col, bool ghost) => m_Ghost[At(row, col)] = ghost;
    public void SetColor(int row, int col, DColor color) => m_Color[At(row, col)] = color;
    public void SetGem(int row, int col, DGem gem) => m_Gem[At(row, col)] = gem;

    /// <summary>A block of this colour and gem on the cell; no ghost.</summary>
    public void Fill(int row, int col, DColor color, DGem gem)
    {
        int i = At(row, col);
        m_Filled[i] = true;
        m_Ghost[i] = false;
        m_Color[i] = color;
        m_Gem[i] = gem;
    }

    /// <summary>Nothing on the cell: no block, gem or ghost.</summary>
    public void Empty(int row, int col)
    {
        int i = At(row, col);
        m_Filled[i] = false;
        m_Ghost[i] = false;
        m_Color[i] = DColor.Empty;
        m_Gem[i] = DGem.Empty;
    }

    public void EmptyAll()
    {
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++) Empty(r, c);
    }

    /// <summary>The packed code of the cell (colour and gem), 0 when empty: the record's cell value.</summary>
    public int CodeAt(int row, int col) =>
        IsEmpty(row, col) ? 0 : ExtSystem.BlockAndGem((int)ColorAt(row, col), (int)GemAt(row, col));

    /// <summary>Fills the cell from a packed code (a colour, or a colour and a gem).</summary>
    public void SetCode(int row, int col, int value)
    {
        int gem = value > 15 ? value & 15 : 0;
        Fill(row, col, (DColor)ExtSystem.Block(value), (DGem)gem);
    }

    // ---- the rules -----------------------------------------------------------------------------

    /// <summary>Whether the shape fits with its first cell on <paramref name="anchor"/>: every cell on
    /// the board and empty. A ghost does not block: a hovering piece never blocks its own place.</summary>
    public bool Fits(DChunk d, GridXY anchor)
    {
        foreach (var b in d.blocks)
        {
            int r = anchor.x + b.x - d.first.x, c = anchor.y + b.y - d.first.y;
            if (!OnBoard(r, c) || !IsEmpty(r, c)) return false;
        }
        return true;
    }

    /// <summary>Whether the shape fits anywhere, trying the empty cells row by row as anchors.</summary>
    public bool FitsAnywhere(DChunk d)
    {
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
                if (IsEmpty(r, c) && Fits(d, new GridXY(r, c))) return true;
        return false;
    }

    /// <summary>The only anchor where the shape fits, or <see cref="GridXY.InsertEmpty"/> when it fits
    /// nowhere or in more than one place.</summary>
    public GridXY SinglePlace(DChunk d)
    {
        var found = GridXY.InsertEmpty;
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
            {
                if (!IsEmpty(r, c) || !Fits(d, new GridXY(r, c))) continue;
                if (found != GridXY.InsertEmpty) return GridXY.InsertEmpty;
                found = new GridXY(r, c);
            }
        return found;
    }

    /// <summary>The full rows and columns, into <paramref name="rows"/> and <paramref name="cols"/>;
    /// with <paramref name="withGhost"/> a ghost cell counts as filled (the line preview).</summary>
    public void FullLines(bool withGhost, List<int> rows, List<int> cols)
    {
        rows.Clear();
        cols.Clear();
        for (int i = 0; i < Side; i++)
        {
            bool rowFull = true, colFull = true;
            for (int j = 0; j < Side; j++)
            {
                if (!Counts(i, j, withGhost)) rowFull = false;
                if (!Counts(j, i, withGhost)) colFull = false;
            }
            if (rowFull) rows.Add(i);
            if (colFull) cols.Add(i);
        }
    }

    private bool Counts(int row, int col, bool withGhost) => !IsEmpty(row, col) || (withGhost && IsGhost(row, col));

    /// <summary>What a drop did: the cells placed, the lines cleared, the cells emptied by them and the
    /// gems they held (the piece's own included).</summary>
    public readonly record struct DropResult(bool Fits, int Blocks, int Lines, int CellsCleared, int GemsCollected);

    private readonly List<int> m_Rows = new(), m_Cols = new();

    /// <summary>Drops the shape: places it with its first cell on <paramref name="anchor"/> (the gem of
    /// cell k from <paramref name="gemOfBlock"/>, when given), then empties every full line. Nothing
    /// changes when it does not fit.</summary>
    public DropResult Drop(DChunk d, GridXY anchor, DColor color, Func<int, DGem>? gemOfBlock = null)
    {
        if (!Fits(d, anchor)) return new DropResult(false, 0, 0, 0, 0);
        for (int k = 0; k < d.blocks.Count; k++)
        {
            var b = d.blocks[k];
            Fill(anchor.x + b.x - d.first.x, anchor.y + b.y - d.first.y, color, gemOfBlock?.Invoke(k) ?? DGem.Empty);
        }
        FullLines(false, m_Rows, m_Cols);
        int cleared = 0, gems = 0;
        foreach (int row in m_Rows)
            for (int c = 0; c < Side; c++) EmptyCounted(row, c, ref cleared, ref gems);
        foreach (int col in m_Cols)
            for (int r = 0; r < Side; r++) EmptyCounted(r, col, ref cleared, ref gems);
        return new DropResult(true, d.blocks.Count, m_Rows.Count + m_Cols.Count, cleared, gems);
    }

    private void EmptyCounted(int row, int col, ref int cleared, ref int gems)
    {
        if (IsEmpty(row, col)) return;
        cleared++;
        if (HasGem(row, col)) gems++;
        Empty(row, col);
    }

    /// <summary>The points of a drop: a point a cell, the extra score of its lines and, on a streak,
    /// ten a line for each combo level.</summary>
    public static int DropScore(int blocks, int lines, int combo, Func<int, int> extraScore)
    {
        if (lines <= 0) return blocks;
        int e = extraScore(lines);
        if (combo > 0) e += lines * combo * 10;
        return blocks + e;
    }

    public int EmptyCount()
    {
        int n = 0;
        for (int i = 0; i < Cells; i++) if (!m_Filled[i]) n++;
        return n;
    }

    /// <summary>The filled cells as a mask, bit (row × 8 + col).</summary>
    public ulong FilledMask()
    {
        ulong mask = 0;
        for (int i = 0; i < Cells; i++) if (m_Filled[i]) mask |= 1UL << i;
        return mask;
    }

    /// <summary>The cells holding a gem as a mask; <paramref name="wanted"/> picks the kinds.</summary>
    public ulong GemMask(Func<DGem, bool>? wanted = null)
    {
        ulong mask = 0;
        for (int i = 0; i < Cells; i++)
            if (m_Filled[i] && m_Gem[i] != DGem.Empty && (wanted == null || wanted(m_Gem[i]))) mask |= 1UL << i;
        return mask;
    }

    /// <summary>Counts the gems on the board by kind into <paramref name="byKind"/> (cleared first).</summary>
    public void CountGems(int[] byKind)
    {
        Array.Clear(byKind);
        for (int i = 0; i < Cells; i++)
            if (m_Filled[i] && m_Gem[i] != DGem.Empty) byKind[(int)m_Gem[i] & 15]++;
    }

    // ---- the record ----------------------------------------------------------------------------

    /// <summary>The record's snapshot: a row a line, the packed codes each followed by ",".</summary>
    public void ToRows(List<string> into)
    {
        into.Clear();
        var sb = new StringBuilder();
        for (int r = 0; r < Side; r++)
        {
            sb.Clear();
            for (int c = 0; c < Side; c++) sb.Append(CodeAt(r, c).ToString(CultureInfo.InvariantCulture)).Append(',');
            into.Add(sb.ToString());
        }
    }

    /// <summary>Empties the board, then fills it from rows of packed codes separated by ","; a snapshot
    /// that is not a board of real cells is refused whole, before anything changes.</summary>
    public void FromRows(List<string>? table)
    {
        var values = Parse(table);
        EmptyAll();
        if (values == null) return;
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
                if (values[r, c] > 0) SetCode(r, c, values[r, c]);
    }

    private static int[,]? Parse(List<string>? table)
    {
        if (table == null || table.Count == 0) return null;
        if (table.Count > Side) throw new InvalidDataException($"The board snapshot has {table.Count} rows; at most {Side} fit");
        var values = new int[Side, Side];
        for (int r = 0; r < table.Count; r++)
        {
            var fields = (table[r] ?? "").Split(',');
            for (int c = 0; c < fields.Length; c++)
            {
                if (!int.TryParse(fields[c], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value <= 0) continue;
                if (c >= Side)
                    throw new InvalidDataException($"Board cell ({r}, {c}) with value {value} lies outside the {Side} x {Side} grid");
                if (!ExtSystem.IsBoardCode(value))
                    throw new InvalidDataException($"Board cell ({r}, {c}) holds {value}, which is no colour and gem");
                values[r, c] = value;
            }
        }
        return values;
    }

    public void CopyFrom(BoardModel other)
    {
        Array.Copy(other.m_Filled, m_Filled, Cells);
        Array.Copy(other.m_Ghost, m_Ghost, Cells);
        Array.Copy(other.m_Color, m_Color, Cells);
        Array.Copy(other.m_Gem, m_Gem, Cells);
    }
}
