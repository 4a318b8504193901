/*
 * Checks that the advances read straight out of a font file equal those of glyphs baked by raylib,
 * for each size in BakedFace.Sizes and each character kept for the font. The character list is
 * built first, GlyphAdvances reads the file once for all of it, and then raylib bakes it once per
 * size as the reference. A second test covers input that must give null instead of a number.
 */
using Cubrelle.Desktop.Rendering;
using Raylib_cs;

namespace Cubrelle.Desktop.Tests.Rendering;

public class GlyphAdvancesTests
{
    private static byte[] Asset(string path) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", path));

    // Text is measured from these without baking the size; a measure that differs from the baked
    // glyphs' by a pixel moves a fitted label, so every character the game lists is compared.
    [Theory]
    [InlineData("Fonts/Latin-Bold.ttf")]
    [InlineData("Fonts/Hans-Bold.otf")]
    public unsafe void The_files_advances_are_those_the_baker_gives_at_every_size(string path)
    {
        var file = Asset(path);
        var covered = CmapReader.Codepoints(file)!;
        var listed = System.Text.Encoding.UTF8.GetString(Asset("Fonts/glyphs.txt")).EnumerateRunes().Select(r => r.Value);
        // Range(32, 95) is printable ASCII, 32 to 126. Characters outside the file's own cmap are
        // dropped, since a single missing one makes Read return null, as the test below shows for
        // 关.
        var codepoints = Enumerable.Range(32, 95).Concat(listed).Distinct().Where(covered.Contains).ToArray();
        var advances = GlyphAdvances.Read(file, codepoints);
        Assert.NotNull(advances);
        foreach (int size in BakedFace.Sizes)
        {
            GlyphInfo* baked;
            // The pins are needed only during the load; the result is native memory, which the
            // finally block frees even when an assertion throws.
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                baked = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                    Assert.True(baked[i].AdvanceX == advances.At(codepoints[i], size),
                        $"{path} U+{codepoints[i]:X4} at {size}: baked {baked[i].AdvanceX}, read {advances.At(codepoints[i], size)}");
            }
            finally { Raylib.UnloadFontData(baked, codepoints.Length); }
        }
    }

    [Fact]
    public void A_file_without_metrics_or_a_character_gives_none()
    {
        var file = Asset("Fonts/Latin-Bold.ttf");
        Assert.Null(GlyphAdvances.Read(file, ['关']));
        Assert.Null(GlyphAdvances.Read(file.AsSpan(0, 200), ['A']));
        Assert.Null(GlyphAdvances.Read("not a font, only some text"u8, ['A']));
        // Here the read succeeds, and only the question about a character that was not asked for
        // gives null.
        Assert.Null(GlyphAdvances.Read(file, ['A'])!.At('B', 32));
    }
}
