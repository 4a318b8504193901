using Cubrelle.Engine.Core;

namespace Cubrelle.Desktop.Rendering;

/// <summary>The list of rectangles to redraw, kept short: the layer cache's patches and the frame's
/// changed regions grow theirs by the same rule.</summary>
internal static class DirtyRects
{
    /// <summary>Adds <paramref name="r"/> to <paramref name="rects"/>, rounded out to whole pixels (and
    /// one more, for filtering) and clipped to <paramref name="width"/> x <paramref name="height"/>;
    /// merged with a rectangle where the union costs no more than the two apart, and past
    /// <paramref name="max"/> rectangles with the one it grows least. Rectangles may overlap.</summary>
    public static void Add(List<RectF> rects, RectF r, float width, float height, int max)
    {
        if (!(r.width > 0 && r.height > 0)) return;
        float x0 = MathF.Max(0, MathF.Floor(r.x) - 1), y0 = MathF.Max(0, MathF.Floor(r.y) - 1);
        float x1 = MathF.Min(width, MathF.Ceiling(r.xMax) + 1), y1 = MathF.Min(height, MathF.Ceiling(r.yMax) + 1);
        if (!(x1 > x0 && y1 > y0)) return;
        var add = new RectF(x0, y0, x1 - x0, y1 - y0);
        while (true)
        {
            int merge = -1;
            for (int k = 0; k < rects.Count && merge < 0; k++)
            {
                var u = Union(rects[k], add);
                if (u.width * u.height <= rects[k].width * rects[k].height + add.width * add.height) merge = k;
            }
            if (merge < 0 && rects.Count >= max) merge = LeastGrowth(rects, add);
            if (merge < 0) { rects.Add(add); return; }
            add = Union(rects[merge], add);
            rects.RemoveAt(merge);
        }
    }

    private static int LeastGrowth(List<RectF> rects, RectF add)
    {
        int best = 0;
        float bestGrowth = float.MaxValue;
        for (int k = 0; k < rects.Count; k++)
        {
            var u = Union(rects[k], add);
            float growth = u.width * u.height - rects[k].width * rects[k].height;
            if (growth < bestGrowth) { bestGrowth = growth; best = k; }
        }
        return best;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new RectF(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}
