/*
 * Builds two pictures for checking the art by eye. ContactSheet draws the given sprites, packs
 * them into rows and puts them on a two-tone sheet, while BoardPreview paints a fixed sample board
 * by calling the art functions directly. Both return PNG bytes and leave saving to the caller.
 */
using Cubrelle.ArtGen.Raster;
using Cubrelle.ArtGen.Sprites;

namespace Cubrelle.ArtGen;

/// <summary>All sprites side by side on a dark and a light strip, for reviewing the set at once.</summary>
internal static class ContactSheet
{
    public static byte[] Render(IReadOnlyList<SpriteSpec> sprites, int width = 1800)
    {
        // Sprites wider than 600 pixels are left out. ToList makes the drawing happen once, here,
        // before the layout reads the sizes.
        var rendered = sprites.Where(s => s.Width <= 600).Select(s =>
        {
            var c = new Canvas(s.Width, s.Height);
            s.Draw(c);
            return c;
        }).ToList();
        var places = new List<(Canvas C, int X, int Y)>();
        int x = 10, y = 10, rowH = 0;
        foreach (var c in rendered)
        {
            // Starts a new row when the sprite would cross the right margin. At width 1800, x =
            // 1700 and a 128 pixel sprite reach 1828, past 1790, so x returns to 10 and y moves
            // below the tallest sprite of the row.
            if (x + c.Width > width - 10) { x = 10; y += rowH + 10; rowH = 0; }
            places.Add((c, x, y));
            x += c.Width + 10;
            rowH = Math.Max(rowH, c.Height);
        }
        // The height is known only after the last row is placed, which is why positions are
        // collected first and drawn later.
        int height = y + rowH + 10;
        var sheet = new Canvas(width, height);
        // A constant distance of -1 counts as inside everywhere, so the whole sheet is painted.
        sheet.Fill((_, _) => -1, (px, py, _) => py < height * 0.8f ? Rgba.Hex(0x1C1F4A) : Rgba.Hex(0xB8BCD0));
        foreach (var (c, px, py) in places) sheet.Draw(c, px, py);
        return PngWriter.Encode(width, height, sheet.ToRgba8());
    }
}

/// <summary>A mock game screen built from the sprites, to judge them in place.</summary>
internal static class BoardPreview
{
    public static byte[] Render()
    {
        var screen = new Canvas(1080, 1400);
        UiArt.Background(screen, Theme.BgTop, Theme.BgBottom, Rgba.Hex(0x7A5CFF));
        var frame = new Canvas(1060, 1064);
        BlockArt.BoardFrame(frame);
        screen.Draw(frame, 10, 200);
        var empty = Make(125, 125, BlockArt.EmptyCell);
        // Cell codes: 0 is empty, 1 to 7 are colours, 9 an obstacle, 10 gray, 15 a hint and 16 a
        // ghost.
        int[,] board =
        {
            { 0, 0, 0, 0, 0, 0, 0, 0 }, { 0, 1, 1, 0, 0, 0, 7, 0 }, { 0, 1, 2, 2, 0, 0, 7, 0 }, { 0, 0, 0, 2, 9, 0, 7, 7 },
            { 3, 3, 3, 0, 4, 4, 0, 0 }, { 5, 0, 15, 15, 15, 4, 6, 6 }, { 5, 5, 16, 16, 0, 0, 6, 10 }, { 5, 0, 16, 16, 0, 0, 6, 10 },
        };
        for (int r = 0; r < 8; r++)
        {
            for (int col = 0; col < 8; col++)
            {
                int x = 40 + col * 125, y = 232 + r * 125;
                // The empty cell goes first, so it shows through wherever the block above it is
                // transparent.
                screen.Draw(empty, x, y);
                int v = board[r, col];
                Canvas? cell = v switch
                {
                    >= 1 and <= 7 => Make(125, 125, c => BlockArt.ColorBlock(c, v - 1)),
                    9 => Make(125, 125, BlockArt.Obstacle),
                    10 => Make(125, 125, BlockArt.GrayBlock),
                    15 => Make(125, 125, BlockArt.Hint),
                    16 => Make(125, 125, BlockArt.Ghost),
                    _ => null,
                };
                if (cell != null) screen.Draw(cell, x, y);
                // An obstacle also carries gem kind 8; an offset of 12 roughly centres 100 pixels
                // in a 125 pixel cell.
                if (v == 9) screen.Draw(Make(100, 100, c => GemArt.Gem(c, 8)), x + 12, y + 12);
            }
        }
        screen.Draw(Make(128, 120, c => FigureArt.Heart(c, true)), 60, 40);
        screen.Draw(Make(170, 210, FigureArt.Finger), 700, 900);
        return PngWriter.Encode(screen.Width, screen.Height, screen.ToRgba8());
    }

    private static Canvas Make(int w, int h, Action<Canvas> draw)
    {
        var c = new Canvas(w, h);
        draw(c);
        return c;
    }
}
