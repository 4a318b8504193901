using Cubrelle.Desktop.Rendering;

namespace Cubrelle.Desktop.Tests.Rendering;

public class GlSyncTests
{
    [Theory]
    // Mesa's software rasterisers, as they name themselves, are waited for ...
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    // ... graphics cards never: a wait there would only stall the frame.
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_software_rasteriser_is_waited_for(string? renderer, bool waits) =>
        Assert.Equal(waits, GlSync.IsSoftware(renderer));
}
