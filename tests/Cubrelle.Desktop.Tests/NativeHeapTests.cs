/*
 * Checks that HandBackLargeBlocks returns true exactly where Linux can load libc.so.6, and false
 * on other systems.
 */
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests;

public class NativeHeapTests
{
    [Fact]
    public void On_glibc_the_heap_takes_the_fixed_thresholds_and_elsewhere_nothing_is_asked()
    {
        bool glibc = OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _);
        Assert.Equal(glibc, NativeHeap.HandBackLargeBlocks());
    }
}
