/*
 * Checks sprite loading through the static Resources class against pictures held in memory. The
 * constructor hooks up a log sink and builds a HeadlessHost whose config carries the asset source,
 * and building that host is what points Resources at the source. Each test then puts encoded PNG
 * bytes under a path before the first load and looks at the sprites, their textures and the logged
 * errors.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Tests.Render;

public class ResourcesSpriteTests
{
    private readonly MemoryLogSink _log = new();
    private readonly MemoryAssetSource _assets = new();

    public ResourcesSpriteTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
        _ = new HeadlessHost(config: new EngineConfig { Assets = _assets });
    }

    private static byte[] Picture(int w, int h)
    {
        // Four bytes a pixel, counting up and wrapping at 256, so neighbouring pixels differ.
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)i;
        return Png.Encode(new Texture2D("src", w, h, px));
    }

    [Fact]
    public void A_sprite_is_read_once_and_shared()
    {
        _assets.Files["Sprites/block.png"] = Picture(8, 4);
        var a = Resources.LoadSprite("Sprites/block.png", 50, new Vector2(0, 0));
        var b = Resources.LoadSprite("Sprites/block.png", 50, new Vector2(0, 0));
        var byBareName = Resources.LoadSprite("Sprites/block", 50, new Vector2(0, 0));

        Assert.Same(a, b);
        // The name without its extension has to reach the same texture; whether the sprite object
        // is shared too is left open.
        Assert.Same(a.texture, byBareName.texture);
        Assert.False(a.texture.IsPlaceholder);
        // Loading with 50 doubles the 8 x 4 pixels to a native size of 16 x 8.
        Assert.Equal(new Vector2(16, 8), a.nativeSize);
        Assert.Equal(Vector2.Zero, a.pivot);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_broken_picture_is_named_once_and_shown_as_a_checker(bool present)
    {
        // The first four bytes open a real PNG signature and the rest is junk, so the file exists
        // but cannot be decoded. With false there is no entry at all.
        if (present) _assets.Files["Sprites/bad.png"] = [137, 80, 78, 71, 1, 2, 3];
        var s = Resources.LoadSprite("Sprites/bad.png");
        // The repeat load must not log again, which Assert.Single relies on.
        Resources.LoadSprite("Sprites/bad.png");

        Assert.True(s.texture.IsPlaceholder);
        var line = Assert.Single(_log.Errors);
        Assert.Contains("Sprites/bad.png", line);
        // Magenta and black cells.
        Assert.Equal(new byte[] { 255, 0, 255, 255 }, PngFixture.Pixel(s.texture, 0, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, PngFixture.Pixel(s.texture, 8, 0));
    }

    [Fact]
    public void A_sheet_is_cut_row_by_row_from_the_top_left()
    {
        _assets.Files["Fx/erase.png"] = Picture(10, 7);
        var frames = Resources.LoadSpriteSheet("Fx/erase.png", 3, 3);

        // Three whole cells across, two down; the partial column and row are left out.
        Assert.Equal(6, frames.Length);
        Assert.Equal(new RectF(0, 0, 3, 3), frames[0].rect);
        Assert.Equal(new RectF(6, 0, 3, 3), frames[2].rect);
        // Frames run along a row first: index 4 is row 1, column 1, so x = 3 and y = 3.
        Assert.Equal(new RectF(3, 3, 3, 3), frames[4].rect);
        Assert.All(frames, f => Assert.Same(frames[0].texture, f.texture));
    }

    [Fact]
    public void A_new_engine_reads_its_own_assets()
    {
        _assets.Files["a.png"] = Picture(2, 2);
        var first = Resources.LoadSprite("a.png");
        var other = new MemoryAssetSource();
        other.Files["a.png"] = Picture(4, 4);
        _ = new HeadlessHost(config: new EngineConfig { Assets = other });
        // The path was already loaded under the first host, so a cache outliving its engine would
        // return the 2 x 2 sprite here.
        Assert.NotSame(first, Resources.LoadSprite("a.png"));
        Assert.Equal(4, Resources.LoadSprite("a.png").texture.Width);
    }
}
