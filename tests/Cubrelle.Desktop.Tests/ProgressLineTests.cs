/*
 * Checks the wording and arithmetic of the progress line, and its silence when given a writer that
 * is not the terminal.
 */
using Cubrelle.Desktop.Cli;

namespace Cubrelle.Desktop.Tests;

public class ProgressLineTests
{
    /// <summary>
    /// The time left uses the unrounded rate: 10 games in 60 s leave 190 * 6 = 1140 s, or 19 min.
    /// With none or all done, no estimate appears.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, "simulate: 0 of 200 games, 0.0 a second")]
    [InlineData(50, 10.0, "simulate: 50 of 200 games, 5.0 a second, about 30 s left")]
    [InlineData(10, 60.0, "simulate: 10 of 200 games, 0.2 a second, about 19 min left")]
    [InlineData(200, 40.0, "simulate: 200 of 200 games, 5.0 a second")]
    public void The_line_says_how_far_how_fast_and_how_long_is_left(int done, double seconds, string text) =>
        Assert.Equal(text, ProgressLine.For(TextWriter.Null, "simulate", 200, "games").Text(done, seconds));

    [Fact]
    public void Nothing_is_written_where_the_error_stream_is_not_the_terminal()
    {
        var errors = new StringWriter();
        var line = ProgressLine.For(errors, "simulate", 3, "games");
        Assert.False(line.Visible);
        line.Step();
        line.Report(3);
        line.End();
        Assert.Equal("", errors.ToString());
    }
}
