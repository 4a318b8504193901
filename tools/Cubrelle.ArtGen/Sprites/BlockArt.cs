using Cubrelle.ArtGen.Raster;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>Board cells: the seven colour blocks with their marks, obstacle, grey, hint, ghost,
/// the empty cell and the board frame.</summary>
internal static class BlockArt
{
    public const int Size = 125;
    private const float Inset = 3.5f, Radius = 20f;

    private static Sdf Body() => Shapes.RoundRect(Inset, Inset, Size - Inset, Size - Inset, Radius);

    public static void ColorBlock(Canvas c, int colorIndex)
    {
        var (top, bottom) = Theme.BlockColors[colorIndex];
        Gloss.Body(c, Body(), top, bottom, Inset, Size - Inset, bevel: 12f);
        var mid = Rgba.Lerp(top, bottom, 0.55f);
        Gloss.Emboss(c, Mark(colorIndex, 62.5f, 66f), mid);
        Gloss.Sparkle(c, 24, 20, 4.5f, 0.75f);
    }

    /// <summary>A small glyph per colour so that colours never rely on hue alone; <paramref name="k"/>
    /// scales it from a block of <see cref="Size"/> pixels.</summary>
    public static Sdf Mark(int colorIndex, float cx, float cy, float k = 1f) => colorIndex switch
    {
        0 => Shapes.Circle(cx, cy, 10.5f * k),
        1 => Shapes.Subtract(Shapes.Circle(cx, cy, 14f * k), Shapes.Circle(cx, cy, 7.5f * k)),
        2 => Shapes.Offset(Shapes.Polygon(Shapes.RegularPoints(cx, cy + 2 * k, 13f * k, 3)), 2f * k),
        3 => Shapes.Offset(Shapes.Polygon(Shapes.RegularPoints(cx, cy, 14.5f * k, 4)), 1.5f * k),
        4 => Shapes.RoundRect(cx - 17 * k, cy - 5.5f * k, cx + 17 * k, cy + 5.5f * k, 5.5f * k),
        5 => Shapes.Union(Shapes.Capsule(cx - 11 * k, cy - 11 * k, cx + 11 * k, cy + 11 * k, 4.5f * k),
                          Shapes.Capsule(cx - 11 * k, cy + 11 * k, cx + 11 * k, cy - 11 * k, 4.5f * k)),
        _ => Shapes.Offset(Shapes.Star(cx, cy + 1 * k, 15f * k, 5, 0.45f), 1f * k),
    };

    public static void Obstacle(Canvas c)
    {
        var top = Rgba.Hex(0x9AA6C4);
        var bottom = Rgba.Hex(0x59628A);
        Gloss.Body(c, Body(), top, bottom, Inset, Size - Inset, bevel: 14f, gloss: 0.22f);
        // A sunken seat for the gem and four rivets, so a gem cell reads as a special block.
        var seat = Shapes.RoundRect(24, 24, Size - 24, Size - 24, 14);
        c.Fill(Shapes.Translate(seat, 0, 1.5f), Rgba.White.WithAlpha(0.35f));
        c.Fill(seat, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x3E4566), Rgba.Hex(0x6B7599), (y - 24) / 77f));
        foreach (var (rx, ry) in new[] { (14f, 14f), (111f, 14f), (14f, 111f), (111f, 111f) })
        {
            c.Fill(Shapes.Circle(rx + 0.8f, ry + 1f, 3.6f), Rgba.Hex(0x2E3350, 0.7f));
            c.Fill(Shapes.Circle(rx, ry, 3.2f), (x, y, _) => Rgba.Lerp(Rgba.Hex(0xE3E8F5), Rgba.Hex(0x8891B0), (y - ry + 3) / 6));
        }
    }

    public static void GrayBlock(Canvas c) =>
        Gloss.Body(c, Body(), Rgba.Hex(0xC4C8D4), Rgba.Hex(0x7A7F90), Inset, Size - Inset, bevel: 12f, gloss: 0.25f);

    /// <summary>Where a piece would go: a bright, see-through block with a glowing edge.</summary>
    public static void Hint(Canvas c)
    {
        var body = Body();
        c.Fill(body, (x, y, d) =>
        {
            float edge = Canvas.Smooth(-9, 0, d);
            return Rgba.White.WithAlpha(0.30f + 0.55f * edge);
        });
        c.Fill(Shapes.Subtract(Shapes.Offset(body, -3), Shapes.Offset(body, -6.5f)), Rgba.White.WithAlpha(0.85f));
    }

    /// <summary>A piece's shadow on the board while it hovers: a dashed-looking soft outline.</summary>
    public static void Ghost(Canvas c)
    {
        var body = Body();
        c.Fill(body, Rgba.White.WithAlpha(0.16f));
        c.Fill(Shapes.Subtract(body, Shapes.Offset(body, -5)), Rgba.White.WithAlpha(0.7f));
    }

    public static void EmptyCell(Canvas c)
    {
        var cell = Shapes.RoundRect(4.5f, 4.5f, Size - 4.5f, Size - 4.5f, 18);
        c.Fill(Shapes.Translate(cell, 0, 1.5f), Rgba.Hex(0x4A55A8, 0.45f));
        c.Fill(cell, (x, y, d) =>
        {
            var baseColor = Rgba.Lerp(Theme.CellEmpty, Theme.CellEmpty.Shade(0.06f), y / Size);
            // Inner shadow along the top edge makes the cell look recessed.
            float depth = -d;
            var (nx, ny) = Shapes.Normal(cell, x, y);
            float top = Math.Clamp(-ny, 0, 1) * (1 - Canvas.Smooth(0, 10, depth));
            return baseColor.Shade(-0.45f * top);
        });
    }

    /// <summary>The board plate: raised rim around a dark well; stretched around the 8 x 8 cells.</summary>
    public static void BoardFrame(Canvas c)
    {
        int s = c.Width;
        var outer = Shapes.RoundRect(6, 4, s - 6, s - 8, 46);
        c.Shadow(outer, 0, 8, 10, Rgba.Hex(0x05071A, 0.6f));
        Gloss.Body(c, outer, Theme.BoardRimTop, Theme.BoardRimBottom, 4, s - 8, bevel: 10, gloss: 0.18f);
        var well = Shapes.RoundRect(22, 20, s - 22, s - 24, 32);
        c.Fill(Shapes.Translate(well, 0, 2), Rgba.White.WithAlpha(0.25f));
        c.Fill(well, (x, y, d) =>
        {
            var (nx, ny) = Shapes.Normal(well, x, y);
            float top = Math.Clamp(-ny, 0, 1) * (1 - Canvas.Smooth(0, 12, -d));
            return Theme.BoardInside.Shade(-0.5f * top);
        });
    }
}
