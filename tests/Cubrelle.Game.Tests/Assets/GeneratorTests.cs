/*
 * Holds the art, sound and icon generators to the files committed with the project, and checks the
 * PNG and font code they build on. Rendering twice shows that the output does not vary between
 * calls, and comparing with the stored bytes shows that the files match the generator. A change
 * that alters any output therefore needs the stored files to be generated again. The icon
 * containers are read byte by byte, so their directories and lengths are tested apart from the
 * code that writes them.
 */
using Cubrelle.ArtGen;
using Cubrelle.ArtGen.Raster;
using Cubrelle.SoundGen;

namespace Cubrelle.Game.Tests.Assets;

public class GeneratorTests
{
    [Fact]
    public void A_sprite_renders_to_the_same_bytes_twice_and_matches_the_committed_file()
    {
        // Single throws when the name is missing or appears twice in the catalogue.
        var spec = ArtCatalog.Shapes().Single(s => s.Name == "gem_color3");
        var first = ArtGenerator.Render(spec);
        Assert.Equal(first, ArtGenerator.Render(spec));
        Assert.Equal(File.ReadAllBytes(Path.Combine(AssetFiles.ArtDir, "gem_color3.png")), first);
    }

    [Fact]
    public void A_clip_renders_to_the_same_bytes_twice_and_matches_the_committed_file()
    {
        var clip = SoundCatalog.Clips().Single(c => c.Name == "clock");
        var first = SoundGenerator.Render(clip);
        Assert.Equal(first, SoundGenerator.Render(clip));
        Assert.Equal(File.ReadAllBytes(Path.Combine(AssetFiles.AudioDir, "clock.wav")), first);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(33, 17)]
    public void Png_encoding_round_trips_every_pixel(int width, int height)
    {
        // Pseudo-random pixels with flat runs exercise every row filter.
        var rgba = new byte[width * height * 4];
        uint s = 12345;
        for (int i = 0; i < rgba.Length; i++)
        {
            s = s * 1103515245 + 12345;
            // Five bytes of every thirteen repeat slowly and the rest are noise: bytes 26 to 30
            // become 6, 6, 0, 0, 0. The generator relies on uint arithmetic wrapping around, and
            // the noise is taken from bit 16 up because the low bits of such a generator repeat
            // quickly.
            rgba[i] = i % 13 < 5 ? (byte)(i / 4 % 7) : (byte)(s >> 16);
        }
        var (w, h, back) = PngReader.Decode(PngWriter.Encode(width, height, rgba));
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void Glyph_outlines_are_read_from_a_font_file()
    {
        const string font = ArtCatalog.DefaultFontPath;
        if (!File.Exists(font)) return; // the font package is not on this machine; the committed art stands
        var ttf = new TrueTypeFont(File.ReadAllBytes(font));
        var o = ttf.Outline(ttf.GlyphIndex('o'));
        Assert.Equal(2, o.Count); // outer and inner contour of the letter
        Assert.Empty(ttf.Outline(ttf.GlyphIndex(' ')));
        // The advance differs by letter, so widths must come from the font's own metrics and not
        // from a fixed cell.
        Assert.True(ttf.Advance(ttf.GlyphIndex('W')) > ttf.Advance(ttf.GlyphIndex('i')));
    }

    [Fact]
    public void The_program_icon_matches_the_committed_files_and_each_package_format_holds_every_size()
    {
        string dir = Path.Combine(AssetFiles.Root, "src", "Cubrelle.Desktop", "Icon");
        var png = AppIconFiles.Png(32);
        Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "cubrelle-32.png")), png);
        var (w, h, rgba) = PngReader.Decode(png);
        Assert.Equal((32, 32), (w, h));
        // Transparent corners around an opaque tile: an icon, not a square picture.
        Assert.Equal(0, rgba[3]);
        // Four bytes per pixel with alpha last: row 16, column 16 of a 32 pixel wide image starts
        // at (16 * 32 + 16) * 4 = 2112, and its alpha is byte 2115.
        Assert.Equal(255, rgba[(16 * 32 + 16) * 4 + 3]);

        // The .ico: its directory names each size (256 as 0) and points at that size's PNG.
        var ico = File.ReadAllBytes(Path.Combine(dir, "cubrelle.ico"));
        Assert.Equal(AppIconFiles.IcoSizes.Length, BitConverter.ToUInt16(ico, 4));
        for (int i = 0; i < AppIconFiles.IcoSizes.Length; i++)
        {
            // The header takes 6 bytes, with the image count at byte 4, and each directory entry
            // takes 16. Within an entry the data length is at 8 and its offset from the start of
            // the file at 12.
            int size = AppIconFiles.IcoSizes[i], at = 6 + 16 * i;
            Assert.Equal(size % 256, ico[at]);
            int length = BitConverter.ToInt32(ico, at + 8), offset = BitConverter.ToInt32(ico, at + 12);
            Assert.Equal(File.ReadAllBytes(Path.Combine(dir, $"cubrelle-{size}.png")), ico.AsSpan(offset, length).ToArray());
        }

        // The .icns: big-endian lengths that add up to the file, one entry per type in order.
        var icns = File.ReadAllBytes(Path.Combine(dir, "cubrelle.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The first 8 bytes are the file's type and length. Each entry has the same kind of header
        // and its length includes those 8 bytes, so the picture is length - 8 bytes long and
        // adding the length leads to the next entry.
        int pos = 8;
        foreach (var (type, size) in AppIconFiles.IcnsTypes)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, pos, 4));
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            var (iw, ih, _) = PngReader.Decode(icns.AsSpan(pos + 8, length - 8).ToArray());
            Assert.Equal((size, size), (iw, ih));
            pos += length;
        }
        Assert.Equal(icns.Length, pos);
    }
}
