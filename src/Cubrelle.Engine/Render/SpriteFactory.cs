using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Render;
/// <summary>
/// Shapes drawn once on the CPU into textures: rounded rectangles, circles, rings, soft shadows and a
/// plain white square. Drawing a baked sprite is far cheaper than drawing the shape every frame, so
/// the art is made of these. Sizes are in pixels (one pixel is one canvas unit at 100 pixels per
/// unit); each shape is made once per set of parameters and shared. Rounded shapes carry a 9-slice
/// border so one small sprite can cover a panel of any size.
/// </summary>
public static class SpriteFactory
{
    private static readonly Dictionary<ShapeKey, Sprite> s_cache = new();
    private static readonly object s_lock = new();

    private enum ShapeKind { White, RoundedRect, Ring, Shadow }

    private readonly record struct ShapeKey(ShapeKind Kind, int W, int H, float Radius, float Width, Color Fill, Color Border, Color Bottom);

    /// <summary>A 4 × 4 white sprite for flat, tinted quads.</summary>
    public static Sprite White() => Get(new ShapeKey(ShapeKind.White, 4, 4, 0, 0, Color.White, default, default), static _ =>
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return new Sprite("white", new Texture2D("white", 4, 4, px));
    });

    /// <summary>An anti-aliased rounded rectangle filled with <paramref name="fill"/>, optionally
    /// with a border of <paramref name="borderWidth"/> pixels in <paramref name="borderColor"/> and a
    /// vertical gradient from <paramref name="fill"/> at the top to <paramref name="fillBottom"/>.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill, float borderWidth = 0, Color borderColor = default, Color? fillBottom = null)
    {
        CheckSize(width, height);
        radius = Mathf.Clamp(radius, 0, MathF.Min(width, height) / 2f);
        borderWidth = Mathf.Clamp(borderWidth, 0, MathF.Min(width, height) / 2f);
        var key = new ShapeKey(ShapeKind.RoundedRect, width, height, radius, borderWidth, fill, borderWidth > 0 ? borderColor : default, fillBottom ?? fill);
        return Get(key, static k =>
        {
            var tex = Paint($"rrect {k.W}x{k.H} r{k.Radius}", k.W, k.H, (x, y) =>
            {
                float d = RoundedBoxDistance(x, y, k.W, k.H, k.Radius);
                float cover = Mathf.Clamp01(0.5f - d);
                if (cover <= 0) return Color.Clear;
                var inside = Color.LerpUnclamped(k.Fill, k.Bottom, k.H <= 1 ? 0 : y / (k.H - 1f));
                if (k.Width > 0)
                    inside = Color.LerpUnclamped(k.Border, inside, Mathf.Clamp01(0.5f - (d + k.Width)));
                return inside.WithAlpha(inside.a * cover);
            });
            return Sliced(tex, MathF.Ceiling(MathF.Max(k.Radius, k.Width)));
        });
    }

    /// <summary>An anti-aliased disc of <paramref name="diameter"/> pixels.</summary>
    public static Sprite Circle(int diameter, Color color) => RoundedRect(diameter, diameter, diameter / 2f, color);

    /// <summary>An anti-aliased ring (a countdown's track or arc when filled radially).</summary>
    public static Sprite Ring(int diameter, float thickness, Color color)
    {
        CheckSize(diameter, diameter);
        thickness = Mathf.Clamp(thickness, 0.5f, diameter / 2f);
        return Get(new ShapeKey(ShapeKind.Ring, diameter, diameter, diameter / 2f, thickness, color, default, default), static k =>
        {
            float outer = k.W / 2f, mid = outer - k.Width / 2f;
            var tex = Paint($"ring {k.W} t{k.Width}", k.W, k.H, (x, y) =>
            {
                float dist = new Vector2(x + 0.5f - outer, y + 0.5f - outer).Length();
                float cover = Mathf.Clamp01(0.5f - (MathF.Abs(dist - mid) - k.Width / 2f));
                return k.Fill.WithAlpha(k.Fill.a * cover);
            });
            return new Sprite(tex.Name, tex);
        });
    }

    /// <summary>A soft shadow of a <paramref name="width"/> × <paramref name="height"/> rounded
    /// rectangle, fading out over <paramref name="blur"/> pixels on every side (the sprite is that
    /// much larger than the shape).</summary>
    public static Sprite Shadow(int width, int height, float radius, float blur, Color color)
    {
        CheckSize(width, height);
        blur = MathF.Max(1, blur);
        int pad = (int)MathF.Ceiling(blur);
        radius = Mathf.Clamp(radius, 0, MathF.Min(width, height) / 2f);
        return Get(new ShapeKey(ShapeKind.Shadow, width + pad * 2, height + pad * 2, radius, blur, color, default, default), k =>
        {
            int p = (k.W - width) / 2;
            var tex = Paint($"shadow {width}x{height} b{k.Width}", k.W, k.H, (x, y) =>
            {
                float d = RoundedBoxDistance(x - p, y - p, k.W - 2 * p, k.H - 2 * p, k.Radius);
                float a = 1 - SmoothStep(-k.Width, k.Width, d);
                return k.Fill.WithAlpha(k.Fill.a * a);
            });
            return Sliced(tex, MathF.Ceiling(p + k.Radius + k.Width));
        });
    }

    private static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new ArgumentOutOfRangeException(nameof(w), $"A baked shape must be 1 to 4096 pixels a side, not {w}x{h}");
    }

    private static Sprite Get(ShapeKey key, Func<ShapeKey, Sprite> make)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var s)) return s;
            s = make(key);
            s_cache[key] = s;
            return s;
        }
    }

    private static Sprite Sliced(Texture2D tex, float border)
    {
        float bx = MathF.Min(border, MathF.Floor(tex.Width / 2f)), by = MathF.Min(border, MathF.Floor(tex.Height / 2f));
        return new Sprite(tex.Name, tex) { border = new Vector4(bx, by, bx, by) };
    }

    /// <summary>Fills a texture pixel by pixel; <paramref name="shade"/> gets the pixel's column and row
    /// from the top-left.</summary>
    private static Texture2D Paint(string name, int w, int h, Func<int, int, Color> shade)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = shade(x, y);
                int o = (y * w + x) * 4;
                px[o] = Color.ToByte(c.r);
                px[o + 1] = Color.ToByte(c.g);
                px[o + 2] = Color.ToByte(c.b);
                px[o + 3] = Color.ToByte(c.a);
            }
        return new Texture2D(name, w, h, px);
    }

    /// <summary>Signed distance from the centre of pixel (x, y) to a w × h box with rounded corners;
    /// negative inside.</summary>
    private static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
        float qx = MathF.Abs(px) - (w / 2f - r), qy = MathF.Abs(py) - (h / 2f - r);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Mathf.Clamp01((x - a) / (b - a));
        return t * t * (3 - 2 * t);
    }
}
