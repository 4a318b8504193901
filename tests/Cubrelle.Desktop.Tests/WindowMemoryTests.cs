/*
 * Checks that the window's place is remembered between starts and still fits the screens present.
 * Fit is tested as plain geometry on two made-up screens, and Read and Write on files that are
 * unusable or not regular files. The last test starts the real program twice with one data folder:
 * the first start leaves a size behind, and the second must open with it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests;

public class WindowMemoryTests
{
    /// <summary>
    /// Two screens side by side: Left covers x from 0 up to 1920, and Right goes on from there to
    /// 3200 but is 56 pixels less tall.
    /// </summary>
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row has a saved place and the place expected. A window past an edge moves just far
    /// enough: on Left, 1920 - 540 gives x 1380 and 1080 - 960 gives y 120. The middle of the
    /// window picks the screen: at x 1700 and 540 wide it lies at 1970, on Right, so x becomes 1920
    /// and y becomes 1024 - 960 = 64.
    /// </summary>
    public static TheoryData<string, WindowPlace, WindowPlace> Places => new()
    {
        { "on its screen: as it was", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second screen", new(2000, 10, 540, 960, true), new(2000, 10, 540, 960, true) },
        { "hanging off the right edge: moved in", new(1500, 100, 540, 960, false), new(1380, 100, 540, 960, false) },
        { "taller than its screen: shrunk to it", new(2000, 0, 600, 1400, false), new(2000, 0, 600, 1024, false) },
        { "on a screen that is gone: onto the first", new(5000, 3000, 540, 960, false), new(1380, 120, 540, 960, false) },
        { "across both, its middle on the second: onto the second", new(1700, 100, 540, 960, false), new(1920, 64, 540, 960, false) },
        { "above the desktop: brought down", new(300, -500, 540, 960, false), new(300, 0, 540, 960, false) },
        { "below the least size: grown to it", new(10, 10, 50, 60, false), new(10, 10, WindowHost.MinWidth, WindowHost.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_fitted_onto_the_screens_present(string why, WindowPlace saved, WindowPlace expected)
    {
        Assert.True(expected == WindowMemory.Fit(saved, [Left, Right], WindowHost.MinWidth, WindowHost.MinHeight), why);
    }

    /// <summary>
    /// The rows are text that is not JSON, then valid JSON with a negative width and with one far
    /// too large.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":-5,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":99999,\"Height\":900,\"FullScreen\":false}")]
    public void A_file_that_cannot_be_used_is_ignored(string text)
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-winmem-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, WindowMemory.FileName), text);
            Assert.Null(WindowMemory.Read(dir.FullName));
            // A bad file must not block later saves: Write replaces it, and Read then gives back
            // the same place.
            WindowMemory.Write(dir.FullName, new WindowPlace(1, 2, 300, 500, true));
            Assert.Equal(new WindowPlace(1, 2, 300, 500, true), WindowMemory.Read(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/proc/self/status")]
    public async Task A_pipe_or_a_device_in_its_place_is_neither_read_nor_replaced(string kind)
    {
        // mkfifo, /dev and /proc are needed here, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("cubrelle-winmem-");
        try
        {
            string path = Path.Combine(dir.FullName, WindowMemory.FileName);
            // Every kind but the pipe is itself the path that the symbolic link points to.
            if (kind == "pipe") using (var mk = Process.Start("mkfifo", path)!) mk.WaitForExit();
            else File.CreateSymbolicLink(path, kind);
            // Opening a pipe that has no writer can block, and /dev/zero never ends. Reading on
            // another thread with a limit of ten seconds turns such a hang into a failed test.
            Assert.Null(await Task.Run(() => WindowMemory.Read(dir.FullName)).WaitAsync(TimeSpan.FromSeconds(10)));
            WindowMemory.Write(dir.FullName, new WindowPlace(1, 2, 300, 500, true));
            // After the write a pipe must still have length 0, with no .tmp file left beside it,
            // where a saved place would have some length. A link must still point to its old
            // target, which shows that no regular file took its place.
            Assert.True(kind == "pipe" ? !File.Exists(path + ".tmp") && new FileInfo(path).Length == 0 : new FileInfo(path).LinkTarget == kind);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_window_comes_back_at_its_last_size()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-winmem-");
        try
        {
            string data = Path.Combine(dir.FullName, "data"), shot = Path.Combine(dir.FullName, "b.png");
            string dll = Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll");
            await Run([dll, "--frames", "5", "--data-dir", data, "--window", "420x800"]);
            var kept = WindowMemory.Read(data);
            Assert.Equal((420, 800, false), (kept!.Value.Width, kept.Value.Height, kept.Value.FullScreen));
            // No --window this time, so the size can only come from what the first start left in
            // the data folder.
            await Run([dll, "--frames", "5", "--data-dir", data, "--screenshot", shot]);
            // A PNG's size stands in its header.
            var png = File.ReadAllBytes(shot);
            // The width follows 8 bytes of signature, 4 of chunk length and 4 of chunk type, so it
            // starts at byte 16, with the height at 20. Both are big-endian.
            Assert.Equal((420, 800), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static async Task Run(List<string> args)
    {
        var psi = WindowTests.Launcher(args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs, because a full pipe would block it. Stdout
        // is thrown away, and stderr becomes the message if the exit code is not 0.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // After two minutes the wait is cancelled and throws, so a window that never closes fails
        // the test.
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(guard.Token);
        Assert.True(p.ExitCode == 0, await stderr);
    }
}
