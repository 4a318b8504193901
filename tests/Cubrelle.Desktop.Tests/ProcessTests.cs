/*
 * Runs Cubrelle.dll in child processes and judges it by exit code, console output and the files
 * left in its data folder. Start launches the child, WaitForGameStart polls its log until play has
 * begun, a signal or a frame limit ends it, and WindowTests.Finish collects the exit code and
 * output. Only then are the preferences and log checked, since the save happens on the way out.
 * Every run gets a data folder of its own under one temporary directory, which also lets
 * FindProgram recognise the process.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Cubrelle.Desktop.Tests;

/// <summary>The program as a process: signals, no display, what the console shows, repeatable
/// pictures. Each test starts the real program (windowed ones through xvfb-run without a display).</summary>
public sealed partial class ProcessTests : IDisposable
{
    /// <summary>
    /// Linux signal numbers, used both for kill and as bit positions in IgnoredIn.
    /// </summary>
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cubrelle-process-");
    private static string Dll => Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll");

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { _dir.Delete(recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    [InlineData(SIGHUP)]
    public async Task A_signal_to_the_window_saves_the_game_in_progress_and_exits_with_0(int signal)
    {
        // An ignored signal would never end the program, so the test returns early and counts as
        // passed.
        if (signal is SIGINT or SIGHUP && Ignores(signal)) return;
        var data = Path.Combine(_dir.FullName, "data");
        // No seed: the game runs on the real clock, so a few seconds are a few seconds of play
        // however slowly a busy machine draws.
        using var p = Start(windowed: true, [Dll, "--data-dir", data, "--autoplay"]);
        // Signalling before play has begun would leave no score to find; the extra seconds give
        // the bot time to earn one.
        await WaitForGameStart(p, data, thenSeconds: 4);
        // The started process may be xvfb-run, so the signal goes to the program's own pid.
        Assert.Equal(0, kill(FindProgram(data), signal));
        var (code, output) = await WindowTests.Finish(p);
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var (score, _) = SavedScores(data);
        Assert.True(score > 0, $"no game in progress was saved: {File.ReadAllText(Path.Combine(data, "prefs.json"))}");
        Assert.Contains("Stopping on SIG", File.ReadAllText(Path.Combine(data, "cubrelle.log")));
    }

    [Theory]
    [InlineData(SIGINT)]
    [InlineData(SIGTERM)]
    public async Task A_signal_to_simulate_saves_its_record_and_prints_the_games_so_far(int signal)
    {
        if (signal == SIGINT && Ignores(SIGINT)) return;
        var data = Path.Combine(_dir.FullName, "sim");
        // A million games keep the run busy until the signal comes; the count checked below then
        // proves it was cut short.
        using var p = Start(windowed: false, [Dll, "simulate", "--games", "1000000", "--data-dir", data]);
        await WaitForGameStart(p, data, thenSeconds: 1);
        // Without a window, dotnet is started directly, so p.Id is already the program.
        Assert.Equal(0, kill(p.Id, signal));
        var (code, output) = await WindowTests.Finish(p);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var line = JsonNode.Parse(output.Split('\n')[0])!;
        Assert.True((int)line["games"]! < 1000000);
        Assert.True(SavedScores(data).best > 0);
    }

    [Theory]
    [InlineData(null, "play")]
    [InlineData(":64999", "play")]
    public async Task Without_a_display_the_program_says_so_in_one_line_and_exits_with_1(string? display, string command)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // "play" is the run without a subcommand, so the word itself is not passed on.
        string[] args = command == "play" ? [Dll, "--data-dir", Path.Combine(_dir.FullName, "d"), "--frames", "5"] : [Dll, command];
        foreach (var a in args) psi.ArgumentList.Add(a);
        // With the Wayland variable gone, DISPLAY alone decides whether a display can be found.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child blocked on a full pipe would never
        // exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("", await stdout);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(command == "play" ? "Cubrelle: " : $"Cubrelle {command}: ", line);
        Assert.Contains("display", line);
    }

    [Fact]
    public async Task The_console_shows_plain_warnings_and_errors_unless_verbose_and_the_log_keeps_everything()
    {
        var quiet = Path.Combine(_dir.FullName, "quiet");
        using (var p = Start(windowed: true, [Dll, "--data-dir", quiet, "--frames", "20"]))
        {
            var (code, output) = await WindowTests.Finish(p);
            Assert.True(code == 0, output);
            // Excluding < from the message rejects markup such as <color, so plain text is checked
            // along with the level.
            foreach (var l in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                Assert.Matches(@"^\[(warning|error)\] [^<]*$", l);
        }
        var log = File.ReadAllText(Path.Combine(quiet, "cubrelle.log"));
        Assert.Contains("[info]", log);

        var verbose = Path.Combine(_dir.FullName, "verbose");
        using (var p = Start(windowed: true, [Dll, "--data-dir", verbose, "--frames", "20", "--verbose"]))
        {
            var (code, output) = await WindowTests.Finish(p);
            Assert.True(code == 0, output);
            Assert.Contains("[info] ", output);
            Assert.DoesNotContain("ALSA lib", output);
            Assert.DoesNotContain("<color", output);
        }
    }

    [Fact]
    public async Task With_a_seed_the_same_command_draws_the_same_picture()
    {
        // By frame 400 the bot has dropped pieces and the effects are moving: on the real clock two
        // runs differ there.
        async Task<byte[]> Shot(string name, string seed)
        {
            var png = Path.Combine(_dir.FullName, name + ".png");
            // Each run has its own data folder, so nothing saved by the first can change the
            // second.
            using var p = Start(windowed: true, [Dll, "--data-dir", Path.Combine(_dir.FullName, name), "--seed", seed, "--autoplay", "--frames", "400", "--screenshot", png]);
            var (code, output) = await WindowTests.Finish(p);
            Assert.True(code == 0, output);
            return File.ReadAllBytes(png);
        }
        var first = await Shot("a", "8");
        var again = await Shot("b", "8");
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Both streams are redirected because callers read them; that requires UseShellExecute to be
    /// false.
    /// </summary>
    private static Process Start(bool windowed, List<string> args)
    {
        var psi = windowed ? WindowTests.Launcher(args) : Plain(args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return Process.Start(psi)!;

        static ProcessStartInfo Plain(List<string> args)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            return psi;
        }
    }

    /// <summary>Waits for the game's start in the program's log, then a little more play.</summary>
    private static async Task WaitForGameStart(Process p, string data, double thenSeconds)
    {
        var log = Path.Combine(data, "cubrelle.log");
        // 600 rounds with a 100 ms pause make up the minute named in the failure message.
        for (int i = 0; i < 600; i++)
        {
            // Checked each round, so a crash at startup is reported at once with its error output
            // instead of as a timeout.
            if (p.HasExited) Assert.Fail($"the program ended early with {p.ExitCode}: {await p.StandardError.ReadToEndAsync()}");
            if (File.Exists(log) && ReadShared(log).Contains("GameStart", StringComparison.Ordinal))
            {
                await Task.Delay(TimeSpan.FromSeconds(thenSeconds));
                return;
            }
            await Task.Delay(100);
        }
        Assert.Fail("the game did not start within a minute");
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing is needed because the running program may still have the log open.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>The saved game's score and the best score, from the preference file.</summary>
    private static (int score, int best) SavedScores(string data)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        // The record is JSON stored as a string inside the JSON preferences, so it is parsed a
        // second time below.
        var info = (string?)prefs["strings"]?["KeyInfoBP"];
        Assert.True(info != null, $"no record saved: {prefs.ToJsonString()}");
        var record = JsonNode.Parse(info)!;
        return ((int)record["Score"]!, (int)record["Classic"]!["BestScore"]!);
    }

    /// <summary>The program's own process (under xvfb-run it is a child), found by its data folder.</summary>
    private static int FindProgram(string data)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            // Only the numeric folders of /proc are processes.
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string[] argv;
            // cmdline separates arguments with NUL characters. A process can end between the
            // listing and this read, or deny access; either way it is passed over.
            try { argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0'); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // The launcher's command line can hold the same dll and data paths, so the first
            // argument has to be dotnet as well.
            if (argv.Length > 2 && Path.GetFileName(argv[0]) == "dotnet" && argv.Contains(Dll) && argv.Contains(data)) return pid;
        }
        Assert.Fail("the program's process was not found");
        return 0;
    }

    /// <summary>A process started with SIGINT ignored (a background job of a script) or SIGHUP ignored
    /// (under nohup) passes that on to its children, and the program rightly keeps it ignored; then
    /// there is nothing to test.</summary>
    internal static bool Ignores(int signal) => IgnoredIn(File.ReadLines("/proc/self/status"), signal);

    /// <summary>
    /// SigIgn is a hexadecimal mask in which signal n has bit n - 1: a mask of 2 means SIGINT is
    /// ignored, and SIGTERM would be 4000. Without such a line the answer is false.
    /// </summary>
    internal static bool IgnoredIn(IEnumerable<string> status, int signal)
    {
        foreach (var line in status)
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    /// <summary>
    /// Returns 0 when the signal was sent, which the callers assert.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
