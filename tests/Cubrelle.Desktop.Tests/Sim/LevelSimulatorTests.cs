/*
 * Runs the command line in process, with its output caught in string writers, to check the level
 * simulator and the parsing of level choices. Most tests go through Run, which puts "simulate"
 * before the arguments and returns the exit code with both streams, and Lines turns the JSON
 * output into dictionaries. The window's option test instead passes in a fake action that records
 * what was parsed, so no window opens.
 */
using System.Text.Json;
using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests.Sim;

public class LevelSimulatorTests
{
    /// <summary>
    /// Compared in sequence, so a field that is added, renamed or moved in the output line has to
    /// be changed here too.
    /// </summary>
    private static readonly string[] Keys =
        ["level", "games", "wins", "winRate", "stepsUsedMean", "scoreMean", "revives", "errors", "exceptions", "frames", "gameSeconds", "wallSeconds"];

    /// <summary>
    /// GetDouble throws on anything but a number and ToDictionary on a repeated name, so both also
    /// fail a test. The values are copied out before the document is disposed.
    /// </summary>
    private static List<Dictionary<string, double>> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var d = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
            return d;
        }).ToList();

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new Cli.Cli(Program.Actions).Run(["simulate", .. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_level_played_several_times_gives_one_line_and_the_same_seed_the_same_line()
    {
        var first = Run("--level", "2", "--games", "3", "--seed", "5");
        var again = Run("--level", "2", "--games", "3", "--seed", "5");
        Assert.Equal(0, first.Code);
        var a = Lines(first.Out).Single();
        var b = Lines(again.Out).Single();
        Assert.Equal(Keys, a.Keys);
        Assert.Equal((2, 3, 0), ((int)a["level"], (int)a["games"], (int)a["exceptions"]));
        Assert.InRange(a["wins"], 1, 3);
        // Equal to three decimals: two wins of three give 0.6667, which a printed 0.667 still
        // matches.
        Assert.Equal(a["wins"] / 3, a["winRate"], 3);
        Assert.InRange(a["stepsUsedMean"], 1, 18);
        // Elapsed real time differs between runs even with one seed. All other fields, gameSeconds
        // included, must repeat exactly.
        a.Remove("wallSeconds");
        b.Remove("wallSeconds");
        Assert.Equal(a, b);
    }

    [Fact]
    public void Every_level_gives_its_own_line_in_level_order()
    {
        var run = Run("--levels", "all", "--games", "1", "--seed", "2", "--jobs", "3");
        Assert.True(run.Code == 0, run.Err);
        var lines = Lines(run.Out);
        // Three jobs may finish in any order, yet the lines must read 1, 2, 3 and so on. This
        // would also hold for no lines at all, which the count below rules out.
        Assert.Equal(Enumerable.Range(1, lines.Count).Select(i => (double)i), lines.Select(l => l["level"]));
        Assert.True(lines.Count >= 6);
        Assert.All(lines, l => Assert.Equal(0, l["exceptions"]));
    }

    /// <summary>
    /// Covers numbers outside the catalogue, words where a number or "all" belongs, both level
    /// options at once, and zero jobs. Standard output must stay empty, so that a script reading it
    /// finds no half result.
    /// </summary>
    [Theory]
    [InlineData("--level", "99")]
    [InlineData("--level", "0")]
    [InlineData("--levels", "some")]
    [InlineData("--level", "1", "--levels", "all")]
    [InlineData("--jobs", "0")]
    [InlineData("--level", "x")]
    public void A_level_the_catalogue_lacks_or_a_bad_choice_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var run = Run(args);
        Assert.Equal(2, run.Code);
        Assert.Equal("", run.Out);
        Assert.Contains("Cubrelle simulate --help", run.Err);
    }

    [Theory]
    [InlineData(new[] { "--level", "3" }, true, 3)]
    [InlineData(new[] { "--level=1", "--frames", "5" }, true, 1)]
    [InlineData(new[] { "--level", "0" }, false, 0)]
    [InlineData(new[] { "--level", "one" }, false, 0)]
    [InlineData(new[] { "--level", "99" }, false, 0)]
    public void The_window_reads_a_one_based_level_the_catalogue_holds(string[] args, bool ok, int level)
    {
        // Stays null when parsing fails, because the action is then not called; it is read only in
        // the cases that succeed.
        DesktopOptions? seen = null;
        var cli = new Cli.Cli(new CliActions((o, _, _) => { seen = o; return 0; }, (_, _, _) => 0, (_, _, _) => 0));
        var errors = new StringWriter();
        int code = cli.Run(args, new StringWriter(), errors);
        Assert.Equal(ok ? 0 : 2, code);
        if (ok) Assert.Equal(level, seen!.Level);
        else Assert.Contains("--level needs a level number from 1 to", errors.ToString());
    }

    [Fact]
    public void The_shipped_catalogue_is_counted_for_the_range_check()
    {
        Assert.True(LevelCatalogue.Count(DesktopServices.AssetRoot) >= 6);
        // A missing folder gives null, not 0, so an unknown catalogue can be told from an empty
        // one.
        Assert.Null(LevelCatalogue.Count(Path.Combine(Path.GetTempPath(), "no-such-cubrelle-assets")));
    }
}
