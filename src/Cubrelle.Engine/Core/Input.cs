using System.Numerics;
using Cubrelle.Engine.Anim;

namespace Cubrelle.Engine.Core;
/// <summary>Keys the game and the hosts care about.</summary>
public enum Key { None, Escape, Enter, Space, F11, F12, Left, Right, Up, Down, Backspace, Tab, Digit1, Digit2, Digit3, Plus, Minus, Shift, M }

/// <summary>Buttons of a game pad, by place (A is the lower face button, B the right one).</summary>
public enum PadButton { None, A, B, X, Y, LeftShoulder, RightShoulder, Up, Down, Left, Right, Start, Back }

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

    /// <summary>A game pad is plugged in; its buttons and left stick follow.</summary>
    public bool PadConnected;
    public readonly HashSet<PadButton> PadHeld = new();
    public readonly HashSet<PadButton> PadPressed = new();
    public readonly HashSet<PadButton> PadReleased = new();
    /// <summary>The left stick, each axis from -1 to 1 (y down).</summary>
    public Vector2 PadStick;

    public void ClearEdges()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        PadPressed.Clear();
        PadReleased.Clear();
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

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickLean = 0.5f;
    /// <summary>A direction held (pad or stick) steps again after this, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.35f, RepeatEvery = 0.12f;

    private PadButton _heldDir;
    private float _heldFor, _nextRepeat;
    private PadButton _stepped;

    /// <summary>A pad is plugged in.</summary>
    public bool padConnected => Frame.PadConnected;

    /// <summary>The pad was the last thing the player touched (hints then name its buttons); a key
    /// or the pointer takes over again, and so does pulling the pad out.</summary>
    public bool padInUse { get; private set; }

    public bool GetPad(PadButton b) => Frame.PadHeld.Contains(b);
    public bool GetPadUp(PadButton b) => Frame.PadReleased.Contains(b);

    /// <summary>The button went down this frame. For the four directions this is one step: the
    /// pad's cross or the left stick, stepping again while held.</summary>
    public bool GetPadDown(PadButton b) =>
        b is PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right ? _stepped == b : Frame.PadPressed.Contains(b);

    internal void Latch(float dt)
    {
        LatchPad(dt);
        if (Frame.KeysPressed.Count > 0 || (Frame.PointerHeld && !_wasHeld)) padInUse = false;
        var pos = Frame.PointerPosition;
        pointerDelta = pos - pointerPosition;
        pointerPosition = pos;
        pointerHeld = Frame.PointerHeld;
        pointerDown = pointerHeld && !_wasHeld;
        pointerUp = !pointerHeld && _wasHeld;
        _wasHeld = pointerHeld;
    }

    // One direction at a time: the pad's cross first, else the stick's stronger axis.
    private void LatchPad(float dt)
    {
        var f = Frame;
        if (!f.PadConnected)
        {
            padInUse = false;
            _heldDir = PadButton.None;
            _stepped = PadButton.None;
            return;
        }
        var dir = PadButton.None;
        if (f.PadHeld.Contains(PadButton.Up)) dir = PadButton.Up;
        else if (f.PadHeld.Contains(PadButton.Down)) dir = PadButton.Down;
        else if (f.PadHeld.Contains(PadButton.Left)) dir = PadButton.Left;
        else if (f.PadHeld.Contains(PadButton.Right)) dir = PadButton.Right;
        else if (MathF.Max(MathF.Abs(f.PadStick.X), MathF.Abs(f.PadStick.Y)) >= StickLean)
            dir = MathF.Abs(f.PadStick.X) >= MathF.Abs(f.PadStick.Y)
                ? (f.PadStick.X < 0 ? PadButton.Left : PadButton.Right)
                : (f.PadStick.Y < 0 ? PadButton.Up : PadButton.Down);
        _stepped = PadButton.None;
        // A fresh press of the cross is a step however quickly it follows the last.
        if (dir != PadButton.None && f.PadPressed.Contains(dir)) _heldDir = PadButton.None;
        if (dir != _heldDir)
        {
            _heldDir = dir;
            _heldFor = 0;
            _nextRepeat = RepeatAfter;
            _stepped = dir;
        }
        else if (dir != PadButton.None)
        {
            _heldFor += dt;
            if (_heldFor >= _nextRepeat)
            {
                _stepped = dir;
                _nextRepeat += RepeatEvery;
            }
        }
        if (f.PadPressed.Count > 0 || _stepped != PadButton.None) padInUse = true;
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
    public static bool GetPad(PadButton b) => Engine.Require.Input.GetPad(b);
    public static bool GetPadDown(PadButton b) => Engine.Require.Input.GetPadDown(b);
    public static bool GetPadUp(PadButton b) => Engine.Require.Input.GetPadUp(b);
    public static bool padInUse => Engine.Require.Input.padInUse;
    public static bool padConnected => Engine.Require.Input.padConnected;
    public static bool multiTouchEnabled { get => Engine.Require.Input.multiTouchEnabled; set => Engine.Require.Input.multiTouchEnabled = value; }
}
