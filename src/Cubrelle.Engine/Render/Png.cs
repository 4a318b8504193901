using System.Buffers.Binary;
using System.Text;
using Cubrelle.Engine.UI;
using StbImageSharp;
using StbImageWriteSharp;

namespace Cubrelle.Engine.Render;
/// <summary>Reads and writes PNG pictures through StbImageSharp and StbImageWriteSharp. The file's
/// chunks are checked here first, so a broken picture is refused with a reason a person can act on
/// (and a truncated or altered file is never half-decoded).</summary>
public static class Png
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // A picture this large is a corrupt header, not art.
    private const int MaxSide = 16384;
    private const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Decodes a PNG file to an RGBA texture. Throws <see cref="InvalidDataException"/> with
    /// the reason when the data is not a PNG picture that can be read.</summary>
    public static Texture2D Decode(byte[] data, string name = "png")
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(data);
        ImageResult image;
        try { image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            throw new InvalidDataException(Reason(e.Message));
        }
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }

    /// <summary>The picture's size from its header, the file checked as <see cref="Decode"/> checks it
    /// but not decoded. Throws <see cref="InvalidDataException"/> as <see cref="Decode"/> does.</summary>
    public static (int Width, int Height) Size(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(data);
        // The header is the first chunk, checked above.
        return (BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20)));
    }

    /// <summary>Writes an RGBA PNG.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var file = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    // The decoder's own words for data that runs out or does not inflate, in ours.
    private static string Reason(string? decoder) => decoder switch
    {
        "not enough pixels" => "image data is shorter than the picture",
        "outofdata" or "bad zlib header" or "no preset dict" or "bad compression" or "bad huffman code" or "bad codelengths"
            or "bad sizes" or "bad dist" or "read past buffer" or "zlib corrupt" or "output buffer limit" or "bad png"
            => "image data is not valid deflate: " + decoder,
        null or "" => "the picture cannot be decoded",
        _ => $"the picture cannot be decoded ({decoder})",
    };

    // Signature, chunk lengths and checksums, the header and the chunks a picture needs.
    private static void Check(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException("not a PNG file (bad signature)");
        bool haveHeader = false, havePalette = false, haveData = false, ended = false;
        int colourType = 0;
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
                    colourType = CheckHeader(body);
                    haveHeader = true;
                    break;
                case "PLTE":
                    if (length % 3 != 0 || length == 0 || length > 768) throw new InvalidDataException("bad palette size");
                    havePalette = true;
                    break;
                case "IDAT":
                    haveData |= length > 0;
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first letter clear means a reader must understand the chunk.
                    if ((type[0] & 0x20) == 0 && type != "tRNS") throw new InvalidDataException($"unknown critical chunk {type}");
                    break;
            }
        }
        if (!haveHeader) throw new InvalidDataException("no IHDR chunk");
        if (!haveData) throw new InvalidDataException("no image data");
        if (colourType == 3 && !havePalette) throw new InvalidDataException("palette picture without a palette");
    }

    // Returns the colour type.
    private static int CheckHeader(ReadOnlySpan<byte> b)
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
        if (b[12] > 1) throw new InvalidDataException($"unknown interlace method {b[12]}");
        return colour;
    }
}
