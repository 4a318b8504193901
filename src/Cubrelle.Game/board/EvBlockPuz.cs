using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>The events the game needs: navigation, game start and restore, piece press and release, trigger.</summary>
public sealed class EvBlockPuz
{
    public static EvBlockPuz Ins { get; private set; } = new();

    public Action<ViewId, ViewId, int>? GoToScene;
    public Action? onGameStart;
    public Action? onGameRestore;
    public Action<Chunk, PointerEventData>? onChunkTapDown;
    public Action<Chunk, PointerEventData>? onChunkTapUp;
    public Action<Chunk, Tile>? onTriggerEnter;
    public Action? onTriggerExit;

    /// <summary>Replaces the hub by one with no listeners.</summary>
    static EvBlockPuz() => Cubrelle.Engine.Engine.Starting += Reset;

    public static void Reset() => Ins = new EvBlockPuz();
}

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
