using System.Diagnostics;
using Cubrelle.Desktop.Window;
using Raylib_cs;

namespace Cubrelle.Desktop.Tests;

/// <summary>Starts the real program in a window (on a virtual display when there is no display) and
/// checks that it drew the game and spoke to its host.</summary>
public class WindowTests
{
    [Fact]
    public async Task The_program_opens_a_window_draws_the_game_and_logs_its_host_traffic()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-window-");
        try
        {
            string shot = Path.Combine(dir.FullName, "shots", "last.png");
            string dll = Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll");
            Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
            string hostLog = Path.Combine(dir.FullName, "host.jsonl");
            var programArgs = new List<string> { dll, "--frames", "30", "--screenshot", shot, "--screenshot-every", "10", "--data-dir", Path.Combine(dir.FullName, "data"), "--host-log", hostLog };

            // The wait is only a guard against a hung window; a normal run takes a second or two.
            var (code, output) = await RunToEnd(Launcher(programArgs));
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
            foreach (int frame in new[] { 10, 20, 30 })
                Assert.True(File.Exists(WindowHost.NumberedShot(shot, frame)), $"frame {frame} was not saved:\n{output}");

            var (distinct, commonest) = ColourStats(shot);
            Assert.True(distinct >= 16, $"the screenshot has only {distinct} colours");
            Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the screenshot");

            // The game's first word to its host is the logo notice, with the first sequence number.
            Assert.True(File.Exists(hostLog), $"no host log was written:\n{output}");
            var first = System.Text.Json.Nodes.JsonNode.Parse(File.ReadLines(hostLog).First())!;
            Assert.Equal("call", (string?)first["dir"]);
            Assert.Equal("AppLogo", (string?)first["method"]);
            Assert.Equal(1, (int?)first["seq"]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The program itself on a display, or through xvfb-run when there is none.</summary>
    internal static ProcessStartInfo Launcher(List<string> programArgs)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "dotnet";
        }
        else
        {
            string? xvfb = FindOnPath("xvfb-run");
            Assert.True(xvfb != null, "No display (DISPLAY is unset) and no xvfb-run on PATH: install xvfb (apt-get install xvfb) to run the window test");
            psi.FileName = xvfb!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in programArgs) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the program to its end (at most two minutes) and gives its exit code and what
    /// it printed.</summary>
    internal static async Task<(int code, string printed)> RunToEnd(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        return await Finish(p);
    }

    /// <summary>Waits for a started program (output redirected) to end, at most two minutes, and
    /// gives its exit code and what it printed.</summary>
    internal static async Task<(int code, string printed)> Finish(Process p)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await p.WaitForExitAsync(guard.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish");
        }
        return (p.ExitCode, await output + await errors);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (d.Length == 0) continue;
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>How many colours the picture has and the share of its commonest colour.</summary>
    internal static unsafe (int distinct, double commonest) ColourStats(string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(png);
        Assert.True(img.Width > 0 && img.Height > 0, "the screenshot is not a readable PNG");
        var colours = Raylib.LoadImageColors(img);
        try
        {
            var counts = new Dictionary<int, int>();
            int n = img.Width * img.Height;
            for (int i = 0; i < n; i++)
            {
                var c = colours[i];
                int key = c.R << 16 | c.G << 8 | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            return (counts.Count, (double)counts.Values.Max() / n);
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(img);
        }
    }
}
