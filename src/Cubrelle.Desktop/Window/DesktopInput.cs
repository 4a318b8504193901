using System.Numerics;
using Cubrelle.Engine;
using Raylib_cs;

namespace Cubrelle.Desktop;

/// <summary>Copies the window's mouse, first touch point and keys into the engine's input frame.</summary>
internal static class DesktopInput
{
    private static readonly (KeyboardKey raylib, Key engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Backspace, Key.Backspace),
    ];

    public static void Fill(InputFrame frame, Letterbox viewport, Vector2 pixelScale)
    {
        Vector2 pointer;
        bool held;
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
        frame.PointerPosition = viewport.WindowToViewport(pointer * pixelScale);
        frame.PointerHeld = held;
        frame.WheelDelta += Raylib.GetMouseWheelMove();
        foreach (var (rk, k) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) frame.KeysPressed.Add(k);
            if (Raylib.IsKeyReleased(rk)) frame.KeysReleased.Add(k);
            if (Raylib.IsKeyDown(rk)) frame.KeysHeld.Add(k);
            else frame.KeysHeld.Remove(k);
        }
    }
}
