using Cubrelle.Engine;

namespace Cubrelle.Desktop;

/// <summary>
/// Where the host's toasts go: each in a band of the screen that covers no control and no other
/// toast, as near the bottom as it can be. A toast keeps its place while that place stays free, so it
/// does not jump about as the screen under it changes.
/// </summary>
public static class ToastLayout
{
    /// <summary>Places <paramref name="count"/> toasts of <paramref name="size"/> on a screen of
    /// <paramref name="screen"/> size, avoiding <paramref name="controls"/>. <paramref name="places"/>
    /// holds last frame's places on entry (extra entries are dropped, missing ones added) and this
    /// frame's on return; the newest toast is last.</summary>
    public static void Place(List<RectF> places, int count, Vector2Size size, Vector2Size screen, float margin, IReadOnlyList<RectF> controls)
    {
        if (places.Count > count) places.RemoveRange(0, places.Count - count);
        for (int i = 0; i < count; i++)
        {
            bool had = i < places.Count;
            var keep = had ? places[i] : default;
            if (had && keep.width == size.Width && keep.height == size.Height && Free(keep, controls, places, i, screen)) continue;
            var spot = Find(size, screen, margin, controls, places, i);
            if (had) places[i] = spot;
            else places.Add(spot);
        }
    }

    // Tries bands from the bottom up, then from the top down; with no free band the bottom one is
    // used, lifted clear of the other toasts where it can be.
    private static RectF Find(Vector2Size size, Vector2Size screen, float margin, IReadOnlyList<RectF> controls, List<RectF> places, int self)
    {
        float x = (screen.Width - size.Width) / 2;
        float step = MathF.Max(1, size.Height / 8);
        for (float y = screen.Height - margin - size.Height; y >= margin; y -= step)
        {
            var r = new RectF(x, y, size.Width, size.Height);
            if (Free(r, controls, places, self, screen)) return r;
        }
        for (float y = screen.Height - margin - size.Height; y >= margin; y -= step)
        {
            var r = new RectF(x, y, size.Width, size.Height);
            if (Free(r, Array.Empty<RectF>(), places, self, screen)) return r;
        }
        return new RectF(x, screen.Height - margin - size.Height, size.Width, size.Height);
    }

    private static bool Free(RectF r, IReadOnlyList<RectF> controls, List<RectF> places, int self, Vector2Size screen)
    {
        if (r.yMin < 0 || r.yMax > screen.Height) return false;
        for (int i = 0; i < controls.Count; i++) if (Overlaps(r, controls[i])) return false;
        // Only the toasts already placed this frame (older ones) count.
        for (int i = 0; i < self && i < places.Count; i++) if (Overlaps(r, places[i])) return false;
        return true;
    }

    public static bool Overlaps(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}

/// <summary>A width and a height in pixels.</summary>
public readonly record struct Vector2Size(float Width, float Height);
