/*
 * Folds the screen bounds of draw commands into one enclosing rectangle; the filtering overload
 * picks commands from a render list and hands them on.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Game.Tests;

/// <summary>The screen rectangle a frame's draw commands cover together.</summary>
internal static class DrawnBounds
{
    public static RectF Of(IEnumerable<DrawCommand> commands, string nothingDrawn)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in commands)
        {
            var b = c.ScreenBounds;
            x0 = MathF.Min(x0, b.xMin); y0 = MathF.Min(y0, b.yMin); x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        // With no commands x1 is still float.MinValue, below x0, so this fails with the caller's
        // message; bounds of zero width fail too.
        Assert.True(x1 > x0, nothingDrawn);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public static RectF Of(RenderList list, Func<DrawCommand, bool> which, string nothingDrawn)
    {
        var picked = new List<DrawCommand>();
        foreach (var c in list.Commands) if (which(c)) picked.Add(c);
        return Of(picked, nothingDrawn);
    }
}
