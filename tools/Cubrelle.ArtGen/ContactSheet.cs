using Cubrelle.ArtGen.Raster;
using Cubrelle.ArtGen.Sprites;

namespace Cubrelle.ArtGen;

/// <summary>All sprites side by side on a dark and a light strip, for reviewing the set at once.</summary>
internal static class ContactSheet
{
    public static byte[] Render(IReadOnlyList<SpriteSpec> sprites, int width = 1800)
    {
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
            if (x + c.Width > width - 10) { x = 10; y += rowH + 10; rowH = 0; }
            places.Add((c, x, y));
            x += c.Width + 10;
            rowH = Math.Max(rowH, c.Height);
        }
        int height = y + rowH + 10;
        var sheet = new Canvas(width, height);
        sheet.Fill((_, _) => -1, (px, py, _) => py < height * 0.8f ? Rgba.Hex(0x1C1F4A) : Rgba.Hex(0xB8BCD0));
        foreach (var (c, px, py) in places) sheet.Draw(c, px, py);
        return PngWriter.Encode(width, height, sheet.ToRgba8());
    }
}
