using System.Globalization;
using System.Runtime.InteropServices;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// How many threads a software rasteriser (Mesa's llvmpipe, which reads <c>LP_NUM_THREADS</c> when
/// the window's GL context is made) draws the window with. By default it starts one per core, and
/// every frame wakes them all: on a machine with many cores most of them wake for a handful of a
/// small window's tiles, and at 60 frames a second the wake-ups cost more processor time than the
/// drawing. One thread per <see cref="TilesPerThread"/> of its 64-pixel tiles keeps the busiest
/// screen as fast at 540 × 960 (8 threads instead of 15 here) and takes about 15 % off the
/// processor time while playing; larger windows keep a thread per core. A count the player set is kept,
/// and a graphics card's driver never reads it.
/// </summary>
internal static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The rasteriser's tiles (64 × 64 pixels) each thread draws at most, by this rule.</summary>
    public const int TilesPerThread = 16;

    private const int TilePixels = 64 * 64;

    /// <summary>The threads for a window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: at least two, at most one per core.</summary>
    public static int For(int width, int height, int cores)
    {
        long tiles = (long)Math.Max(1, width) * Math.Max(1, height) / TilePixels;
        long threads = (tiles + TilesPerThread - 1) / TilesPerThread;
        return (int)Math.Clamp(threads, Math.Min(2, Math.Max(1, cores)), Math.Max(1, cores));
    }

    /// <summary>Sets the count for the window about to open, unless one is set already; returns the
    /// count set, or null. Called before any worker thread reads the environment.</summary>
    public static int? ApplyFor(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return null;
        int threads = For(width, height, Environment.ProcessorCount);
        string value = threads.ToString(CultureInfo.InvariantCulture);
        // The rasteriser reads the C library's environment, which the runtime's own copy does not reach.
        if (SetEnv(Variable, value, 0) != 0) return null;
        Environment.SetEnvironmentVariable(Variable, value);
        return threads;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
