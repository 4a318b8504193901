/*
 * Checks the list of draw commands that one host step leaves in Drawn: their order, the geometry
 * of world sprites, and the data a backend receives. The tests build a small scene, step the host,
 * then read the commands by owner name or in sequence. Drawn belongs to the latest step, so it
 * must be read again after each change to the scene. The last test looks at textures alone and
 * needs no host.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Render;

public class DrawOrderTests
{
    /// <summary>
    /// Steps one frame, then joins the owners' names in draw order. Every command must have an
    /// owner here, and an object with several commands would appear several times.
    /// </summary>
    private static string Order(UiFixture ui)
    {
        ui.Host.Step();
        var names = new List<string>();
        foreach (var c in ui.Host.Drawn.Commands) names.Add(c.Owner!.gameObject.name);
        return string.Join(" ", names);
    }

    [Fact]
    public void Masked_graphics_show_through_overlays_drawn_after_them_in_the_same_root()
    {
        var ui = new UiFixture();
        var board = ui.AddImage("board", 500, 500);
        ui.AddImage("tile1", 50, 50, board.transform);
        ui.AddImage("target1", 50, 50, board.transform).material = Material.Mask;
        ui.AddImage("tile2", 50, 50, board.transform);
        ui.AddImage("target2", 50, 50, board.transform).material = Material.Mask;
        ui.AddImage("overlay", 1080, 1920);
        var other = GameObject.CreateUI("hud");
        // The higher sorting order puts this root after the fixture's own, which shows that the
        // masks wait for their root's end and not for the end of the frame.
        other.AddComponent<Canvas>().sortingOrder = 1;
        GameObject.CreateUI("label", other.transform).AddComponent<Image>();

        // Masks keep their own order and go last within their root, before the next root.
        Assert.Equal("board tile1 tile2 overlay target1 target2 label", Order(ui));
        Assert.Equal(MaterialKind.Mask, ui.Host.Drawn.ByName("target1")[0].Material);
    }

    [Fact]
    public void Without_masks_parents_draw_first_and_later_siblings_on_top()
    {
        var ui = new UiFixture();
        var a = ui.AddImage("a", 10, 10);
        // Additive and grey materials stand here to show that they leave the order alone, unlike
        // Mask.
        ui.AddImage("a1", 10, 10, a.transform).material = Material.Additive;
        ui.AddImage("b", 10, 10).material = Material.Grey;
        Assert.Equal("a a1 b", Order(ui));
    }
}

public class SpriteRendererTests
{
    [Theory]
    // flipX, flipY: where the texture's top-left corner lands
    [InlineData(false, false, "TL")]
    [InlineData(true, false, "TR")]
    [InlineData(false, true, "BL")]
    [InlineData(true, true, "BR")]
    public void A_world_sprite_is_sized_by_its_pixels_per_unit_and_placed_by_its_pivot(bool flipX, bool flipY, string textureTopLeftAt)
    {
        Log.StderrEnabled = false;
        var host = new HeadlessHost();
        var go = new GameObject("gem");
        go.transform.position = new Vector3(1, 2, 0);
        var r = go.AddComponent<SpriteRenderer>();
        // 100 x 50 px at 50 px per unit: 2 x 1 units, pivot at the bottom-left.
        r.sprite = new Sprite("gem", new Texture2D("gem", 100, 50), null, Vector2.Zero, 50);
        r.flipX = flipX;
        r.flipY = flipY;

        host.Step();
        var q = Assert.Single(host.Drawn.ByName("gem"));

        // 150 px per world unit; the world origin is the screen centre. A flip mirrors about the pivot.
        var bounds = q.ScreenBounds;
        // Unflipped, the sprite spans x 1 to 3 and y 2 to 3. Mirrored about the pivot at (1, 2),
        // it spans x -1 to 1 or y 1 to 2, so the left edge becomes -1 or the top becomes 2.
        float worldLeft = flipX ? -1 : 1, worldTop = flipY ? 2 : 3;
        Assert.Equal(540 + worldLeft * 150, bounds.x, 2);
        // World y grows upwards and screen y downwards, hence the minus: a top at 3 lands at 960 -
        // 450 = 510.
        Assert.Equal(960 - worldTop * 150, bounds.y, 2);
        Assert.Equal(300, bounds.width, 2);
        Assert.Equal(150, bounds.height, 2);
        var corner = textureTopLeftAt switch { "TL" => new Vector2(bounds.x, bounds.y), "TR" => new Vector2(bounds.x + 300, bounds.y), "BL" => new Vector2(bounds.x, bounds.y + 150), _ => new Vector2(bounds.x + 300, bounds.y + 150) };
        // TL follows the texture's own top-left corner and not the top-left of the screen bounds.
        // A flip therefore shows in the order of the corners, while the source rect stays the
        // same.
        Assert.Equal(corner, q.TL);
        Assert.Equal(new RectF(0, 0, 100, 50), q.Source);
    }
}

/// <summary>What the draw list carries for a backend, and when it is built at all.</summary>
public class DrawListTests
{
    /// <summary>
    /// Keeps the command count of the last list it was given, so a test can tell that the whole
    /// list reached the backend.
    /// </summary>
    private sealed class CountingRenderer : IRenderBackend
    {
        public int Seen;
        public void Present(RenderList list) => Seen = list.Count;
    }

    [Fact]
    public void The_draw_list_is_skipped_only_when_asked_and_no_renderer_is_attached()
    {
        var ui = new UiFixture();
        ui.AddImage("tile", 10, 10);
        var config = ui.Host.Engine.Config;
        ui.Host.Step();
        Assert.Single(ui.Host.Drawn.ByName("tile"));

        // The setting alone empties the list. It stays on below, where attaching a renderer is
        // enough to bring the commands back.
        config.SkipDrawListWithoutRenderer = true;
        ui.Host.Step();
        Assert.Empty(ui.Host.Drawn.ByName("tile"));

        var renderer = new CountingRenderer();
        config.Renderer = renderer;
        ui.Host.Step();
        Assert.Single(ui.Host.Drawn.ByName("tile"));
        Assert.Equal(ui.Host.Drawn.Count, renderer.Seen);
    }

    [Fact]
    public void Commands_under_a_static_layer_carry_the_outermost_layer_and_its_screen_anchor()
    {
        var ui = new UiFixture();
        var board = ui.AddImage("board", 500, 500);
        board.rectTransform!.anchoredPosition = new Vector2(100, 50);
        var layer = board.gameObject.AddComponent<StaticLayer>();
        var cell = ui.AddImage("cell", 50, 50, board.transform);
        // A nested layer of its own, to show that the outer one wins while it is enabled.
        cell.gameObject.AddComponent<StaticLayer>();
        ui.AddImage("after", 10, 10);

        ui.Host.Step();
        Assert.Same(layer, ui.Host.Drawn.ByName("board")[0].Layer);
        Assert.Same(layer, ui.Host.Drawn.ByName("cell")[0].Layer);
        Assert.Null(ui.Host.Drawn.ByName("after")[0].Layer);
        Assert.Equal(UiFixture.Screen(100, 50), layer.ScreenAnchor);

        // With the outer layer off, the board has no layer left. The cell must only stop naming
        // the outer one, as its nested layer is still enabled.
        layer.enabled = false;
        ui.Host.Step();
        Assert.NotSame(layer, ui.Host.Drawn.ByName("cell")[0].Layer);
        Assert.Null(ui.Host.Drawn.ByName("board")[0].Layer);
    }

    [Fact]
    public void Only_static_textures_let_their_pixels_go()
    {
        var changing = new Texture2D("changing", 2, 2);
        // A texture not marked Static refuses with an exception. A static one gives up its pixels,
        // and reading them afterwards yields an empty array.
        Assert.Throws<InvalidOperationException>(changing.ReleasePixels);
        var page = new Texture2D("page", 2, 2) { Static = true };
        page.ReleasePixels();
        Assert.True(page.PixelsReleased);
        Assert.Empty(page.Pixels);
    }
}
