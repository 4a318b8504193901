/*
 * Fill reads raylib's input state as of its last poll and writes it into the engine's frame:
 * pointer and wheel, then keys, then the pad. Positions and held states are brought up to date on
 * each call, while presses, releases and wheel movement are added to what the frame already holds.
 * The scratch array and the current pad are static, so calls must not overlap.
 */
using System.Numerics;
using Cubrelle.Desktop.Rendering;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Raylib_cs;

namespace Cubrelle.Desktop.Window;
/// <summary>Copies the window's mouse, first touch point and keys into the engine's input frame.</summary>
internal static class DesktopInput
{
    /// <summary>
    /// Several raylib keys may share an engine key, as One and Kp1 both give Digit1.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift), (KeyboardKey.M, Key.M),
    ];

    /// <summary>
    /// Scratch for Fill, indexed by the number of the engine key, so the number of a mapped Key
    /// must stay below the count of Key names.
    /// </summary>
    private static readonly bool[] Held = new bool[Enum.GetValues<Key>().Length];

    private static readonly (GamepadButton raylib, PadButton engine)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
    ];

    /// <summary>Pads raylib keeps apart; the first one plugged in plays.</summary>
    private const int PadSlots = 4;

    /// <summary>
    /// Slot of the pad in play, kept between frames; -1 when there is none.
    /// </summary>
    private static int s_pad = -1;

    public static void Fill(InputFrame frame, WindowViewport viewport, Vector2 pixelScale)
    {
        Vector2 pointer;
        bool held;
        // A touch wins over the mouse and counts as held for as long as it lasts.
        if (Raylib.GetTouchPointCount() > 0)
        {
            pointer = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            pointer = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // The scale comes before the viewport mapping: at scale 2, a pointer at (100, 50) is
        // looked up as (200, 100).
        frame.PointerPosition = viewport.WindowToViewport(pointer * pixelScale);
        frame.PointerHeld = held;
        frame.WheelDelta += Raylib.GetMouseWheelMove();
        // Several keys of the keyboard may stand for one key of the game: it is held while any is.
        Array.Clear(Held);
        foreach (var (rk, k) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) frame.KeysPressed.Add(k);
            if (Raylib.IsKeyReleased(rk)) frame.KeysReleased.Add(k);
            if (Raylib.IsKeyDown(rk)) Held[(int)k] = true;
        }
        // A second pass is needed because keys share targets: in one pass, One held down would add
        // Digit1 and the idle Kp1 would then remove it.
        foreach (var (_, k) in Keys)
        {
            if (Held[(int)k]) frame.KeysHeld.Add(k);
            else frame.KeysHeld.Remove(k);
        }
        FillPad(frame);
    }

    // A pad plugged in or pulled out between two frames is picked up or let go of there: pulled
    // out, its buttons simply stop being held (no release, which would press them).
    private static void FillPad(InputFrame frame)
    {
        int pad = -1;
        // The current pad keeps its place while it is available, even if a lower slot fills: pad 1
        // stays in play when pad 0 is plugged in. Otherwise the lowest available slot is taken.
        if (s_pad >= 0 && Raylib.IsGamepadAvailable(s_pad)) pad = s_pad;
        else for (int i = 0; i < PadSlots && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != s_pad)
        {
            if (pad >= 0) Log.Info($"Game pad {pad} connected: {Raylib.GetGamepadName_(pad)}");
            else Log.Info("Game pad disconnected");
            s_pad = pad;
            // Clears what the former pad held, or it would stay held after the early return below.
            // Buttons already down on a new pad are added again by the loop.
            frame.PadHeld.Clear();
            frame.PadStick = Vector2.Zero;
        }
        frame.PadConnected = pad >= 0;
        if (pad < 0) return;
        foreach (var (rb, b) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(pad, rb)) frame.PadPressed.Add(b);
            if (Raylib.IsGamepadButtonReleased(pad, rb)) frame.PadReleased.Add(b);
            if (Raylib.IsGamepadButtonDown(pad, rb)) frame.PadHeld.Add(b);
            else frame.PadHeld.Remove(b);
        }
        // The axis values are passed on as raylib gives them, with no dead zone applied here.
        frame.PadStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}
