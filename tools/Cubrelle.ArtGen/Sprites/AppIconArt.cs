using Cubrelle.ArtGen.Raster;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>
/// The program's icon: four of the board's glossy blocks on the night-blue tile of the game's
/// background. Drawn from its shapes at every size, so the small sizes stay sharp instead of being
/// shrunk from a big picture; the blocks' marks only appear where they are big enough to read.
/// </summary>
internal static class AppIconArt
{
    /// <summary>The sizes the packages need: the Linux icon theme, the Windows .ico and the macOS .icns.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    // Drawn on a 256-unit square.
    private const float Unit = 256f;

    // Red, yellow, cyan and green: the four corners of the palette, distinct in hue and in lightness.
    private static readonly int[] Colors = [0, 2, 4, 3];

    public static void Draw(Canvas c)
    {
        float s = c.Width / Unit;
        float P(float v) => v * s;

        var tile = Shapes.RoundRect(P(10), P(10), P(246), P(246), P(54));
        c.Shadow(Shapes.Translate(tile, 0, P(3)), 0, 0, P(4), Rgba.Hex(0x0A0A24, 0.45f));
        c.Fill(tile, Theme.BoardRimBottom.Shade(-0.35f));
        var face = Shapes.Offset(tile, -MathF.Max(1f, P(4)));
        c.Fill(face, (x, y, _) => Rgba.Lerp(Theme.BgTop, Theme.BgBottom, (y - P(10)) / P(236)));
        // A soft light behind the blocks, as on the board.
        c.Add(face, (x, y, _) =>
        {
            float dx = (x - P(128)) / P(128), dy = (y - P(118)) / P(128);
            float k = 1 - Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            return Theme.BoardRimTop.WithAlpha(0.35f * k * k);
        });

        const float cell = 86, gap = 8, start = (Unit - 2 * cell - gap) / 2;
        for (int i = 0; i < 4; i++)
        {
            float x0 = P(start + i % 2 * (cell + gap)), y0 = P(start + i / 2 * (cell + gap));
            Block(c, x0, y0, P(cell), Colors[i], s);
        }
    }

    private static void Block(Canvas c, float x0, float y0, float size, int colorIndex, float s)
    {
        var (top, bottom) = Theme.BlockColors[colorIndex];
        var body = Shapes.RoundRect(x0, y0, x0 + size, y0 + size, size * 0.17f);
        c.Shadow(Shapes.Translate(body, 0, MathF.Max(1f, 3 * s)), 0, 0, MathF.Max(1f, 3 * s), Rgba.Hex(0x070A26, 0.55f));
        Gloss.Body(c, body, top, bottom, y0, y0 + size, bevel: size * 0.1f, rim: MathF.Max(0.8f, 1.6f * s));
        if (size >= 24)
            Gloss.Emboss(c, BlockArt.Mark(colorIndex, x0 + size / 2, y0 + size * 0.53f, size / BlockArt.Size), Rgba.Lerp(top, bottom, 0.55f));
        if (size >= 12) Gloss.Sparkle(c, x0 + size * 0.2f, y0 + size * 0.17f, size * 0.036f, 0.75f);
    }
}
