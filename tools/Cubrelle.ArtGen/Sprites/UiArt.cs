/*
 * Paints interface sprites onto a canvas the caller has already sized, deriving the geometry from
 * its width and height. Shapes are signed distance functions, negative inside, and each Fill takes
 * a shape plus a flat colour or a function of x, y and distance d. Within a method the calls are
 * layers: shadows and lips come first and faces last, so reordering them hides detail. The methods
 * share no mutable state and can be called in any order, but some pairs, such as RingTrack and
 * RingFill, rely on matching margins.
 */
using Cubrelle.ArtGen.Raster;
using static Cubrelle.ArtGen.Raster.Shapes;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>Backgrounds, panels, buttons, bars and the countdown ring.</summary>
internal static class UiArt
{
    /// <summary>
    /// Each entry pairs a name with the gradient ends that fit the top and bottom parameters of
    /// Button.
    /// </summary>
    public static readonly (string Name, Rgba Top, Rgba Bottom)[] ButtonColors =
    [
        ("green", Rgba.Hex(0x8AEB6E), Rgba.Hex(0x2C9E3E)),
        ("blue", Rgba.Hex(0x74CBFF), Rgba.Hex(0x2A64DE)),
        ("orange", Rgba.Hex(0xFFCB5A), Rgba.Hex(0xEE7412)),
        ("red", Rgba.Hex(0xFF8AA6), Rgba.Hex(0xDC2F57)),
        ("purple", Rgba.Hex(0xB4A3FF), Rgba.Hex(0x6248D0)),
    ];

    /// <summary>Deep gradient with a soft glow at the top and a faint pattern of tilted squares.</summary>
    public static void Background(Canvas c, Rgba top, Rgba bottom, Rgba glow)
    {
        float w = c.Width, h = c.Height;
        // A constant distance of -1 puts every pixel inside, so the fill covers the whole canvas.
        // The power of 0.9 moves the blend slightly ahead of linear: halfway down it is at about
        // 0.54.
        c.Fill((_, _) => -1, (x, y, _) => Rgba.Lerp(top, bottom, MathF.Pow(y / h, 0.9f)));
        c.Fill((_, _) => -1, (x, y, _) =>
        {
            float dx = (x - w * 0.5f) / w, dy = (y - h * 0.18f) / h;
            // Falls from 1 at the glow's centre to 0 at about 0.57 of the width sideways or 0.36
            // of the height vertically. The Max stops the square below from lighting pixels beyond
            // that.
            float t = MathF.Max(0, 1 - MathF.Sqrt(dx * dx * 1.2f + dy * dy * 3f) * 1.6f);
            return glow.WithAlpha(0.45f * t * t);
        });
        // Pattern: a lattice of rounded diamonds, a little brighter towards the top.
        const float step = 54;
        var cell = new Sdf((x, y) =>
        {
            // Rotates the axes by 45 degrees, 0.7071 being 1/√2, so squares in u and v appear as
            // diamonds on screen.
            float u = (x + y) * 0.7071f, v = (x - y) * 0.7071f;
            // Folds each point into the nearest lattice cell, giving offsets from -27 to 27; u =
            // 60 rounds to cell 1 and leaves 6.
            float mu = u - step * MathF.Round(u / step), mv = v - step * MathF.Round(v / step);
            float qx = MathF.Abs(mu) - 13, qy = MathF.Abs(mv) - 13;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // Rounded-box distance: a half-size of 13 plus a corner radius of 5 makes squares 36
            // across, with gaps of 18 between them.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - 5;
        });
        // Alpha runs from about 0.042 at the top to 0.007 at the bottom.
        c.Fill(cell, (x, y, _) => Rgba.White.WithAlpha(0.035f * (1.2f - y / h)));
    }

    public static void DialogPanel(Canvas c)
    {
        // Width is used for both axes, so the layout expects a square canvas.
        float s = c.Width;
        var outer = RoundRect(6, 4, s - 6, s - 10, 56);
        c.Shadow(outer, 0, 8, 9, Rgba.Hex(0x080420, 0.55f));
        Gloss.Body(c, outer, Theme.PanelTop, Theme.PanelBottom, 4, s - 10, bevel: 9, gloss: 0.2f);
        var face = RoundRect(20, 18, s - 20, s - 26, 42);
        // A darker copy moved by -2 in y leaves a thin line showing above the face, which makes
        // the face look set into the frame.
        c.Fill(Translate(face, 0, -2), Theme.PanelBottom.Shade(-0.35f));
        c.Fill(face, (x, y, d) =>
        {
            var baseColor = Rgba.Lerp(Rgba.Hex(0xFBF9FF), Rgba.Hex(0xE3DCFA), y / s);
            var (_, ny) = Normal(face, x, y);
            // Large only where the edge faces up and the depth -d is under 8, so the inner shadow
            // hugs the upper edge and fades inwards.
            float top = Math.Clamp(-ny, 0, 1) * (1 - Canvas.Smooth(0, 8, -d));
            return baseColor.Shade(-0.12f * top);
        });
    }

    public static void InsetPanel(Canvas c)
    {
        float s = c.Width;
        var face = RoundRect(3, 3, s - 3, s - 3, 30);
        c.Fill(Translate(face, 0, 1.5f), Rgba.White.WithAlpha(0.8f));
        c.Fill(face, (x, y, d) =>
        {
            var (_, ny) = Normal(face, x, y);
            float top = Math.Clamp(-ny, 0, 1) * (1 - Canvas.Smooth(0, 9, -d));
            return Rgba.Hex(0xD6CCF5).Shade(-0.25f * top);
        });
    }

    /// <summary>A translucent pill for the score and best-score readouts.</summary>
    public static void Pill(Canvas c, Rgba color)
    {
        float w = c.Width, h = c.Height;
        var pill = RoundRect(2, 2, w - 2, h - 2, h / 2 - 2);
        c.Fill(pill, color);
        // The pill minus itself shrunk by 2 leaves a rim 2 pixels wide.
        c.Fill(Subtract(pill, Offset(pill, -2)), Rgba.White.WithAlpha(0.14f));
    }

    public static void Button(Canvas c, Rgba top, Rgba bottom)
    {
        float w = c.Width, h = c.Height;
        var lip = RoundRect(4, 14, w - 4, h - 6, 40);
        c.Shadow(lip, 0, 5, 5, Rgba.Hex(0x0A0620, 0.45f));
        c.Fill(lip, bottom.Shade(-0.4f));
        // The body ends 10 pixels above the lip's bottom edge, and that strip of darker lip gives
        // the button its thickness.
        var body = RoundRect(4, 4, w - 4, h - 16, 40);
        Gloss.Body(c, body, top, bottom, 4, h - 16, bevel: 8, gloss: 0.45f, rim: 1.2f);
        Gloss.Sparkle(c, 30, 20, 4, 0.7f);
    }

    /// <summary>Badge behind the combo counter.</summary>
    public static void ComboBadge(Canvas c)
    {
        float w = c.Width, h = c.Height;
        var pill = RoundRect(4, 4, w - 4, h - 8, (h - 12) / 2);
        c.Shadow(pill, 0, 4, 4, Rgba.Hex(0x0A0620, 0.5f));
        // Grown by 3 to leave a white border around the body; the pill's margin of 4 at the top
        // and sides keeps it on the canvas.
        c.Fill(Offset(pill, 3), Rgba.White);
        Gloss.Body(c, pill, Rgba.Hex(0xFF9B5A), Rgba.Hex(0xE8326A), 4, h - 8, bevel: 7, gloss: 0.4f);
    }

    public static void BarTrack(Canvas c)
    {
        float w = c.Width, h = c.Height;
        var bar = RoundRect(1, 1, w - 1, h - 1, h / 2 - 1);
        c.Fill(Translate(bar, 0, 1), Rgba.White.WithAlpha(0.2f));
        c.Fill(bar, (x, y, d) =>
        {
            var (_, ny) = Normal(bar, x, y);
            float top = Math.Clamp(-ny, 0, 1) * (1 - Canvas.Smooth(0, 6, -d));
            return Rgba.Hex(0x151A45).Shade(-0.5f * top);
        });
    }

    public static void BarFill(Canvas c)
    {
        float w = c.Width, h = c.Height;
        var bar = RoundRect(3, 3, w - 3, h - 3, h / 2 - 3);
        Gloss.Body(c, bar, Rgba.Hex(0x9CF7FF), Rgba.Hex(0x1C9BE0), 3, h - 3, bevel: 5, gloss: 0.5f, rim: 1f);
    }

    public static void RingTrack(Canvas c)
    {
        float s = c.Width, m = s / 2;
        c.Fill(Circle(m, m, m - 4), Rgba.Hex(0x140E3A, 0.55f));
        // This groove spans radii m - 30 to m - 6, while RingFill spans m - 28 to m - 8, leaving 2
        // pixels of track on either side.
        var ring = Subtract(Circle(m, m, m - 6), Circle(m, m, m - 30));
        c.Fill(ring, Rgba.Hex(0x2B2266));
        c.Fill(Subtract(Circle(m, m, m - 29), Circle(m, m, m - 31)), Rgba.White.WithAlpha(0.15f));
    }

    /// <summary>The running part of the countdown ring, filled radially by the game.</summary>
    public static void RingFill(Canvas c)
    {
        float s = c.Width, m = s / 2;
        var ring = Subtract(Circle(m, m, m - 8), Circle(m, m, m - 28));
        c.Fill(ring, (x, y, d) =>
        {
            float rr = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m));
            float t = (rr - (m - 28)) / 20f;
            var baseColor = Rgba.Lerp(Rgba.Hex(0xFFF08A), Rgba.Hex(0xFF9A1F), y / s);
            // With t going from 0 at the inner edge to 1 at the outer, shading peaks at +0.35 at t
            // = 0.65 and drops to about -0.15 at t = 0, giving a rounded look.
            return baseColor.Shade(0.35f * (1 - MathF.Abs(t - 0.65f) * 2.2f));
        });
    }

    public static void White(Canvas c) => c.Fill((_, _) => -1, Rgba.White);
}
