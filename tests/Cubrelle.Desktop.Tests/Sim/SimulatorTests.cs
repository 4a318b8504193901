/*
 * Runs seeded games through Simulator inside the test process and checks what it reports: the JSON
 * line, the error counts, the exit code and the saved prefs. Tests that compare runs go through
 * RunLine, which turns the result into a dictionary of numbers so that two runs can be compared
 * field by field. Tests of the command itself call RunCommand with string writers in place of the
 * console. Runs that keep data get a temporary folder, which is deleted in a finally block even
 * when an assertion fails.
 */
using System.Text.Json;
using Cubrelle.Desktop.Sim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Tests.Sim;

public class SimulatorTests
{
    /// <summary>
    /// The field names in the order the line writes them. They are compared as a sequence, so
    /// adding, renaming or moving a field in the JSON breaks the first test.
    /// </summary>
    private static readonly string[] Keys =
        ["games", "drops", "lines", "scoreMean", "scoreMedian", "scoreMax", "revives", "gameOvers", "frames", "gameSeconds", "wallSeconds", "speed", "errors", "exceptions"];

    [Fact]
    public void The_same_seed_gives_the_same_line_and_the_record_is_kept_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-simtest-");
        try
        {
            // Each run with seed 11 gets its own data folder, so the second cannot start from
            // prefs the first one saved. Only the seed and the folder differ between the three
            // runs.
            var first = RunLine(new SimulateOptions { Games = 2, Seed = 11, Revive = ReviveAnswer.Accept, DataDir = Path.Combine(dir.FullName, "a") });
            var again = RunLine(new SimulateOptions { Games = 2, Seed = 11, Revive = ReviveAnswer.Accept, DataDir = Path.Combine(dir.FullName, "b") });
            var other = RunLine(new SimulateOptions { Games = 2, Seed = 12, Revive = ReviveAnswer.Accept });

            Assert.Equal(Keys, first.Keys);
            Assert.Equal(2, (int)first["games"]);
            // Revives are accepted in these runs, yet a game still counts as over once: two games,
            // two game overs.
            Assert.Equal(2, (int)first["gameOvers"]);
            Assert.Equal(0, (int)first["exceptions"]);
            Assert.True(first["drops"] > 10 && first["scoreMax"] >= first["scoreMedian"] && first["scoreMedian"] > 0);
            Assert.True(first["frames"] > 0 && first["gameSeconds"] > 0);
            // Speed is game seconds per wall second, within an absolute 0.5: 120 game seconds in
            // 0.5 wall seconds would have to give between 239.5 and 240.5.
            Assert.Equal(first["gameSeconds"] / first["wallSeconds"], first["speed"], 0.5);
            // Wall time differs from run to run even with the same seed, and speed is derived from
            // it. Both go before the comparison, but only after the checks above have used them.
            foreach (var line in new[] { first, again, other })
            {
                line.Remove("wallSeconds");
                line.Remove("speed");
            }
            Assert.Equal(first, again);
            Assert.NotEqual(first, other);

            // The best score must have reached the file. The cast to int and the invariant culture
            // give plain digits, as JSON writes them.
            var prefs = File.ReadAllText(Path.Combine(dir.FullName, "a", "prefs.json"));
            Assert.Contains(((int)first["scoreMax"]).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Calmer_motion_changes_nothing_the_simulator_counts()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-simcalm-");
        try
        {
            var calm = Directory.CreateDirectory(Path.Combine(dir.FullName, "calm")).FullName;
            // Only this run starts with reduced motion on; the seed and the revive answer are the
            // same as in the moving run.
            File.WriteAllText(Path.Combine(calm, "prefs.json"), "{\"format\":1,\"floats\":{\"ReducedMotion\":1},\"ints\":{},\"strings\":{}}");
            var moving = RunLine(new SimulateOptions { Games = 2, Seed = 23, Revive = ReviveAnswer.Accept, DataDir = Path.Combine(dir.FullName, "moving") });
            var still = RunLine(new SimulateOptions { Games = 2, Seed = 23, Revive = ReviveAnswer.Accept, DataDir = calm });
            // Shows that the setting survived the run. If it had been dropped or reset, the
            // equality below could hold without calm motion ever being in use.
            Assert.Contains("\"ReducedMotion\":1", File.ReadAllText(Path.Combine(calm, "prefs.json")));
            foreach (var line in new[] { moving, still })
            {
                line.Remove("wallSeconds");
                line.Remove("speed");
            }
            Assert.Equal(moving, still);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Errors_logged_on_other_threads_are_not_counted_as_the_runs()
    {
        // The noise thread logs without pause, and this keeps its lines off stderr.
        Log.StderrEnabled = false;
        using var stop = new CancellationTokenSource();
        var noise = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Log.Error("another game's error");
                Thread.Yield();
            }
        });
        noise.Start();
        try
        {
            // Three games with seeds 20, 21 and 22 run while the other thread keeps logging, which
            // gives its errors several chances to leak into a count that must stay 0.
            for (int i = 0; i < 3; i++)
                Assert.Equal(0, Simulator.Run(new SimulateOptions { Games = 1, Seed = 20 + i }).Exceptions);
        }
        finally
        {
            // The loop ends only on this signal, so Join before Cancel would wait for ever.
            // Joining also makes sure the thread is done with the token source before it is
            // disposed.
            stop.Cancel();
            noise.Join();
        }
    }

    [Fact]
    public void Bad_input_handled_well_counts_as_an_error_and_the_run_still_succeeds()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-simtest-");
        try
        {
            // One byte that is not UTF-8: the setting keeps its default, with one line.
            File.WriteAllBytes(Path.Combine(dir.FullName, "settings.json"), [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
            var output = new StringWriter();
            // The output writer must hold the JSON line and nothing else, because Parse throws on
            // any further text. Messages meant for the error writer are dropped.
            int exit = Simulator.RunCommand(new SimulateOptions { Games = 1, Seed = 3, DataDir = dir.FullName }, output, TextWriter.Null);
            using var line = JsonDocument.Parse(output.ToString());
            // The bad byte has to show up under errors and not under exceptions; an error of that
            // kind leaves the exit code at 0.
            Assert.True(line.RootElement.GetProperty("errors").GetInt32() >= 1, output.ToString());
            Assert.Equal(0, line.RootElement.GetProperty("exceptions").GetInt32());
            Assert.Equal(0, exit);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("--daily and --level cannot be used together", "2026-03-01", 2, false, null)]
    [InlineData("--daily and --levels all cannot be used together", "2026-03-01", null, true, null)]
    [InlineData("--replay and --daily cannot be used together", "2026-03-01", null, false, "r.json")]
    [InlineData("--replay and --level cannot be used together", null, 1, false, "r.json")]
    [InlineData("--level and --levels all cannot be used together", null, 1, true, null)]
    public void Options_that_contradict_each_other_are_refused_with_2_and_the_reason(string reason, string? day, int? level, bool all, string? replay)
    {
        var errors = new StringWriter();
        var output = new StringWriter();
        // An attribute cannot hold a DateOnly, so the day comes as text. No r.json is created
        // either, so the replay rows must be refused for the clash of options and not for a
        // missing file.
        var options = new SimulateOptions { DailyDay = day == null ? null : DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture), Level = level, AllLevels = all, ReplayPath = replay };
        Assert.Equal(2, Simulator.RunCommand(options, output, errors));
        Assert.Equal("", output.ToString());
        Assert.StartsWith("Cubrelle simulate: " + reason, errors.ToString());
    }

    /// <summary>
    /// Every field must be a number, since GetDouble throws on anything else, and a repeated name
    /// would make ToDictionary throw. The line may not contain a line break, so one run stays one
    /// line of output.
    /// </summary>
    private static Dictionary<string, double> RunLine(SimulateOptions options)
    {
        var line = Simulator.Run(options).ToJsonLine();
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
    }
}
