using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.UI;

public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a flat colour without one) stretched over its rectangle, optionally filled
/// part-way: horizontally or vertically from an edge, or radially round the centre, or 9-sliced: the
/// sprite's border margins keep their size and only the middle stretches.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Multiplies the size of a sliced image's margins (2 draws the corners twice as large).</summary>
    public float borderScale = 1f;

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || transform is not RectTransform rt) return;
        var ns = sprite.nativeSize;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = ns;
    }

    public override void Render(RenderContext ctx)
    {
        var col = DrawColor(ctx);
        if (col.a <= 0) return;
        var rect = LocalRect;
        if (preserveAspect && sprite != null) rect = FitAspect(rect, sprite.rect.width / sprite.rect.height);
        var src = sprite?.rect ?? new RectF(0, 0, 1, 1);
        var tex = sprite?.texture;
        if (type == ImageType.Sliced && sprite != null && sprite.border != default)
        {
            EmitSliced(ctx, rect, sprite, col);
            return;
        }
        if (type == ImageType.Filled)
        {
            float amount = Mathf.Clamp01(fillAmount);
            if (amount <= 0) return;
            if (fillMethod == FillMethod.Radial360 && amount < 1)
            {
                RadialFill.Emit(ctx, this, rect, tex, src, col, amount, fillOrigin, fillClockwise);
                return;
            }
            if (fillMethod == FillMethod.Horizontal) (rect, src) = CutHorizontal(rect, src, amount, fillOrigin == 1);
            else if (fillMethod == FillMethod.Vertical) (rect, src) = CutVertical(rect, src, amount, fillOrigin == 1);
        }
        ctx.AddQuad(this, transform, rect, tex, src, col, material);
    }

    /// <summary>Nine quads: corners at their size (border pixels in canvas units × <see cref="borderScale"/>),
    /// edges stretched along one axis, the middle along both. A rectangle smaller than its margins
    /// shrinks them in proportion.</summary>
    private void EmitSliced(RenderContext ctx, RectF rect, Sprite s, Color col)
    {
        var b = s.border;
        var src = s.rect;
        float unit = 100f / s.pixelsPerUnit * borderScale;
        float l = b.X * unit, bo = b.Y * unit, r = b.Z * unit, t = b.W * unit;
        if (l + r > rect.width && l + r > 0) { float k = rect.width / (l + r); l *= k; r *= k; }
        if (bo + t > rect.height && bo + t > 0) { float k = rect.height / (bo + t); bo *= k; t *= k; }

        Span<float> xs = [rect.xMin, rect.xMin + l, rect.xMax - r, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + bo, rect.yMax - t, rect.yMax];
        // Source columns from the left, rows from the texture's top (so the top margin comes first).
        Span<float> us = [src.xMin, src.xMin + b.X, src.xMax - b.Z, src.xMax];
        Span<float> vs = [src.yMax, src.yMax - b.Y, src.yMin + b.W, src.yMin];
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0) continue;
            for (int colI = 0; colI < 3; colI++)
            {
                if (xs[colI + 1] - xs[colI] <= 0) continue;
                var local = new RectF(xs[colI], ys[row], xs[colI + 1] - xs[colI], ys[row + 1] - ys[row]);
                var part = new RectF(us[colI], vs[row + 1], us[colI + 1] - us[colI], vs[row] - vs[row + 1]);
                ctx.AddQuad(this, transform, local, s.texture, part, col, material);
            }
        }
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.height <= 0 || aspect <= 0) return r;
        float own = r.width / r.height;
        if (own > aspect) { float w = r.height * aspect; return new RectF(r.center.X - w / 2, r.y, w, r.height); }
        float h = r.width / aspect;
        return new RectF(r.x, r.center.Y - h / 2, r.width, h);
    }

    private static (RectF, RectF) CutHorizontal(RectF r, RectF src, float amount, bool fromRight)
    {
        float w = r.width * amount, sw = src.width * amount;
        return fromRight
            ? (new RectF(r.xMax - w, r.y, w, r.height), new RectF(src.xMax - sw, src.y, sw, src.height))
            : (new RectF(r.x, r.y, w, r.height), new RectF(src.x, src.y, sw, src.height));
    }

    private static (RectF, RectF) CutVertical(RectF r, RectF src, float amount, bool fromTop)
    {
        // Texture rows run from the top, local y from the bottom.
        float h = r.height * amount, sh = src.height * amount;
        return fromTop
            ? (new RectF(r.x, r.yMax - h, r.width, h), new RectF(src.x, src.y, src.width, sh))
            : (new RectF(r.x, r.y, r.width, h), new RectF(src.x, src.yMax - sh, src.width, sh));
    }
}

/// <summary>Builds the triangle fan of a radially filled image.</summary>
internal static class RadialFill
{
    public static void Emit(RenderContext ctx, Image owner, RectF rect, Texture2D? tex, RectF src, Color col, float amount, int origin, bool clockwise)
    {
        // Start direction: bottom, right, top, left; angles counter-clockwise from +x.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * amount;
        float dir = clockwise ? -1f : 1f;
        var c = rect.center;

        // The outline runs straight between corners, so the fan needs only the start, each corner
        // the sweep passes, and the end; points in between would cut the corners off.
        Span<float> cornerAngles = stackalloc float[4];
        float ca = MathF.Atan2(rect.height / 2, rect.width / 2) * Mathf.Rad2Deg;
        cornerAngles[0] = ca; cornerAngles[1] = 180 - ca; cornerAngles[2] = 180 + ca; cornerAngles[3] = 360 - ca;
        Span<float> offsets = stackalloc float[6];
        int n = 0;
        offsets[n++] = 0;
        for (int pass = 0; pass < 4; pass++)
        {
            // Offsets of the corners along the sweep, in order.
            float best = float.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                float off = Wrap((cornerAngles[k] - start) * dir);
                if (off > offsets[n - 1] + 1e-4f && off < best) best = off;
            }
            if (best >= sweep - 1e-4f) break;
            offsets[n++] = best;
        }
        offsets[n++] = sweep;

        int first = ctx.List.AddVertices((n - 1) * 3, out var span);
        var t = owner.transform;
        int v = 0;
        var prev = Edge(rect, c, start);
        for (int i = 1; i < n; i++)
        {
            var p = Edge(rect, c, start + dir * offsets[i]);
            span[v++] = V(ctx, t, c, rect, src, tex, col);
            span[v++] = V(ctx, t, prev, rect, src, tex, col);
            span[v++] = V(ctx, t, p, rect, src, tex, col);
            prev = p;
        }
        ref var cmd = ref ctx.List.Add();
        cmd.Kind = DrawKind.Triangles;
        cmd.Owner = owner;
        cmd.Texture = tex;
        cmd.Source = src;
        cmd.Color = col;
        cmd.Material = owner.material?.kind ?? MaterialKind.Default;
        cmd.VertexStart = first;
        cmd.VertexCount = v;
        var bl = ctx.ToScreen(t, rect.xMin, rect.yMin);
        var tr = ctx.ToScreen(t, rect.xMax, rect.yMax);
        cmd.TL = new Vector2(bl.X, tr.Y); cmd.TR = tr; cmd.BR = new Vector2(tr.X, bl.Y); cmd.BL = bl;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>Where the ray from the centre at <paramref name="deg"/> leaves the rectangle.</summary>
    private static Vector2 Edge(RectF r, Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float hx = r.width / 2, hy = r.height / 2;
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy);
        float s = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * s, c.Y + dy * s);
    }

    private static Vertex V(RenderContext ctx, Transform t, Vector2 p, RectF rect, RectF src, Texture2D? tex, Color col)
    {
        float u = rect.width == 0 ? 0 : (p.X - rect.x) / rect.width;
        float v = rect.height == 0 ? 0 : 1 - (p.Y - rect.y) / rect.height;
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        return new Vertex
        {
            Position = ctx.ToScreen(t, p.X, p.Y),
            UV = new Vector2((src.x + u * src.width) / tw, (src.y + v * src.height) / th),
            Color = col,
        };
    }
}
