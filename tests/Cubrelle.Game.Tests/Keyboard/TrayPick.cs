using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Keyboard;

/// <summary>The bot's choice for the tray and board on screen, read from the tiles as a player sees
/// them: the key and pad games play it with their own inputs.</summary>
internal static class TrayPick
{
    /// <summary>Fills <paramref name="tray"/> with the tray's pieces in slot order and returns where the
    /// bot would put one of them.</summary>
    public static Placement Next(GameRig rig, List<Chunk> tray)
    {
        rig.Tray.GetChunks(tray);
        tray.Sort((a, b) => a.Index.CompareTo(b.Index));
        var shapes = tray.Select(c => c.IsTouchable && c.Blocks.Count > 0 ? c.Data.blocks : null).ToList<IReadOnlyList<GridXY>?>();
        ulong mask = 0;
        for (int r = 0; r < 8; r++) for (int c = 0; c < 8; c++) if (!rig.T(r, c).IsEmpty) mask |= 1UL << (r * 8 + c);
        return PlacementPolicy.Choose(mask, shapes);
    }
}
