using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Daily;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Daily;

public class DailyTests
{
    private static readonly DateOnly March1 = new(2026, 3, 1), March2 = new(2026, 3, 2);

    /// <summary>
    /// Sorted by slot, so the comparison does not depend on the order in which Pieces() lists them.
    /// </summary>
    private static string[] Tray(GameRig rig) => rig.Pieces().OrderBy(p => p.Index).Select(p => $"{p.Data.id}:{p.Color}").ToArray();

    /// <summary>
    /// Leaves the colour out and puts the slot in, so a tray with a piece already used still has to
    /// match position by position.
    /// </summary>
    private static string[] Shapes(GameRig rig) => rig.Pieces().OrderBy(p => p.Index).Select(p => $"{p.Data.id}@{p.Index}").ToArray();

    private static GameRig InDaily(DateOnly day, int seed, MemoryPreferenceStore? prefs = null)
    {
        var rig = new GameRig(prefs, seed);
        DailyGame.Ins.Enter(day);
        rig.Host.StepSeconds(1.2);
        return rig;
    }

    [Fact]
    public void A_days_deals_are_the_same_whatever_the_engine_seed_and_another_day_deals_others()
    {
        var first = Tray(InDaily(March1, seed: 3));
        // Each input is varied alone: this run changes only the engine seed, the next one only the
        // day.
        var again = Tray(InDaily(March1, seed: 99));
        var other = Tray(InDaily(March2, seed: 3));
        Assert.Equal(3, first.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_daily_game_keeps_its_own_best_and_streak_and_leaves_the_classic_record_as_it_was()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Storage.Key, GameRig.Record("\"PlayTime\":4,\"BestRecord\":90000,\"BestScore\":90000"));
        var rig = InDaily(March1, seed: 4, prefs);
        // Read right after entering and before any play, to show that merely starting the day has
        // not overwritten the stored best.
        var storedClassic = System.Text.Json.JsonDocument.Parse(prefs.GetString(Storage.Key, "")).RootElement.GetProperty("Classic").GetProperty("BestRecord").GetInt32();
        var bot = new AutoPlayer(ReviveAnswer.Skip) { StopAfterGames = 1 };
        // The frame limit keeps a bot that never finishes from hanging the test; the assertion
        // after the loop then fails. Input is filled in before each Step because that step
        // consumes it.
        for (int i = 0; i < 400_000 && !bot.Finished; i++)
        {
            bot.BeforeFrame(rig.Host.Engine.InputFrame);
            rig.Host.Step();
        }
        Assert.True(bot.Finished);
        rig.Host.StepSeconds(1);
        int score = bot.Scores[0];
        var daily = OwnInfo.Ins.Daily;
        Assert.Equal(score, daily.BestOf("2026-03-01"));
        Assert.Equal(1, daily.StreakOn(March1));
        // Stored with the game over: the classic numbers are the player's own, not the daily game's.
        var stored = System.Text.Json.JsonDocument.Parse(prefs.GetString(Storage.Key, "")).RootElement.GetProperty("Classic");
        Assert.Equal(90000, stored.GetProperty("BestRecord").GetInt32());
        Assert.Equal(4, stored.GetProperty("PlayTime").GetInt32());
        Assert.Equal(90000, storedClassic);

        // Going back to the lobby ends the daily game, and only then are the classic numbers in
        // memory compared with the stored 90000 and 4.
        BlockPuzAct.Ins!.GoToLobby(ViewId.Game);
        rig.Host.StepSeconds(0.5);
        Assert.Equal((90000, 4), (OwnInfo.Ins.Classic.BestRecord, OwnInfo.Ins.Classic.PlayTime));
        Assert.False(DailyGame.Ins.IsOn);
    }

    [Theory]
    [InlineData("""{"Bests":[null]}""", new string[0])]
    [InlineData("""{"Bests":[null,"2026-02-28=40","junk","2026-02-30=5","2026-03-01=-3"],"Streak":1,"LastDay":"2026-02-28"}""", new[] { "2026-02-28=40" })]
    public void Unreadable_days_bests_are_dropped_one_by_one_the_rest_kept_and_the_text_kept_aside(string stored, string[] kept)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Storage.DailyKey, stored);
        var rig = new GameRig(prefs);
        var daily = OwnInfo.Ins.Daily;
        Assert.Equal(kept, daily.Bests);
        Assert.Equal(stored, prefs.GetString(Storage.DailyKeyBad, ""));
        // A game end updates the record again.
        daily.GameEnded(March1, 120);
        Assert.Equal(120, daily.BestOf("2026-03-01"));
        Assert.Equal(kept.Length == 0 ? 1 : 2, daily.StreakOn(March1));
        GC.KeepAlive(rig);
    }

    [Fact]
    public void The_days_game_is_resumed_where_it_was_left_and_deals_on_as_it_would_have()
    {
        var rig = InDaily(March1, seed: 5);
        // One piece is dropped before leaving, so the board and tray to be restored differ from
        // those of a freshly dealt day.
        var piece = rig.Pieces().OrderBy(p => p.Index).First();
        var place = GameRig.FirstPlace(piece.Data)!.Value;
        rig.Drop(piece, place.x, place.y);
        var board = rig.BoardRows();
        // The saved tray keeps shapes and slots; colours are drawn again when it is rebuilt.
        var tray = Shapes(rig);
        BlockPuzAct.Ins!.GoToLobby(ViewId.Game);
        rig.Host.StepSeconds(0.5);
        // A classic game in between draws deals of its own.
        EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Lobby, ViewId.Game, -1);
        rig.Host.StepSeconds(1.5);
        BlockPuzAct.Ins!.GoToLobby(ViewId.Game);
        rig.Host.StepSeconds(0.5);

        DailyGame.Ins.Enter(March1);
        rig.Host.StepSeconds(1.2);
        Assert.Equal(board, rig.BoardRows());
        Assert.Equal(tray, Shapes(rig));
        // The live draw state must equal the saved one, otherwise the tray would look right but
        // the next deals would follow another sequence.
        Assert.Equal(OwnInfo.Ins.Daily.DrawState, DealDraws.Ins.State);
    }

    /// <summary>
    /// Each row holds the days played, today and the expected streak. A day played twice counts
    /// once, and a streak whose last day was yesterday still stands, so the third row gives 2. A
    /// skipped day starts again at 1, and when yesterday was missed too the streak is 0.
    /// </summary>
    public static TheoryData<string[], string, int> Streaks => new()
    {
        { new[] { "2026-03-01" }, "2026-03-01", 1 },
        { new[] { "2026-03-01", "2026-03-02", "2026-03-03" }, "2026-03-03", 3 },
        { new[] { "2026-03-01", "2026-03-01", "2026-03-02" }, "2026-03-03", 2 },
        { new[] { "2026-03-01", "2026-03-03" }, "2026-03-03", 1 },
        { new[] { "2026-03-01", "2026-03-02" }, "2026-03-05", 0 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_counts_days_played_in_a_row(string[] played, string today, int streak)
    {
        var daily = new InfoDaily();
        foreach (var d in played) daily.GameEnded(DateOnly.Parse(d, System.Globalization.CultureInfo.InvariantCulture), 10);
        Assert.Equal(streak, daily.StreakOn(DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
