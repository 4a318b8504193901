using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CsCheck;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// Long runs of <c>simulate</c>: no exception, and the memory of the process stays flat. Memory is
/// followed by games played, not by time: after a warm-up of <see cref="WarmUpGames"/> games (the
/// just-in-time compiler and the collector's heap settle there, in every run), the peak of the last
/// tenth of the games must stay within 10 % of the peak of the first tenth.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>Games left out before the first window: a fresh process grows for its first
    /// twenty or thirty games and then stays.</summary>
    private const int WarmUpGames = 50;

    [Fact]
    public void A_long_simulation_logs_no_exception_and_its_memory_stays_flat()
    {
        int games = Settings.Pick(250, 10_000);
        Gen.Int[1, 100_000].Sample(seed =>
        {
            // Peak resident memory seen while each game was played (index = games finished before it).
            var peaks = new long[games + 1];
            int finished = 0;
            using var p = ReleaseProgram.Start(["simulate", "--games", Num(games), "--seed", Num(seed), "--verbose"]);
            p.StandardInput.Close();
            var stdout = p.StandardOutput.ReadToEndAsync();
            var errors = new List<string>();
            // A deal that finds its draw pool empty says so and deals what it has, as it should: the
            // one error line a sound game may log. It counts among the errors, not the exceptions,
            // and does not fail the run.
            int dealStops = 0;
            // The information lines name each game's end: the game count the record sends the host.
            var reader = Task.Run(() =>
            {
                while (p.StandardError.ReadLine() is { } line)
                {
                    if (line.Contains("Host request MtdPlayTimeAdd", StringComparison.Ordinal))
                        Interlocked.Increment(ref finished);
                    else if (line.StartsWith("[error]", StringComparison.Ordinal) && line.Contains("deal stopped early: The draw pool is empty", StringComparison.Ordinal))
                        Interlocked.Increment(ref dealStops);
                    else if (line.StartsWith("[error]", StringComparison.Ordinal) || line.StartsWith("[warning]", StringComparison.Ordinal))
                        lock (errors) if (errors.Count < 20) errors.Add(line);
                }
            });
            var limit = Stopwatch.StartNew();
            while (!p.WaitForExit(100))
            {
                long kb = Proc.RssKb(p.Id);
                int at = Math.Min(Volatile.Read(ref finished), games);
                if (kb > peaks[at]) peaks[at] = kb;
                Assert.True(limit.Elapsed < TimeSpan.FromHours(3), "the simulation did not end");
            }
            reader.Wait();
            string line = stdout.Result.Trim();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {line}\n{string.Join('\n', errors)}");
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(games, doc.RootElement.GetProperty("games").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
            Assert.Equal(dealStops, doc.RootElement.GetProperty("errors").GetInt32());
            Assert.True(finished == games, $"{finished} game ends seen in the log of {games} games");

            int window = (games - WarmUpGames) / 10;
            long first = Peak(peaks, WarmUpGames, WarmUpGames + window), last = Peak(peaks, games - window, games);
            Assert.True(first > 0 && last > 0, "no memory samples in a window");
            Assert.True(last <= first * 1.10, $"peak memory grew from {first} kB (games {WarmUpGames + 1}–{WarmUpGames + window}) to {last} kB (the last {window})");
            Settings.Summary(output, $"soak: {games} classic games (seed {seed}) in {doc.RootElement.GetProperty("wallSeconds").GetDouble():0} s, 0 exceptions, {dealStops} errors, " +
                $"peak memory {first / 1024} MB over games {WarmUpGames + 1}–{WarmUpGames + window}, {last / 1024} MB over the last {window} ({(last - first) * 100.0 / first:+0.0;-0.0} %)");
        }, iter: 1, threads: 1, seed: Settings.Seed);
    }

    [Fact]
    public void Every_level_played_with_many_seeds_logs_no_exception()
    {
        int seeds = Settings.Pick(2, 20);
        int levels = 0, played = 0;
        var watch = Stopwatch.StartNew();
        Gen.Int[1, 100_000].Sample(seed =>
        {
            var r = ReleaseProgram.Run(["simulate", "--levels", "all", "--seed", Num(seed)], TimeSpan.FromMinutes(10));
            Assert.False(r.TimedOut, $"seed {seed}: the levels did not end");
            Assert.True(r.Code == 0, $"seed {seed}: exit {r.Code}\n{r.Stdout}\n{r.Stderr}");
            var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.NotEmpty(lines);
            for (int i = 0; i < lines.Length; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                Assert.Equal(i + 1, doc.RootElement.GetProperty("level").GetInt32());
                Assert.True(doc.RootElement.GetProperty("exceptions").GetInt32() == 0, $"seed {seed}: {lines[i]}");
            }
            Interlocked.Exchange(ref levels, lines.Length);
            Interlocked.Increment(ref played);
        }, iter: seeds, threads: 1, seed: Settings.Seed);
        Settings.Summary(output, $"soak: every level ({levels}) × {played} seeds in {watch.Elapsed.TotalSeconds:0} s, 0 exceptions");
    }

    private static long Peak(long[] peaks, int from, int to)
    {
        long max = 0;
        for (int i = from; i < to && i < peaks.Length; i++) max = Math.Max(max, peaks[i]);
        return max;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
