using System.Numerics;
using System.Text;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Tests.Level;

/// <summary>The shipped assets with the level list replaced: the game reads the levels from its
/// content files like any other.</summary>
internal sealed class LevelAssets(string levelsJson) : IAssetSource
{
    private readonly FolderAssetSource m_Files = new(GameRig.AssetRoot);
    private readonly byte[] m_Levels = Encoding.UTF8.GetBytes(levelsJson);

    public bool Exists(string path) => path == ContentSet.Folder + ContentSet.FileLevel || m_Files.Exists(path);

    public byte[]? TryRead(string path) => path == ContentSet.Folder + ContentSet.FileLevel ? m_Levels : m_Files.TryRead(path);

    /// <summary>One level as the content file writes it: rows of packed cell codes, the rest empty.</summary>
    public static string LevelJson(int id, int mold, int score, int steps, string items, string[] rows, string chunks) =>
        $$"""{"id":{{id}},"mold":{{mold}},"score":{{score}},"items":[{{items}}],"steps":{{steps}},"board":{"value":[{{string.Join(",", rows.Select(r => "\"" + r + "\""))}}]},"chunks":[{{chunks}}]}""";

    public static string Levels(params string[] levels) => "{\"levels\":[" + string.Join(",", levels) + "]}";

    public static readonly string[] EmptyRows = Enumerable.Repeat("0,0,0,0,0,0,0,0", 8).ToArray();
}

/// <summary>Plays levels of the real game by pointer.</summary>
internal static class LevelPlay
{
    /// <summary>Runs to the main scene and enters level <paramref name="index"/> the way the map does.</summary>
    public static GameRig Enter(this GameRig rig, int index)
    {
        rig.ToMain();
        EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Adventure, ViewId.Game, index);
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    public static List<Chunk> Pieces()
    {
        var list = new List<Chunk>();
        GPuzChunks.Ins.GetChunks(list);
        return list;
    }

    /// <summary>Drags <paramref name="piece"/> so its first block lands on (row, col), as a finger would.</summary>
    public static void Drop(GameRig rig, Chunk piece, int row, int col)
    {
        var tile = GPuzBoard.Ins.grids[row][col];
        var tray = GPuzChunks.Ins.transform;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var first = piece.Blocks[0].transform.localPosition;
        var cam = Camera.main!;
        var finger = cam.WorldToScreenPoint(tray.TransformPoint(new Vector3(tileLocal.X - first.X, tileLocal.Y - first.Y - GPuzEvTap.TouchDeltaY, 0)));
        var from = cam.WorldToScreenPoint(piece.transform.position);
        rig.Host.PointerDown(from);
        rig.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            rig.Host.PointerMove(Vector2.Lerp(from, finger, i / 4f));
            rig.Host.Step();
        }
        rig.Host.Step(3);
        rig.Host.PointerUp();
        rig.Host.StepSeconds(0.3);
    }

    /// <summary>Drops the first piece that fits on its first place; false when none fits.</summary>
    public static bool DropFirstFit(GameRig rig)
    {
        var piece = Pieces().FirstOrDefault(c => c.IsTouchable && c.CanInsert);
        if (piece == null) return false;
        var at = GameRig.FirstPlace(piece.Data)!.Value;
        Drop(rig, piece, at.x, at.y);
        return true;
    }

    public static T? Showing<T>() where T : UIDialog => UIDlgMgr.Ins.GetDlg<T>() is { IsShowing: true } d ? d : null;

    public static void TapButton(GameRig rig, UIDialog dlg, string path = "Panel/BtnPlay")
    {
        rig.Host.Tap(rig.Centre(dlg.transform.Find(path)!));
        rig.Host.Step(2);
    }
}
