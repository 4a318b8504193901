using System.Numerics;

namespace Cubrelle.Desktop.Rendering;
/// <summary>The part of the window the game draws in, in whole pixels: the whole window at any shape.
/// The game lays itself out for the shape it is given, so nothing is left to bars. Only the host's
/// vibration moves it a few pixels off the window's corner for a moment.</summary>
public readonly record struct WindowViewport(int X, int Y, int Width, int Height)
{
    public static WindowViewport Whole(int windowW, int windowH) => new(0, 0, Math.Max(1, windowW), Math.Max(1, windowH));

    /// <summary>A window pixel in the viewport's pixels (may fall outside it while it shakes).</summary>
    public Vector2 WindowToViewport(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
