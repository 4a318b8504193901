using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>The events only displays and effects need.</summary>
public sealed class EvNotMust
{
    public static EvNotMust Ins { get; private set; } = new();

    public Action<int, int>? onChunkInsert;
    public Action<int, int, DColor>? onBoardClear;
    public Action<Tile>? onTileVfxBlast;
    public Action? onGameOverShow;

    static EvNotMust() => Cubrelle.Engine.Engine.Starting += Reset;

    public static void Reset() => Ins = new EvNotMust();
}
