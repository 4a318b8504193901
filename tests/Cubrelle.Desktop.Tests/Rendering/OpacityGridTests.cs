using Cubrelle.Desktop.Rendering;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using EngineTexture = Cubrelle.Engine.Render.Texture2D;

namespace Cubrelle.Desktop.Tests.Rendering;

public class OpacityGridTests
{
    /// <summary>A 21 × 11 opaque picture (blocks of 8 leave ragged last ones) with one pixel at the
    /// given alpha.</summary>
    private static OpacityGrid Grid(int x, int y, byte alpha)
    {
        const int w = 21, h = 11;
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = 255;
        px[(y * w + x) * 4 + 3] = alpha;
        return OpacityGrid.Of(new EngineTexture("t", w, h, px));
    }

    [Theory]
    // The odd pixel's block (and only it) is not opaque, wherever it falls, the ragged edge blocks too.
    [InlineData(0, 0, 0, 0, 0, 8, 8, false)]
    [InlineData(0, 0, 0, 8, 0, 13, 8, true)]
    [InlineData(20, 10, 254, 16, 8, 5, 3, false)]
    [InlineData(20, 10, 254, 0, 0, 16, 11, true)]
    [InlineData(9, 3, 128, 0, 8, 21, 3, true)]
    [InlineData(9, 3, 128, 15, 0, 1, 1, false)]
    [InlineData(9, 3, 255, 0, 0, 21, 11, true)]
    public void A_rectangle_is_opaque_when_no_block_it_touches_has_a_see_through_pixel(int px, int py, byte alpha, float x, float y, float w, float h, bool opaque) =>
        Assert.Equal(opaque, Grid(px, py, alpha).Covers(new RectF(x, y, w, h)));
}
