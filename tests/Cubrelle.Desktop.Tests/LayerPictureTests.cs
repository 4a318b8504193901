using Raylib_cs;

namespace Cubrelle.Desktop.Tests;

/// <summary>The static layers change how often the window draws, never what it shows: the same
/// seeded game with the layers on and off gives the same picture.</summary>
public class LayerPictureTests
{
    [Fact]
    public async Task A_game_drawn_with_static_layers_looks_as_one_drawn_command_by_command()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-layers-");
        try
        {
            var on = await Shot(dir.FullName, "layers-on", "--layers", "on");
            var off = await Shot(dir.FullName, "layers-off", "--layers", "off");
            var (differing, worst) = Compare(on, off);
            // Translucent edges go through the layer's premultiplied pixels: a level of rounding at most.
            Assert.True(worst <= 2, $"a pixel differs by {worst} levels");
            Assert.True(differing < 0.001, $"{differing:P2} of the pixels differ");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The picture of frame 200 of a seeded game the bot plays, run with <paramref name="options"/>.</summary>
    internal static async Task<string> Shot(string dir, string name, params string[] options)
    {
        string shot = Path.Combine(dir, $"{name}.png");
        string dll = Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll");
        // The bot plays a few moves; the seed steps game time 1/60 s a frame, so both runs draw the same frames.
        var args = new List<string> { dll, "--frames", "200", "--seed", "3", "--autoplay", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data-" + name) };
        args.AddRange(options);
        var (code, printed) = await WindowTests.RunToEnd(WindowTests.Launcher(args));
        Assert.True(code == 0 && File.Exists(shot), $"exit code {code}:\n{printed}");
        return shot;
    }

    /// <summary>The share of pixels that differ at all, and the largest difference of one channel.</summary>
    internal static unsafe (double differing, int worst) Compare(string a, string b)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        Assert.True(ia.Width == ib.Width && ia.Height == ib.Height && ia.Width > 0, "the screenshots differ in size");
        var ca = Raylib.LoadImageColors(ia);
        var cb = Raylib.LoadImageColors(ib);
        try
        {
            int n = ia.Width * ia.Height, differing = 0, worst = 0;
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
            return ((double)differing / n, worst);
        }
        finally
        {
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
