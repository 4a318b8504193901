using System.Runtime.InteropServices;

namespace Cubrelle.Desktop;
/// <summary>
/// The Windows build is a windowed program, so Windows gives it no console: started from a
/// double click, no console window opens. Started from a command prompt, it writes to that prompt's
/// console instead, so <c>--help</c>, <c>--version</c>, <c>simulate</c> and the warnings still show.
/// Output that already goes somewhere (a pipe, a file) is left as it is.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutputHandle = -11, AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        nint stdout = GetStdHandle(StdOutputHandle);
        if (stdout != 0 && stdout != -1) return;
        // No parent console (started from the desktop): nothing to attach to, and nothing to print.
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
