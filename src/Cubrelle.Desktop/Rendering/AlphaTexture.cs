using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// A texture of one byte a pixel that draws as white with that byte as its alpha: a font atlas in
/// half the memory of raylib's two-channel one, which holds full white beside every alpha byte.
/// raylib has no such format; its one-channel texture reads its byte as grey and opaque, so the
/// channels are swizzled through OpenGL itself. Where that cannot be reached or does not take,
/// <see cref="Load"/> gives nothing and the caller keeps the two-channel atlas.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static bool s_looked;
    private static delegate* unmanaged<int, int, int, void> s_texParameteri;
    private static delegate* unmanaged<int, int, int*, void> s_getTexParameteriv;

    /// <summary>The alpha bytes of a two-channel (grey, alpha) picture uploaded as a white texture
    /// with that alpha; none where the swizzle is not to be had. The picture's pixels are used up
    /// while it uploads and are put back when it gives nothing.</summary>
    public static Raylib_cs.Texture2D? Load(Image greyAlpha)
    {
        if (greyAlpha.Format != PixelFormat.UncompressedGrayAlpha || !Functions()) return null;
        // The alpha bytes are packed to the front of the picture's own pixels: no copy of the atlas is made.
        int n = greyAlpha.Width * greyAlpha.Height;
        var pixels = (byte*)greyAlpha.Data;
        for (int i = 0; i < n; i++) pixels[i] = pixels[2 * i + 1];
        uint id = Rlgl.LoadTexture(pixels, greyAlpha.Width, greyAlpha.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0)
        {
            Unpack(pixels, n);
            return null;
        }
        Rlgl.EnableTexture(id);
        s_texParameteri(Texture2DTarget, SwizzleR, One);
        s_texParameteri(Texture2DTarget, SwizzleG, One);
        s_texParameteri(Texture2DTarget, SwizzleB, One);
        s_texParameteri(Texture2DTarget, SwizzleA, Red);
        int took = 0;
        s_getTexParameteriv(Texture2DTarget, SwizzleA, &took);
        Rlgl.DisableTexture();
        if (took != Red)
        {
            Rlgl.UnloadTexture(id);
            Unpack(pixels, n);
            return null;
        }
        return new Raylib_cs.Texture2D { Id = id, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The two-channel pixels back from the packed alpha: the grey of a font atlas is white
    /// throughout.</summary>
    private static void Unpack(byte* pixels, int n)
    {
        for (int i = n - 1; i >= 0; i--)
        {
            pixels[2 * i + 1] = pixels[i];
            pixels[2 * i] = 255;
        }
    }

    /// <summary>The two OpenGL calls: raylib's own pointers where its library shows them, else the
    /// system's OpenGL library's exports.</summary>
    private static bool Functions()
    {
        if (s_looked) return s_texParameteri != null && s_getTexParameteriv != null;
        s_looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var set) && NativeLibrary.TryGetExport(raylib, "glad_glGetTexParameteriv", out var get)
            && *(nint*)set != 0 && *(nint*)get != 0)
        {
            s_texParameteri = (delegate* unmanaged<int, int, int, void>)*(nint*)set;
            s_getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)*(nint*)get;
            return true;
        }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var set2) && NativeLibrary.TryGetExport(gl, "glGetTexParameteriv", out var get2))
        {
            s_texParameteri = (delegate* unmanaged<int, int, int, void>)set2;
            s_getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get2;
            return true;
        }
        return false;
    }
}
