using System.Numerics;

namespace Cubrelle.Game;

/// <summary>
/// Calls from the shell and the classic display into parts that are wired in where those parts
/// live: the combo heartbeat and the last touch point. Each part
/// sets its entry when it is created; an entry nobody has set does nothing.
/// </summary>
public static class PendingHooks
{
    /// <summary>The heartbeat hears that a game starts.</summary>
    public static Action? HeartGameStart;

    /// <summary>The heartbeat hears of a drop that cleared nothing.</summary>
    public static Action? HeartChunkInsert;

    /// <summary>The heartbeat hears of a clearing drop and answers whether it is now beating.</summary>
    public static Func<bool>? HeartChunkClear;


    /// <summary>Where the finger last left the screen, in world units; none before the first release.</summary>
    public static Func<Vector3?>? LastTouchUpPos;



    /// <summary>Forgets every entry (a new main scene wires its own).</summary>
    public static void Clear()
    {
        HeartGameStart = null;
        HeartChunkInsert = null;
        HeartChunkClear = null;
        LastTouchUpPos = null;
    }
}
