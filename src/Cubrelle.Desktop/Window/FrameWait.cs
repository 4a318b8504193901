using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// Waits out the rest of a frame asleep. raylib's own wait spins on the clock for the last part of
/// every wait (a twentieth of it), which at 60 frames a second keeps a core busy for nearly a
/// millisecond a frame; the system's sleep wakes within a small fraction of that on Linux and
/// macOS. Elsewhere raylib's wait is kept.
/// </summary>
internal static partial class FrameWait
{
    private static readonly bool Posix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static partial int NanoSleep(ref TimeSpec request, ref TimeSpec remaining);

    public static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        if (!Posix)
        {
            Raylib.WaitTime(seconds);
            return;
        }
        long ns = (long)(seconds * 1e9);
        var request = new TimeSpec { Seconds = (nint)(ns / 1_000_000_000), Nanoseconds = (nint)(ns % 1_000_000_000) };
        var remaining = default(TimeSpec);
        // Woken early by a signal: sleep the rest.
        while (NanoSleep(ref request, ref remaining) != 0 && Marshal.GetLastPInvokeError() == 4) request = remaining;
    }
}
