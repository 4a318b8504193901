using System.Runtime.InteropServices;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// Finds out, before the window opens, whether there is a display to open it on. Without one the
/// windowing library only prints warnings and then crashes, so the program asks the X server itself.
/// The connection it makes is kept until the probe is disposed: an X server left without clients
/// resets itself (Xvfb does, under xvfb-run), and a window opened meanwhile waits for the reset, so
/// the probe lets go only once the window holds a connection of its own.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    private nint _display;

    private DisplayProbe(nint display, string? problem) => (_display, Problem) = (display, problem);

    /// <summary>Null when a window can be opened, else why not, in one sentence.</summary>
    public string? Problem { get; }

    /// <summary>Whether the probe still holds its connection to the display.</summary>
    public bool Holding => _display != 0;

    /// <summary>Asks the display; where there is one, its connection stays open until disposed.</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(0, null);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new DisplayProbe(0, "there is no display to open the window on (DISPLAY is not set); run it from a desktop session, or under xvfb-run");
        try
        {
            nint d = XOpenDisplay(0);
            return d == 0
                ? new DisplayProbe(0, $"the display {display} cannot be reached; run it from a desktop session, or under xvfb-run")
                : new DisplayProbe(d, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(0, $"the X11 library (libX11.so.6) is missing, so no window can be opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
