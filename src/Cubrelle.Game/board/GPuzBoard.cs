using System.Numerics;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Board;
/// <summary>The 8 x 8 board of tiles and the operations on the whole board.</summary>
public sealed partial class GPuzBoard : MonoSingleton<GPuzBoard>
{
    public List<int>[] m_Clear = { new(), new(), new() };
    public int rows;
    public int cols;
    public List<List<Tile>> grids = new();

    /// <summary>What the board holds; the tiles draw it.</summary>
    public readonly BoardModel Model = new();

    /// <summary>Gems on the board by kind, as last counted by <see cref="GemCalculateMoldC"/>.</summary>
    public readonly int[] gemsOnBoard = new int[16];

    /// <summary>Told the fresh counts after each count; the level display's gem targets take them.</summary>
    public Action<int[]>? onGemsCounted;

    public void OnCreate()
    {
        int size = 125, gap = 0;
        if (GBlockPuz.HasInstance)
        {
            size = GBlockPuz.Ins.itemSize;
            gap = GBlockPuz.Ins.itemGap;
        }
        BuildTableGrid(size, gap, 8);
        if (GBlockPuz.HasInstance && GBlockPuz.Ins.customize is CustomJewel jewel) jewel.EraseEffect = EraseLineOfBoard;
    }

    public void BuildTableGrid(int itemSize, int itemGap, int rowCol)
    {
        rows = cols = rowCol;
        grids = new List<List<Tile>>(rowCol);
        float a = (itemSize * rowCol + itemGap * (rowCol - 1)) * 0.5f - itemSize * 0.5f;
        for (int row = 0; row < rows; row++)
        {
            var line = new List<Tile>(cols);
            grids.Add(line);
            for (int col = 0; col < cols; col++)
            {
                var pos = new Vector2(col * itemSize + col * itemGap - a, a - row * itemSize - row * itemGap);
                var tile = MonoPool.SpawnTileBP(transform, pos);
                line.Add(tile.ViewOf(Model).OnBuild(row, col));
            }
        }
    }

    public void ResetTableGrid()
    {
        foreach (var line in grids)
            foreach (var tile in line) tile.ResetPlay();
    }

    /// <summary>Empties the board for a new classic game and runs the start sweep.</summary>
    public void OnGameStart()
    {
        ResetTableGrid();
        AnimReClear(true);
    }

    /// <summary>Empties the board, then fills it from rows of packed cell codes separated by ",". A
    /// snapshot that is not a board of real cells is refused whole, before a cell changes.</summary>
    public void BuildBoardByData(List<string>? table)
    {
        Model.FromRows(table);
        foreach (var line in grids)
            foreach (var tile in line) tile.ShowCell();
    }

    /// <summary>Counts the gems on the board by kind, in level mode only, and hands the counts on.</summary>
    public void GemCalculateMoldC()
    {
        if (!GBlockPuz.HasInstance || !GBlockPuz.Ins.IsMoldC) return;
        Model.CountGems(gemsOnBoard);
        onGemsCounted?.Invoke(gemsOnBoard);
    }

    public int EmptyCount() => Model.EmptyCount();

    public Tile? TileAt(int row, int col) =>
        row >= 0 && col >= 0 && row < rows && col < cols ? grids[row][col] : null;

    public void TouristHint(GridXY target, List<GridXY> blocks, Material? material)
    {
        TouristHide();
        foreach (var b in blocks)
        {
            var tile = TileAt(target.x + b.x, target.y + b.y);
            if (tile == null) continue;
            if (tile.background != null) tile.background.material = material;
            tile.hint.gameObject.SetActive(true);
            tile.hint.sprite = XlsBlockPuz.Ins.BlockByC(DColor.Hint);
        }
    }

    public void TouristHide()
    {
        foreach (var line in grids)
            foreach (var tile in line)
            {
                if (tile.background != null) tile.background.material = null;
                tile.hint.gameObject.SetActive(false);
            }
    }

    /// <summary>Whether any tray piece fits; every piece refreshes its grey-out. An empty tray counts as true.</summary>
    public bool CheckCanInsert()
    {
        if (!GPuzChunks.HasInstance) return true;
        var tray = GPuzChunks.Ins.transform;
        if (tray.childCount == 0) return true;
        bool any = false;
        for (int i = 0; i < tray.childCount; i++)
        {
            var chunk = tray.GetChild(i).GetComponent<Chunk>();
            if (chunk != null && chunk.CanInsertCheck()) any = true;
        }
        return any;
    }

    /// <summary>Finds the full rows (list 0) and columns (list 1); ghost cells count as filled.</summary>
    public List<int>[] GridClearCheck(bool isTmp)
    {
        Model.FullLines(true, m_Clear[0], m_Clear[1]);
        m_Clear[2].Clear();
        return m_Clear;
    }

    /// <summary>Redraws the real blocks of the lines the ghost cells would complete in the piece's colour.</summary>
    public void SetTmpRowCol(DColor color)
    {
        GridClearCheck(false);
        foreach (int row in m_Clear[0])
            for (int c = 0; c < cols; c++)
                if (grids[row][c].HasBlock) grids[row][c].TmpInsertEnter(color);
        foreach (int col in m_Clear[1])
            for (int r = 0; r < rows; r++)
                if (grids[r][col].HasBlock) grids[r][col].TmpInsertEnter(color);
    }

    public void TmpBinderReset(bool isInsert)
    {
        foreach (var line in grids)
            foreach (var tile in line) tile.TmpInsetClear();
    }
}
