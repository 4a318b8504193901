using System.Numerics;

namespace Cubrelle.Desktop.Rendering;
/// <summary>The part of the window the game draws in: the largest 9:16 rectangle that fits, centred,
/// in whole pixels. The rest of the window is black bars.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectW = 9, AspectH = 16;

    public static Letterbox Fit(int windowW, int windowH)
    {
        windowW = Math.Max(1, windowW);
        windowH = Math.Max(1, windowH);
        int w, h;
        // Compare in integers so an exact 9:16 window gets no bar at all.
        if ((long)windowW * AspectH > (long)windowH * AspectW)
        {
            h = windowH;
            w = Math.Max(1, (int)Math.Round(windowH * (double)AspectW / AspectH));
        }
        else
        {
            w = windowW;
            h = Math.Max(1, (int)Math.Round(windowW * (double)AspectH / AspectW));
        }
        return new Letterbox((windowW - w) / 2, (windowH - h) / 2, w, h);
    }

    /// <summary>A window pixel in the viewport's pixels (may fall outside it, over a bar).</summary>
    public Vector2 WindowToViewport(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
