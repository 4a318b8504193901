/*
 * Checks Png against files from PngFixture, against its own encoder and against damaged input. The
 * main theory builds the packed samples and the expected RGBA side by side, then decodes the file
 * and compares each pixel. The other tests cover a transparent key colour, a round trip,
 * interlacing and the messages for broken files.
 */
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Tests.Render;

public class PngTests
{
    // 3 x 2 pictures whose samples change across rows and columns, so every filter predicts
    // something different from the plain value.
    public static TheoryData<int, int, int> ColourTypesAndFilters()
    {
        // Nine pairs of colour type and bit depth, each with filters 0 to 4, make 45 cases.
        var d = new TheoryData<int, int, int>();
        foreach (var (type, depth) in new[] { (0, 8), (4, 8), (2, 8), (6, 8), (3, 8), (0, 16), (6, 16), (3, 2), (0, 1) })
            for (int f = 0; f <= 4; f++) d.Add(type, depth, f);
        return d;
    }

    [Theory]
    [MemberData(nameof(ColourTypesAndFilters))]
    public void Decodes_every_colour_type_with_every_filter(int colourType, int depth, int filter)
    {
        const int w = 3, h = 2;
        byte[] palette = [10, 20, 30, 200, 100, 50, 0, 255, 0, 9, 8, 7];
        byte[] paletteAlpha = [255, 128];
        // Expected RGBA of pixel (x, y), and the samples that encode it.
        var expected = new byte[w * h][];
        var samples = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            // Samples smaller than a byte gather in acc, first pixel highest, and restart on each
            // row because PNG rows begin on a byte boundary.
            int bits = 0, acc = 0;
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                // Runs from 7 to 177, so neither this value nor v + 3 overflows a byte.
                byte v = (byte)(40 * x + 90 * y + 7);
                switch (colourType)
                {
                    // Must stand before the plain case 0, which would write a whole byte per
                    // pixel.
                    case 0 when depth == 1:
                        int bit = (x + y) % 2;
                        acc = (acc << 1) | bit; bits++;
                        expected[i] = bit == 1 ? [255, 255, 255, 255] : [0, 0, 0, 255];
                        break;
                    case 0:
                        Add(samples, v, depth);
                        expected[i] = [v, v, v, 255];
                        break;
                    case 4:
                        Add(samples, v, depth); Add(samples, (byte)(255 - v), depth);
                        expected[i] = [v, v, v, (byte)(255 - v)];
                        break;
                    case 2:
                        Add(samples, v, depth); Add(samples, (byte)(v / 2), depth); Add(samples, (byte)(255 - v), depth);
                        expected[i] = [v, (byte)(v / 2), (byte)(255 - v), 255];
                        break;
                    case 6:
                        Add(samples, v, depth); Add(samples, (byte)(v / 2), depth); Add(samples, (byte)(255 - v), depth); Add(samples, (byte)(v + 3), depth);
                        expected[i] = [v, (byte)(v / 2), (byte)(255 - v), (byte)(v + 3)];
                        break;
                    case 3:
                        int index = (x + 2 * y) % 4;
                        if (depth == 8) samples.Add((byte)index); else { acc = (acc << depth) | index; bits += depth; }
                        // The alpha table covers only the first two palette entries; later ones
                        // are opaque.
                        expected[i] = [palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255];
                        break;
                }
            }
            // Moves the bits to the top of the byte and leaves the padding low. Indices 0, 1, 2 at
            // depth 2 give 000110, stored as 00011000. One byte is enough because a row here has
            // at most 6 bits.
            if (bits > 0) samples.Add((byte)(acc << (8 - bits)));
        }
        var file = PngFixture.Make(w, h, colourType, depth, samples.ToArray(), filter,
            colourType == 3 ? palette : null, colourType == 3 ? paletteAlpha : null);

        var tex = Png.Decode(file);

        Assert.Equal((w, h), (tex.Width, tex.Height));
        for (int i = 0; i < w * h; i++) Assert.Equal(expected[i], PngFixture.Pixel(tex, i % w, i / w));
    }

    /// <summary>
    /// A 16-bit sample is stored high byte first, so v is the part that survives decoding.
    /// </summary>
    private static void Add(List<byte> samples, byte v, int depth)
    {
        samples.Add(v);
        if (depth == 16) samples.Add(0x5A); // the low byte is dropped
    }

    [Fact]
    public void A_grey_key_colour_from_tRNS_is_transparent()
    {
        // The key is a 16-bit value even for 8-bit grey, so 0, 60 matches the second pixel. Its
        // colour is kept and only its alpha becomes 0.
        var file = PngFixture.Make(2, 1, 0, 8, [50, 60], 0, trns: [0, 60]);
        var tex = Png.Decode(file);
        Assert.Equal(new byte[] { 50, 50, 50, 255 }, PngFixture.Pixel(tex, 0, 0));
        Assert.Equal(new byte[] { 60, 60, 60, 0 }, PngFixture.Pixel(tex, 1, 0));
    }

    [Fact]
    public void Encode_then_decode_gives_the_same_pixels()
    {
        var px = new byte[5 * 4 * 4];
        // The multiplier is odd, so the 80 bytes all differ and a swapped channel or row would
        // show. Alpha varies as well.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 + 11);
        var tex = new Texture2D("t", 5, 4, px);
        var file = Png.Encode(tex);
        var back = Png.Decode(file);
        Assert.Equal((5, 4), (back.Width, back.Height));
        Assert.Equal((5, 4), Png.Size(file));
        Assert.Equal(px, back.Pixels);
    }

    [Fact]
    public void An_interlaced_picture_decodes_to_the_same_pixels()
    {
        // 2 x 2 in Adam7: pass 1 holds (0,0), pass 6 holds (1,0), pass 7 holds the second row.
        byte[] rgb = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120];
        // Each pass row starts with its own filter byte, 0 here. Passes 2 to 5 hold no pixels at
        // this size and add nothing, not even a filter byte.
        byte[] passes = [0, 10, 20, 30, 0, 40, 50, 60, 0, 70, 80, 90, 100, 110, 120];
        var tex = Png.Decode(PngFixture.Make(2, 2, 2, 8, rgb, 0, interlaced: true, rawRows: passes));
        for (int i = 0; i < 4; i++) Assert.Equal(new byte[] { rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2], 255 }, PngFixture.Pixel(tex, i % 2, i / 2));
    }

    public static TheoryData<string, string> BrokenFiles()
    {
        var good = PngFixture.Make(2, 2, 2, 8, new byte[12], 0);
        var badCrc = (byte[])good.Clone();
        // The signature, length and type take 16 bytes, so byte 20 is the first of the height. The
        // altered height must be reported as a checksum error.
        badCrc[20] ^= 0xFF; // inside the IHDR body
        // The closing IEND chunk is 12 bytes long, so this also cuts 2 bytes off the checksum of
        // the last IDAT chunk.
        var truncated = good.AsSpan(0, good.Length - 14).ToArray();
        var noPalette = PngFixture.Make(2, 2, 3, 8, new byte[4], 0);
        // The header declares two rows but the data holds one.
        var shortData = PngFixture.Make(2, 1, 2, 8, new byte[6], 0, declaredHeight: 2);
        return new TheoryData<string, string>
        {
            { Convert.ToBase64String("GIF89a...."u8), "signature" },
            { Convert.ToBase64String(badCrc), "checksum" },
            { Convert.ToBase64String(truncated), "chunk" },
            { Convert.ToBase64String(noPalette), "palette" },
            { Convert.ToBase64String(shortData), "shorter" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_refused_with_the_reason(string base64, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(Convert.FromBase64String(base64)));
        // The reason is a single word looked for in the message, so the rest of the wording may
        // change.
        Assert.Contains(reason, e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
