/*
 * Draws cut gems on a canvas of 100 pixels. Gem picks an outline and two colours by kind, and
 * Faceted turns any such outline into a picture, so a new cut needs only its points and colours.
 * The points must run in order around the centre, because each neighbouring pair becomes one
 * facet. Layers go from shadow and rim through facets and their edges to the flat table on top and
 * the sparkles.
 */
using Cubrelle.ArtGen.Raster;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>Faceted gem pictures: seven coloured cuts and three special gems.</summary>
internal static class GemArt
{
    public const int Size = 100;
    private const float Cx = 50, Cy = 51;

    /// <summary>Gem kinds 1..7 are the colour gems, 8..10 the special ones.</summary>
    public static void Gem(Canvas c, int kind)
    {
        (float X, float Y)[] outline = kind switch
        {
            1 => Shapes.RegularPoints(Cx, Cy, 40, 8, -90 + 22.5f),
            2 => Shapes.RegularPoints(Cx, Cy, 44, 4, -45),
            3 => Shapes.RegularPoints(Cx, Cy + 6, 45, 3),
            4 => [(Cx - 18, Cy - 40), (Cx + 18, Cy - 40), (Cx + 31, Cy - 27), (Cx + 31, Cy + 27),
                  (Cx + 18, Cy + 40), (Cx - 18, Cy + 40), (Cx - 31, Cy + 27), (Cx - 31, Cy - 27)],
            5 => Shapes.RegularPoints(Cx, Cy, 41, 6, 0),
            6 => [(Cx, Cy - 45), (Cx + 32, Cy), (Cx, Cy + 45), (Cx - 32, Cy)],
            7 => Shapes.RegularPoints(Cx, Cy + 2, 42, 5),
            8 => Shapes.StarPoints(Cx, Cy + 2, 46, 5, 0.5f),
            9 => Shapes.HeartPoints(Cx, Cy + 2, 80, 20),
            _ => Shapes.RegularPoints(Cx, Cy, 41, 12, -90 + 15),
        };
        // Kinds start at 1, so kind 1 takes block colour 0.
        var (top, bottom) = kind switch
        {
            <= 7 => Theme.BlockColors[kind - 1],
            8 => (Rgba.Hex(0xFFF07A), Rgba.Hex(0xE79A0C)),
            9 => (Rgba.Hex(0xFFA6D5), Rgba.Hex(0xE0337F)),
            _ => (Rgba.Hex(0xF4FBFF), Rgba.Hex(0x9FC6EA)),
        };
        Faceted(c, outline, top, bottom, rainbow: kind == 10);
    }

    private static void Faceted(Canvas c, (float X, float Y)[] outline, Rgba top, Rgba bottom, bool rainbow)
    {
        var body = Shapes.Polygon(outline);
        c.Shadow(body, 0, 4, 5, Rgba.Hex(0x0A0620, 0.55f));
        // Reaches 2.2 beyond the body and remains as a dark rim.
        c.Fill(Shapes.Offset(body, 2.2f), bottom.Shade(-0.55f));
        c.Fill(body, bottom.Shade(-0.2f));

        // Table: the outline pulled towards a point a little above the centre.
        float tx = Cx, ty = Cy - 4;
        // Each point keeps 52% of its distance from (50, 47): a tip at (50, 6) moves to about (50,
        // 25.7).
        var table = outline.Select(p => (X: tx + (p.X - tx) * 0.52f, Y: ty + (p.Y - ty) * 0.52f)).ToArray();
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Joins one outline edge to the matching table edge; j wraps to 0 so the last facet
            // closes the ring.
            var quad = new[] { outline[i], outline[j], table[j], table[i] };
            float mx = (outline[i].X + outline[j].X) / 2 - Cx, my = (outline[i].Y + outline[j].Y) / 2 - Cy;
            // The floor prevents a division by zero if an edge's midpoint falls on the centre.
            float len = MathF.Max(1e-3f, MathF.Sqrt(mx * mx + my * my));
            // Compares the facet's outward direction with light from the upper left. A facet
            // facing straight up gets 0.866, one facing straight down -0.866.
            float k = (mx * -0.5f + my * -0.866f) / len;
            // The alternating shift keeps neighbouring facets apart in tone even where their
            // angles are close.
            k += i % 2 == 0 ? 0.12f : -0.08f;
            // my / len lies between -1 and 1, so the mix runs from 0.05 at the top to 0.65 at the
            // bottom.
            var face = Rgba.Lerp(top, bottom, 0.35f + 0.3f * (my / len));
            // Spreads the hues once around the gem and keeps 45% of each.
            if (rainbow) face = Rgba.Lerp(Hue(i / (float)n), face, 0.55f);
            var col = face.Shade(Math.Clamp(k * 0.45f, -0.45f, 0.5f));
            // Growing each facet by 0.6 overlaps the seams, and the body as limit stops that
            // growth at the silhouette.
            c.Fill(Shapes.Offset(Shapes.Polygon(quad), 0.6f), col, body);
        }
        // Facet edges, then the table with its own soft gradient.
        for (int i = 0; i < n; i++)
        {
            c.Fill(Shapes.Capsule(outline[i].X, outline[i].Y, table[i].X, table[i].Y, 0.55f), Rgba.White.WithAlpha(0.35f), body);
        }
        var tableShape = Shapes.Polygon(table);
        // The blend runs from 20 above the table's centre to 20 below it.
        c.Fill(tableShape, (x, y, d) => Rgba.Lerp(top.Shade(0.35f), top, (y - ty + 20) / 40));
        c.Fill(Shapes.Subtract(Shapes.Offset(tableShape, 0.8f), tableShape), Rgba.White.WithAlpha(0.6f));
        c.Fill(Shapes.Subtract(Shapes.Offset(body, 2.2f), body), bottom.Shade(-0.6f));
        Gloss.Sparkle(c, Cx - 13, Cy - 17, 4.5f, 0.95f);
        c.Add(Shapes.Star(Cx - 13, Cy - 17, 9, 4, 0.18f, 0), (_, _, _) => Rgba.White.WithAlpha(0.9f));
        Gloss.Sparkle(c, Cx + 17, Cy + 13, 2.2f, 0.6f);
    }

    /// <summary>
    /// Goes round the colour wheel as h runs from 0 to 1: 0 is red, a third green, two thirds blue.
    /// The final scaling lifts the channels to 0.3 or more, so red becomes (1, 0.3, 0.3), a pastel.
    /// </summary>
    private static Rgba Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Rgba(r * 0.7f + 0.3f, g * 0.7f + 0.3f, b * 0.7f + 0.3f);
    }
}
