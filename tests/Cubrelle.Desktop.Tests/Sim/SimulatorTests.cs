using System.Text.Json;
using Cubrelle.Desktop.Sim;
using Cubrelle.Sim;

namespace Cubrelle.Desktop.Tests.Sim;

public class SimulatorTests
{
    private static readonly string[] Keys =
        ["games", "drops", "lines", "scoreMean", "scoreMedian", "scoreMax", "revives", "gameOvers", "frames", "gameSeconds", "wallSeconds", "speed", "exceptions"];

    [Theory]
    [InlineData(new string[0], 1, 1, ReviveAnswer.Accept)]
    [InlineData(new[] { "--games", "200", "--seed", "-4", "--revive", "skip" }, 200, -4, ReviveAnswer.Skip)]
    [InlineData(new[] { "--games=3", "--revive=accept", "--seed=9" }, 3, 9, ReviveAnswer.Accept)]
    public void Options_are_read_in_both_forms(string[] args, int games, int seed, ReviveAnswer revive)
    {
        var o = SimulateOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((games, seed, revive), (o!.Games, o.Seed, o.Revive));
    }

    [Theory]
    [InlineData("--games", "0")]
    [InlineData("--games", "x")]
    [InlineData("--revive", "maybe")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", " ")]
    [InlineData("--frames", "10")]
    [InlineData("--games")]
    public void Bad_or_unknown_options_print_the_usage_and_exit_with_2(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, Simulator.RunCli(args, output, errors));
        Assert.Equal("", output.ToString());
        Assert.Contains("Usage: Cubrelle simulate", errors.ToString());
        Assert.Contains(args[0], errors.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_line_and_the_record_is_kept_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-simtest-");
        try
        {
            var first = RunLine(new SimulateOptions { Games = 2, Seed = 11, Revive = ReviveAnswer.Accept, DataDir = Path.Combine(dir.FullName, "a") });
            var again = RunLine(new SimulateOptions { Games = 2, Seed = 11, Revive = ReviveAnswer.Accept, DataDir = Path.Combine(dir.FullName, "b") });
            var other = RunLine(new SimulateOptions { Games = 2, Seed = 12, Revive = ReviveAnswer.Accept });

            Assert.Equal(Keys, first.Keys);
            Assert.Equal(2, (int)first["games"]);
            Assert.Equal(2, (int)first["gameOvers"]);
            Assert.Equal(0, (int)first["exceptions"]);
            Assert.True(first["drops"] > 10 && first["scoreMax"] >= first["scoreMedian"] && first["scoreMedian"] > 0);
            Assert.True(first["frames"] > 0 && first["gameSeconds"] > 0);
            Assert.Equal(first["gameSeconds"] / first["wallSeconds"], first["speed"], 0.5);
            foreach (var line in new[] { first, again, other })
            {
                line.Remove("wallSeconds");
                line.Remove("speed");
            }
            Assert.Equal(first, again);
            Assert.NotEqual(first, other);

            var prefs = File.ReadAllText(Path.Combine(dir.FullName, "a", "prefs.json"));
            Assert.Contains(((int)first["scoreMax"]).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static Dictionary<string, double> RunLine(SimulateOptions options)
    {
        var line = Simulator.Run(options).ToJsonLine();
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
    }
}
