namespace Cubrelle.Game.Data;
/// <summary>One row of a shape bitmap; a cell is filled when its value is above 0.</summary>
public sealed class DArrayRow
{
    public int[] value = Array.Empty<int>();

    public int Length => value.Length;
}

/// <summary>A piece shape: its bitmap and the filled cells derived from it.</summary>
public sealed class DChunk
{
    public int id;
    public DColor color;
    public DArrayRow[] data = Array.Empty<DArrayRow>();
    public List<GridXY> blocks = new();
    public GridXY first = GridXY.InsertEmpty;
    public int rotate;
    public int Count = 1;

    public int rows => data.Length;
    public int cols => data.Length == 0 ? 0 : data[0].Length;

    public void ChunkDataBuild()
    {
        blocks.Clear();
        first = GridXY.InsertEmpty;
        for (int i = 0; i < data.Length; i++)
        {
            var row = data[i].value;
            for (int j = 0; j < row.Length; j++)
            {
                if (row[j] <= 0) continue;
                blocks.Add(new GridXY(i, j));
                if (first.x == -1) first = new GridXY(i, j);
            }
        }
    }

    public DChunk OnBuild()
    {
        ChunkDataBuild();
        return this;
    }

    /// <summary>A shape from rows of 0/1 cells, the top row first.</summary>
    public static DChunk FromRows(int id, DColor color, params int[][] rows)
    {
        var d = new DChunk { id = id, color = color, data = new DArrayRow[rows.Length] };
        for (int i = 0; i < rows.Length; i++) d.data[i] = new DArrayRow { value = rows[i] };
        return d.OnBuild();
    }
}
