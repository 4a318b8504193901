namespace Cubrelle.ArtGen.Raster;

/// <summary>Distance to a set of closed contours with the non-zero winding rule, and baking of
/// costly shapes into a grid that later passes sample cheaply.</summary>
internal static class Outlines
{
    public static Sdf Contours(IReadOnlyList<IReadOnlyList<(float X, float Y)>> contours)
    {
        var segs = new List<(float Ax, float Ay, float Bx, float By)>();
        foreach (var c in contours)
        {
            for (int i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                if (a != b) segs.Add((a.X, a.Y, b.X, b.Y));
            }
        }
        var s = segs.ToArray();
        return (x, y) =>
        {
            float best = float.MaxValue;
            int winding = 0;
            foreach (var (ax, ay, bx, by) in s)
            {
                best = MathF.Min(best, Shapes.SegmentDistance(x, y, ax, ay, bx, by));
                if (ay <= y)
                {
                    if (by > y && Cross(ax, ay, bx, by, x, y) > 0) winding++;
                }
                else if (by <= y && Cross(ax, ay, bx, by, x, y) < 0) winding--;
            }
            return winding != 0 ? -best : best;
        };
    }

    private static float Cross(float ax, float ay, float bx, float by, float x, float y) =>
        (bx - ax) * (y - ay) - (x - ax) * (by - ay);

    /// <summary>Samples the shape at every pixel centre of a w x h grid; outside the grid the
    /// nearest edge value is used.</summary>
    public static Sdf Bake(Sdf shape, int w, int h)
    {
        var grid = new float[w * h];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++) grid[y * w + x] = shape(x + 0.5f, y + 0.5f);
        });
        return (x, y) =>
        {
            float gx = Math.Clamp(x - 0.5f, 0, w - 1.001f), gy = Math.Clamp(y - 0.5f, 0, h - 1.001f);
            int x0 = (int)gx, y0 = (int)gy;
            float tx = gx - x0, ty = gy - y0;
            int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
            float a = grid[y0 * w + x0] + (grid[y0 * w + x1] - grid[y0 * w + x0]) * tx;
            float b = grid[y1 * w + x0] + (grid[y1 * w + x1] - grid[y1 * w + x0]) * tx;
            return a + (b - a) * ty;
        };
    }

    /// <summary>Lays out a line of text as contours in pixels: baseline at y, starting at x, with
    /// extra spacing between letters.</summary>
    public static (List<IReadOnlyList<(float X, float Y)>> Contours, float Width) Text(
        TrueTypeFont font, string text, float pixelSize, float x, float baseline, float spacing = 0)
    {
        float scale = pixelSize / font.UnitsPerEm;
        var all = new List<IReadOnlyList<(float, float)>>();
        float pen = x;
        foreach (char ch in text)
        {
            int g = font.GlyphIndex(ch);
            foreach (var c in font.Outline(g))
            {
                float px = pen;
                all.Add(c.Select(p => (px + p.X * scale, baseline - p.Y * scale)).ToList());
            }
            pen += font.Advance(g) * scale + spacing;
        }
        return (all, pen - spacing - x);
    }
}
