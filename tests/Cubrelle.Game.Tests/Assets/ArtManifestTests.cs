/*
 * Checks the art manifest against the names listed here and against the PNG files it points to.
 * The lookup tables, words and roles hold sprite names, which must be keys of the sprites table;
 * that table gives each file, its size and an optional border. The tests read one shared parsed
 * manifest and do not change it, so they can run in any order.
 */
using System.Text.Json;

namespace Cubrelle.Game.Tests.Assets;

public class ArtManifestTests
{
    private static readonly JsonElement Manifest = AssetFiles.Manifest(AssetFiles.ArtDir);

    public static TheoryData<string, string[]> Lookups => new()
    {
        { "blocks", ["Color1", "Color2", "Color3", "Color4", "Color5", "Color6", "Color7", "Obstacle", "Gray", "Hint"] },
        { "gems", ["Color1", "Color2", "Color3", "Color4", "Color5", "Color6", "Color7", "GemN1", "GemN2", "GemN3"] },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Every_colour_and_gem_kind_has_its_own_existing_sprite(string table, string[] keys)
    {
        var map = Manifest.GetProperty(table);
        // Both sides are sorted, so order in the manifest is free, but a missing or extra key
        // fails.
        Assert.Equal(keys.Order(), map.EnumerateObject().Select(p => p.Name).Order());
        var sprites = keys.Select(k => map.GetProperty(k).GetString()!).ToList();
        // Two keys sharing a sprite would make the distinct count smaller.
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        Assert.All(sprites, s => Assert.True(Manifest.GetProperty("sprites").TryGetProperty(s, out _), s));
    }

    [Fact]
    public void Words_list_the_five_tips_and_every_role_names_a_sprite()
    {
        var sprites = Manifest.GetProperty("sprites");
        var words = Manifest.GetProperty("words").EnumerateArray().Select(w => w.GetString()!).ToList();
        // Compared unsorted, so the order of the words matters too.
        Assert.Equal(["word_good", "word_great", "word_excellent", "word_amazing", "word_unbelievable"], words);
        var roles = Manifest.GetProperty("roles").EnumerateObject().Select(p => p.Value.GetString()!);
        Assert.All(words.Concat(roles), s => Assert.True(sprites.TryGetProperty(s, out _), s));
        // The check above covers just the roles that are present; this one fails if a listed role
        // is missing.
        foreach (var role in new[] { "ghost", "emptyCell", "boardFrame", "heartIdle", "trophy", "finger", "dialogPanel", "countdownFill" })
        {
            Assert.True(Manifest.GetProperty("roles").TryGetProperty(role, out _), role);
        }
    }

    [Fact]
    public void Every_listed_png_decodes_at_its_listed_size_with_visible_varied_pixels()
    {
        foreach (var sprite in Manifest.GetProperty("sprites").EnumerateObject())
        {
            var e = sprite.Value;
            var (w, h, rgba) = PngReader.Decode(File.ReadAllBytes(Path.Combine(AssetFiles.ArtDir, e.GetProperty("file").GetString()!)));
            Assert.Equal((e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32()), (w, h));
            int visible = 0;
            var colours = new HashSet<int>();
            for (int i = 0; i < w * h; i++)
            {
                // Pixels take four bytes, with alpha last. The next line reads all four as one
                // integer, so colours that differ in alpha alone count as different.
                if (rgba[i * 4 + 3] > 0) visible++;
                colours.Add(BitConverter.ToInt32(rgba, i * 4));
            }
            Assert.True(visible > 0, $"{sprite.Name} is fully transparent");
            // Images of up to 64 pixels, such as 8 by 8, are exempt because they have little room
            // for variety.
            if (w * h > 64) Assert.True(colours.Count > 16, $"{sprite.Name} is nearly flat ({colours.Count} colours)");
            if (e.TryGetProperty("border", out var b))
            {
                // Opposite borders must leave at least one pixel between them: at a width of 32,
                // left and right may add up to 31.
                Assert.InRange(b.GetProperty("left").GetInt32() + b.GetProperty("right").GetInt32(), 0, w - 1);
                Assert.InRange(b.GetProperty("top").GetInt32() + b.GetProperty("bottom").GetInt32(), 0, h - 1);
            }
        }
    }

    [Fact]
    public void Board_cells_are_one_canvas_tile_in_size()
    {
        var sprites = Manifest.GetProperty("sprites");
        // Adds the empty cell and the ghost to the block sprites, since all of them must have the
        // same 125 by 125 size.
        var cells = Manifest.GetProperty("blocks").EnumerateObject().Select(p => p.Value.GetString()!)
            .Append(Manifest.GetProperty("roles").GetProperty("emptyCell").GetString()!)
            .Append(Manifest.GetProperty("roles").GetProperty("ghost").GetString()!);
        Assert.All(cells, c => Assert.Equal((125, 125),
            (sprites.GetProperty(c).GetProperty("width").GetInt32(), sprites.GetProperty(c).GetProperty("height").GetInt32())));
    }
}
