/*
 * Paints near-white effect sprites, sized from the canvas, in which alpha carries most of the
 * form. SoftDot and Spark take their radial fade from Falloff, while RingBurst and FlashLine work
 * out their own brightness profile for each pixel. StarShard is the solid one, a filled star over
 * a faint glow.
 */
using Cubrelle.ArtGen.Raster;
using static Cubrelle.ArtGen.Raster.Shapes;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>Particle sprites and the line-clear flash. White so the effects can tint them.</summary>
internal static class FxArt
{
    /// <summary>
    /// Gives 1 at the centre and 0 from radius r outwards. A higher power gathers the light in the
    /// middle: halfway out, power 2 leaves 0.25.
    /// </summary>
    private static float Falloff(float x, float y, float cx, float cy, float r, float power)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
        return MathF.Pow(Math.Clamp(1 - d, 0, 1), power);
    }

    public static void SoftDot(Canvas c)
    {
        float m = c.Width / 2f;
        c.Add(Circle(m, m, m), (x, y, _) => Rgba.White.WithAlpha(Falloff(x, y, m, m, m, 2f)));
    }

    /// <summary>A four-pointed flare with a hot centre.</summary>
    public static void Spark(Canvas c)
    {
        float m = c.Width / 2f;
        c.Add(Star(m, m, m - 1, 4, 0.14f, 0), (x, y, _) => Rgba.White.WithAlpha(0.85f * Falloff(x, y, m, m, m, 0.9f)));
        // A second fade of half the radius makes the hot centre over the thin star.
        c.Add(Circle(m, m, m * 0.5f), (x, y, _) => Rgba.White.WithAlpha(Falloff(x, y, m, m, m * 0.5f, 1.6f)));
    }

    public static void StarShard(Canvas c)
    {
        float m = c.Width / 2f;
        var star = Offset(Star(m, m + 1, m - 6, 5, 0.45f), 1.5f);
        c.Glow(star, 5, Rgba.White.WithAlpha(0.35f));
        c.Fill(star, (x, y, _) => Rgba.Lerp(Rgba.White, Rgba.Hex(0xE8E8E8), y / c.Height));
    }

    public static void RingBurst(Canvas c)
    {
        float m = c.Width / 2f;
        c.Add(Subtract(Circle(m, m, m - 2), Circle(m, m, m - 26)), (x, y, _) =>
        {
            float r = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m));
            // Brightest at radius m - 10 and down to 0 at the inner edge, 16 further in. The outer
            // edge is only 8 away, so it still has 0.5 and looks crisper.
            float t = 1 - MathF.Abs(r - (m - 10)) / 16f;
            return Rgba.White.WithAlpha(Math.Clamp(t, 0, 1));
        });
    }

    /// <summary>A horizontal beam laid over a cleared row (rotated for a column); stretchable.</summary>
    public static void FlashLine(Canvas c)
    {
        float w = c.Width, h = c.Height, m = h / 2f;
        // A constant -1 counts as inside everywhere, so the colour function alone shapes the beam.
        c.Add((_, _) => -1, (x, y, _) =>
        {
            float v = MathF.Abs(y - m) / m;
            // The second factor has its edges swapped so that it falls towards the right; both
            // ends fade over 60 pixels.
            float ends = Canvas.Smooth(0, 60, x) * Canvas.Smooth(w, w - 60, x);
            // The core is gone at about 0.31 of the half height, while the halo reaches the edge.
            // On the middle line they sum to 1.55, hence the clamp.
            float core = MathF.Pow(Math.Clamp(1 - v * 3.2f, 0, 1), 1.5f);
            float halo = MathF.Pow(Math.Clamp(1 - v, 0, 1), 2.5f) * 0.55f;
            return Rgba.White.WithAlpha(Math.Clamp(core + halo, 0, 1) * ends);
        });
    }
}
