using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Window;
/// <summary>Adds the host's own pictures and labels to a frame's draw list, in screen pixels, with
/// the game's art so the host's views look like the game's dialogs.</summary>
internal static class OverlayPainter
{
    public static void Rect(RenderList list, RectF r, Color c)
    {
        ref var cmd = ref Quad(list, r);
        cmd.Texture = null;
        cmd.Source = new RectF(0, 0, 1, 1);
        cmd.Color = c;
    }

    public static void Picture(RenderList list, Sprite sprite, RectF r, Color? tint = null)
    {
        ref var cmd = ref Quad(list, r);
        cmd.Texture = sprite.texture;
        cmd.Source = sprite.rect;
        cmd.Color = tint ?? Color.White;
    }

    /// <summary>A 9-slice picture: corners kept at their size (<paramref name="unit"/> pixels per
    /// canvas unit), edges and middle stretched, as the game's sliced images draw.</summary>
    public static void Sliced(RenderList list, Sprite s, RectF r, float unit, Color? tint = null)
    {
        var b = s.border;
        if (b == Vector4.Zero)
        {
            Picture(list, s, r, tint);
            return;
        }
        var src = s.rect;
        // Border texels to screen pixels: at 100 pixels per unit and a unit of 0.5, a 36-texel
        // border becomes 18 pixels.
        float k = 100f / s.pixelsPerUnit * unit;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Margins wider than the rectangle shrink in proportion so they never cross: 60 and 60 in
        // a width of 90 become 45 and 45, leaving an empty middle column that the loop skips.
        if (l + ri > r.width) { float f = r.width / (l + ri); l *= f; ri *= f; }
        if (bo + t > r.height) { float f = r.height / (bo + t); bo *= f; t *= f; }
        // Screen rows from the top: top margin, middle, bottom margin.
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + t, r.yMax - bo, r.yMax];
        Span<float> us = [src.xMin, src.xMin + b.X, src.xMax - b.Z, src.xMax];
        // The source cuts keep the unscaled border, so a shrunken corner still shows its whole
        // art. W, the top margin, comes first to match the rows in ys.
        Span<float> vs = [src.yMin, src.yMin + b.W, src.yMax - b.Y, src.yMax];
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col]) continue;
                ref var cmd = ref Quad(list, new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]));
                cmd.Texture = s.texture;
                cmd.Source = new RectF(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                cmd.Color = tint ?? Color.White;
            }
        }
    }

    public static void Label(RenderList list, RectF r, string text, float sizePx, Color c, TextAnchor align = TextAnchor.MiddleCenter,
        Color? rim = null, float rimPx = 0)
    {
        // A text wider than its box (a translation, a long toast) is drawn smaller, as the game's labels are.
        if (Cubrelle.Engine.Engine.Current?.TextMeasurer.Measure(Font.Default, text, sizePx).X is > 0 and var need && need > r.width && r.width > 0)
            sizePx *= MathF.Max(Cubrelle.Engine.UI.Text.SmallestFit, r.width / need);
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Text = text;
        cmd.Font = Font.Default;
        cmd.FontSize = sizePx;
        cmd.Align = align;
        cmd.Color = c;
        cmd.Material = MaterialKind.Default;
        Corners(ref cmd, r);
        if (rim is { } rc && rimPx > 0)
        {
            cmd.OutlineColor = rc;
            cmd.OutlineWidth = rimPx;
        }
    }

    /// <summary>
    /// Leaves Texture, Source and Color for the caller to set.
    /// </summary>
    private static ref DrawCommand Quad(RenderList list, RectF r)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Quad;
        cmd.Material = MaterialKind.Default;
        Corners(ref cmd, r);
        return ref cmd;
    }

    /// <summary>
    /// Y grows downwards, so the top corners take yMin.
    /// </summary>
    private static void Corners(ref DrawCommand cmd, RectF r)
    {
        cmd.TL = new Vector2(r.xMin, r.yMin);
        cmd.TR = new Vector2(r.xMax, r.yMin);
        cmd.BR = new Vector2(r.xMax, r.yMax);
        cmd.BL = new Vector2(r.xMin, r.yMax);
    }
}
