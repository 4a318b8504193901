/*
 * Runs the benchmark program in process through Program.Run, with string writers in place of the
 * console, and checks the exit code and both texts. The tests expect 2 for a refused command line,
 * 1 for content with faults and 0 for help or a finished run. The content test swaps the static
 * DesktopServices.AssetRoot and puts it back in a finally block. xUnit runs the tests of one class
 * one after another, so the others here do not meet the broken folder.
 */
namespace Cubrelle.Bench.Tests;

/// <summary>The benchmarks' command line: the game's rules, so a typo never runs the wrong measure.</summary>
public class CommandLineTests
{
    private static (int code, string output, string errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row pairs arguments with the name that must open the error line and a piece of the
    /// reason. The /etc/hostname row relies on that path being an existing file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "Cubrelle.Bench", "--frames needs a whole number of at least 1, not 'abc'")]
    [InlineData(new[] { "--frames", "0" }, "Cubrelle.Bench", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "gmae" }, "Cubrelle.Bench", "'gmae'")]
    [InlineData(new[] { "game", "--frames" }, "Cubrelle.Bench game", "--frames")]
    [InlineData(new[] { "level", "--bogus", "3" }, "Cubrelle.Bench level", "'--bogus'")]
    [InlineData(new[] { "window", "--frames", "9" }, "Cubrelle.Bench window", "'--frames'")]
    [InlineData(new[] { "window", "--layers", "maybe" }, "Cubrelle.Bench window", "--layers takes on or off")]
    [InlineData(new[] { "window", "--redraw", "some" }, "Cubrelle.Bench window", "--redraw takes changed or all")]
    [InlineData(new[] { "window", "--window", "10x10" }, "Cubrelle.Bench window", "--window")]
    [InlineData(new[] { "window", "--cpu-frames", "0" }, "Cubrelle.Bench window", "--cpu-frames needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "window", "--screenshot", "/etc/hostname/shot.png" }, "Cubrelle.Bench window", "lies under the file /etc/hostname")]
    [InlineData(new[] { "window", "--screenshot", "/" }, "Cubrelle.Bench window", "--screenshot names '/', which is a folder")]
    public void Bad_command_lines_run_nothing_and_exit_with_2(string[] args, string who, string reason)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The prefix check includes the colon, so a row expecting "Cubrelle.Bench" is not met by a
        // line that opens with "Cubrelle.Bench game: ".
        var first = errors.Split('\n')[0];
        Assert.StartsWith(who + ": ", first);
        Assert.Contains(reason, first);
    }

    [Theory]
    [InlineData(new[] { "--help" }, new[] { "engine", "game", "level", "window", "--frames <N>" })]
    [InlineData(new[] { "game", "--help" }, new[] { "--frames <N>", "0 B/frame" })]
    [InlineData(new[] { "level", "-h" }, new[] { "--frames <N>" })]
    [InlineData(new[] { "window", "--help" }, new[] { "--window <WxH>", "--layers", "--overlap", "--redraw", "--screenshot <PATH>", "--no-startup", "--no-cpu", "--only-cpu", "--cpu-frames <N>", "window-ratio", "cpu-ratio" })]
    public void Every_command_has_its_help(string[] args, string[] listed)
    {
        var (code, output, errors) = Run(args);
        Assert.True(code == 0, errors);
        Assert.All(listed, l => Assert.Contains(l, output));
        Assert.DoesNotContain("--startup-child", output);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("level")]
    [InlineData("window")]
    public void A_benchmark_of_the_game_checks_the_content_first(string command)
    {
        // Works on a temporary copy, so the shipped assets stay untouched while one file is
        // spoiled.
        var broken = Directory.CreateTempSubdirectory("cubrelle-bench-test-").FullName;
        string shipped = Desktop.Window.DesktopServices.AssetRoot;
        try
        {
            foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(broken, Path.GetRelativePath(shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            // Done after the copy, so this one file replaces the good one and the rest of the
            // content stays as shipped.
            File.WriteAllText(Path.Combine(broken, "Content", "score.json"), "{ \"scores\": null }");
            Desktop.Window.DesktopServices.AssetRoot = broken;
            // Short settings for each command; exit code 1 and the fault text show that the run
            // ended at the content check.
            var (code, _, errors) = Run(command, command == "window" ? "--no-startup" : "--frames=20");
            Assert.Equal(1, code);
            Assert.StartsWith($"Cubrelle.Bench {command}: the game content has ", errors);
            Assert.Contains("fault(s); nothing was measured:", errors);
            Assert.Contains("score.json, scores: is null", errors);
        }
        finally
        {
            // The root goes back before the delete, so a delete that throws cannot leave later
            // tests pointing at the broken folder.
            Desktop.Window.DesktopServices.AssetRoot = shipped;
            Directory.Delete(broken, recursive: true);
        }
    }

    [Fact]
    public void The_bare_program_and_engine_run_the_engine_frame()
    {
        // Twenty frames keep the run short; only the exit code is checked.
        Assert.Equal(0, Run("--frames", "20").code);
        Assert.Equal(0, Run("engine", "--frames", "20").code);
    }
}
