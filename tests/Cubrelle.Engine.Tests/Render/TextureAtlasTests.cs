/*
 * Checks that TextureAtlas.Pack copies pictures onto pages whole, apart from each other and with
 * their edges repeated into the padding. Picture and Pictures make inputs whose pixels encode
 * their own position and number, and the tests read the pages back at the rectangles the atlas
 * reports. Entries of the atlas are indexed in input order, and an entry that could not be placed
 * has Packed false. One test uses the overload that takes sizes first and fetches the pixels
 * through a callback.
 */
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Tests.Render;

public class TextureAtlasTests
{
    /// <summary>A picture whose every pixel is distinct, so a misplaced or flipped copy shows.</summary>
    private static Texture2D Picture(int seed, int w, int h)
    {
        var t = new Texture2D($"p{seed}", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Red is the picture's number, green its x, blue its y, and alpha depends on the
                // number as well. The values stay distinct as long as sides are at most 256 and
                // the number fits a byte.
                t.Pixels[i] = (byte)seed; t.Pixels[i + 1] = (byte)x; t.Pixels[i + 2] = (byte)y; t.Pixels[i + 3] = (byte)(255 - seed);
            }
        return t;
    }

    private static List<Texture2D> Pictures(params (int w, int h)[] sizes)
    {
        var list = new List<Texture2D>();
        // Numbers start at 1, so two pictures of the same size still differ in every pixel.
        for (int i = 0; i < sizes.Length; i++) list.Add(Picture(i + 1, sizes[i].w, sizes[i].h));
        return list;
    }

    private static byte[] Px(Texture2D t, int x, int y) => PngFixture.Pixel(t, x, y);

    /// <summary>
    /// Each row holds the picture sizes, the page size and the padding. The last row has no
    /// padding, where pictures may touch.
    /// </summary>
    public static TheoryData<(int w, int h)[], int, int> Layouts => new()
    {
        { [(10, 10), (10, 10), (10, 10), (10, 10)], 64, 2 },
        { [(50, 8), (3, 40), (20, 20), (1, 1), (33, 7), (12, 30)], 64, 2 },
        // More than one page's worth: the rest spills onto further pages.
        { [(40, 40), (40, 40), (40, 40), (30, 20), (20, 30)], 64, 1 },
        { [(16, 16), (16, 16), (8, 8)], 32, 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_picture_is_copied_whole_inside_its_page_without_overlapping_another(
        (int w, int h)[] sizes, int pageSize, int padding)
    {
        var pictures = Pictures(sizes);
        // Every picture in these layouts fits a page, so each one must come back as packed.
        var atlas = TextureAtlas.Pack("atlas", pictures, pageSize, padding);

        for (int i = 0; i < pictures.Count; i++)
        {
            var p = atlas[i];
            Assert.True(p.Packed);
            var page = atlas.Pages[p.Page];
            // The page size is an upper limit; a page may come out smaller.
            Assert.True(page.Width <= pageSize && page.Height <= pageSize);
            Assert.Equal((pictures[i].Width, pictures[i].Height), ((int)p.Rect.width, (int)p.Rect.height));
            // The padding is kept towards the page borders too, not only between pictures.
            Assert.True(p.Rect.x >= padding && p.Rect.y >= padding);
            Assert.True(p.Rect.xMax + padding <= page.Width && p.Rect.yMax + padding <= page.Height);
            for (int y = 0; y < pictures[i].Height; y++)
                for (int x = 0; x < pictures[i].Width; x++)
                    Assert.Equal(Px(pictures[i], x, y), Px(page, (int)p.Rect.x + x, (int)p.Rect.y + y));
            // Looking only at earlier pictures tests each pair once.
            for (int j = 0; j < i; j++)
            {
                var q = atlas[j];
                if (q.Page != p.Page) continue;
                // Each picture owns its padding, so neighbours stand two paddings apart: 4 pixels
                // for a padding of 2. Being clear along one axis is enough.
                bool apart = p.Rect.xMax + 2 * padding <= q.Rect.x || q.Rect.xMax + 2 * padding <= p.Rect.x
                    || p.Rect.yMax + 2 * padding <= q.Rect.y || q.Rect.yMax + 2 * padding <= p.Rect.y;
                Assert.True(apart, $"pictures {i} and {j} overlap with their padding");
            }
        }
        // Only the spilling layout has five pictures. With padding a 40 x 40 picture takes 42 x
        // 42, and two of those need 84 in one direction, more than the page's 64.
        if (sizes.Length == 5) Assert.True(atlas.Pages.Count > 1);
    }

    [Fact]
    public void The_padding_repeats_the_edge_pixels_so_filtering_does_not_bleed()
    {
        var pictures = Pictures((5, 4), (6, 3), (2, 7));
        var atlas = TextureAtlas.Pack("atlas", pictures, 64, 2);
        for (int i = 0; i < pictures.Count; i++)
        {
            var r = atlas[i].Rect;
            var page = atlas.Pages[atlas[i].Page];
            int x0 = (int)r.x, y0 = (int)r.y, w = pictures[i].Width, h = pictures[i].Height;
            // Step d walks outwards through the two padding pixels; at each step the nearest edge
            // pixel of the picture is expected.
            for (int d = 1; d <= 2; d++)
            {
                for (int y = 0; y < h; y++)
                {
                    Assert.Equal(Px(pictures[i], 0, y), Px(page, x0 - d, y0 + y));
                    Assert.Equal(Px(pictures[i], w - 1, y), Px(page, x0 + w - 1 + d, y0 + y));
                }
                for (int x = 0; x < w; x++)
                {
                    Assert.Equal(Px(pictures[i], x, 0), Px(page, x0 + x, y0 - d));
                    Assert.Equal(Px(pictures[i], x, h - 1), Px(page, x0 + x, y0 + h - 1 + d));
                }
                // Outside a corner both coordinates leave the picture, so the corner pixel itself
                // is repeated.
                Assert.Equal(Px(pictures[i], 0, 0), Px(page, x0 - d, y0 - d));
                Assert.Equal(Px(pictures[i], w - 1, h - 1), Px(page, x0 + w - 1 + d, y0 + h - 1 + d));
            }
        }
    }

    [Fact]
    public void A_picture_too_big_for_a_page_is_left_on_its_own_and_the_rest_still_pack()
    {
        var pictures = Pictures((8, 8), (70, 10), (8, 62), (8, 8));
        var atlas = TextureAtlas.Pack("atlas", pictures, 64, 2);

        // 70 is wider than the 64 pixel page even without padding.
        Assert.False(atlas[1].Packed);
        // 62 + 2 x 2 padding no longer fits either.
        Assert.False(atlas[2].Packed);
        Assert.True(atlas[0].Packed && atlas[3].Packed);
        Assert.Single(atlas.Pages);
        // With no pictures there is no page either, rather than one empty page.
        Assert.Empty(TextureAtlas.Pack("none", [], 64, 2).Pages);
    }

    [Fact]
    public void Packed_from_sizes_each_placed_picture_is_fetched_once_and_a_bad_one_stays_out()
    {
        var pictures = Pictures((10, 10), (70, 10), (12, 6), (8, 8), (5, 5));
        var fetched = new List<int>();
        Texture2D? Load(int i)
        {
            // Recording each call shows both which pictures were asked for and whether one was
            // asked for twice.
            fetched.Add(i);
            // 3 comes back broken, 4 at another size than its header said.
            return i == 3 ? null : i == 4 ? Picture(9, 6, 5) : pictures[i];
        }
        // Pack plans the layout from these sizes alone and calls Load only for pictures that got a
        // place.
        var sizes = pictures.Select(p => (p.Width, p.Height)).ToList();
        var atlas = TextureAtlas.Pack("atlas", sizes, Load, 64, 2);

        // The picture too big for a page is never decoded for the atlas.
        Assert.Equal([0, 2, 3, 4], fetched.Order());
        Assert.True(atlas[0].Packed && atlas[2].Packed);
        // Three different reasons: 1 is too wide for a page, 3 came back as null, and 4 was
        // announced as 5 x 5 but came back as 6 x 5.
        Assert.False(atlas[1].Packed || atlas[3].Packed || atlas[4].Packed);
        var r = atlas[2].Rect;
        // The last pixel of the 12 x 6 picture, at (11, 5), shows it was copied to its far corner.
        Assert.Equal(Px(pictures[2], 11, 5), Px(atlas.Pages[atlas[2].Page], (int)r.x + 11, (int)r.y + 5));
    }
}
