/*
 * Draws a heart, a trophy and a pointing hand from distance shapes, which are negative inside.
 * Each method paints from back to front, first shadow and outline, then the glossy bodies, then
 * small details, so the order of calls is the order of layers. Trophy and Finger first join their
 * parts into one silhouette, which keeps shadow and outline free of inner seams. Positions are
 * pixels with y going down; the heart is centred on the canvas, the trophy only across its width,
 * and the hand has fixed coordinates.
 */
using Cubrelle.ArtGen.Raster;
using static Cubrelle.ArtGen.Raster.Shapes;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>The heart, the trophy and the pointing finger.</summary>
internal static class FigureArt
{
    public static void Heart(Canvas c, bool beat)
    {
        float w = c.Width, h = c.Height;
        // The beat frame is 108 instead of 96 in size, with a glow and a lighter top colour.
        float size = beat ? 108 : 96;
        var heart = Shapes.Heart(w / 2, h / 2 + 2, size);
        if (beat) c.Glow(heart, 14, Rgba.Hex(0xFF5C8A, 0.55f));
        c.Shadow(heart, 0, 4, 4, Rgba.Hex(0x1A0520, 0.5f));
        // Grown by 4, so a white border stays visible once the body is painted over it.
        c.Fill(Offset(heart, 4), Rgba.White);
        var top = beat ? Rgba.Hex(0xFF8FA8) : Rgba.Hex(0xFF7590);
        Gloss.Body(c, heart, top, Rgba.Hex(0xD0183F), h / 2 - size / 2, h / 2 + size / 2, bevel: 12, gloss: 0.5f);
        Gloss.Sparkle(c, w / 2 - size * 0.24f, h / 2 - size * 0.2f, 5, 0.95f);
    }

    public static void Trophy(Canvas c)
    {
        float w = c.Width;
        float m = w / 2;
        // The second shape is negative where y is over 24, so the intersection cuts off the
        // ellipse's top and leaves an open cup.
        var bowl = Intersect(Ellipse(m, 60, 82, 118), (x, y) => 24 - y);
        bowl = Union(bowl, RoundRect(m - 82, 24, m + 82, 40, 6));
        var handles = Union(Arc(m - 80, 80, 30, 9, 90, 270), Arc(m + 80, 80, 30, 9, -90, 90));
        var stem = Offset(Polygon([(m - 14, 170), (m + 14, 170), (m + 22, 210), (m - 22, 210)]), 2);
        var knot = RoundRect(m - 32, 164, m + 32, 180, 8);
        var plinth = RoundRect(m - 70, 222, m + 70, 262, 12);
        var neck = RoundRect(m - 48, 206, m + 48, 226, 8);
        var all = Union(bowl, handles, stem, knot, plinth, neck);
        c.Shadow(all, 0, 6, 7, Rgba.Hex(0x080420, 0.55f));
        c.Fill(Offset(all, 5), Theme.Outline);
        // The bowl comes last to cover the joints, and the shared range of 20 to 230 makes one
        // gradient run through all the parts.
        foreach (var part in new[] { handles, stem, neck, knot, bowl })
        {
            Gloss.Body(c, part, Rgba.Hex(0xFFF0A0), Theme.GoldDark, 20, 230, bevel: 10, gloss: 0.3f);
        }
        Gloss.Body(c, plinth, Rgba.Hex(0x8E6CFF), Rgba.Hex(0x4B2DB0), 222, 262, bevel: 8, gloss: 0.3f);
        c.Fill(RoundRect(m - 36, 234, m + 36, 250, 5), Rgba.Hex(0xFFE27A));
        var star = Offset(Star(m, 96, 36, 5, 0.48f), 2);
        c.Fill(Translate(star, 0, 2), Rgba.White.WithAlpha(0.5f));
        // The gradient runs from y 60 to 132, so the star's centre at 96 gets the even mix.
        c.Fill(star, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFB21F), Rgba.Hex(0xD97A06), (y - 60) / 72));
        // Intersecting with the bowl keeps the highlight from spilling over its edge.
        c.Fill(Intersect(Ellipse(m - 40, 72, 14, 40), bowl), Rgba.White.WithAlpha(0.45f));
        Gloss.Sparkle(c, m - 44, 46, 6, 1f);
    }

    /// <summary>A pointing hand, index finger up, for the tutorial.</summary>
    public static void Finger(Canvas c)
    {
        var index = Capsule(70, 30, 70, 110, 17);
        var palm = RoundRect(44, 92, 136, 176, 28);
        var f2 = Capsule(92, 104, 122, 104, 15);
        var f3 = Capsule(94, 130, 128, 130, 15);
        var f4 = Capsule(94, 155, 124, 155, 14);
        var thumb = Capsule(56, 140, 34, 112, 14);
        var cuffShape = RoundRect(54, 170, 134, 196, 8);
        // The smooth union rounds the joins between fingers and palm; the cuff stays separate
        // because it has its own colours.
        var hand = SmoothUnion(6, index, palm, f2, f3, f4, thumb);
        var all = Union(hand, cuffShape);
        c.Shadow(all, 4, 8, 6, Rgba.Hex(0x080420, 0.45f));
        // White at 6 and then the dark outline at 3 leave two bands, each 3 wide.
        c.Fill(Offset(all, 6), Rgba.White);
        c.Fill(Offset(all, 3), Theme.Outline);
        Gloss.Body(c, hand, Rgba.Hex(0xFFE3C8), Rgba.Hex(0xF0A878), 20, 190, bevel: 9, gloss: 0.0f, rim: 0);
        foreach (var f in new[] { f2, f3, f4 })
        {
            // A ring 1.2 wide around the finger forms a crease, limited to the palm shrunk by 2 so
            // it does not touch the silhouette.
            c.Fill(Subtract(Offset(f, 1.2f), f), Rgba.Hex(0xB5684A, 0.8f), Offset(palm, -2));
        }
        c.Fill(Subtract(Offset(thumb, 1.2f), thumb), Rgba.Hex(0xB5684A, 0.8f), Offset(palm, -1));
        c.Fill(RoundRect(62, 34, 78, 52, 6), Rgba.Hex(0xFFF3E8, 0.9f));
        // Painted after the hand to cover the wrist, which reaches down to y 176 while the cuff
        // starts at 170.
        Gloss.Body(c, cuffShape, Rgba.Hex(0x7FA2FF), Rgba.Hex(0x3A52D6), 170, 196, bevel: 5, gloss: 0.35f, rim: 0);
    }
}
