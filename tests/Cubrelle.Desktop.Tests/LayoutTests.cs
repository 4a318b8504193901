using System.Numerics;
using Cubrelle.Desktop.Rendering;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Desktop.Tests;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly portrait: no bars
    [InlineData(1200, 700, 403, 0, 394, 700)]  // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1081, 1920, 0, 0, 1080, 1920)] // one pixel too wide rounds into a 1-pixel bar
    [InlineData(1, 1, 0, 0, 1, 1)]             // never an empty viewport
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Letterbox_keeps_the_portrait_shape_centred(int ww, int wh, int x, int y, int w, int h)
    {
        var lb = Letterbox.Fit(ww, wh);
        Assert.Equal(new Letterbox(x, y, w, h), lb);
        Assert.True(lb.X + lb.Width <= Math.Max(1, ww) && lb.Y + lb.Height <= Math.Max(1, wh));
    }

    [Theory]
    [InlineData(403, 0, 0, 0, true)]
    [InlineData(600, 350, 197, 350, true)]
    [InlineData(796, 699, 393, 699, true)]
    [InlineData(797, 10, 394, 10, false)]  // on the right bar
    [InlineData(100, 10, -303, 10, false)] // on the left bar
    public void Window_points_map_into_the_viewport(float wx, float wy, float vx, float vy, bool inside)
    {
        var lb = Letterbox.Fit(1200, 700);
        Assert.Equal(new Vector2(vx, vy), lb.WindowToViewport(new Vector2(wx, wy)));
        Assert.Equal(inside, lb.Contains(new Vector2(wx, wy)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.UpperCenter, 60, 20)]
    [InlineData(TextAnchor.UpperRight, 110, 20)]
    [InlineData(TextAnchor.MiddleLeft, 10, 50)]
    [InlineData(TextAnchor.MiddleCenter, 60, 50)]
    [InlineData(TextAnchor.MiddleRight, 110, 50)]
    [InlineData(TextAnchor.LowerLeft, 10, 80)]
    [InlineData(TextAnchor.LowerCenter, 60, 80)]
    [InlineData(TextAnchor.LowerRight, 110, 80)]
    public void A_line_sits_in_its_box_by_anchor(TextAnchor anchor, float x, float y)
    {
        // Box 10..210 x 20..120, one line 100 wide and 40 high.
        var box = new RectF(10, 20, 200, 100);
        Assert.Equal(new Vector2(x, y), TextLayout.LineOrigin(box, anchor, 100, 40, 0, 1));
    }

    [Fact]
    public void Lines_of_a_block_stack_from_the_blocks_top()
    {
        var box = new RectF(0, 0, 100, 100);
        // Three lines of 20: the block is 60 high, centred from y 20.
        Assert.Equal(new Vector2(40, 20), TextLayout.LineOrigin(box, TextAnchor.MiddleCenter, 20, 20, 0, 3));
        Assert.Equal(new Vector2(40, 60), TextLayout.LineOrigin(box, TextAnchor.MiddleCenter, 20, 20, 2, 3));
        // Lower anchor: the last line ends on the box's bottom.
        Assert.Equal(new Vector2(0, 80), TextLayout.LineOrigin(box, TextAnchor.LowerLeft, 20, 20, 2, 3));
    }

    [Theory]
    [InlineData(8f, 0)]
    [InlineData(32f, 0)]
    [InlineData(32.5f, 1)]
    [InlineData(64f, 1)]
    [InlineData(100f, 2)]
    [InlineData(400f, 2)] // bigger than every baked size: scale the largest
    public void Text_draws_from_the_smallest_baked_size_that_is_big_enough(float px, int index)
    {
        Assert.Equal(index, TextLayout.PickBakedSize([32, 64, 128], px));
    }
}
