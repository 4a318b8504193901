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
