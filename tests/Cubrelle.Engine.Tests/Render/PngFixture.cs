/*
 * Builds PNG files in memory for the decoder tests. Make filters the given sample rows, compresses
 * them and wraps them in chunks through WriteChunk, while Pixel reads one decoded pixel back for
 * comparison. Some optional arguments let a test produce a file whose header and data disagree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Render;

/// <summary>Writes small PNG files of any colour type and row filter, the way other tools write them,
/// so the decoder is checked against files it did not make itself.</summary>
internal static class PngFixture
{
    /// <summary>
    /// Samples are whole rows, already packed to the bit depth, and the same filter is used on
    /// every row. rawRows replaces the compressed data, but samples must still cover all h rows
    /// because the filter loop runs either way.
    /// </summary>
    public static byte[] Make(int w, int h, int colourType, int bitDepth, byte[] samples, int filter,
        byte[]? palette = null, byte[]? trns = null, bool interlaced = false, int? declaredHeight = null, byte[]? rawRows = null)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // Rows are rounded up to whole bytes: 3 pixels of 2 bits are 6 bits, so 1 byte. Each row
        // gets one more byte in raw for its filter number.
        int stride = (w * bitsPerPixel + 7) / 8;
        // Filters work on bytes, so pixels smaller than a byte use the byte before them.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered samples, and count as 0 outside the picture.
                int x = samples[y * stride + i];
                int a = i >= bpp ? samples[y * stride + i - bpp] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? samples[(y - 1) * stride + i - bpp] : 0;
                int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                // The cast wraps modulo 256, which the decoder undoes by adding.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - predicted);
            }
        }
        // The compressor leaves this stream open, and must be disposed before ToArray so that its
        // last bytes are written.
        using var packed = new MemoryStream();
        // An interlaced picture's filtered pass rows are given as they are.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, true)) z.Write(rawRows ?? raw);
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), declaredHeight ?? h);
        ihdr[8] = (byte)bitDepth; ihdr[9] = (byte)colourType; ihdr[12] = interlaced ? (byte)1 : (byte)0;
        WriteChunk(file, "IHDR", ihdr);
        if (palette != null) WriteChunk(file, "PLTE", palette);
        if (trns != null) WriteChunk(file, "tRNS", trns);
        WriteChunk(file, "tEXt", "Comment\0fixture"u8);
        // Split the data over two chunks, as encoders with small buffers do.
        var data = packed.ToArray();
        int half = data.Length / 2;
        WriteChunk(file, "IDAT", data.AsSpan(0, half));
        WriteChunk(file, "IDAT", data.AsSpan(half));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        Span<byte> tail = stackalloc byte[4];
        // The checksum covers the type and the body but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(tail, Crc32.Append(Crc32.Compute(head[4..]), body));
        s.Write(tail);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60 and 40
    /// the estimate is 70, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static byte[] Pixel(Texture2D t, int x, int y) => t.Pixels.AsSpan((y * t.Width + x) * 4, 4).ToArray();
}
