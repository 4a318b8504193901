using System.Buffers.Binary;

namespace Cubrelle.Desktop.Rendering;
/// <summary>Reads which characters a TrueType or OpenType file has glyphs for, from its character map,
/// so text can fall back to another face per character.</summary>
public static class CmapReader
{
    /// <summary>The covered code points, or none when the file is not a font this can read.</summary>
    public static HashSet<int>? Codepoints(ReadOnlySpan<byte> font) => Glyphs(font) is { } map ? [.. map.Keys] : null;

    /// <summary>Each covered code point's glyph number, or none when the file is not a font this can read.</summary>
    public static Dictionary<int, int>? Glyphs(ReadOnlySpan<byte> font)
    {
        try { return Read(font); }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
    }

    /// <summary>Where the table tagged <paramref name="tag"/> starts; -1 when the file has none or is
    /// not a TrueType or OpenType file.</summary>
    internal static int Table(ReadOnlySpan<byte> f, uint tag)
    {
        if (f.Length < 12) return -1;
        uint kind = U32(f, 0);
        // TrueType outlines, CFF outlines ("OTTO") or the old Apple tag.
        if (kind != 0x00010000 && kind != 0x4F54544F && kind != 0x74727565) return -1;
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (U32(f, rec) == tag) return (int)U32(f, rec + 8);
        }
        return -1;
    }

    private static Dictionary<int, int>? Read(ReadOnlySpan<byte> f)
    {
        int cmap = Table(f, 0x636D6170);
        if (cmap < 0) return null;
        int count = U16(f, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int sub = cmap + (int)U32(f, rec + 4);
            int format = U16(f, sub);
            // Prefer the full Unicode map, then the basic one.
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) return null;
        return bestRank == 2 ? Format12(f, best) : Format4(f, best);
    }

    private static Dictionary<int, int> Format4(ReadOnlySpan<byte> f, int at)
    {
        var map = new Dictionary<int, int>();
        int segs = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(f, offsets + s * 2 + rangeOffset + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static Dictionary<int, int> Format12(ReadOnlySpan<byte> f, int at)
    {
        var map = new Dictionary<int, int>();
        uint groups = U32(f, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // A bad file must not make this loop for billions of characters.
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) is var id and not 0) map[(int)c] = (int)id;
        }
        return map;
    }

    internal static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    internal static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
