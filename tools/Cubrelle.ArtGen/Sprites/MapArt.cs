using Cubrelle.ArtGen.Raster;
using static Cubrelle.ArtGen.Raster.Shapes;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>The level map's stamps, the tutorial's frame and the settings switches.</summary>
internal static class MapArt
{
    public const int Stamp = 84;

    /// <summary>A passed level: a glossy heart on a soft glow.</summary>
    public static void StampOn(Canvas c)
    {
        float m = Stamp / 2f;
        var heart = Heart(m, m + 1, 64);
        c.Glow(heart, 9, Rgba.Hex(0xFF6AA8, 0.45f));
        Gloss.Body(c, heart, Rgba.Hex(0xFF9CC0), Rgba.Hex(0xE2305E), m - 30, m + 32, bevel: 8, gloss: 0.5f, rim: 1.4f);
        Gloss.Sparkle(c, m - 14, m - 11, 3.6f, 0.85f);
    }

    /// <summary>A level still to play: a faint heart seat.</summary>
    public static void StampSlot(Canvas c)
    {
        float m = Stamp / 2f;
        var heart = Heart(m, m + 1, 62);
        c.Fill(heart, Rgba.Hex(0x0B0F33, 0.5f));
        c.Fill(Subtract(heart, Offset(heart, -2.2f)), Rgba.Hex(0x9C8CFF, 0.45f));
    }

    /// <summary>A level not made yet: a small padlock on the seat.</summary>
    public static void StampLock(Canvas c)
    {
        float m = Stamp / 2f;
        var shackle = Subtract(RoundRect(m - 10, m - 17, m + 10, m + 6, 10), RoundRect(m - 5.5f, m - 12.5f, m + 5.5f, m + 6, 5.5f));
        var body = RoundRect(m - 14, m - 3, m + 14, m + 17, 4.5f);
        var shape = Union(shackle, body);
        c.Shadow(shape, 0, 2, 2, Rgba.Hex(0x050818, 0.5f));
        c.Fill(shape, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xC9C3F0), Rgba.Hex(0x7C74B8), (y - (m - 17)) / 34));
        c.Fill(Circle(m, m + 6, 3), Rgba.Hex(0x3A3170));
    }

    /// <summary>The glow behind a full progress bar.</summary>
    public static void BarGlow(Canvas c)
    {
        float w = c.Width, h = c.Height;
        c.Glow(RoundRect(30, h / 2 - 4, w - 30, h / 2 + 4, 4), h / 2 - 4, Rgba.Hex(0xFFE78A, 0.9f));
    }

    /// <summary>The tutorial's frame around the piece to take: a bright dashed-free glowing rim.</summary>
    public static void FocusFrame(Canvas c)
    {
        float w = c.Width, h = c.Height;
        var outer = RoundRect(14, 14, w - 14, h - 14, 46);
        var rim = Subtract(outer, Offset(outer, -7));
        c.Glow(rim, 12, Rgba.Hex(0xFFE27A, 0.55f));
        c.Fill(rim, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFF6C2), Rgba.Hex(0xFFB83A), y / h));
    }

    /// <summary>The switch track: green and lit when on, dark when off.</summary>
    public static void SwitchTrack(Canvas c, bool on)
    {
        float w = c.Width, h = c.Height;
        var pill = RoundRect(3, 3, w - 3, h - 3, h / 2 - 3);
        if (on) Gloss.Body(c, pill, Rgba.Hex(0x8AEB6E), Rgba.Hex(0x2C9E3E), 3, h - 3, bevel: 6, gloss: 0.35f, rim: 1.4f);
        else
        {
            c.Fill(pill, Rgba.Hex(0x1A1446, 0.85f));
            c.Fill(Subtract(pill, Offset(pill, -2.5f)), Rgba.Hex(0x8C80D8, 0.6f));
        }
    }

    public static void SwitchKnob(Canvas c)
    {
        float m = c.Width / 2f;
        var knob = Circle(m, m, m - 6);
        c.Shadow(knob, 0, 3, 4, Rgba.Hex(0x0A0620, 0.5f));
        Gloss.Body(c, knob, Rgba.White, Rgba.Hex(0xD6D8F0), 6, c.Height - 6, bevel: 6, gloss: 0.3f, rim: 1.2f);
    }
}
