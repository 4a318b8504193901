using System.Numerics;

namespace Cubrelle.Game;

/// <summary>
/// Calls from the shell and the classic display into parts that are wired in where those parts
/// live: the combo heartbeat, the board shake, the last touch point and the fireworks. Each part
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

    /// <summary>Shakes the board for the given seconds.</summary>
    public static Action<float>? BoardShake;

    /// <summary>Where the finger last left the screen, in world units; none before the first release.</summary>
    public static Func<Vector3?>? LastTouchUpPos;

    /// <summary>The new-record salute around a world point.</summary>
    public static Action<Vector3>? FireworksSalute;

    /// <summary>One firework burst at a world point.</summary>
    public static Action<Vector3>? FireworksBlast;

    /// <summary>Forgets every entry (a new main scene wires its own).</summary>
    public static void Clear()
    {
        HeartGameStart = null;
        HeartChunkInsert = null;
        HeartChunkClear = null;
        BoardShake = null;
        LastTouchUpPos = null;
        FireworksSalute = null;
        FireworksBlast = null;
    }
}
