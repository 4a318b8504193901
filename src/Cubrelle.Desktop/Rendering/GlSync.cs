using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// glFinish and glFlush, which raylib does not wrap, reached through the GL loader inside raylib's
/// own library, so that they go to the driver raylib draws with; and whether that driver is a
/// software rasteriser. Only a software rasteriser is waited for: there a wait keeps a frame in one
/// round of its threads, while a graphics card queues the work and would only stall. Where the
/// loader's entries cannot be found, nothing is waited for or flushed, and the driver counts as a
/// graphics card. Only with a window open.
/// </summary>
internal static unsafe class GlSync
{
    private const int GlRenderer = 0x1F01;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private static bool _looked, _software;

    /// <summary>Whether the window is drawn by a software rasteriser.</summary>
    public static bool OnSoftware
    {
        get
        {
            if (!_looked) Find();
            return _software;
        }
    }

    /// <summary>Waits until everything drawn so far is done, on a software rasteriser.</summary>
    public static void WaitOnSoftware()
    {
        if (!_looked) Find();
        if (_software && _finish != null) _finish();
    }

    /// <summary>Hands everything drawn so far to the driver to draw now, without waiting for it.</summary>
    public static void Flush()
    {
        if (!_looked) Find();
        if (_flush != null) _flush();
    }

    /// <summary>Reads rows [y, y + rows) of the bound framebuffer (counted from its bottom) as RGBA
    /// bytes into <paramref name="into"/>; false where that cannot be done.</summary>
    public static bool ReadRows(int y, int rows, int width, Span<byte> into)
    {
        if (!_looked) Find();
        if (_readPixels == null || into.Length < rows * width * 4) return false;
        fixed (byte* p = into) _readPixels(0, y, width, rows, 0x1908, 0x1401, p);
        return true;
    }

    private static void Find()
    {
        _looked = true;
        // The loader keeps each entry point in a variable of its own, filled as the window opened.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "glad_glFinish", out var finishSlot)
            || !NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var flushSlot)
            || !NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var stringSlot))
            return;
        var getString = (delegate* unmanaged<int, byte*>)*(IntPtr*)stringSlot;
        if (getString == null) return;
        _finish = (delegate* unmanaged<void>)*(IntPtr*)finishSlot;
        _flush = (delegate* unmanaged<void>)*(IntPtr*)flushSlot;
        if (NativeLibrary.TryGetExport(raylib, "glad_glReadPixels", out var readSlot))
            _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)*(IntPtr*)readSlot;
        var renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer));
        _software = IsSoftware(renderer);
        if (_software) Cubrelle.Engine.Core.Log.Info($"The renderer is {renderer}, a software rasteriser: layer redraws are waited for, and frames overlap while they run late");
    }

    /// <summary>Whether a GL renderer's name is one of Mesa's software rasterisers.</summary>
    internal static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));
}
