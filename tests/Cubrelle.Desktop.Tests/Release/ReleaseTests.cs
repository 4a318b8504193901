using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Raylib_cs;

namespace Cubrelle.Desktop.Tests.Release;

/// <summary>The downloads as a player gets them: the Linux archive run where no .NET is installed,
/// and the Windows build run under Wine, each drawing the game on a virtual display.</summary>
[Collection(ReleaseBuildGroup.Name)]
public sealed class ReleaseTests(ReleaseBuilds builds) : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cubrelle-release-run-");

    // A game under way: seeded, so the same command draws the same picture on every system.
    private static readonly string[] GameUnderWay = ["--frames", "600", "--autoplay", "--seed", "3"];

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task The_linux_archive_runs_without_dotnet_and_draws_the_first_screen()
    {
        string launcher = await ExtractLinux();
        string shot = Path.Combine(_dir.FullName, "first.png");
        var (code, output) = await RunLinux(launcher, ["--frames", "120", "--screenshot", shot]);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        AssertShowsAPicture(shot, output);
        Assert.Equal(builds.Version, (await RunLinux(launcher, ["--version"])).output.Trim());
    }

    [WineFact]
    public async Task The_windows_build_plays_under_wine_as_on_linux_and_simulates_games()
    {
        string artifacts = await builds.Build();
        string zip = Path.Combine(artifacts, $"Cubrelle-{builds.Version}-win-x64.zip");
        Assert.True(File.Exists(zip), $"no Windows archive: {zip}");
        string unpacked = Path.Combine(_dir.FullName, "win");
        ZipFile.ExtractToDirectory(zip, unpacked);
        string exe = Path.Combine(unpacked, $"Cubrelle-{builds.Version}", "Cubrelle.exe");
        string prefix = Path.Combine(_dir.FullName, "wine-prefix");

        string shot = Path.Combine(_dir.FullName, "windows.png");
        var (code, output) = await RunWine(prefix, exe, windowed: true, [.. GameUnderWay, "--screenshot", WindowsPath(shot), "--data-dir", WindowsPath(Path.Combine(_dir.FullName, "win-data"))]);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Fatal error", output, StringComparison.Ordinal);
        AssertShowsAPicture(shot, output);

        // The same game drawn by the Linux build: the Windows build showed the game, not just a picture.
        string reference = Path.Combine(_dir.FullName, "linux.png");
        var linux = await RunLinux(await ExtractLinux(), [.. GameUnderWay, "--screenshot", reference]);
        Assert.True(linux.code == 0, $"the Linux build's exit code {linux.code}:\n{linux.output}");
        double differ = DifferingShare(shot, reference);
        Assert.True(differ < 0.02, $"{differ:P1} of the Windows build's picture differs from the Linux build's");

        // The simulator: no display, a few whole games.
        await WaitForWineServer(prefix);
        var sim = await RunWine(prefix, exe, windowed: false, ["simulate", "--games", "3", "--seed", "2"]);
        Assert.True(sim.code == 0, $"simulate's exit code {sim.code}:\n{sim.output}");
        var line = JsonNode.Parse(sim.output.Split('\n').First(l => l.StartsWith('{')))!;
        Assert.Equal(3, (int)line["games"]!);
        Assert.Equal(0, (int)line["exceptions"]!);
    }

    private async Task<string> ExtractLinux()
    {
        string artifacts = await builds.Build();
        string folder = Path.Combine(_dir.FullName, "linux");
        string launcher = Path.Combine(folder, $"cubrelle-{builds.Version}", "cubrelle");
        if (File.Exists(launcher)) return launcher;
        Directory.CreateDirectory(folder);
        var (code, output) = await Run(new ProcessStartInfo("tar"), ["-xzf", Path.Combine(artifacts, $"cubrelle-{builds.Version}-linux-x64.tar.gz"), "-C", folder]);
        Assert.True(code == 0, $"tar: {output}");
        return launcher;
    }

    /// <summary>Runs the unpacked Linux program as on a machine without .NET: no dotnet on the PATH,
    /// no DOTNET_ROOT or other runtime settings; under xvfb-run when there is no display.</summary>
    private async Task<(int code, string output)> RunLinux(string launcher, string[] args)
    {
        // The launcher needs only these; /usr/bin itself would bring dotnet along.
        string bin = Path.Combine(_dir.FullName, "bare-bin");
        if (!Directory.Exists(bin))
        {
            Directory.CreateDirectory(bin);
            foreach (var tool in new[] { "sh", "dirname", "readlink" })
                File.CreateSymbolicLink(Path.Combine(bin, tool), Path.Combine("/usr/bin", tool));
        }
        var psi = new ProcessStartInfo();
        var command = new List<string>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            command.AddRange(["-a", "-s", "-screen 0 1280x1024x24", "/bin/sh"]);
        }
        else psi.FileName = "/bin/sh";
        // An empty environment but for the display, which xvfb-run sets for its child.
        command.AddRange(["-c", "exec env -i DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" \"$@\"", "sh",
            $"HOME={Path.Combine(_dir.FullName, "home")}", $"PATH={bin}", launcher, .. args]);
        return await Run(psi, command);
    }

    private static async Task<(int code, string output)> RunWine(string prefix, string exe, bool windowed, string[] args)
    {
        var psi = new ProcessStartInfo();
        var command = new List<string>();
        if (windowed)
        {
            psi.FileName = "xvfb-run";
            command.AddRange(["-a", "-s", "-screen 0 1280x1024x24", Wine.Program!]);
        }
        else
        {
            psi.FileName = Wine.Program!;
            psi.Environment.Remove("DISPLAY");
        }
        psi.Environment["WINEPREFIX"] = prefix;
        psi.Environment["WINEDEBUG"] = "-all";
        command.AddRange([exe, .. args]);
        return await Run(psi, command);
    }

    // The prefix's server outlives the last program by a few seconds and keeps the display it was
    // started with; the next program waits for it to end.
    private static async Task WaitForWineServer(string prefix)
    {
        var psi = new ProcessStartInfo(Wine.Server!);
        psi.Environment["WINEPREFIX"] = prefix;
        await Run(psi, ["-w"]);
    }

    private static async Task<(int code, string output)> Run(ProcessStartInfo psi, IEnumerable<string> args)
    {
        psi.UseShellExecute = false;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return await WindowTests.RunToEnd(psi);
    }

    private static string WindowsPath(string unixPath) => "Z:" + unixPath.Replace('/', '\\');

    private static void AssertShowsAPicture(string png, string output)
    {
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        var (distinct, commonest) = WindowTests.ColourStats(png);
        Assert.True(distinct >= 16, $"the screenshot has only {distinct} colours");
        Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the screenshot");
    }

    /// <summary>The share of pixels whose colour differs by more than a tenth in some channel.</summary>
    private static unsafe double DifferingShare(string a, string b)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height, $"the pictures differ in size: {ia.Width}x{ia.Height}, {ib.Width}x{ib.Height}");
            var ca = Raylib.LoadImageColors(ia);
            var cb = Raylib.LoadImageColors(ib);
            try
            {
                int n = ia.Width * ia.Height, differing = 0;
                for (int i = 0; i < n; i++)
                {
                    int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                    if (d > 26) differing++;
                }
                return (double)differing / n;
            }
            finally
            {
                Raylib.UnloadImageColors(ca);
                Raylib.UnloadImageColors(cb);
            }
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
