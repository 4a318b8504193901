using System.Runtime.InteropServices;
using Cubrelle.Engine.Core;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// When the X server goes away (it was stopped, the remote session dropped), the X library calls
/// one handler and then ends the process with code 1, whatever the program was doing. That handler is
/// set here to save the game first, as a stop signal does, and to say so in one line; the process
/// then ends with code 1 as before.
/// </summary>
public static unsafe partial class DisplayLoss
{
    private static Action? s_save;
    private static int s_handled;

    /// <summary>The line the program leaves on standard error and in the log.</summary>
    public const string Line = "the display went away; the game in progress is saved";

    /// <summary>Sets the handler, with <paramref name="save"/> run when the display is lost; false
    /// where there is no X library (another windowing system: nothing to catch there).</summary>
    public static bool Install(Action save)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        s_save = save;
        try
        {
            XSetIOErrorHandler(&OnLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Stops saving on a loss: the window is closed and the game saved already.</summary>
    public static void Uninstall() => s_save = null;

    [UnmanagedCallersOnly]
    private static int OnLost(nint display)
    {
        // The save itself may touch the display again and fail the same way: once only.
        if (Interlocked.Exchange(ref s_handled, 1) == 1) return 0;
        try
        {
            bool stderr = Log.StderrEnabled;
            s_save?.Invoke();
            // The console has its line from the save; the log file gets it too.
            Log.StderrEnabled = false;
            Log.Error("Cubrelle: " + Line);
            Log.StderrEnabled = stderr;
        }
        catch (Exception e)
        {
            Log.Error($"Cubrelle: the display went away and the game could not be saved ({e.GetType().Name}: {e.Message})");
        }
        // Returning lets the X library end the process, with code 1.
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
