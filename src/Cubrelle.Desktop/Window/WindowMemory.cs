using System.Text.Json;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Window;
/// <summary>Where the window was: its position and size out of full screen, and whether it was full screen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>One monitor's area on the desktop.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Keeps the window's place in the data folder (<c>window.json</c>) when it closes and puts it back
/// at the next start, moved and shrunk as needed onto a monitor that is there now. A file that
/// cannot be read is ignored, and the window opens as it would without one.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";
    public const int MaxBytes = 4096;

    public static WindowPlace? Read(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            switch (SafeFile.TryReadText(path, MaxBytes, out var text, out var problem))
            {
                case FileReadOutcome.Missing: return null;
                case FileReadOutcome.Read: break;
                default: throw new InvalidDataException(problem);
            }
            var place = JsonSerializer.Deserialize(text, DesktopJsonContext.Default.WindowPlace);
            if (place.Width <= 0 || place.Height <= 0 || place.Width > WindowHost.MaxSide || place.Height > WindowHost.MaxSide)
                throw new InvalidDataException($"it holds a size of {place.Width}x{place.Height}");
            return place;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"The window's last place ({path}) cannot be used ({(e is JsonException ? Json.Describe(e) : e.Message)}); it opens at its usual place");
            return null;
        }
    }

    public static void Write(string dataDir, WindowPlace place)
    {
        var path = Path.Combine(dataDir, FileName);
        // Something that is not a file (a pipe, a link to a device) is the player's own: left alone.
        if (SafeFile.NotWritable(path) is { } why)
        {
            Log.Warning($"The window's place is not kept: {path} cannot be written over ({why})");
            return;
        }
        try
        {
            AtomicFile.WriteText(path, JsonSerializer.Serialize(place, DesktopJsonContext.Default.WindowPlace));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be kept ({e.Message})");
        }
    }

    /// <summary>The saved place on the screens present: on the screen that holds its middle (else
    /// the one it overlaps most, else the first), no larger than that screen, no smaller than the
    /// window's least size, and wholly on it.</summary>
    public static WindowPlace Fit(WindowPlace saved, IReadOnlyList<ScreenArea> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0) return saved with { Width = Math.Max(minWidth, saved.Width), Height = Math.Max(minHeight, saved.Height) };
        var screen = Pick(saved, screens);
        int w = Math.Clamp(saved.Width, Math.Min(minWidth, screen.Width), screen.Width);
        int h = Math.Clamp(saved.Height, Math.Min(minHeight, screen.Height), screen.Height);
        int x = Math.Clamp(saved.X, screen.X, screen.X + screen.Width - w);
        int y = Math.Clamp(saved.Y, screen.Y, screen.Y + screen.Height - h);
        return new WindowPlace(x, y, w, h, saved.FullScreen);
    }

    private static ScreenArea Pick(WindowPlace p, IReadOnlyList<ScreenArea> screens)
    {
        long cx = p.X + (long)p.Width / 2, cy = p.Y + (long)p.Height / 2;
        foreach (var s in screens)
            if (cx >= s.X && cx < s.X + s.Width && cy >= s.Y && cy < s.Y + s.Height) return s;
        var best = screens[0];
        long bestArea = 0;
        foreach (var s in screens)
        {
            long ow = Math.Min((long)p.X + p.Width, s.X + s.Width) - Math.Max(p.X, s.X);
            long oh = Math.Min((long)p.Y + p.Height, s.Y + s.Height) - Math.Max(p.Y, s.Y);
            long area = ow > 0 && oh > 0 ? ow * oh : 0;
            if (area > bestArea)
            {
                bestArea = area;
                best = s;
            }
        }
        return best;
    }
}
