/*
 * Checks how Downscale.To shrinks a texture. Filled builds a source picture from a function of x
 * and y, and the tests compare the bytes or the mean alpha of the result with it. They cover exact
 * halving, uneven ratios and the sizes at the limit.
 */
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Tests.Render;

public class DownscaleTests
{
    private static Texture2D Filled(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> at)
    {
        var t = new Texture2D("t", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                int i = (y * w + x) * 4;
                (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = (r, g, b, a);
            }
        return t;
    }

    [Fact]
    public void Halving_averages_each_two_by_two_block_and_transparent_pixels_bring_no_dark_edge()
    {
        // Left half: an opaque red pixel beside a transparent black one in each block; right: greys.
        var t = Filled(4, 2, (x, y) => x switch
        {
            0 => (255, 0, 0, 255),
            1 => (0, 0, 0, 0),
            _ => ((byte)(x == 2 ? 100 : 200), (byte)(x == 2 ? 100 : 200), (byte)(x == 2 ? 100 : 200), 255),
        });
        // Colour is weighted by alpha: the left block keeps red at 255, where a plain mean would
        // give about 128. Its alpha is (255 + 0 + 255 + 0) / 4 = 127.5, stored as 128.
        var half = Downscale.To(t, 2, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, half.Pixels[0..4]);
        Assert.Equal(new byte[] { 150, 150, 150, 255 }, half.Pixels[4..8]);
    }

    [Theory]
    [InlineData(125, 63)]
    [InlineData(100, 75)]
    [InlineData(7, 3)]
    public void Any_smaller_size_keeps_the_picture_s_coverage_and_colour(int from, int to)
    {
        // A flat colour with a soft alpha ramp: every output pixel is the same colour, and the mean
        // alpha stays what it was.
        var t = Filled(from, from, (x, y) => (30, 160, 220, (byte)(255 * x / (from - 1))));
        var small = Downscale.To(t, to, to);
        double before = 0, after = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) before += t.Pixels[i];
        for (int i = 0; i < small.Pixels.Length; i += 4)
        {
            after += small.Pixels[i + 3];
            // A fully transparent pixel has no colour to check.
            if (small.Pixels[i + 3] > 0) Assert.Equal(new byte[] { 30, 160, 220 }, small.Pixels[i..(i + 3)]);
        }
        // Each sum is divided by its own pixel count, and the means must agree when rounded to
        // whole alpha levels.
        Assert.Equal(before / (from * from), after / (to * to), 0);
    }

    [Fact]
    public void The_same_size_is_the_picture_itself_and_a_larger_one_is_refused()
    {
        var t = Filled(4, 4, (_, _) => (1, 2, 3, 4));
        Assert.Same(t, Downscale.To(t, 4, 4));
        // One side being larger is enough: the height of 4 still fits.
        Assert.Throws<ArgumentOutOfRangeException>(() => Downscale.To(t, 5, 4));
    }
}
