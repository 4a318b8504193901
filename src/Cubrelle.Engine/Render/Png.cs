using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cubrelle.Engine;

/// <summary>Reads and writes PNG pictures. Decoding takes every colour type at its legal bit depths,
/// with palette and single-colour transparency; interlaced files are refused.</summary>
public static class Png
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // A picture this large is a corrupt header, not art.
    private const int MaxSide = 16384;
    private const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Decodes a PNG file to an RGBA texture. Throws <see cref="InvalidDataException"/> with
    /// the reason when the data is not a PNG this decoder can read.</summary>
    public static Texture2D Decode(byte[] data, string name = "png")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException("not a PNG file (bad signature)");

        var header = default(Header);
        bool haveHeader = false, ended = false;
        byte[]? palette = null, paletteAlpha = null;
        int[]? keyColour = null;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos < data.Length && !ended)
        {
            if (data.Length - pos < 12) throw new InvalidDataException("truncated chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (length < 0 || length > data.Length - pos - 12) throw new InvalidDataException("chunk runs past the end of the file");
            var type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            if (Crc32.Compute(data.AsSpan(pos + 4, length + 4)) != crc) throw new InvalidDataException($"checksum mismatch in {type} chunk");
            pos += 12 + length;

            if (!haveHeader && type != "IHDR") throw new InvalidDataException("first chunk is not IHDR");
            switch (type)
            {
                case "IHDR":
                    header = Header.Read(body);
                    haveHeader = true;
                    break;
                case "PLTE":
                    if (length % 3 != 0 || length == 0 || length > 768) throw new InvalidDataException("bad palette size");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    if (header.ColourType == 3) paletteAlpha = body.ToArray();
                    else if (header.ColourType == 0 && length >= 2) keyColour = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                    else if (header.ColourType == 2 && length >= 6)
                        keyColour = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first letter clear means a reader must understand the chunk.
                    if ((type[0] & 0x20) == 0) throw new InvalidDataException($"unknown critical chunk {type}");
                    break;
            }
        }
        if (!haveHeader) throw new InvalidDataException("no IHDR chunk");
        if (idat.Length == 0) throw new InvalidDataException("no image data");
        if (header.ColourType == 3 && palette == null) throw new InvalidDataException("palette picture without a palette");

        int channels = header.Channels;
        int bitsPerPixel = channels * header.BitDepth;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        int stride = (int)(((long)header.Width * bitsPerPixel + 7) / 8);
        var raw = new byte[(long)(stride + 1) * header.Height];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (EndOfStreamException) { throw new InvalidDataException("image data is shorter than the picture"); }
        catch (InvalidDataException e) { throw new InvalidDataException("image data is not valid deflate: " + e.Message); }

        Unfilter(raw, stride, header.Height, bpp);
        var pixels = new byte[(long)header.Width * header.Height * 4];
        Expand(raw, stride, header, palette, paletteAlpha, keyColour, pixels);
        return new Texture2D(name, header.Width, header.Height, pixels);
    }

    private readonly struct Header
    {
        public int Width { get; init; }
        public int Height { get; init; }
        public int BitDepth { get; init; }
        public int ColourType { get; init; }

        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

        public static Header Read(ReadOnlySpan<byte> b)
        {
            if (b.Length != 13) throw new InvalidDataException("bad IHDR size");
            int w = BinaryPrimitives.ReadInt32BigEndian(b), h = BinaryPrimitives.ReadInt32BigEndian(b[4..]);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) throw new InvalidDataException($"unsupported size {w}x{h}");
            int depth = b[8], colour = b[9];
            bool ok = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!ok) throw new InvalidDataException($"unsupported colour type {colour} at bit depth {depth}");
            if (b[10] != 0 || b[11] != 0) throw new InvalidDataException("unknown compression or filter method");
            if (b[12] != 0) throw new InvalidDataException("interlaced PNG files are not supported; save it without interlacing");
            return new Header { Width = w, Height = h, BitDepth = depth, ColourType = colour };
        }
    }

    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            var prev = y == 0 ? Span<byte>.Empty : raw.AsSpan(row - stride, stride);
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? cur[i - bpp] : 0, up = y > 0 ? prev[i] : 0;
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0, b = y > 0 ? prev[i] : 0, c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default: throw new InvalidDataException($"unknown filter {filter} on row {y}");
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Expand(byte[] raw, int stride, Header h, byte[]? palette, byte[]? paletteAlpha, int[]? key, byte[] dst)
    {
        int depth = h.BitDepth, channels = h.Channels;
        int maxSample = (1 << depth) - 1;
        int o = 0;
        for (int y = 0; y < h.Height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < h.Width; x++)
            {
                int s0 = Sample(raw, row, x * channels, depth);
                byte r, g, b, a = 255;
                switch (h.ColourType)
                {
                    case 0:
                        r = g = b = Scale(s0, depth, maxSample);
                        if (key != null && s0 == key[0]) a = 0;
                        break;
                    case 3:
                        if (s0 * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette index {s0} out of range");
                        r = palette[s0 * 3]; g = palette[s0 * 3 + 1]; b = palette[s0 * 3 + 2];
                        if (paletteAlpha != null && s0 < paletteAlpha.Length) a = paletteAlpha[s0];
                        break;
                    case 4:
                        r = g = b = Scale(s0, depth, maxSample);
                        a = Scale(Sample(raw, row, x * 2 + 1, depth), depth, maxSample);
                        break;
                    default:
                        int s1 = Sample(raw, row, x * channels + 1, depth), s2 = Sample(raw, row, x * channels + 2, depth);
                        r = Scale(s0, depth, maxSample); g = Scale(s1, depth, maxSample); b = Scale(s2, depth, maxSample);
                        if (h.ColourType == 6) a = Scale(Sample(raw, row, x * 4 + 3, depth), depth, maxSample);
                        else if (key != null && s0 == key[0] && s1 == key[1] && s2 == key[2]) a = 0;
                        break;
                }
                dst[o++] = r; dst[o++] = g; dst[o++] = b; dst[o++] = a;
            }
        }
    }

    /// <summary>The index-th sample of a row at the given bit depth.</summary>
    private static int Sample(byte[] raw, int row, int index, int depth)
    {
        switch (depth)
        {
            case 8: return raw[row + index];
            case 16: return (raw[row + index * 2] << 8) | raw[row + index * 2 + 1];
            default:
                int bit = index * depth;
                int shift = 8 - depth - (bit & 7);
                return (raw[row + (bit >> 3)] >> shift) & ((1 << depth) - 1);
        }
    }

    private static byte Scale(int sample, int depth, int max) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / max),
    };

    /// <summary>Writes an RGBA PNG (no row filters, deflated).</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        var raw = new byte[(long)(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(texture.Pixels, y * w * 4, raw, y * (w * 4 + 1) + 1, w * 4);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var file = new MemoryStream();
        file.Write(s_signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6;
        WriteChunk(file, "IHDR", ihdr);
        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Writes one chunk with its length and checksum.</summary>
    public static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        uint crc = Crc32.Append(Crc32.Compute(head[4..]), body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}

/// <summary>The CRC-32 that PNG chunks carry.</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Append(0, data);

    /// <summary>Continues a checksum over more bytes.</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        uint c = ~crc;
        foreach (var b in data) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}
