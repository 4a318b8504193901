/*
 * Locates the committed assets and decodes the two binary formats the asset tests inspect.
 * AssetFiles climbs from the test output folder to the repository root and builds the art and
 * audio paths from it. PngReader and WavReader take whole files as byte arrays and share no state.
 * They check the format with xUnit assertions while they walk the chunks, so a malformed file
 * fails the calling test inside the decoder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;

namespace Cubrelle.Game.Tests.Assets;

/// <summary>Finds the committed asset folders and reads the files the tests look into.</summary>
internal static class AssetFiles
{
    /// <summary>
    /// Resolved once, when the type is first used. If the search fails, callers see a
    /// TypeInitializationException wrapping the DirectoryNotFoundException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string ArtDir => Path.Combine(Root, "src", "Cubrelle.Game", "Assets", "Art");
    public static string AudioDir => Path.Combine(Root, "src", "Cubrelle.Game", "Assets", "Audio");

    /// <summary>
    /// The returned element reads from its JsonDocument, so that document must stay undisposed
    /// while the element is in use.
    /// </summary>
    public static JsonElement Manifest(string dir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "manifest.json"))).RootElement;

    private static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the climb and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Cubrelle.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("repository root (Cubrelle.slnx) not found above the test folder");
    }
}

/// <summary>A strict reader for the 8-bit RGBA PNGs the generator writes: checks the signature, the
/// chunk CRCs and the IHDR, inflates and unfilters the pixels.</summary>
internal static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(png.AsSpan(0, 8).SequenceEqual(sig), "PNG signature");
        int at = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        bool end = false;
        // IEND is the only normal way out. A file cut off before it makes a slice or read below
        // throw.
        while (!end)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The stored CRC covers the four type bytes and the data but not the length field,
            // hence the start at at + 4 and the length len + 4.
            Assert.Equal(Crc32(png.AsSpan(at + 4, len + 4)), crc);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(8, data[8]);
                    Assert.Equal(6, data[9]);
                    Assert.Equal(0, data[12]);
                    break;
                case "IDAT": idat.Write(data); break;
                case "IEND": end = true; break;
            }
            // 12 is the length, type and CRC fields at four bytes apiece, so a 13-byte IHDR moves
            // the position by 25.
            at += 12 + len;
        }
        idat.Position = 0;
        // A PNG may split one zlib stream over several IDAT chunks, so they are joined before
        // inflating.
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var f = raw.ToArray();
        int stride = width * 4;
        // A row starts with one filter byte. A 7 x 3 image has a stride of 28 and inflates to 29 *
        // 3 = 87 bytes.
        Assert.Equal((stride + 1) * height, f.Length);
        var px = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int type = f[y * (stride + 1)];
            Assert.InRange(type, 0, 4);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from px, the decoded output, so rows and bytes must be processed
                // in ascending order. Positions outside the image count as 0.
                int left = i >= 4 ? px[y * stride + i - 4] : 0;
                int up = y > 0 ? px[(y - 1) * stride + i] : 0;
                int ul = y > 0 && i >= 4 ? px[(y - 1) * stride + i - 4] : 0;
                int pred = type switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, _ => Paeth(left, up, ul) };
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // gives 44.
                px[y * stride + i] = (byte)(f[y * (stride + 1) + 1 + i] + pred);
            }
        }
        return (width, height, px);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}

/// <summary>Reads 16-bit PCM mono WAV files.</summary>
internal static class WavReader
{
    public static (int Rate, short[] Samples) Decode(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size field leaves out the first eight bytes, the tag and the size itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        int at = 12, rate = 0;
        bool fmt = false;
        while (at + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            var body = wav.AsSpan(at + 8, len);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                fmt = true;
            }
            else if (id == "data")
            {
                // The rate comes from the fmt chunk, so samples found before it could not be
                // returned with a valid rate.
                Assert.True(fmt, "fmt chunk before data");
                var s = new short[len / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return (rate, s);
            }
            // RIFF chunks are padded to an even length that the size field does not count: a
            // 5-byte body advances 8 + 5 + 1 = 14.
            at += 8 + len + (len & 1);
        }
        throw new InvalidDataException("WAV without a data chunk");
    }
}
