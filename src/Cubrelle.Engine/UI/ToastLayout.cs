using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.UI;
/// <summary>
/// Where toasts go: each in a band of the screen that covers no control and no other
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
        // A little air above and below whatever the toast keeps off.
        float gap = r.height / 8;
        var aired = new RectF(r.x, r.y - gap, r.width, r.height + 2 * gap);
        for (int i = 0; i < controls.Count; i++) if (Overlaps(aired, controls[i])) return false;
        // Only the toasts already placed this frame (older ones) count.
        for (int i = 0; i < self && i < places.Count; i++) if (Overlaps(aired, places[i])) return false;
        return true;
    }

    public static bool Overlaps(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Adds to <paramref name="into"/> the screen areas of the controls drawn in the first
    /// <paramref name="end"/> commands of <paramref name="list"/> (buttons and toggles that take a
    /// click), leaving out full-screen and panel-sized catchers behind dialogs; and the areas of the
    /// objects <paramref name="alsoAvoid"/> names (other toasts).</summary>
    public static void CollectControls(RenderList list, int end, List<RectF> into, Func<Component, bool>? alsoAvoid = null)
    {
        float screenArea = (float)Engine.Require.ScreenWidth * Engine.Require.ScreenHeight;
        Component? owner = null;
        var area = default(RectF);
        var commands = list.Commands;
        end = Math.Min(end, commands.Length);
        for (int i = 0; i < end; i++)
        {
            ref readonly var c = ref commands[i];
            var o = c.Owner;
            if (!ReferenceEquals(o, owner))
            {
                Add(owner, area);
                owner = o;
                area = c.ScreenBounds;
            }
            else area = Union(area, c.ScreenBounds);
        }
        Add(owner, area);

        // What takes a press through its collider (a piece in the tray) is a control too.
        var colliders = Engine.Require.System<Physics2D>().Colliders;
        var projection = Projection.Current(null);
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (col.isTrigger || !col.isActiveAndEnabled || col.GetComponent<IPointerDownHandler>() is not Behaviour { isActiveAndEnabled: true }) continue;
            var w = col.WorldBounds;
            var p0 = projection.WorldToScreen(new System.Numerics.Vector3(w.xMin, w.yMin, 0));
            var p1 = projection.WorldToScreen(new System.Numerics.Vector3(w.xMax, w.yMax, 0));
            var r = new RectF(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
            if (r.width * r.height <= screenArea * 0.25f) into.Add(r);
        }

        void Add(Component? o, RectF a)
        {
            if (o == null || o.isDestroyed) return;
            if (alsoAvoid != null && alsoAvoid(o)) { into.Add(a); return; }
            if (a.width * a.height > screenArea * 0.25f) return;
            if (o.GetComponent<Selectable>() is { } s && s.IsInteractable()) into.Add(a);
        }
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.xMin, b.xMin), y0 = MathF.Min(a.yMin, b.yMin);
        return new RectF(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}

/// <summary>A width and a height in pixels.</summary>
public readonly record struct Vector2Size(float Width, float Height);
