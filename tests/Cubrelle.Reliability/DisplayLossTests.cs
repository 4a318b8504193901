/*
 * Each trial copies a data folder with two finished games, starts the windowed program on its own
 * virtual display, stops that display after a random wait and then reads the exit code, the error
 * output and the saved record. The record from before the trials is the floor that no trial may
 * fall below. The log tells whether the bot's game had begun, which decides if a saved game is
 * demanded.
 */
using System.Text.Json;
using CsCheck;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// The X server stopped under a game in progress (the bot playing in a window): the program saves
/// the game as a stop signal would, says so in one line and ends with code 1; the record is whole
/// and holds the game it was playing.
/// </summary>
public sealed class DisplayLossTests(ITestOutputHelper output)
{
    private const string Line = "Cubrelle: the display went away; the game in progress is saved";

    [Fact]
    public void A_display_killed_mid_game_saves_the_game_in_one_line_and_exits_with_1()
    {
        // Without Xvfb at this path the test returns at once and counts as passed.
        if (!File.Exists("/usr/bin/Xvfb")) return;
        int trials = Settings.Pick(1, 12);
        using var scratch = new Scratch("display");
        string seasoned = scratch.Sub("seasoned");
        var first = ReleaseProgram.Run(["simulate", "--games", "2", "--data-dir", seasoned], TimeSpan.FromMinutes(3));
        Assert.True(first.Code == 0, first.Stdout + first.Stderr);
        var before = StoredRecord.Read(Path.Combine(seasoned, "prefs.json"));
        int n = 0, inProgress = 0;
        Gen.Int[12_000, 30_000].Sample(killAfterMs =>
        {
            string data = scratch.Sub("trial-" + Interlocked.Increment(ref n));
            ReleaseProgram.CopyTree(seasoned, data);
            // The copied log could already hold a GameStart from the earlier games; removing it
            // makes the later search speak for this run alone.
            File.Delete(Path.Combine(data, "cubrelle.log"));
            using var display = VirtualDisplay.TryStart();
            Assert.NotNull(display);
            using var p = ReleaseProgram.Start(["--data-dir", data, "--autoplay"], display!.Environment);
            p.StandardInput.Close();
            // Both streams are read while the test sleeps, because a full pipe would block the
            // program on its next write.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Thread.Sleep(killAfterMs);
            // The using declaration disposes the display again at the end of the trial, so Dispose
            // must bear a second call.
            display.Dispose();
            bool ended = p.WaitForExit(60_000);
            // A program that hangs is killed first, so that its streams close and no process
            // outlives the trial; the assertion comes after.
            if (!ended) p.Kill();
            p.WaitForExit();
            Assert.True(ended, "the program did not end once its display was gone");
            string err = stderr.Result;
            Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}\n{err}");
            // Exactly one line may mention a display, in upper or lower case, so an extra message
            // from a library fails too.
            Assert.Equal(1, err.Split('\n').Count(l => l.Contains("display", StringComparison.OrdinalIgnoreCase)));
            Assert.Contains(Line, err, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", stdout.Result + err, StringComparison.Ordinal);

            var after = StoredRecord.Read(Path.Combine(data, "prefs.json"));
            Assert.True(after.PlayTime >= before.PlayTime && after.BestScore >= before.BestScore, "the record went down");
            // Once the bot's game has begun, that game is what the record holds.
            string log = File.ReadAllText(Path.Combine(data, "cubrelle.log"));
            if (log.Contains("GameStart", StringComparison.Ordinal))
            {
                using var record = JsonDocument.Parse(after.Strings[StoredRecord.RecordKey]);
                var classic = record.RootElement.GetProperty("Classic");
                // A game under way is not over and has rows on its board. If it ended just before
                // the display stopped, a higher PlayTime proves it was saved instead.
                bool playing = !classic.GetProperty("IsGameOver").GetBoolean() && classic.GetProperty("Stage").GetArrayLength() > 0;
                Assert.True(playing || after.PlayTime > before.PlayTime, "the game in progress was not saved: " + classic);
                Interlocked.Increment(ref inProgress);
            }
            Directory.Delete(data, recursive: true);
        }, iter: trials, threads: Math.Min(Settings.Threads, 3), seed: Settings.Seed, print: ms => $"killed after {ms} ms");
        Settings.Summary(output, $"display-loss: {trials} displays stopped under a windowed game, each exit 1 with one line, 0 traces, 0 records lost; " +
            $"{inProgress} had the bot's game begun and saved it");
    }
}
