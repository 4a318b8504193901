using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Shell;

namespace Cubrelle.Game.Tests.Content;

public class ArtScaleTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(2160, 3840, 1f)]
    [InlineData(700, 1244, 0.75f)]
    [InlineData(100, 178, 0.125f)]
    [InlineData(0, 0, 1f)]
    public void Pages_are_made_for_as_many_pixels_as_the_screen_shows(int w, int h, float scale) =>
        Assert.Equal(scale, GameArt.ScaleFor(w, h));

    [Fact]
    public void A_small_window_holds_its_pictures_at_its_own_size_and_gets_them_sharper_once_it_grows()
    {
        var rig = GameRig.OnScreen(540, 960);
        var block = GameArt.Block(DColor.Color1)!;
        var background = GameArt.Role("background")!;
        // Half the file's pixels, rounded up, shown at the same size on the canvas.
        Assert.Equal(63, block.rect.width);
        Assert.Equal(125f, block.nativeSize.X, 2);
        Assert.True(block.texture.Static);
        // The backdrop is stretched over the canvas: its file has no pixels to spare.
        Assert.Equal(540, background.rect.width);
        // The splash's own copy of the backdrop moved onto the pages once they were ready.
        Assert.True(ShellArt.Get("bg_normal", SpriteFactory.White).texture.Static);

        rig.Host.Engine.SetScreenSize(1080, 1920);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (block.rect.width != 125 && waited.Elapsed < TimeSpan.FromSeconds(20)) rig.Host.Step();
        // The same sprite, now on pages at the files' own resolution, still the same size on the canvas.
        Assert.Equal(125, block.rect.width);
        Assert.Equal(new Vector2(125, 125), block.nativeSize);
        Assert.Same(block, GameArt.Block(DColor.Color1));
        Assert.Contains(rig.Logs.Lines, l => l.message.Contains("Pictures made again at 1 ", StringComparison.Ordinal));
    }
}
