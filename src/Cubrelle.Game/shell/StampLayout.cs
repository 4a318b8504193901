using System.Numerics;

namespace Cubrelle.Game.Shell;
/// <summary>
/// Where the level map's 110 cells sit: the 82 that carry stamps draw a heart that fills from its
/// tip upwards, row by row, as levels are passed; the blank cells are never seen.
/// </summary>
public static class StampLayout
{
    public const int Cells = 110;
    public const float Pitch = 84;

    /// <summary>The cells that stay blank, by child index.</summary>
    public static readonly int[] Empties = { 2, 3, 4, 5, 6, 7, 8, 15, 16, 17, 44, 47, 51, 54, 57, 59, 61, 63, 69, 73, 88, 98, 99, 100, 101, 107, 108, 109 };

    // The heart, top row first: '#' a stamp.
    private static readonly string[] s_picture =
    {
        "..###.###..",
        ".#########.",
        "###########",
        "###########",
        "###########",
        ".#########.",
        ".#########.",
        "..#######..",
        "...#####...",
        "....###....",
        ".....#.....",
    };

    public static int Stamps => Cells - Empties.Length;

    private static Vector2[]? s_stampAt;
    private static Vector2[]? s_cellAt;

    /// <summary>The centre of stamp i (0 = the first level), in the grid's units around its middle.</summary>
    public static Vector2 StampPosition(int i) => StampPositions()[i];

    /// <summary>The centre of the cell with child index k; blank cells sit in the middle.</summary>
    public static Vector2 CellPosition(int k) => CellPositions()[k];

    private static Vector2[] StampPositions()
    {
        if (s_stampAt != null) return s_stampAt;
        var list = new List<Vector2>();
        int rows = s_picture.Length, cols = s_picture[0].Length;
        // From the bottom row up, each row walked the other way from the one below: one winding road.
        for (int r = rows - 1, n = 0; r >= 0; r--, n++)
        {
            var row = s_picture[r];
            for (int k = 0; k < cols; k++)
            {
                int c = n % 2 == 0 ? k : cols - 1 - k;
                if (row[c] != '#') continue;
                list.Add(new Vector2((c - (cols - 1) / 2f) * Pitch, ((rows - 1) / 2f - r) * Pitch));
            }
        }
        return s_stampAt = list.ToArray();
    }

    private static Vector2[] CellPositions()
    {
        if (s_cellAt != null) return s_cellAt;
        var stamps = StampPositions();
        var at = new Vector2[Cells];
        var blank = new HashSet<int>(Empties);
        // The map walks the live cells from the last child to the first: the last live cell is stamp 0.
        int stamp = 0;
        for (int k = Cells - 1; k >= 0; k--)
        {
            if (blank.Contains(k)) continue;
            at[k] = stamps[stamp++];
        }
        return s_cellAt = at;
    }
}
