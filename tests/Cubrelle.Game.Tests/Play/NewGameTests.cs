/*
 * Checks that nothing leaks from one game into the next, first with a combo counter left set by
 * hand, then with a bot that plays three games in one rig. MemoryReplays collects the replay of
 * each game, and each is then played in a rig of its own and compared with the score the bot
 * noted. The lists are matched by index, so replays must be saved in the order the games were
 * played.
 */
using Cubrelle.Game.Content;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Play;

/// <summary>A new game owes nothing to the game before it: no combo carried over, and its replay,
/// played back from a fresh start, ends on the score it was recorded with.</summary>
public class NewGameTests
{
    private sealed class MemoryReplays : IReplayStore
    {
        public readonly List<ReplayFile> Saved = new();
        public void Save(ReplayFile replay) => Saved.Add(replay);
        public string? BestFile => null;
    }

    [Fact]
    public void A_new_game_after_one_that_ended_on_a_combo_scores_its_first_clear_without_it()
    {
        var rig = new GameRig();
        // The game that ended was on a streak.
        rig.Info.ConsecutiveY = 3;
        rig.Game.GameStart();
        rig.Host.StepSeconds(1.2);
        Assert.Equal(0, rig.Info.ConsecutiveY);

        rig.ClearTray();
        var piece = rig.Deal(GameRig.Shape("#"), 0);
        rig.Host.StepSeconds(0.3);
        // Row 0 lacks only column 7, so the single block scores one cell and one line.
        rig.Fill("1111111.");
        rig.Drop(piece, 0, 7);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(1 + XlsBlockPuz.Ins.ExtraScore(1), rig.Info.Score);
    }

    [Fact]
    public void Every_game_of_a_run_replays_to_its_recorded_score()
    {
        var store = new MemoryReplays();
        var rig = GameRig.With(s => s with { Replays = store }, seed: 21);
        var bot = new AutoPlayer(ReviveAnswer.Skip) { StopAfterGames = 3 };
        var combosAtEnd = new List<int>();
        // Despite the list's name, the counter is read at the start of each game, where a leftover
        // combo would show.
        Cubrelle.Game.Board.EvBlockPuz.Ins.onGameStart += () => combosAtEnd.Add(rig.Info.ConsecutiveY);
        // The frame limit makes a stuck bot fail the test instead of hanging it.
        for (int i = 0; i < 600_000 && !bot.Finished; i++)
        {
            // The bot writes its input before the step that consumes it.
            bot.BeforeFrame(rig.Host.Engine.InputFrame);
            rig.Host.Step();
        }
        Assert.True(bot.Finished);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(3, store.Saved.Count);
        Assert.All(combosAtEnd, c => Assert.Equal(0, c));
        for (int g = 0; g < store.Saved.Count; g++)
        {
            // Going through the text checks the stored format along with the replay.
            var replay = ReplayFile.Parse(store.Saved[g].ToJson(), out var error)!;
            Assert.Null(error);
            // The seed differs from the recording's 21, so a match has to come from the replay
            // itself.
            var back = GameRig.With(s => s with { Replay = replay, ReplayFast = true }, seed: 77);
            var driver = ReplayDriver.Ins;
            for (int i = 0; i < 300_000 && !driver.Done; i++) back.Host.Step();
            Assert.True(driver.Matches, $"game {g + 1}: {driver.Verdict}");
            Assert.Equal(bot.Scores[g], driver.FinalScore);
        }
    }
}
