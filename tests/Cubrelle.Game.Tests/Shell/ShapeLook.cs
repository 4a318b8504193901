using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>What a frame's draw list shows of the controls on screen: each control's drawn rectangle
/// (texts by the extent of their letters, not their boxes), checked to lie inside the window and
/// clear of every other control.</summary>
internal static class ShapeLook
{
    /// <summary>The window shapes every screen is checked at: phone portrait at two sizes, square,
    /// and three landscape screens up to 21 : 9.</summary>
    public static readonly (int W, int H)[] Shapes = [(540, 960), (1080, 1920), (800, 800), (1280, 720), (1920, 1080), (2560, 1080)];

    public readonly record struct Drawn(string Name, Transform Transform, RectF Bounds);

    /// <summary>The drawn rectangle of <paramref name="t"/> and everything under it; none when nothing of it is drawn.</summary>
    public static RectF? BoundsOf(RenderList list, Transform t, ITextMeasurer? measurer)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in list.Commands)
        {
            if (c.Owner == null || !c.Owner.transform.IsChildOf(t) || c.Color.a <= 0.01f) continue;
            var b = c.Kind == DrawKind.Text ? TextExtent(c, measurer) : c.ScreenBounds;
            if (b.width <= 0 || b.height <= 0) continue;
            x0 = MathF.Min(x0, b.xMin); y0 = MathF.Min(y0, b.yMin); x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        return x1 > x0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    // The letters' own extent, centred in the box as the labels here are.
    private static RectF TextExtent(in DrawCommand c, ITextMeasurer? measurer)
    {
        var box = c.ScreenBounds;
        if (measurer == null || string.IsNullOrEmpty(c.Text)) return box;
        var size = measurer.Measure(c.Font, RichText.Strip(c.Text), c.FontSize);
        float w = MathF.Min(size.X, box.width), h = MathF.Min(size.Y, box.height);
        return new RectF(box.center.X - w / 2, box.center.Y - h / 2, w, h);
    }

    /// <summary>Each of <paramref name="parts"/> that is drawn, with its rectangle.</summary>
    public static List<Drawn> Measure(RenderList list, IEnumerable<Transform> parts, ITextMeasurer? measurer)
    {
        var drawn = new List<Drawn>();
        foreach (var t in parts)
            if (BoundsOf(list, t, measurer) is { } b) drawn.Add(new Drawn(t.gameObject.name, t, b));
        return drawn;
    }

    /// <summary>Every active button under <paramref name="root"/> but those whose object <paramref name="skip"/> names.</summary>
    public static IEnumerable<Transform> Buttons(Transform root, Func<GameObject, bool>? skip = null)
    {
        foreach (var s in root.gameObject.GetComponentsInChildren<Selectable>())
            if (s.gameObject.activeInHierarchy && s.interactable && (skip == null || !skip(s.gameObject))) yield return s.transform;
    }

    /// <summary>The faults of the drawn controls at this window size: outside the window, or over another.</summary>
    public static List<string> Faults(List<Drawn> controls, int width, int height)
    {
        const float slack = 1;
        var faults = new List<string>();
        foreach (var c in controls)
        {
            var b = c.Bounds;
            if (b.xMin < -slack || b.yMin < -slack || b.xMax > width + slack || b.yMax > height + slack)
                faults.Add($"{c.Name} at {b} leaves the {width} x {height} window");
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                float w = MathF.Min(a.Bounds.xMax, b.Bounds.xMax) - MathF.Max(a.Bounds.xMin, b.Bounds.xMin);
                float h = MathF.Min(a.Bounds.yMax, b.Bounds.yMax) - MathF.Max(a.Bounds.yMin, b.Bounds.yMin);
                if (w > slack && h > slack) faults.Add($"{a.Name} at {a.Bounds} overlaps {b.Name} at {b.Bounds}");
            }
        return faults;
    }

    public static Vector2 Size(RectF r) => new(r.width, r.height);
}
