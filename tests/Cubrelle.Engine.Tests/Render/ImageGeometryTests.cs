/*
 * Checks the quads and triangles that a UI image produces for sliced and filled types. Each test
 * sets up one image in a UiFixture, draws it and compares corners and source rects with values
 * worked out by hand. Positions are given from the centre of the rect with y upwards, and
 * UiFixture.Screen turns them into screen positions, where y grows downwards. Source rects count
 * rows from the top of the texture. Radial fills are judged by area and side, because their
 * triangles need not come in a fixed layout.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Render;

public class ImageGeometryTests
{
    /// <summary>
    /// The border is given as left, bottom, right, top.
    /// </summary>
    private static Sprite Bordered(int w, int h, Vector4 border, float ppu = 100) =>
        new("panel", new Texture2D("panel", w, h), null, null, ppu) { border = border };

    /// <summary>
    /// Allows 0.01 of distance, since scaled margins such as 33.33 are not exact in floats.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    // rect w, h; border l, b, r, t; scale; expected column edges from the left and row edges from the bottom
    [InlineData(200, 100, 10, 20, 30, 40, 1f, new float[] { 0, 10, 170, 200 }, new float[] { 0, 20, 60, 100 })]
    [InlineData(200, 100, 10, 20, 30, 40, 2f, new float[] { 0, 20, 140, 200 }, new float[] { 0, 40 * 100f / 120, 100 - 80 * 100f / 120, 100 })]
    // Smaller than its margins: they shrink in proportion and the middle disappears.
    [InlineData(20, 30, 10, 20, 30, 40, 1f, new float[] { 0, 5, 20 }, new float[] { 0, 10, 30 })]
    public void Sliced_images_keep_their_margins(float w, float h, float l, float b, float r, float t, float scale, float[] xs, float[] ys)
    {
        var ui = new UiFixture();
        var img = ui.AddImage("panel", w, h);
        img.sprite = Bordered(100, 120, new Vector4(l, b, r, t));
        img.type = ImageType.Sliced;
        img.borderScale = scale;

        var quads = ui.Draw("panel");

        // One quad per cell. The 20 x 30 rect has margins of 10 + 30 and 20 + 40, twice its size,
        // so they halve to 5 + 15 and 10 + 20 and leave 2 x 2 = 4 quads. At scale 2 only the
        // vertical margins, 40 + 80 = 120, exceed the 100 available, so they shrink by 100 / 120
        // while the columns keep their full margins.
        Assert.Equal((xs.Length - 1) * (ys.Length - 1), quads.Count);
        int k = 0;
        // Quads come row by row from the bottom, left to right within a row, so k runs along with
        // both loops.
        for (int row = 0; row < ys.Length - 1; row++)
            for (int col = 0; col < xs.Length - 1; col++, k++)
            {
                Near(UiFixture.Screen(-w / 2 + xs[col], -h / 2 + ys[row]), quads[k].BL);
                Near(UiFixture.Screen(-w / 2 + xs[col + 1], -h / 2 + ys[row + 1]), quads[k].TR);
            }
        // The corners take the sprite's margins: bottom-left from the texture's bottom rows, top-right from its top.
        Assert.Equal(new RectF(0, 120 - b, l, b), quads[0].Source);
        // Source margins stay whole even where the drawn margins were scaled or shrunk.
        Assert.Equal(new RectF(100 - r, 0, r, t), quads[^1].Source);
    }

    [Fact]
    public void Sliced_margins_follow_pixels_per_unit()
    {
        var ui = new UiFixture();
        var img = ui.AddImage("panel", 300, 300);
        img.sprite = Bordered(64, 64, new Vector4(20, 20, 20, 20), ppu: 200);
        img.type = ImageType.Sliced;
        var quads = ui.Draw("panel");
        // A border of 20 px at 200 px per unit is drawn 10 wide, half of what the default of 100
        // gives.
        Near(UiFixture.Screen(-150 + 10, -150 + 10), quads[0].TR);
    }

    [Theory]
    // method, origin, amount: the filled part of a 200 x 100 rect centred at 0 (x0, y0, x1, y1), and its source rect
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, -50, 50, 0, 0, 10, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 100, 50, 30, 0, 10, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, -100, -50, 100, -25, 0, 30, 40, 10)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, -100, 25, 100, 50, 0, 0, 40, 10)]
    public void Linear_fills_cut_the_quad_and_its_source(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float sx, float sy, float sw, float sh)
    {
        var ui = new UiFixture();
        var img = ui.AddImage("bar", 200, 100);
        img.sprite = new Sprite("s", new Texture2D("s", 40, 40));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        var q = Assert.Single(ui.Draw("bar"));
        Near(UiFixture.Screen(x0, y0), q.BL);
        Near(UiFixture.Screen(x1, y1), q.TR);
        // The source is cut by the same share as the quad, so the picture is not squeezed: a
        // quarter from the right of 40 px is x 30 to 40. A fill from the bottom starts at source
        // row 30, because rows count from the top.
        Assert.Equal(new RectF(sx, sy, sw, sh), q.Source);
    }

    [Theory]
    // origin, clockwise, amount, which side of the centre every filled vertex lies on
    [InlineData(0, true, 0.5f, "left")]
    [InlineData(0, false, 0.5f, "right")]
    [InlineData(1, true, 0.5f, "bottom")]
    [InlineData(1, false, 0.5f, "top")]
    [InlineData(2, true, 0.5f, "right")]
    [InlineData(3, true, 0.5f, "top")]
    [InlineData(3, false, 0.5f, "bottom")]
    [InlineData(0, true, 0.125f, "left")]
    [InlineData(1, false, 0.3f, "top")]
    [InlineData(0, true, 0.9f, "")]
    public void Radial_fill_covers_its_share_on_the_right_side(int origin, bool clockwise, float amount, string side)
    {
        var ui = new UiFixture();
        var img = ui.AddImage("dial", 200, 100);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;

        var cmd = Assert.Single(ui.Draw("dial"));
        Assert.Equal(DrawKind.Triangles, cmd.Kind);
        var verts = ui.Host.Drawn.Vertices.Slice(cmd.VertexStart, cmd.VertexCount).ToArray();
        // Sums the triangles by cross product. The absolute value ignores winding, so overlapping
        // triangles would show up as too much area.
        float area = 0;
        for (int i = 0; i < verts.Length; i += 3)
        {
            var a = verts[i].Position; var b = verts[i + 1].Position; var c = verts[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        // A swept angle covers a rectangle unevenly, so the expected area is integrated per case.
        float expected = ExpectedArea(origin, clockwise, amount);
        Assert.True(MathF.Abs(area - expected) < 1f, $"area {area}, expected {expected}");
        var centre = UiFixture.Screen(0, 0);
        foreach (var v in verts)
        {
            var p = v.Position;
            // The empty side of the 0.9 case matches no branch, as a fill beyond one half reaches
            // both sides; there the area is the only check.
            switch (side)
            {
                case "left": Assert.True(p.X <= centre.X + 0.01f); break;
                case "right": Assert.True(p.X >= centre.X - 0.01f); break;
                case "top": Assert.True(p.Y <= centre.Y + 0.01f); break;
                case "bottom": Assert.True(p.Y >= centre.Y - 0.01f); break;
            }
        }
    }

    /// <summary>Area swept on a 200 x 100 rectangle, by integrating thin wedges.</summary>
    private static float ExpectedArea(int origin, bool clockwise, float amount)
    {
        // Angles run anticlockwise from the right with y upwards: origin 0 is the bottom, 1 the
        // right, 2 the top and 3 the left. A clockwise sweep is therefore negative.
        float start = origin switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 } * MathF.PI / 180;
        float sweep = amount * 2 * MathF.PI * (clockwise ? -1 : 1);
        const int n = 200_000;
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            double a = start + sweep * (i + 0.5) / n;
            double dx = Math.Abs(Math.Cos(a)), dy = Math.Abs(Math.Sin(a));
            // Distance from the centre to the edge along this angle: the nearer of the side at 100
            // and the top or bottom at 50. The guards keep a ray parallel to an edge from dividing
            // by almost zero.
            double r = Math.Min(dx < 1e-12 ? double.MaxValue : 100 / dx, dy < 1e-12 ? double.MaxValue : 50 / dy);
            area += 0.5 * r * r * Math.Abs(sweep) / n;
        }
        return (float)area;
    }

    [Fact]
    public void Full_and_empty_fills()
    {
        var ui = new UiFixture();
        var img = ui.AddImage("dial", 200, 100);
        img.type = ImageType.Filled;
        img.fillAmount = 0;
        // Nothing filled means no command at all, and a full fill falls back to one plain quad.
        Assert.Empty(ui.Draw("dial"));
        img.fillAmount = 1;
        Assert.Equal(DrawKind.Quad, Assert.Single(ui.Draw("dial")).Kind);
    }
}
