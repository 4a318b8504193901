using Cubrelle.Desktop;

namespace Cubrelle.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], null, null, null, null, 540, 960)]
    [InlineData(new[] { "--frames", "30" }, 30, null, null, null, 540, 960)]
    [InlineData(new[] { "--frames=7", "--seed", "-12" }, 7, null, null, -12, 540, 960)]
    [InlineData(new[] { "--screenshot", "out/a b.png", "--data-dir", "/tmp/d" }, null, "out/a b.png", "/tmp/d", null, 540, 960)]
    [InlineData(new[] { "--window", "1200x700" }, null, null, null, null, 1200, 700)]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, null, null, null, 2, 540, 960)]
    public void Good_command_lines_set_their_options(string[] args, int? frames, string? shot, string? dataDir, int? seed, int w, int h)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(seed, o.Seed);
        Assert.Equal((w, h), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.ShowHelp);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "frames" }, "unknown option 'frames'")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir")]
    [InlineData(new[] { "--window", "1200" }, "--window")]
    [InlineData(new[] { "--window", "20x20" }, "--window")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string reason)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        var usage = CommandLine.Usage();
        foreach (var name in new[] { "--frames N", "--screenshot PATH", "--data-dir DIR", "--seed N", "--window WxH", "--help" })
            Assert.Contains(name, usage);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, true)]
    [InlineData(new[] { "--frames", "x" }, 2, false)]
    [InlineData(new[] { "--nope" }, 2, false)]
    public void Program_exits_with_help_or_usage_before_opening_a_window(string[] args, int code, bool usageOnStdout)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { Assert.Equal(code, Program.Main(args)); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        var withUsage = usageOnStdout ? stdout.ToString() : stderr.ToString();
        Assert.Contains("Usage: Cubrelle", withUsage);
        Assert.Equal("", usageOnStdout ? stderr.ToString() : stdout.ToString());
    }
}
