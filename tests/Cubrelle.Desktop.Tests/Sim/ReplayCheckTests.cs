/*
 * Plays simulated games into temporary data folders and checks the replays they leave, then feeds
 * replays back to ReplayCheck, both good and spoiled. Check calls it directly and returns its exit
 * code and both outputs: 0 for a match, 1 for a replay that is refused or plays out differently.
 * The last class simulates daily games, where the day and not the seed decides the deals.
 */
using System.Text.Json;
using Cubrelle.Desktop.Replay;
using Cubrelle.Desktop.Sim;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Tests.Sim;

public class ReplayCheckTests
{
    [Fact]
    public void Finished_games_leave_the_last_five_and_the_best_as_replays_that_simulate_verifies()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-replaytest-");
        try
        {
            // The number of games has to stay above ReplayFolder.Kept, or the count below would
            // not show that older replays are dropped.
            var result = Simulator.Run(new SimulateOptions { Games = 6, Seed = 21, Revive = ReviveAnswer.Skip, DataDir = dir.FullName });
            var folder = new ReplayFolder(dir.FullName);
            Assert.Equal(ReplayFolder.Kept, folder.Games().Count);
            var best = ReplayFile.Parse(File.ReadAllText(folder.BestPath), out _)!;
            // The best is taken over all six games, so it has to survive even if its own game is
            // no longer among the kept ones.
            Assert.Equal(result.Scores.Max(), best.Score);

            // A seed other than the 21 the games were played with: the result must come from the
            // replay alone.
            var (code, output, errors) = Check(folder.BestPath, seed: 5);
            Assert.True(code == 0, errors);
            using var line = JsonDocument.Parse(output);
            Assert.Equal(best.Score, line.RootElement.GetProperty("score").GetInt32());
            Assert.Equal(best.Score, line.RootElement.GetProperty("recordedScore").GetInt32());
            Assert.True(line.RootElement.GetProperty("matches").GetBoolean());
            Assert.Equal(best.Steps.Count, line.RootElement.GetProperty("placements").GetInt32());

            // The same replay from other content, or with a placement moved off its place: refused in words.
            var other = Path.Combine(dir.FullName, "other.json");
            // Only the content value changes, so the refusal can come from nothing but the content
            // check.
            File.WriteAllText(other, File.ReadAllText(folder.BestPath).Replace(best.Content, "0000000000000000", StringComparison.Ordinal));
            (code, _, errors) = Check(other, seed: 5);
            Assert.Equal(1, code);
            Assert.Contains("cannot be played: it was made with other content", errors);

            // Adding 3 modulo 8 keeps the row within 0 to 7 and always changes it: row 6 becomes
            // 1. The middle step is used so that valid placements come before it.
            best.Steps[best.Steps.Count / 2] = best.Steps[best.Steps.Count / 2] with { Row = (best.Steps[best.Steps.Count / 2].Row + 3) % 8 };
            var moved = Path.Combine(dir.FullName, "moved.json");
            File.WriteAllText(moved, best.ToJson());
            (code, output, errors) = Check(moved, seed: 5);
            Assert.Equal(1, code);
            Assert.Contains("The replay does not match this game", errors);
            // A replay that was played but did not match still prints its JSON line, unlike one
            // that cannot be read, which prints only the error.
            Assert.Contains("\"matches\":false", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unreadable_best_replay_is_kept_aside_and_the_next_game_takes_its_place()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-replaytest-");
        try
        {
            string best = Path.Combine(dir.FullName, ReplayFolder.FolderName, ReplayFolder.BestName);
            Directory.CreateDirectory(Path.GetDirectoryName(best)!);
            // The null content makes the file unreadable as a replay, while the high score would
            // probably keep its place as best if it were believed.
            const string broken = """{"format":1,"content":null,"score":99999}""";
            File.WriteAllText(best, broken);
            // A game cut short left its temporary file; the next start removes it.
            File.WriteAllText(Path.Combine(dir.FullName, ReplayFolder.FolderName, "game-000000000000001.json.tmp"), "{\"half");
            var result = Simulator.Run(new SimulateOptions { Games = 1, Seed = 4, DataDir = dir.FullName });
            Assert.Equal(0, result.Exceptions);
            Assert.Equal(result.Scores[0], ReplayFile.Parse(File.ReadAllText(best), out _)!.Score);
            // Exactly one file set aside, with its text unchanged, so the player's data is not
            // lost when the new best is written.
            Assert.Equal(broken, File.ReadAllText(Assert.Single(Cubrelle.Engine.Services.AsideFiles.List(best, ReplayFolder.AsideTag))));
            Assert.Empty(Directory.GetFiles(Path.Combine(dir.FullName, ReplayFolder.FolderName), "*.tmp"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("missing.json", "there is no such file")]
    [InlineData("", "it is a folder")]
    [InlineData("pipe", "it is not a regular file")]
    [InlineData("/dev/zero", "it is not a regular file")]
    [InlineData("/dev/urandom", "it is not a regular file")]
    [InlineData("/dev/full", "it is not a regular file")]
    [InlineData("nulls", "it names no content (\"content\" is null)")]
    [InlineData("date", "it has no date (\"date\" is null)")]
    [InlineData("steps", "it holds no placements (\"steps\" is null)")]
    [InlineData("field", "it holds a field that replay files do not have at command")]
    public async Task A_replay_that_cannot_be_read_is_named_with_the_reason(string name, string says)
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-replaytest-");
        try
        {
            // Slashes become dashes so that "/dev/zero" names an entry inside the folder,
            // "-dev-zero". An empty name combines to the folder itself, and "missing.json" matches
            // no case below, so nothing is created for it.
            string path = Path.Combine(dir.FullName, name.Replace('/', '-'));
            switch (name)
            {
                // Opening a pipe that nobody writes to would block, so the check has to refuse it
                // before it tries to read.
                case "pipe": using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit(); break;
                // Matches names that start with a slash. The link leads to the device, so the
                // check must judge what the link points to.
                case ['/', ..]: File.CreateSymbolicLink(path, name); break;
                case "nulls": File.WriteAllText(path, """{"content":null}"""); break;
                case "date": File.WriteAllText(path, """{"content":"ab","date":null}"""); break;
                case "steps": File.WriteAllText(path, """{"content":"ab","steps":null}"""); break;
                case "field": File.WriteAllText(path, """{"content":"ab","command":"rm"}"""); break;
            }
            // Reading a pipe or an endless device would hang the test run; the wait turns that
            // into a timeout failure after 20 seconds.
            var (code, output, errors) = await Task.Run(() => Check(path, seed: 1)).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(1, code);
            Assert.Empty(output);
            Assert.Contains(says, errors);
            // The reason must fit on one line, with no stack trace after it.
            Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Only the output is trimmed, so that a lone line end counts as empty.
    /// </summary>
    private static (int code, string output, string errors) Check(string path, int seed)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code = ReplayCheck.Run(new SimulateOptions { ReplayPath = path, Seed = seed }, output, errors);
        return (code, output.ToString().Trim(), errors.ToString());
    }
}

public class DailySimulationTests
{
    [Fact]
    public void Simulate_daily_plays_the_days_deals_whatever_the_seed_and_another_day_plays_others()
    {
        var day = new DateOnly(2026, 3, 1);
        var a = Simulator.Run(new SimulateOptions { DailyDay = day, Seed = 1 });
        var b = Simulator.Run(new SimulateOptions { DailyDay = day, Seed = 2 });
        // Same seed as the first run, so only the day can make the scores differ.
        var other = Simulator.Run(new SimulateOptions { DailyDay = day.AddDays(1), Seed = 1 });
        Assert.Equal(a.Scores, b.Scores);
        Assert.Equal(a.Drops, b.Drops);
        Assert.NotEqual(a.Scores, other.Scores);
        Assert.Equal(0, a.Exceptions);
    }
}
