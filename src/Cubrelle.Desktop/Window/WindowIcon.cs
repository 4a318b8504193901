using Cubrelle.Engine.Core;
using Raylib_cs;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// Gives the window the program's icon (the title bar, the task switcher and the dock or panel of
/// X11 and Windows desktops take it from the window). macOS shows the application bundle's icon
/// instead, so nothing is set there. A missing or unreadable picture is logged and the window keeps
/// the system's default.
/// </summary>
internal static class WindowIcon
{
    public const string RelativePath = "Icon/cubrelle.png";

    public static void Apply(string assetRoot)
    {
        if (OperatingSystem.IsMacOS()) return;
        string path = Path.Combine(assetRoot, RelativePath);
        if (!File.Exists(path))
        {
            Log.Warning($"The window has no icon: {path} is missing");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"The window has no icon: {path} could not be read");
            return;
        }
        // The window takes 32-bit RGBA pixels.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
