namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// How far each character moves the pen at a baked size, read from the font file's horizontal
/// metrics and rounded as the baker rounds them (the file's advance scaled to the pixel height and
/// cut to whole pixels). Text is measured at sizes it is never drawn at (a label's size in canvas
/// units, to see whether it fits its box); with these the measure needs no atlas of that size.
/// </summary>
internal sealed class GlyphAdvances
{
    private readonly Dictionary<int, int> _units;
    private readonly int _height;

    private GlyphAdvances(Dictionary<int, int> units, int height) => (_units, _height) = (units, height);

    /// <summary>The advances of <paramref name="codepoints"/> in font units; none when the file lacks
    /// the tables or one of the characters.</summary>
    public static GlyphAdvances? Read(ReadOnlySpan<byte> font, IReadOnlyList<int> codepoints)
    {
        try { return Parse(font, codepoints); }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
    }

    private static GlyphAdvances? Parse(ReadOnlySpan<byte> f, IReadOnlyList<int> codepoints)
    {
        int hhea = CmapReader.Table(f, 0x68686561), hmtx = CmapReader.Table(f, 0x686D7478);
        if (hhea < 0 || hmtx < 0 || CmapReader.Glyphs(f) is not { } glyphs) return null;
        // The pixel height is the ascender to the descender, as the baker scales it.
        int height = (short)CmapReader.U16(f, hhea + 4) - (short)CmapReader.U16(f, hhea + 6);
        int longMetrics = CmapReader.U16(f, hhea + 34);
        if (height <= 0 || longMetrics == 0) return null;
        var units = new Dictionary<int, int>(codepoints.Count);
        foreach (int c in codepoints)
        {
            if (!glyphs.TryGetValue(c, out int g)) return null;
            // Glyphs past the last long metric share its advance.
            units[c] = (short)CmapReader.U16(f, hmtx + 4 * Math.Min(g, longMetrics - 1));
        }
        return new GlyphAdvances(units, height);
    }

    /// <summary>The advance in whole pixels of a character baked at <paramref name="size"/>, as the
    /// baker gives it; null for a character it was not read for.</summary>
    public int? At(int codepoint, int size)
    {
        if (!_units.TryGetValue(codepoint, out int units)) return null;
        float scale = (float)size / _height;
        return (int)(units * scale);
    }
}
