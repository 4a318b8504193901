using System.Globalization;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Board;
/// <summary>The board and tray snapshots written with the record.</summary>
internal static class RecordSnapshot
{
    /// <summary>Writes the snapshots into <paramref name="info"/>; <paramref name="tray"/> is the
    /// caller's own scratch list, since engines on other threads save at the same time.</summary>
    public static void Take(InfoBase info, List<Chunk> tray)
    {
        // The combo level is written as it stands and stays live: a save in the middle of a streak
        // (a pause, the revive offer) must not end it.
        info.Stage.Clear();
        info.Chunks.Clear();
        if (info.IsGameOver || info.Score <= 0) return;
        if (!GPuzBoard.HasInstance || !GPuzChunks.HasInstance) return;
        GPuzBoard.Ins.Model.ToRows(info.Stage);
        GPuzChunks.Ins.GetChunks(tray);
        bool anyFits = false;
        foreach (var c in tray)
        {
            info.Chunks.Add(string.Format(CultureInfo.InvariantCulture, "{0},{1}", c.Data.id, c.Index));
            if (c.CanInsert) anyFits = true;
        }
        tray.Clear();
        if (!anyFits)
        {
            info.Stage.Clear();
            info.Chunks.Clear();
        }
    }
}
