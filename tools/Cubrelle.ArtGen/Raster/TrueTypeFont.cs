/*
 * Turns the bytes of a TrueType font into glyph lookups, advance widths and flattened outlines.
 * The constructor works in a fixed order, table directory, header numbers, then character map,
 * because each later step finds its data through _tables. After that a caller maps a char with
 * GlyphIndex and passes the result to Advance and Outline, which read the byte array on demand.
 * Outline unpacks flags and coordinates and hands each contour to Flatten. Numbers in the file are
 * big-endian, and widths and points come back in font units, to be scaled by UnitsPerEm.
 */
using System.Buffers.Binary;

namespace Cubrelle.ArtGen.Raster;

/// <summary>Reads the quadratic outlines of simple glyphs from a TrueType file (glyf flavour).</summary>
internal sealed class TrueTypeFont
{
    private readonly byte[] _data;
    private readonly Dictionary<string, int> _tables = [];
    private readonly int _locaFormat;
    private readonly int _numGlyphs;
    private readonly int _numHMetrics;
    /// <summary>
    /// Filled once by ReadCmap with character codes up to 0x24F as keys.
    /// </summary>
    private readonly Dictionary<int, int> _cmap = [];

    public TrueTypeFont(byte[] data)
    {
        _data = data;
        int n = U16(4);
        for (int i = 0; i < n; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table, the tag first and the
            // offset 8 bytes in, so record 2 begins at byte 44.
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            _tables[tag] = (int)U32(rec + 8);
        }
        // Checking here lets all later code index _tables without a test of its own.
        foreach (var t in new[] { "head", "maxp", "cmap", "loca", "glyf", "hhea", "hmtx" })
        {
            if (!_tables.ContainsKey(t)) throw new InvalidDataException($"font has no '{t}' table");
        }
        UnitsPerEm = U16(_tables["head"] + 18);
        _locaFormat = S16(_tables["head"] + 50);
        _numGlyphs = U16(_tables["maxp"] + 4);
        _numHMetrics = U16(_tables["hhea"] + 34);
        Ascender = S16(_tables["hhea"] + 4);
        ReadCmap();
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>
    /// An unmapped char gives glyph 0, the font's missing-glyph picture by convention.
    /// </summary>
    public int GlyphIndex(char c) => _cmap.TryGetValue(c, out int g) ? g : 0;

    public int Advance(int glyph)
    {
        // Only the first _numHMetrics glyphs have a full 4-byte record; later ones share the last
        // advance. With 3 records, glyph 10 reads record 2.
        int i = Math.Min(glyph, _numHMetrics - 1);
        return U16(_tables["hmtx"] + i * 4);
    }

    /// <summary>Closed contours of a glyph in font units (y up), curves flattened.</summary>
    public List<List<(float X, float Y)>> Outline(int glyph, int stepsPerCurve = 8)
    {
        var result = new List<List<(float, float)>>();
        if (glyph < 0 || glyph >= _numGlyphs) return result;
        // A glyph's length is the gap between neighbouring offsets, so an equal pair means no
        // outline, as for a space, and gives an empty list.
        int start = GlyphOffset(glyph), end = GlyphOffset(glyph + 1);
        if (end <= start) return result;
        int g = _tables["glyf"] + start;
        int contours = S16(g);
        if (contours < 0) throw new NotSupportedException($"composite glyph {glyph} is not supported");
        // Skips the contour count and the four bounding-box values, 10 bytes in all.
        int p = g + 10;
        var ends = new int[contours];
        for (int i = 0; i < contours; i++) ends[i] = U16(p + i * 2);
        p += contours * 2;
        // Contour ends are inclusive point indices: ends of 3 and 7 mean 8 points.
        int count = contours == 0 ? 0 : ends[^1] + 1;
        // Steps over the hinting instructions, a 2-byte length followed by that many bytes.
        p += 2 + U16(p);
        var flags = new byte[count];
        for (int i = 0; i < count;)
        {
            byte f = _data[p++];
            flags[i++] = f;
            // Bit 8 says the next byte counts further copies of this flag, so a count of 3 covers
            // four points. The check on i stops a run at the end of the array.
            if ((f & 8) != 0)
            {
                int rep = _data[p++];
                while (rep-- > 0 && i < count) flags[i++] = f;
            }
        }
        var xs = new int[count];
        var ys = new int[count];
        // All x values come before the y values, so the second call must start where the first one
        // stopped.
        p = ReadCoords(p, flags, xs, 2, 16);
        ReadCoords(p, flags, ys, 4, 32);
        int first = 0;
        for (int c = 0; c < contours; c++)
        {
            result.Add(Flatten(xs, ys, flags, first, ends[c], stepsPerCurve));
            first = ends[c] + 1;
        }
        return result;
    }

    private int ReadCoords(int p, byte[] flags, int[] v, int shortBit, int sameBit)
    {
        int cur = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            // Coordinates are stored as steps from the previous point. With shortBit set the step
            // is one byte and sameBit gives its sign; otherwise sameBit means no change and no
            // bytes, and its absence means a signed 16-bit step.
            byte f = flags[i];
            if ((f & shortBit) != 0)
            {
                int d = _data[p++];
                cur += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                cur += S16(p);
                p += 2;
            }
            v[i] = cur;
        }
        return p;
    }

    private static List<(float, float)> Flatten(int[] xs, int[] ys, byte[] flags, int a, int b, int steps)
    {
        int n = b - a + 1;
        var pts = new List<(float X, float Y, bool On)>();
        for (int i = 0; i < n; i++)
        {
            int k = a + i, k2 = a + (i + 1) % n;
            bool on = (flags[k] & 1) != 0, on2 = (flags[k2] & 1) != 0;
            pts.Add((xs[k], ys[k], on));
            // Two control points in a row imply an on-curve point halfway between them. Adding it
            // leaves every control point with on-curve neighbours, which the curve loop relies on.
            if (!on && !on2) pts.Add(((xs[k] + xs[k2]) / 2f, (ys[k] + ys[k2]) / 2f, true));
        }
        // The added midpoints give even a contour of control points alone a place to start, so -1
        // means the contour is empty.
        int s0 = pts.FindIndex(q => q.On);
        var outl = new List<(float, float)>();
        if (s0 < 0) return outl;
        int m = pts.Count;
        var prev = pts[s0];
        outl.Add((prev.X, prev.Y));
        // Running to m inclusive wraps back to the start, so the first point is repeated at the
        // end and the contour is closed.
        for (int i = 1; i <= m; i++)
        {
            var q = pts[(s0 + i) % m];
            if (q.On)
            {
                outl.Add((q.X, q.Y));
                prev = q;
                continue;
            }
            var next = pts[(s0 + i + 1) % m];
            for (int s = 1; s <= steps; s++)
            {
                // t starts at 1/steps because the point at t = 0 is already in the list; at the
                // last step u is 0 and the curve lands on next.
                float t = s / (float)steps, u = 1 - t;
                outl.Add((u * u * prev.X + 2 * u * t * q.X + t * t * next.X, u * u * prev.Y + 2 * u * t * q.Y + t * t * next.Y));
            }
            prev = next;
            // The curve has used up its end point too, so the loop must step past it.
            i++;
        }
        return outl;
    }

    private int GlyphOffset(int glyph)
    {
        int loca = _tables["loca"];
        // The short format stores half the offset in 16 bits, so a stored 600 means byte 1200.
        return _locaFormat == 0 ? U16(loca + glyph * 2) * 2 : (int)U32(loca + glyph * 4);
    }

    private void ReadCmap()
    {
        int cmap = _tables["cmap"];
        int n = U16(cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int platform = U16(cmap + 4 + i * 8), encoding = U16(cmap + 6 + i * 8);
            int sub = cmap + (int)U32(cmap + 8 + i * 8);
            // The first format 4 table with a Unicode encoding is used and the search ends there;
            // other tables are passed over.
            if (U16(sub) != 4 || !(platform == 3 && encoding == 1 || platform == 0)) continue;
            int segX2 = U16(sub + 6);
            // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding word after the
            // end codes.
            int endC = sub + 14, startC = endC + segX2 + 2, delta = startC + segX2, rangeOff = delta + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int e = U16(endC + s * 2), st = U16(startC + s * 2), dl = S16(delta + s * 2), ro = U16(rangeOff + s * 2);
                for (int c = st; c <= e && c <= 0x24F; c++)
                {
                    int gi;
                    // The sum wraps at 16 bits: code 65 with a delta of -29 gives glyph 36.
                    if (ro == 0) gi = (c + dl) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own entry's position, so the
                        // address starts there and not at the table.
                        int at = rangeOff + s * 2 + ro + (c - st) * 2;
                        gi = U16(at);
                        // A stored 0 means no glyph and must not be shifted by the delta.
                        if (gi != 0) gi = (gi + dl) & 0xFFFF;
                    }
                    _cmap[c] = gi;
                }
            }
            return;
        }
        throw new InvalidDataException("font has no Unicode character map");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
