/*
 * Encodes raw RGBA bytes as a PNG held in memory. Encode writes the signature and then the header,
 * data and end chunks, in the order the format requires. Pixel rows pass through Filter, which
 * makes them easier to compress, and then Compress, while WriteChunk frames each block with its
 * length and checksum.
 */
using System.IO.Compression;

namespace Cubrelle.ArtGen.Raster;

/// <summary>Writes 8-bit RGBA PNG files: per-row filter chosen by the smallest sum, zlib data.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard row
        // filters and no interlacing.
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)width);
        WriteBigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Each output row is one filter type byte followed by the filtered bytes, so an image 2 pixels
    /// wide takes 9 bytes per row.
    /// </summary>
    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long bestSum = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long sum = 0;
                for (int i = 0; i < stride; i++)
                {
                    int cur = rgba[y * stride + i];
                    // Four bytes back is the same channel of the pixel to the left. Neighbours
                    // beyond the image count as 0, and predictions use the unfiltered bytes, as a
                    // decoder will have them.
                    int left = i >= 4 ? rgba[y * stride + i - 4] : 0;
                    int up = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                    int upLeft = y > 0 && i >= 4 ? rgba[(y - 1) * stride + i - 4] : 0;
                    int pred = type switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        _ => Paeth(left, up, upLeft),
                    };
                    // The cast wraps modulo 256, which the decoder's addition undoes: 3 - 5 is
                    // stored as 254.
                    byte v = (byte)(cur - pred);
                    candidate[i] = v;
                    // Bytes count by their size as signed values, so 254 adds 2. A small sum hints
                    // at a row that compresses well.
                    sum += v < 128 ? v : 256 - v;
                }
                // The strict comparison gives ties to the lower type, so an all-zero first row
                // keeps type 0.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            output[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, output, y * (stride + 1) + 1, stride);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. Ties must go to a, then b, as in the PNG rule, or
    /// decoders would rebuild other pixels. For a = 10, b = 20, c = 15 the estimate is 15, so c
    /// wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The stream must be disposed before ms is read, since that writes the last data and the
        // zlib checksum; leaveOpen keeps ms usable.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, hence the slice that
        // starts at byte 4.
        crc = Update(crc, head.AsSpan(4, 4));
        crc = Update(crc, data);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    public static uint Crc32(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes the CRC-32 of each byte value, lowest bit first, so that Update needs one lookup
    /// per byte.
    /// </summary>
    private static uint[] BuildCrcTable()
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

    /// <summary>
    /// PNG stores integers with the highest byte first: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
