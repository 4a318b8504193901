using System.Runtime.InteropServices;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// The C heap's thresholds, fixed where the C library is glibc. glibc raises the size from which it
/// maps blocks of their own each time such a block is freed, up to megabytes: after the first big
/// picture or font atlas is let go, the rasteriser's shader builds and the next pictures take their
/// big blocks from the heap, which keeps those pages after they are freed. With the thresholds fixed,
/// blocks of 256 KB and more go back to the system as soon as they are freed.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    public const int OwnMappingFrom = 256 * 1024;

    /// <summary>Fixes the thresholds; false where there is no glibc to ask (nothing changes then).</summary>
    public static bool HandBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return false;
        var mallopt = (delegate* unmanaged<int, int, int>)address;
        // mallopt answers 1 when it took the value.
        return mallopt(MmapThreshold, OwnMappingFrom) == 1 && mallopt(TrimThreshold, 2 * OwnMappingFrom) == 1;
    }
}
