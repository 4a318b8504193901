/*
 * Checks that a texture built from a function calls it only when Pixels is first read, and keeps
 * the result.
 */
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Tests.Render;

public class LazyTextureTests
{
    [Fact]
    public void Pixels_are_made_once_when_first_asked_for_and_a_wrong_size_is_refused()
    {
        int made = 0;
        var t = new Texture2D("late", 2, 1, () => { made++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        Assert.True(t.Static);
        Assert.Equal(0, made);
        Assert.Equal(5, t.Pixels[4]);
        Assert.Equal(5, t.Pixels[4]);
        Assert.Equal(1, made);
        t.ReleasePixels();
        Assert.Empty(t.Pixels);

        // 2 x 2 needs 16 bytes; the mismatch surfaces on reading, not in the constructor.
        var wrong = new Texture2D("wrong", 2, 2, () => new byte[3]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }
}
