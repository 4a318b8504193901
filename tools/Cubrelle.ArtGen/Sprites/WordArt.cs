/*
 * Turns text into lettering in two steps: Measure gives the canvas size, then Draw paints onto a
 * canvas of that size. Both must get the same font, text and style, since they share the padding
 * and spacing that keep the outline inside. Draw stacks layers from the widest outline to the
 * narrow gloss.
 */
using Cubrelle.ArtGen.Raster;
using static Cubrelle.ArtGen.Raster.Shapes;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>Display lettering: thick dark outline, white inner rim, gradient face and gloss.</summary>
internal static class WordArt
{
    public sealed record Style(Rgba Top, Rgba Bottom, Rgba Outline, float PixelSize = 118);

    private const float Pad = 26, OutlineWidth = 12, RimWidth = 5;

    public static (int Width, int Height) Measure(TrueTypeFont font, string text, Style style)
    {
        var (_, w) = Outlines.Text(font, text, style.PixelSize, 0, 0, Spacing(style));
        int height = (int)MathF.Ceiling(style.PixelSize * 0.98f + Pad * 2);
        // At a PixelSize of 118 the height is 115.64 + 52, rounded up to 168.
        return ((int)MathF.Ceiling(w + Pad * 2 + OutlineWidth), height);
    }

    private static float Spacing(Style style) => style.PixelSize * 0.04f;

    public static void Draw(Canvas c, TrueTypeFont font, string text, Style style)
    {
        float baseline = Pad + style.PixelSize * 0.76f;
        var (contours, _) = Outlines.Text(font, text, style.PixelSize, Pad + OutlineWidth / 2, baseline, Spacing(style));
        var glyphs = Outlines.Bake(Outlines.Contours(contours), c.Width, c.Height);
        // Gradient range of the letters, from roughly capital height down to the baseline.
        float y0 = baseline - style.PixelSize * 0.74f, y1 = baseline;
        c.Shadow(Offset(glyphs, OutlineWidth), 0, 7, 4, Rgba.Hex(0x0A0420, 0.55f));
        c.Fill(Offset(glyphs, OutlineWidth), style.Outline);
        c.Fill(Offset(glyphs, RimWidth), (x, y, _) => Rgba.Lerp(Rgba.White, Rgba.Hex(0xFFF4D6), (y - y0) / (y1 - y0)));
        c.Fill(glyphs, (x, y, d) =>
        {
            var face = Rgba.Lerp(style.Top, style.Bottom, (y - y0) / (y1 - y0));
            // The outermost 3 pixels of the face are darkened.
            return -d < 3 ? face.Shade(-0.18f) : face;
        });
        float mid = y0 + (y1 - y0) * 0.42f;
        // Gloss stays above mid and 3.5 pixels inside the edge.
        c.Fill(Intersect(Offset(glyphs, -3.5f), (x, y) => y - mid), (x, y, _) =>
            Rgba.White.WithAlpha(0.42f * (1 - Canvas.Smooth(y0, mid, y))));
    }
}
