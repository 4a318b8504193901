using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests.Window;

public class RasteriserThreadsTests
{
    [Theory]
    // The game's own window: 126 tiles, 8 threads of the 15 cores.
    [InlineData(540, 960, 15, 8)]
    // A large window keeps a thread per core.
    [InlineData(1080, 1920, 15, 15)]
    [InlineData(1080, 1920, 64, 32)]
    // A tiny window still gets two, where there are two cores.
    [InlineData(180, 320, 15, 2)]
    [InlineData(180, 320, 1, 1)]
    // Fewer cores than the rule asks for: one thread per core, as the rasteriser's own default.
    [InlineData(540, 960, 4, 4)]
    [InlineData(0, 0, 8, 2)]
    public void One_thread_per_sixteen_tiles_between_two_and_the_cores(int width, int height, int cores, int expected) =>
        Assert.Equal(expected, RasteriserThreads.For(width, height, cores));
}
