/*
 * Describes shapes as functions that return a signed distance, and builds larger shapes by
 * wrapping such functions. The factories compute fixed values once and return a closure that
 * Canvas calls for each pixel, so work inside the closures dominates the cost. Coordinates are in
 * pixels with y growing downwards, which makes positive angles turn clockwise. Combined shapes
 * keep the sign right, but their values may be only approximate distances away from the edge.
 */
namespace Cubrelle.ArtGen.Raster;

/// <summary>A signed distance in pixels: negative inside the shape, positive outside.</summary>
internal delegate float Sdf(float x, float y);

/// <summary>Signed-distance shapes and their combinations.</summary>
internal static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf RoundRect(float x0, float y0, float x1, float y1, float radius)
    {
        // hx and hy are half the sides less the radius; subtracting the radius at the end grows
        // the rectangle back with round corners. For 0 to 100 with radius 20, hx is 30, and the
        // point (100, 50) gives 20 - 20 = 0, on the edge. The radius should not exceed half the
        // shorter side.
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - radius, hy = (y1 - y0) / 2 - radius;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root measures points beyond the inner rectangle; the Min term is negative only
            // within it and gives the depth there.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };
    }

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) =>
        // Scaled circle distance: close enough for the gentle ellipses used here.
        (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            float k = MathF.Sqrt(dx * dx + dy * dy);
            // Exact on the outline, where k is 1, and approximate elsewhere. With rx = 20 and ry =
            // 10, a point 10 pixels past the right end has k = 1.5 and reports 5.
            return (k - 1) * MathF.Min(rx, ry);
        };

    /// <summary>A segment with round caps of the given half thickness.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r;

    public static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // h is the nearest position along the segment, clamped to its ends. A segment of zero
        // length uses h = 0 and measures to its single point.
        float h = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0, 1) : 0;
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Exact distance to a closed polygon (even-odd inside test).</summary>
    public static Sdf Polygon(IReadOnlyList<(float X, float Y)> pts)
    {
        // The copy shields the returned function from later changes to the caller's list.
        var v = pts.ToArray();
        return (x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                best = MathF.Min(best, SegmentDistance(x, y, v[j].X, v[j].Y, v[i].X, v[i].Y));
                // Comparing both ends with the same strict test counts a shared corner once. It
                // also rejects horizontal edges, so the division below cannot be by zero.
                if ((v[i].Y > y) != (v[j].Y > y) &&
                    x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                {
                    inside = !inside;
                }
            }
            return inside ? -best : best;
        };
    }

    /// <summary>Regular star with n points; inner radius as a fraction of the outer one.</summary>
    public static (float X, float Y)[] StarPoints(float cx, float cy, float r, int n, float inner, float rotDeg = -90)
    {
        var p = new (float, float)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Points alternate between outer and inner radius in steps of 180 / n degrees, 36 for
            // five points. The default of -90 puts the first tip at the top.
            float a = (rotDeg + i * 180f / n) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? r : r * inner;
            p[i] = (cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        return p;
    }

    /// <summary>
    /// Corners lie 360 / n degrees apart, starting at the top by default; pass the result to
    /// Polygon to get a shape.
    /// </summary>
    public static (float X, float Y)[] RegularPoints(float cx, float cy, float r, int n, float rotDeg = -90)
    {
        var p = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotDeg + i * 360f / n) * MathF.PI / 180f;
            p[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return p;
    }

    public static Sdf Star(float cx, float cy, float r, int n, float inner, float rotDeg = -90) =>
        Polygon(StarPoints(cx, cy, r, n, inner, rotDeg));

    /// <summary>Heart of about the given size centred on (cx, cy), point down.</summary>
    public static Sdf Heart(float cx, float cy, float size)
    {
        // More points make a smoother outline, but Polygon visits every edge for each sampled
        // pixel.
        var pts = HeartPoints(cx, cy, size, 96);
        return Polygon(pts);
    }

    public static (float X, float Y)[] HeartPoints(float cx, float cy, float size, int n)
    {
        var pts = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * 2 * MathF.PI / n;
            float hx = 16 * MathF.Pow(MathF.Sin(t), 3);
            float hy = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve is 32 units wide, so dividing by 34 keeps it slightly within size. Adding
            // 2.5 centres it vertically, and subtracting from cy turns it point down: at t = pi,
            // hy is -17, which lands 14.5 below cy for size 34.
            pts[i] = (cx + hx * size / 34f, cy - (hy + 2.5f) * size / 34f);
        }
        return pts;
    }

    /// <summary>A ring arc between two angles (degrees, 0 = right, clockwise on screen) with round ends.</summary>
    public static Sdf Arc(float cx, float cy, float r, float halfWidth, float fromDeg, float toDeg)
    {
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        float e0x = cx + MathF.Cos(a0) * r, e0y = cy + MathF.Sin(a0) * r;
        float e1x = cx + MathF.Cos(a1) * r, e1y = cy + MathF.Sin(a1) * r;
        return (x, y) =>
        {
            float a = MathF.Atan2(y - cy, x - cx);
            // The angle is measured from the start of the arc and wrapped into one turn, so arcs
            // may cross 0 degrees. From 300 to 420, a point at 10 degrees gives -290, then 70,
            // which is within the sweep of 120. toDeg must not be below fromDeg.
            float rel = a - a0;
            while (rel < 0) rel += 2 * MathF.PI;
            while (rel >= 2 * MathF.PI) rel -= 2 * MathF.PI;
            if (rel <= a1 - a0)
            {
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;
            }
            // Outside the sweep the nearer end point decides, which forms the round caps.
            float d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
            float d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
            return MathF.Min(d0, d1) - halfWidth;
        };
    }

    /// <summary>
    /// The smallest distance wins. With no shapes the result is float.MaxValue, which covers
    /// nothing.
    /// </summary>
    public static Sdf Union(params Sdf[] s) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(x, y));
        return d;
    };

    /// <summary>Union with a soft blend of width k, for organic joints.</summary>
    public static Sdf SmoothUnion(float k, params Sdf[] s) => (x, y) =>
    {
        // Needs at least one shape and a k other than zero.
        float d = s[0](x, y);
        for (int i = 1; i < s.Length; i++)
        {
            float b = s[i](x, y);
            float h = Math.Clamp(0.5f + 0.5f * (b - d) / k, 0, 1);
            // Where both distances are equal, h is 0.5 and the result drops by k / 4, so k = 8
            // fills the joint by 2 pixels. Once the distances differ by k or more it is a plain
            // minimum.
            d = b + (d - b) * h - k * h * (1 - h);
        }
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>
    /// Negating b swaps its inside and outside, so only the part of a outside b remains.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>
    /// A positive value grows the shape by that many pixels and a negative one shrinks it.
    /// </summary>
    public static Sdf Offset(Sdf a, float by) => (x, y) => a(x, y) - by;

    public static Sdf Translate(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    public static Sdf Rotate(Sdf a, float cx, float cy, float deg)
    {
        // The sampled point is turned by the opposite angle, which makes the shape itself turn by
        // deg, clockwise on screen.
        float c = MathF.Cos(-deg * MathF.PI / 180f), s = MathF.Sin(-deg * MathF.PI / 180f);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    /// <summary>Outward unit normal of the shape at a point, from the distance gradient.</summary>
    public static (float X, float Y) Normal(Sdf s, float x, float y)
    {
        // Samples this far to each side of the point, so the slope is averaged over 1.5 pixels.
        const float e = 0.75f;
        float gx = s(x + e, y) - s(x - e, y), gy = s(x, y + e) - s(x, y - e);
        float len = MathF.Sqrt(gx * gx + gy * gy);
        // Where the samples cancel out, as at the centre of a circle, there is no direction and
        // the result is (0, 0) rather than a division by zero.
        return len < 1e-6f ? (0, 0) : (gx / len, gy / len);
    }
}
