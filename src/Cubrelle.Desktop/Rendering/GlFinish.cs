using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubrelle.Desktop;

/// <summary>
/// glFinish, which raylib does not wrap, reached through the GL loader inside raylib's own library,
/// so that it is the driver raylib draws with. Where it cannot be found, waiting is left to the
/// driver, which does it anyway, only later.
/// </summary>
internal static unsafe class GlFinish
{
    private static delegate* unmanaged<void> _finish;
    private static bool _looked;

    /// <summary>Waits until everything drawn so far is done. Only with a window open.</summary>
    public static void Wait()
    {
        if (!_looked) Find();
        if (_finish != null) _finish();
    }

    private static void Find()
    {
        _looked = true;
        // The loader keeps each entry point in a variable of its own, filled as the window opened.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFinish", out var slot))
            _finish = (delegate* unmanaged<void>)*(IntPtr*)slot;
    }
}
