using System.Numerics;
using Cubrelle.Engine.Anim;

namespace Cubrelle.Engine.Core;
/// <summary>Keys the game and the hosts care about.</summary>
public enum Key { None, Escape, Enter, Space, F11, F12, Left, Right, Up, Down, Backspace, Tab, Digit1, Digit2, Digit3, Plus, Minus, Shift, M }

/// <summary>The raw input of one frame, filled by the host.</summary>
public sealed class InputFrame
{
    /// <summary>The pointer in screen pixels (top-left origin).</summary>
    public Vector2 PointerPosition;
    /// <summary>The primary button or finger is held.</summary>
    public bool PointerHeld;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();
    public readonly HashSet<Key> KeysReleased = new();
    public float WheelDelta;

    public void ClearEdges()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        WheelDelta = 0;
    }
}

/// <summary>The game's view of the pointer and the keys. The mouse and a touch screen drive the same
/// single pointer; Escape is the back key.</summary>
public sealed class InputState
{
    internal readonly InputFrame Frame = new();
    private bool _wasHeld;

    public Vector2 pointerPosition { get; private set; }
    public Vector2 pointerDelta { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    public bool multiTouchEnabled { get; set; } = true;

    public bool GetKey(Key k) => Frame.KeysHeld.Contains(k);
    public bool GetKeyDown(Key k) => Frame.KeysPressed.Contains(k);
    public bool GetKeyUp(Key k) => Frame.KeysReleased.Contains(k);

    internal void Latch()
    {
        var pos = Frame.PointerPosition;
        pointerDelta = pos - pointerPosition;
        pointerPosition = pos;
        pointerHeld = Frame.PointerHeld;
        pointerDown = pointerHeld && !_wasHeld;
        pointerUp = !pointerHeld && _wasHeld;
        _wasHeld = pointerHeld;
    }
}

/// <summary>Static access for game code.</summary>
public static class Input
{
    public static Vector2 mousePosition => Engine.Require.Input.pointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && Engine.Require.Input.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && Engine.Require.Input.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && Engine.Require.Input.pointerUp;
    public static bool GetKey(Key k) => Engine.Require.Input.GetKey(k);
    public static bool GetKeyDown(Key k) => Engine.Require.Input.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => Engine.Require.Input.GetKeyUp(k);
    public static bool multiTouchEnabled { get => Engine.Require.Input.multiTouchEnabled; set => Engine.Require.Input.multiTouchEnabled = value; }
}
