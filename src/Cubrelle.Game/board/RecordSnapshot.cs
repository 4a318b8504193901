using System.Globalization;
using System.Text;
using Cubrelle.Game;

namespace Cubrelle;

/// <summary>The board and tray snapshots written with the record.</summary>
internal static class RecordSnapshot
{
    private static readonly List<Chunk> s_Tray = new();

    public static void Take(InfoBase info)
    {
        info.Stage.Clear();
        info.Chunks.Clear();
        info.ConsecutiveY = 0;
        if (info.IsGameOver || info.Score <= 0) return;
        if (!GPuzBoard.HasInstance || !GPuzChunks.HasInstance) return;
        var sb = new StringBuilder();
        foreach (var line in GPuzBoard.Ins.grids)
        {
            sb.Clear();
            foreach (var tile in line) sb.Append(tile.ToData().ToString(CultureInfo.InvariantCulture)).Append(',');
            info.Stage.Add(sb.ToString());
        }
        GPuzChunks.Ins.GetChunks(s_Tray);
        bool anyFits = false;
        foreach (var c in s_Tray)
        {
            info.Chunks.Add(string.Format(CultureInfo.InvariantCulture, "{0},{1}", c.Data.id, c.Index));
            if (c.CanInsert) anyFits = true;
        }
        s_Tray.Clear();
        if (!anyFits)
        {
            info.Stage.Clear();
            info.Chunks.Clear();
        }
    }
}
