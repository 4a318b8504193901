using System.Runtime.InteropServices;

namespace Cubrelle.Desktop;

/// <summary>
/// Finds out, before the window opens, whether there is a display to open it on. Without one the
/// windowing library only prints warnings and then crashes, so the program asks the X server itself.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not, in one sentence.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open the window on (DISPLAY is not set); run it from a desktop session, or under xvfb-run";
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return $"the display {display} cannot be reached; run it from a desktop session, or under xvfb-run";
            _ = XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library (libX11.so.6) is missing, so no window can be opened: {e.Message}";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
