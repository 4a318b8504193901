/*
 * Measures how well a text stands out from what is drawn beneath it, using draw lists of two
 * commands. Frame builds the list, with the backdrop quad at index 0 and the text at index 1, and
 * TextContrast.Read is asked about index 1 with an approximate text measurer. The tests look at
 * the ratio, the pass or fail verdict and the colour found behind the letters.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Render;

/// <summary>The contrast measure on small hand-made draw lists: a backdrop, maybe a picture, a text.</summary>
public class TextContrastTests
{
    /// <summary>
    /// Both commands cover the same 200 x 100 area, so the centred text lies wholly over the
    /// backdrop. Without a rim the outline fields keep their defaults.
    /// </summary>
    private static RenderList Frame(Color backdrop, Color ink, float px, Color? rim = null, float rimPx = 0, Texture2D? picture = null)
    {
        var list = new RenderList { ClearColor = Color.Black };
        ref var q = ref list.Add();
        q.Kind = DrawKind.Quad;
        q.Texture = picture;
        // A picture is shown whole, its source given in its own pixels; without one the source is
        // a unit square and only the tint counts.
        q.Source = picture == null ? new RectF(0, 0, 1, 1) : new RectF(0, 0, picture.Width, picture.Height);
        q.Color = backdrop;
        (q.TL, q.TR, q.BR, q.BL) = (new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, 100), new Vector2(0, 100));
        ref var t = ref list.Add();
        t.Kind = DrawKind.Text;
        t.Text = "Sample";
        t.FontSize = px;
        t.Color = ink;
        t.Align = TextAnchor.MiddleCenter;
        (t.TL, t.TR, t.BR, t.BL) = (new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, 100), new Vector2(0, 100));
        if (rim is { } r) (t.OutlineColor, t.OutlineWidth) = (r, rimPx);
        return list;
    }

    private static readonly Color Lavender = Color.FromBytes(243, 239, 253);
    private static readonly Color Gold = Color.FromBytes(255, 205, 70);

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 30, 21.0, true)]
    [InlineData(255, 205, 70, 243, 239, 253, 48, 1.3, false)]  // gold on lavender
    [InlineData(120, 106, 178, 243, 239, 253, 24, 4.1, true)]  // large text: 3 : 1 is enough
    [InlineData(120, 106, 178, 243, 239, 253, 16, 4.1, false)] // small text needs 4.5 : 1
    public void Text_is_measured_against_the_colour_under_it(byte ir, byte ig, byte ib, byte br, byte bg, byte bb, float px, double ratio, bool ok)
    {
        var list = Frame(Color.FromBytes(br, bg, bb), Color.FromBytes(ir, ig, ib), px);
        var reading = TextContrast.Read(list, 1, new ApproximateTextMeasurer());
        // Compared to one decimal place. White on black is the largest ratio there is, 21 : 1.
        Assert.Equal(ratio, reading.Ratio, 1);
        Assert.Equal(ok, reading.Ok);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(1f, false)] // a hairline rim does not carry the letters
    public void A_solid_rim_wide_enough_carries_light_letters_on_a_light_ground(float rimPx, bool ok)
    {
        // Gold on lavender alone reaches only about 1.3 : 1 and fails, so a pass here can come
        // only from the dark rim.
        var list = Frame(Lavender, Gold, 48, Color.FromBytes(62, 44, 128), rimPx);
        Assert.Equal(ok, TextContrast.Read(list, 1, new ApproximateTextMeasurer()).Ok);
    }

    [Fact]
    public void The_picture_under_the_text_counts_not_only_its_tint()
    {
        // Left half black, right half white: white letters fail where the picture is white.
        var tex = new Texture2D("half", 2, 1, [0, 0, 0, 255, 255, 255, 255, 255]);
        // The 2 x 1 picture is stretched over the 200 wide quad, putting the seam at x = 100,
        // under the middle of the centred word.
        var list = Frame(Color.White, Color.White, 40, picture: tex);
        var reading = TextContrast.Read(list, 1, new ApproximateTextMeasurer());
        // The worst ground under the text decides, not the average: white on white is 1 : 1,
        // though the black half alone would give 21 : 1.
        Assert.Equal(1.0, reading.Ratio, 1);
        Assert.Equal(1f, reading.Behind.r, 2);
    }
}
