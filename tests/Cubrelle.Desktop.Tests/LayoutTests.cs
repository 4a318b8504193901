/*
 * Pins down the arithmetic that places things in the window, with no window open. WindowViewport
 * is checked for its size and for mapping window points, TextLayout for where a line of text
 * starts and which baked font size it uses. The expected values are exact, so a change of rounding
 * or of a boundary shows up here.
 */
using System.Numerics;
using Cubrelle.Desktop.Rendering;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Desktop.Tests;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 800)]
    [InlineData(0, 0)] // never an empty viewport
    public void The_viewport_is_the_whole_window_at_any_shape(int ww, int wh)
    {
        Assert.Equal(new WindowViewport(0, 0, Math.Max(1, ww), Math.Max(1, wh)), WindowViewport.Whole(ww, wh));
    }

    [Theory]
    [InlineData(5, 3, 0, 0, true)]
    [InlineData(1199, 699, 1194, 696, true)]
    [InlineData(2, 10, -3, 7, false)] // left of a viewport shaken 5 pixels right
    public void Window_points_map_into_a_shaken_viewport(float wx, float wy, float vx, float vy, bool inside)
    {
        // The offset is subtracted from a window point: (1199, 699) becomes (1194, 696), while x 2
        // becomes -3 and falls outside.
        var vp = WindowViewport.Whole(1200, 700) with { X = 5, Y = 3 };
        Assert.Equal(new Vector2(vx, vy), vp.WindowToViewport(new Vector2(wx, wy)));
        Assert.Equal(inside, vp.Contains(new Vector2(wx, wy)));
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
        // The free space is split by the anchor: centred x is 10 + (200 - 100) / 2 = 60, and
        // middle y is 20 + (100 - 40) / 2 = 50.
        Assert.Equal(new Vector2(x, y), TextLayout.LineOrigin(box, anchor, 100, 40, 0, 1));
    }

    [Fact]
    public void Lines_of_a_block_stack_from_the_blocks_top()
    {
        var box = new RectF(0, 0, 100, 100);
        // Three lines of 20: the block is 60 high, centred from y 20.
        Assert.Equal(new Vector2(40, 20), TextLayout.LineOrigin(box, TextAnchor.MiddleCenter, 20, 20, 0, 3));
        // Line index 2 starts two line heights below the block's top: 20 + 2 * 20 = 60.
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
        // An exact fit keeps its size, so 32 gives index 0 and 32.5 moves on to 64.
        Assert.Equal(index, TextLayout.PickBakedSize([32, 64, 128], px));
    }
}
