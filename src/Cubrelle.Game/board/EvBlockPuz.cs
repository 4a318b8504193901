using Cubrelle.Engine;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Board;
/// <summary>The events the game needs: navigation, game start and restore, piece press and release, trigger.</summary>
public sealed class EvBlockPuz
{
    /// <summary>The running engine's hub; a new engine starts with one that has no listeners.</summary>
    public static EvBlockPuz Ins => Cubrelle.Engine.Engine.Require.Local<EvBlockPuz>();

    public Action<ViewId, ViewId, int>? GoToScene;
    public Action? onGameStart;
    public Action? onGameRestore;
    public Action<Chunk, PointerEventData>? onChunkTapDown;
    public Action<Chunk, PointerEventData>? onChunkTapUp;
    public Action<Chunk, Tile>? onTriggerEnter;
    public Action? onTriggerExit;

    /// <summary>Replaces the hub by one with no listeners.</summary>
    public static void Reset() => Cubrelle.Engine.Engine.Require.ResetLocal<EvBlockPuz>();
}
