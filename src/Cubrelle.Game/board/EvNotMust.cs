using Cubrelle.Engine;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Board;
/// <summary>The events only displays and effects need.</summary>
public sealed class EvNotMust
{
    /// <summary>The running engine's hub; a new engine starts with one that has no listeners.</summary>
    public static EvNotMust Ins => Cubrelle.Engine.Engine.Require.Local<EvNotMust>();

    public Action<int, int>? onChunkInsert;
    public Action<int, int, DColor>? onBoardClear;
    public Action<Tile>? onTileVfxBlast;
    public Action? onGameOverShow;

    /// <summary>A piece is being dropped: its tray slot and the cell its first block goes to.</summary>
    public Action<int, GridXY>? onChunkPlace;

    /// <summary>A revive was granted and the game goes on.</summary>
    public Action? onReviveOk;

    public static void Reset() => Cubrelle.Engine.Engine.Require.ResetLocal<EvNotMust>();
}
