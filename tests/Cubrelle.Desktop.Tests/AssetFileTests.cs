/*
 * Checks the asset files that lie beside the test assembly: the two font faces are read through
 * CmapReader, the glyph list is compared with them and with the game's texts, and the click sound
 * is measured through AudioFileInfo. Cut or made-up bytes then show how both readers refuse bad
 * input by their return value. The greyscale test needs no file and works on inline pixels.
 */
using Cubrelle.Desktop.Rendering;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Tests;

public class AssetFileTests
{
    private static byte[] Asset(string path) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", path));

    [Theory]
    [InlineData("Fonts/Latin-Bold.ttf", "Az09!?~ ×", "关卡，")]
    [InlineData("Fonts/Hans-Bold.otf", "关卡，！→←↑↓", "Az")]
    public void Each_face_reports_the_characters_it_really_has(string path, string has, string lacks)
    {
        var set = CmapReader.Codepoints(Asset(path));
        Assert.NotNull(set);
        // Runes are whole code points, so a character stored as two UTF-16 units is looked up once
        // by its full value.
        foreach (var r in has.EnumerateRunes()) Assert.True(set.Contains(r.Value), $"{path} should have U+{r.Value:X4}");
        foreach (var r in lacks.EnumerateRunes()) Assert.False(set.Contains(r.Value), $"{path} should lack U+{r.Value:X4}");
    }

    [Fact]
    public void Every_listed_game_character_is_in_one_of_the_faces()
    {
        var latin = CmapReader.Codepoints(Asset("Fonts/Latin-Bold.ttf"))!;
        var cjk = CmapReader.Codepoints(Asset("Fonts/Hans-Bold.otf"))!;
        // Trim drops a final line break, which would otherwise be looked up as a character.
        var listed = System.Text.Encoding.UTF8.GetString(Asset("Fonts/glyphs.txt")).Trim();
        Assert.NotEmpty(listed);
        foreach (var r in listed.EnumerateRunes())
            Assert.True(latin.Contains(r.Value) || cjk.Contains(r.Value), $"no face has U+{r.Value:X4}");
    }

    [Fact]
    public void Every_character_of_both_languages_texts_is_baked_and_drawn_by_a_face()
    {
        var latin = CmapReader.Codepoints(Asset("Fonts/Latin-Bold.ttf"))!;
        var cjk = CmapReader.Codepoints(Asset("Fonts/Hans-Bold.otf"))!;
        var listed = System.Text.Encoding.UTF8.GetString(Asset("Fonts/glyphs.txt"));
        // Keys are checked as text along with their Chinese values, then the name each language
        // gives itself.
        var texts = Cubrelle.Game.Framework.Lang.StringTable.Entries.SelectMany(e => new[] { e.Key, e.Value.Chinese })
            .Concat(Enum.GetValues<Cubrelle.Game.Framework.Lang.Language>().Select(Cubrelle.Game.Framework.Lang.Languages.OwnName));
        // Gathers the gaps instead of stopping at the first, so one failure lists them sorted and
        // without repeats.
        var missing = new SortedSet<string>();
        foreach (var text in texts)
            foreach (var r in text.EnumerateRunes())
            {
                // The cast keeps only the low 16 bits, so U+10020 would look like a space; the
                // 0x80 bound keeps such a character in the check.
                if (char.IsWhiteSpace((char)r.Value) && r.Value < 0x80) continue;
                // Printable ASCII, 0x20 to 0x7E, must be in the Latin face itself; having it in
                // the other face does not count.
                bool ascii = r.Value is >= 0x20 and < 0x7F;
                // Beyond ASCII the window bakes only the listed characters.
                bool drawn = ascii ? latin.Contains(r.Value) : listed.Contains(r.ToString(), StringComparison.Ordinal) && (latin.Contains(r.Value) || cjk.Contains(r.Value));
                if (!drawn) missing.Add($"U+{r.Value:X4} {r} in \"{text}\"");
            }
        Assert.True(missing.Count == 0, "not in the fonts (run tools/fonts/build-fonts.sh):\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The lengths cut the file at different depths: 0 is empty, 11 ends inside the 12-byte font
    /// header, and 40 ends inside the second 16-byte table record.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    [InlineData(300)]
    public void A_broken_font_file_is_refused_not_thrown(int keep)
    {
        var font = Asset("Fonts/Latin-Bold.ttf");
        // A cut file keeps its header but its tables point past the end.
        Assert.Null(CmapReader.Codepoints(font.AsSpan(0, keep)));
        Assert.Null(CmapReader.Codepoints("this is not a font at all, only some text"u8));
    }

    [Fact]
    public void The_click_sound_is_a_short_wav()
    {
        Assert.True(AudioFileInfo.TryGetLength(Asset(DemoScene.ClickSoundPath), ".wav", out float seconds, out _));
        Assert.InRange(seconds, 0.05f, 0.2f);
    }

    /// <summary>
    /// The rows are an empty file, a RIFF/WAVE mark with no chunk after it, and bytes without the
    /// mark.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    public void A_sound_without_a_readable_header_has_no_length(byte[] data)
    {
        Assert.False(AudioFileInfo.TryGetLength(data, ".wav", out _, out _));
    }

    [Fact]
    public void A_cut_sound_counts_only_the_samples_it_holds()
    {
        var wav = Asset(DemoScene.ClickSoundPath);
        Assert.True(AudioFileInfo.TryGetLength(wav, ".wav", out float whole, out _));
        // Keeps 44 bytes, the size of a plain WAV header, and half of the rest. The header still
        // states the full size, so a length near half must come from the bytes present.
        Assert.True(AudioFileInfo.TryGetLength(wav.AsSpan(0, 44 + (wav.Length - 44) / 2), ".wav", out float half, out _));
        Assert.InRange(half, whole * 0.4f, whole * 0.6f);
    }

    [Fact]
    public void Grey_copies_keep_alpha_and_weigh_green_most()
    {
        byte[] rgba = [255, 0, 0, 10, 0, 255, 0, 20, 0, 0, 255, 30, 200, 200, 200, 255];
        // Pure red, green and blue become 76, 150 and 29, which fits weights of 0.299, 0.587 and
        // 0.114. Equal channels of 200 stay 200, and the alphas 10, 20, 30 and 255 pass through.
        Assert.Equal(new byte[] { 76, 76, 76, 10, 150, 150, 150, 20, 29, 29, 29, 30, 200, 200, 200, 255 }, TextureCache.Greyscale(rgba));
    }
}
