/*
 * Pins the art and sound generators to their committed output and tests the encoders and readers
 * they depend on. A sprite and a clip are rendered twice, to catch output that varies between
 * calls, then compared with the file on disk. A change that alters either rendering therefore
 * needs its asset committed again. PNG encoding is checked by a round trip through the tests' own
 * PngReader.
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
            // In each run of 13 bytes the first five hold the pixel number modulo 7 and the rest
            // are noise. Bytes 26 to 30 become 6, 6, 0, 0, 0.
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
        // A space has an advance but no contours, so an empty outline must be a valid result.
        Assert.Empty(ttf.Outline(ttf.GlyphIndex(' ')));
        Assert.True(ttf.Advance(ttf.GlyphIndex('W')) > ttf.Advance(ttf.GlyphIndex('i')));
    }
}
