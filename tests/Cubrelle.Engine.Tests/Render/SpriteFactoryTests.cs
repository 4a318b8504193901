/*
 * Samples single pixels of the sprites SpriteFactory draws and compares them with the colour,
 * alpha or size the shape should have there. Px reads the four RGBA bytes of one pixel, with index
 * 3 the alpha, and each test picks points well inside, on or outside the shape so that rounding at
 * the edges does not matter.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Tests.Render;

public class SpriteFactoryTests
{
    private static byte[] Px(Sprite s, int x, int y) => PngFixture.Pixel(s.texture, x, y);

    [Fact]
    public void Rounded_rectangle_has_fill_border_clear_corners_and_soft_edges()
    {
        var fill = Color.FromBytes(200, 100, 50);
        var border = Color.FromBytes(10, 20, 30);
        var s = SpriteFactory.RoundedRect(40, 30, 10, fill, 3, border);

        // The middle of the 40 x 30 shape shows the fill, while y = 1 on the next line lies within
        // the 3 pixel border.
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, Px(s, 20, 15));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, Px(s, 20, 1));
        Assert.Equal(0, Px(s, 0, 0)[3]);
        // The curve of a corner is anti-aliased: some pixel there is neither clear nor opaque.
        bool partial = false;
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) { byte a = Px(s, x, y)[3]; partial |= a is > 0 and < 255; }
        Assert.True(partial);
        // The slice margins equal the corner radius of 10, so stretching the sprite leaves the
        // curves alone.
        Assert.Equal(new System.Numerics.Vector4(10, 10, 10, 10), s.border);
        // Equal arguments give back the same sprite object; a border width of 2 instead of 3 is
        // enough to get another.
        Assert.Same(s, SpriteFactory.RoundedRect(40, 30, 10, fill, 3, border));
        Assert.NotSame(s, SpriteFactory.RoundedRect(40, 30, 10, fill, 2, border));
    }

    [Fact]
    public void Gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        var s = SpriteFactory.RoundedRect(20, 50, 4, Color.White, fillBottom: Color.Black);
        Assert.True(Px(s, 10, 2)[0] > 230);
        Assert.True(Px(s, 10, 47)[0] < 25);
        // Halfway down, white to black is near 127; the range leaves room for rounding and for
        // sampling at pixel centres.
        Assert.InRange(Px(s, 10, 25)[0], 110, 145);
    }

    [Fact]
    public void Ring_is_hollow_and_circle_is_round()
    {
        var ring = SpriteFactory.Ring(40, 6, Color.White);
        Assert.Equal(0, Px(ring, 20, 20)[3]);
        // A ring 40 across and 6 thick covers distances 14 to 20 from its centre. This point is
        // about 18 away, and (1, 1) is about 26 away, hence clear.
        Assert.Equal(255, Px(ring, 20, 2)[3]);
        Assert.Equal(0, Px(ring, 1, 1)[3]);

        var disc = SpriteFactory.Circle(40, Color.Red);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(disc, 20, 20));
        Assert.Equal(0, Px(disc, 2, 2)[3]);
    }

    [Fact]
    public void Shadow_fades_out_towards_its_margin()
    {
        var s = SpriteFactory.Shadow(30, 30, 5, 8, Color.Black);
        // The margin of 8 is added on both sides: 30 + 2 x 8 = 46.
        Assert.Equal(46, s.texture.Width);
        // The box starts at y = 8, so the three samples go from its middle to its upper edge to
        // the outer margin.
        int centre = Px(s, 23, 23)[3], edge = Px(s, 23, 8)[3], outside = Px(s, 23, 1)[3];
        Assert.Equal(255, centre);
        Assert.True(centre > edge && edge > outside, $"{centre} {edge} {outside}");
    }

    [Fact]
    public void White_is_a_small_opaque_white_square()
    {
        var s = SpriteFactory.White();
        Assert.Equal((4, 4), (s.texture.Width, s.texture.Height));
        Assert.All(s.texture.Pixels, b => Assert.Equal(255, b));
    }
}
