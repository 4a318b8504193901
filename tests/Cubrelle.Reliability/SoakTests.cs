using System.Diagnostics;
using System.Text.Json;
using CsCheck;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// Long runs of <c>simulate</c>: no exception, and the memory of the process stays flat, the peak of
/// the last tenth of the run within 10 % of the peak of the first tenth.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_long_simulation_logs_no_exception_and_its_memory_stays_flat()
    {
        int games = Settings.Pick(150, 10_000);
        Gen.Int[1, 100_000].Sample(seed =>
        {
            var samples = new List<long>();
            using var p = ReleaseProgram.Start(["simulate", "--games", games.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            p.StandardInput.Close();
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            var limit = Stopwatch.StartNew();
            while (!p.WaitForExit(250))
            {
                long kb = Proc.RssKb(p.Id);
                if (kb > 0) samples.Add(kb);
                Assert.True(limit.Elapsed < TimeSpan.FromHours(3), "the simulation did not end");
            }
            string line = stdout.Result.Trim();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {line}\n{stderr.Result}");
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(games, doc.RootElement.GetProperty("games").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
            // The first samples are the start-up itself; a tenth of the rest on each side.
            var steady = samples.Skip(Math.Min(8, samples.Count / 5)).ToList();
            Assert.True(steady.Count >= 10, $"only {steady.Count} memory samples");
            int tenth = Math.Max(1, steady.Count / 10);
            long first = steady.Take(tenth).Max(), last = steady.TakeLast(tenth).Max();
            Assert.True(last <= first * 1.10, $"peak memory grew from {first} kB to {last} kB");
            Settings.Summary(output, $"soak: {games} classic games (seed {seed}) in {doc.RootElement.GetProperty("wallSeconds").GetDouble():0} s, 0 exceptions, " +
                $"peak memory {first / 1024} MB in the first tenth, {last / 1024} MB in the last ({(last - first) * 100.0 / first:+0.0;-0.0} %)");
        }, iter: 1, threads: 1, seed: Settings.Seed);
    }
}
