/*
 * Records games played by a bot, plays the recordings back in a fresh engine and compares the
 * scores, then checks how damaged or unsuitable replay files are turned down. RecordOneGame runs a
 * game to its end and hands over what the game gave to the in-memory store; PlayBack starts a
 * second rig on that replay and returns the driver for the test to judge. The two use different
 * engine seeds in the round-trip tests, so an equal score must come from the replay's own data.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Shell.Daily;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Replay;

public class ReplayTests
{
    /// <summary>
    /// Keeps saved replays in a list so that a test can count them, and reports no best file.
    /// </summary>
    private sealed class MemoryReplays : IReplayStore
    {
        public readonly List<ReplayFile> Saved = new();
        public void Save(ReplayFile replay) => Saved.Add(replay);
        public string? BestFile => null;
    }

    /// <summary>One classic game played to its end by the bot through the pointer; its replay.</summary>
    private static (ReplayFile replay, int score) RecordOneGame(int seed, int level = -1, DateOnly? daily = null)
    {
        var store = new MemoryReplays();
        var rig = GameRig.With(s => s with { Replays = store, StartLevel = level, DailyDay = daily }, seed);
        var bot = new AutoPlayer(ReviveAnswer.Skip) { StopAfterGames = 1 };
        // The frame cap turns a stuck game into a failed assertion below instead of an endless
        // loop.
        for (int i = 0; i < 200_000 && !bot.Finished; i++)
        {
            // The bot writes its pointer input before the step, since that step is the frame that
            // reads it.
            bot.BeforeFrame(rig.Host.Engine.InputFrame);
            rig.Host.Step();
        }
        Assert.True(bot.Finished);
        // The replay is looked for half a second after the end; Single then fails on a missing
        // save as well as on a double one.
        rig.Host.StepSeconds(0.5);
        Assert.Single(store.Saved);
        return (store.Saved[0], bot.Scores[0]);
    }

    /// <summary>
    /// Returns at the frame cap even if the driver is not done, so callers must check Done or
    /// Matches. The rig has to exist before ReplayDriver.Ins is read.
    /// </summary>
    private static ReplayDriver PlayBack(ReplayFile replay, int seed)
    {
        var rig = GameRig.With(s => s with { Replay = replay, ReplayFast = true }, seed);
        var driver = ReplayDriver.Ins;
        for (int i = 0; i < 200_000 && !driver.Done; i++) rig.Host.Step();
        return driver;
    }

    [Fact]
    public void A_recorded_game_played_back_on_another_engine_seed_ends_on_the_same_score()
    {
        var (replay, score) = RecordOneGame(seed: 3);
        Assert.Equal(score, replay.Score);
        Assert.True(replay.Steps.Count > 10);
        Assert.Equal(ReplayFile.Classic, replay.Mode);
        Assert.Null(replay.Check());
        // Through the file's own text, as it is kept and read back.
        var read = ReplayFile.Parse(replay.ToJson(), out var error);
        Assert.Null(error);

        var driver = PlayBack(read!, seed: 77);
        Assert.True(driver.Matches, driver.Verdict);
        Assert.Equal(score, driver.FinalScore);
        // An equal count shows that the driver placed every recorded step and did not merely reach
        // the score early.
        Assert.Equal(replay.Steps.Count, driver.Played);
    }

    [Fact]
    public void A_level_game_is_replayed_in_its_level_to_the_same_score()
    {
        var (replay, score) = RecordOneGame(seed: 6, level: 2);
        Assert.Equal((ReplayFile.Level, 2), (replay.Mode, replay.LevelIndex));
        var driver = PlayBack(replay, seed: 8);
        Assert.True(driver.Matches, driver.Verdict);
        Assert.Equal(score, driver.FinalScore);
        // PlayBack passes no start level, so the level 2 seen here came from the replay.
        Assert.Equal(2, GBlockPuz.Ins.levelIndex);
    }

    [Fact]
    public void A_daily_game_is_kept_with_its_day_and_replays_to_the_same_score()
    {
        var day = new DateOnly(2026, 5, 17);
        var (replay, score) = RecordOneGame(seed: 12, daily: day);
        // The seed kept is the one derived from the day, not the engine seed 12 given to the rig.
        Assert.Equal((ReplayFile.Daily, "2026-05-17", DailyGame.SeedOf(day)), (replay.Mode, replay.Date, replay.Seed));
        Assert.Null(ReplayFile.Parse(replay.ToJson(), out _)!.Check());
        var driver = PlayBack(replay, seed: 1);
        Assert.True(driver.Matches, driver.Verdict);
        Assert.Equal(score, driver.FinalScore);
    }

    [Fact]
    public void A_replay_whose_placements_do_not_match_its_deals_is_refused_in_words()
    {
        var (replay, _) = RecordOneGame(seed: 4);
        // Flips eight bits of the seed, so the deals change while the recorded steps stay. The
        // engine seed is the same as in the recording, which leaves the replay's seed as the only
        // difference.
        replay.Seed ^= 0x5555;
        var driver = PlayBack(replay, seed: 4);
        Assert.True(driver.Done);
        Assert.False(driver.Matches);
        Assert.StartsWith("The replay does not match this game: ", driver.Verdict);
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment its error must contain. Placements are counted
    /// from 1 in the messages: frames 9 then 3 put the blame on placement 2.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "it is not a replay file" },
        { """{"format":2}""", "its format 2" },
        { """{"format":1,"content":"ab","mode":"arcade"}""", "its mode \"arcade\"" },
        { """{"format":1,"content":"ab","mode":"level","levelIndex":-1}""", "its level -1" },
        { """{"format":1,"content":"ab","mode":"daily","date":"2026-13-01"}""", "its date" },
        { """{"format":1,"content":"ab","steps":[{"frame":1,"slot":3,"row":0,"col":0}]}""", "placement 1 is off" },
        { """{"format":1,"content":"ab","steps":[{"frame":1,"slot":0,"row":0,"col":8}]}""", "placement 1 is off" },
        { """{"format":1,"content":"ab","steps":[{"frame":9,"slot":0,"row":0,"col":0},{"frame":3,"slot":0,"row":0,"col":0}]}""", "placement 2 comes before" },
        { """{"format":1,"content":"ab","score":-5}""", "its scores are out of range" },
        { """{"format":1,"content":"ab","command":"rm"}""", "it holds a field that replay files do not have at command" },
        { """{"format":1,"content":""}""", "it names no content" },
        { """{"format":1,"content":null}""", "it names no content (\"content\" is null)" },
        { """{"format":1,"content":"ab","date":null}""", "it has no date (\"date\" is null)" },
        { """{"format":1,"content":"ab","mode":null}""", "it names no mode" },
        { """{"format":1,"content":"ab","steps":null}""", "it holds no placements (\"steps\" is null)" },
        { """{"format":1,"content":"ab","score":"high"}""", "a value has the wrong kind at score" },
        { "{\"format\":1,\"content\":\"\\uD800\"}", "not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_file_is_checked_field_by_field(string text, string says)
    {
        // A refused file gives null together with an error text; only a fragment is compared, so
        // the rest of the wording may change.
        Assert.Null(ReplayFile.Parse(text, out var error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void Other_rules_or_content_are_named_as_the_reason()
    {
        var file = new ReplayFile { Content = "0123456789abcdef" };
        // Null means the file can be played with this content and this number of levels.
        Assert.Null(file.Mismatch("0123456789abcdef", 10));
        Assert.Contains("other content", file.Mismatch("fedcba9876543210", 10));
        // The content still matches here, so the rules number alone causes the refusal.
        file.Rules = ReplayFile.CurrentRules + 1;
        Assert.Contains("rules", file.Mismatch("0123456789abcdef", 10));
        var level = new ReplayFile { Content = "0123456789abcdef", Mode = ReplayFile.Level, LevelIndex = 12 };
        Assert.Contains("not among the 10 levels", level.Mismatch("0123456789abcdef", 10));
    }
}
