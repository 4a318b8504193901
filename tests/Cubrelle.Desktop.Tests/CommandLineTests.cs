/*
 * Exercises command-line parsing from argument array to typed options, exit code and text. Most
 * tests go through Probe, which builds the real Cli with recording actions, so a refusal can be
 * told from a run by whether options were recorded. One test calls Program.Main itself and swaps
 * the process-wide console streams, which is why the class sits in a collection that does not run
 * in parallel with others. Numbered screenshot names and the version text are checked directly.
 */
using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Sim;
using Cubrelle.Desktop.Window;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Tests;

/// <summary>Tests that take over the process's console run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleTests
{
    /// <summary>
    /// xUnit joins the definition and the test class by this string, so both attributes take it
    /// from here.
    /// </summary>
    public const string Name = "console";
}

/// <summary>The program's command line, read by the real parser with the commands' work replaced by
/// a recorder.</summary>
[Collection(ConsoleTests.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Options stays null until a command's action is called, so a null afterwards proves that
    /// parsing ended without starting any work. A later successful run overwrites Command and
    /// Options.
    /// </summary>
    private sealed class Probe : IDisposable
    {
        public object? Options;
        public string Command = "";
        public readonly StringWriter Output = new(), Errors = new();

        /// <summary>
        /// Each call builds a new Cli but keeps the same writers, so the text of several runs on
        /// one probe adds up.
        /// </summary>
        public int Run(params string[] args)
        {
            var cli = new Cli.Cli(new CliActions(
                (o, _, _) => Record("play", o),
                (o, _, _) => Record("simulate", o),
                (o, _, _) => Record("validate-content", o)));
            return cli.Run(args, Output, Errors);
        }

        public void Dispose()
        {
            Output.Dispose();
            Errors.Dispose();
        }

        /// <summary>
        /// Returning 0 for each command means that any other exit code seen by a test comes from
        /// the Cli and not from the work behind it.
        /// </summary>
        private int Record(string command, object options)
        {
            Command = command;
            Options = options;
            return 0;
        }
    }

    /// <summary>
    /// A null means the option was not given, and 540 by 960 is the window size without --window.
    /// No command name means play. A repeated option keeps its last value, so seeds 1 and 2 give 2;
    /// "-12" is read as a value and not as an option, and a leading @ stays part of the path.
    /// 180x320 is the smallest size accepted.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, null, null, 540, 960)]
    [InlineData(new[] { "--frames", "30" }, 30, null, null, null, 540, 960)]
    [InlineData(new[] { "play", "--frames=7", "--seed", "-12" }, 7, null, null, -12, 540, 960)]
    [InlineData(new[] { "--screenshot", "out/a b.png", "--data-dir", "/tmp/d" }, null, "out/a b.png", "/tmp/d", null, 540, 960)]
    [InlineData(new[] { "--screenshot", "@shot.png" }, null, "@shot.png", null, null, 540, 960)]
    [InlineData(new[] { "--window", "1200x700" }, null, null, null, null, 1200, 700)]
    [InlineData(new[] { "--window", "180x320" }, null, null, null, null, 180, 320)]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, null, null, null, 2, 540, 960)]
    public void Good_play_command_lines_set_their_options(string[] args, int? frames, string? shot, string? dataDir, int? seed, int w, int h)
    {
        using var p = new Probe();
        Assert.True(p.Run(args) == 0, p.Errors.ToString());
        Assert.Equal("play", p.Command);
        var o = Assert.IsType<DesktopOptions>(p.Options);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(seed, o.Seed);
        Assert.Equal((w, h), (o.WindowWidth, o.WindowHeight));
        // None of the rows gives these options, so this pins their defaults.
        Assert.False(o.AutoPlay || o.Verbose);
        Assert.Null(o.Ads);
    }

    [Fact]
    public void Flags_and_choices_reach_the_window_options()
    {
        using var p = new Probe();
        Assert.Equal(0, p.Run("--autoplay", "--verbose", "--ads", "simulate", "--host-log", "h.jsonl", "--revive", "skip", "--screenshot-every", "15"));
        var o = Assert.IsType<DesktopOptions>(p.Options);
        Assert.True(o.AutoPlay && o.Verbose);
        Assert.Equal(("simulate", "h.jsonl", ReviveAnswer.Skip, 15), (o.Ads, o.HostLogPath, o.Revive, o.ScreenshotEvery));
        // The second run on the same probe replaces the recorded options, which shows the
        // defaults: revive is accepted, and no repeated screenshots are asked for.
        Assert.Equal(0, p.Run("--autoplay"));
        Assert.Equal((ReviveAnswer.Accept, (int?)null), (((DesktopOptions)p.Options!).Revive, ((DesktopOptions)p.Options!).ScreenshotEvery));
    }

    /// <summary>
    /// The frame number is padded to six digits and is not cut when longer, as 1234567 shows. Only
    /// a dot in the file name counts as an extension, so "a.b/shot" keeps its folder name and gains
    /// ".png".
    /// </summary>
    [Theory]
    [InlineData("shots/a.png", 120, "shots/a-000120.png")]
    [InlineData("a.b/shot", 7, "a.b/shot-000007.png")]
    [InlineData("frame.png", 1234567, "frame-1234567.png")]
    public void Every_nth_screenshot_is_numbered_before_its_extension(string path, int frame, string expected) =>
        Assert.Equal(expected, WindowHost.NumberedShot(path, frame));

    /// <summary>
    /// Values may follow a space or an equals sign. With no options given, one game is played with
    /// seed 1 and revives accepted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate" }, 1, 1, ReviveAnswer.Accept, false)]
    [InlineData(new[] { "simulate", "--games", "200", "--seed", "-4", "--revive", "skip", "--verbose" }, 200, -4, ReviveAnswer.Skip, true)]
    [InlineData(new[] { "simulate", "--games=3", "--revive=accept", "--seed=9" }, 3, 9, ReviveAnswer.Accept, false)]
    public void Simulate_options_are_read_in_both_forms(string[] args, int games, int seed, ReviveAnswer revive, bool verbose)
    {
        using var p = new Probe();
        Assert.True(p.Run(args) == 0, p.Errors.ToString());
        var o = Assert.IsType<SimulateOptions>(p.Options);
        Assert.Equal((games, seed, revive, verbose), (o.Games, o.Seed, o.Revive, o.Verbose));
    }

    [Fact]
    public void The_other_commands_get_their_own_options()
    {
        using var p = new Probe();
        // Any existing folder serves here, since the recorder replaces the real validation.
        var assets = AppContext.BaseDirectory;
        Assert.Equal(0, p.Run("validate-content", "--assets", assets));
        Assert.Equal(assets, Assert.IsType<ValidateContentOptions>(p.Options).AssetRoot);
    }

    /// <summary>
    /// The prefix names the command only when it was typed: "--frames 0" alone is reported by
    /// "Cubrelle", while "play --games 3" is reported by "Cubrelle play". Several rows sit just
    /// past a limit: 179x320 and 540x319 each miss one side of the smallest window by a pixel, and
    /// 99999999999 does not fit in an int. The day 0001-01-01 is a real date but lies before the
    /// accepted range. The /etc/hostname row relies on that path being an existing file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Cubrelle", "'--bogus'")]
    [InlineData(new[] { "frames" }, "Cubrelle", "'frames'")]
    [InlineData(new[] { "--frames" }, "Cubrelle", "--frames")]
    [InlineData(new[] { "--frames", "0" }, "Cubrelle", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "Cubrelle", "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "Cubrelle", "--frames")]
    [InlineData(new[] { "--frames", "99999999999" }, "Cubrelle", "--frames")]
    [InlineData(new[] { "--seed", "1.5" }, "Cubrelle", "--seed")]
    [InlineData(new[] { "--screenshot", "" }, "Cubrelle", "--screenshot")]
    [InlineData(new[] { "--data-dir", " " }, "Cubrelle", "--data-dir")]
    [InlineData(new[] { "--window", "1200" }, "Cubrelle", "--window")]
    [InlineData(new[] { "--window", "179x320" }, "Cubrelle", "at least 180x320")]
    [InlineData(new[] { "--window", "540x319" }, "Cubrelle", "at least 180x320")]
    [InlineData(new[] { "--ads", "all" }, "Cubrelle", "--ads takes none or simulate")]
    [InlineData(new[] { "--redraw", "some" }, "Cubrelle", "--redraw takes changed or all")]
    [InlineData(new[] { "--autoplay=yes" }, "Cubrelle", "'yes'")]
    [InlineData(new[] { "--seed", "1", "2" }, "Cubrelle", "'2'")]
    [InlineData(new[] { "play", "--games", "3" }, "Cubrelle play", "'--games'")]
    [InlineData(new[] { "simulate", "--games", "0" }, "Cubrelle simulate", "--games")]
    [InlineData(new[] { "simulate", "--games", "x" }, "Cubrelle simulate", "--games")]
    [InlineData(new[] { "simulate", "--revive", "maybe" }, "Cubrelle simulate", "--revive takes accept or skip")]
    [InlineData(new[] { "simulate", "--seed", "1.5" }, "Cubrelle simulate", "--seed")]
    [InlineData(new[] { "simulate", "--frames", "10" }, "Cubrelle simulate", "'--frames'")]
    [InlineData(new[] { "simulate", "--games" }, "Cubrelle simulate", "--games")]
    [InlineData(new[] { "simulate", "--seed", "99999999999" }, "Cubrelle simulate", "--seed needs a whole number from -2147483648 to 2147483647, not '99999999999'")]
    [InlineData(new[] { "simulate", "--daily", "0001-01-01" }, "Cubrelle simulate", "--daily needs a day written YYYY-MM-DD, from 2000-01-01 to 9998-12-31")]
    [InlineData(new[] { "--screenshot", "/" }, "Cubrelle", "--screenshot names '/', which is a folder")]
    [InlineData(new[] { "--screenshot", "/etc/hostname/shot.png" }, "Cubrelle", "lies under the file /etc/hostname")]
    [InlineData(new[] { "validate-content", "--bogus" }, "Cubrelle validate-content", "'--bogus'")]
    [InlineData(new[] { "validate-content", "extra" }, "Cubrelle validate-content", "'extra'")]
    // The benchmark and the demonstration scene are not the player's program's.
    [InlineData(new[] { "bench-window" }, "Cubrelle", "'bench-window'")]
    [InlineData(new[] { "--demo" }, "Cubrelle", "'--demo'")]
    public void Bad_command_lines_exit_with_2_and_the_reason_on_standard_error(string[] args, string who, string reason)
    {
        using var p = new Probe();
        Assert.Equal(2, p.Run(args));
        // No options recorded means that the command's action was never called.
        Assert.Null(p.Options);
        Assert.Equal("", p.Output.ToString());
        // Only the first line is checked, so further lines may follow the reason.
        var first = p.Errors.ToString().Split('\n')[0];
        Assert.StartsWith(who + ": ", first);
        Assert.Contains(reason, first);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_a_bad_value()
    {
        // GetTempFileName creates the file, so the path exists and is refused for being a file,
        // not for being missing.
        var file = Path.GetTempFileName();
        try
        {
            foreach (var args in new[] { new[] { "--data-dir", file }, ["simulate", "--data-dir", file], ["validate-content", "--assets", file] })
            {
                using var p = new Probe();
                Assert.Equal(2, p.Run(args));
                // The two --data-dir forms share one message that quotes the path; --assets has
                // its own wording.
                Assert.Contains(args[0] == "validate-content" ? "which is not a folder" : $"names '{file}', which is a file; it needs a folder", p.Errors.ToString());
            }
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData(new[] { "--help" }, new[] { "--frames <N>", "--screenshot <PATH>", "--data-dir <DIR>", "--seed <N>", "--window <WxH>", "--ads", "--host-log <PATH>", "--autoplay", "--verbose", "play", "simulate", "validate-content" })]
    [InlineData(new[] { "play", "--help" }, new[] { "--frames <N>", "--autoplay", "--window <WxH>" })]
    [InlineData(new[] { "simulate", "-h" }, new[] { "--games <N>", "--seed <N>", "--revive <accept|skip>", "--data-dir <DIR>", "--host-log <PATH>", "--verbose" })]
    [InlineData(new[] { "validate-content", "--help" }, new[] { "--assets <DIR>" })]
    public void Each_command_has_its_help_on_standard_output(string[] args, string[] listed)
    {
        using var p = new Probe();
        Assert.Equal(0, p.Run(args));
        // Asking for help must not start the command, even when the command is named.
        Assert.Null(p.Options);
        var help = p.Output.ToString();
        Assert.Contains("Usage:", help);
        foreach (var item in listed) Assert.Contains(item, help);
        Assert.DoesNotContain("--demo", help);
        Assert.Equal("", p.Errors.ToString());
    }

    /// <summary>
    /// Goes through the real entry point, where no recorder stands in, so the rows are limited to
    /// arguments that end before any command's work.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--frames", "x" }, 2)]
    [InlineData(new[] { "simulate", "--nope" }, 2)]
    public void The_program_answers_help_and_bad_options_before_opening_a_window(string[] args, int code)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Main takes no writers, so the console itself is redirected. The finally block restores
        // both streams even when the assertion or Main throws, or later tests would write into
        // these.
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { Assert.Equal(code, Program.Main(args)); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        // Help must fill standard output alone and an error standard error alone, so the stream
        // that should hold text is picked by the exit code and the other must be empty.
        Assert.NotEqual("", code == 0 ? stdout.ToString() : stderr.ToString());
        Assert.Equal("", code == 0 ? stderr.ToString() : stdout.ToString());
    }

    [Fact]
    public void The_version_option_prints_the_version_the_about_dialog_shows_and_the_packages_are_named_with()
    {
        using var p = new Probe();
        Assert.Equal(0, p.Run("--version"));
        // The project's version alone: no source revision after it.
        string expected = typeof(ProgramVersion).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(expected, ProgramVersion.Text());
        // Trim removes the line end printed after the version; anything else on standard output
        // would fail the comparison.
        Assert.Equal(expected, p.Output.ToString().Trim());
    }
}
