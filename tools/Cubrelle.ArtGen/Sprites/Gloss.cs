using Cubrelle.ArtGen.Raster;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>The shared glossy, bevelled look of blocks, buttons and badges.</summary>
internal static class Gloss
{
    // Light comes from the upper left (screen y goes down).
    private const float LightX = -0.5f, LightY = -0.866f;

    /// <summary>A bevelled body: dark rim, vertical gradient, lit bevel band, glossy top.</summary>
    public static void Body(Canvas c, Sdf shape, Rgba top, Rgba bottom, float y0, float y1,
        float bevel, float gloss = 0.42f, float rim = 1.6f)
    {
        c.Fill(shape, bottom.Shade(-0.45f));
        var face = Shapes.Offset(shape, -rim);
        c.Fill(face, (x, y, d) =>
        {
            var baseColor = Rgba.Lerp(top, bottom, (y - y0) / (y1 - y0));
            float depth = -d;
            if (depth >= bevel) return baseColor;
            var (nx, ny) = Shapes.Normal(face, x, y);
            float k = nx * LightX + ny * LightY;
            float band = MathF.Pow(1 - depth / bevel, 0.8f);
            return baseColor.Shade(Math.Clamp(k * band * 0.6f, -0.5f, 0.6f));
        });
        if (gloss > 0)
        {
            float h = y1 - y0;
            var inner = Shapes.Offset(shape, -rim - bevel * 0.55f);
            var glossShape = Shapes.Intersect(inner, (x, y) => y - (y0 + h * 0.48f));
            c.Fill(glossShape, (x, y, d) => Rgba.White.WithAlpha(gloss * (1 - Canvas.Smooth(y0, y0 + h * 0.5f, y))));
        }
    }

    /// <summary>An engraved mark: shadowed inside, lit on its lower right edge.</summary>
    public static void Emboss(Canvas c, Sdf mark, Rgba body, float strength = 1f)
    {
        c.Fill(Shapes.Translate(mark, 1.3f, 1.6f), Rgba.White.WithAlpha(0.38f * strength));
        c.Fill(mark, body.Shade(-0.38f).WithAlpha(0.62f * strength));
    }

    /// <summary>A small soft sparkle, the specular hit on a shiny surface.</summary>
    public static void Sparkle(Canvas c, float x, float y, float r, float alpha = 0.9f)
    {
        c.Add(Shapes.Circle(x, y, r * 2.2f), (px, py, _) =>
        {
            float dd = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y)) / (r * 2.2f);
            return Rgba.White.WithAlpha(alpha * MathF.Pow(1 - Math.Clamp(dd, 0, 1), 2.2f));
        });
    }
}
