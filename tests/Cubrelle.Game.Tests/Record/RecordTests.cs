/*
 * Checks how OwnInfo writes the player's record as text and how it reads good, damaged and hostile
 * text back. Most tests build a GameRig first, because Storage and OwnInfo.Ins then work on that
 * rig's preferences and log. They put text under a storage key, call Restore and look at the
 * values, the logged errors and the copy kept aside. On the writing side, Save adds the board and
 * tray only for a game that can be continued. Damage is meant to cost as little as possible: one
 * key where the rest can be read, the whole record otherwise.
 */
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Tests.Record;

public class RecordTests
{
    /// <summary>
    /// The record with default values, exactly as written. Tests compare whole strings, so the
    /// order of the keys matters, and a new field must be added here too.
    /// </summary>
    private const string DefaultText =
        "{\"Score\":0,\"NoCombo\":0,\"ConsecutiveY\":0," +
        "\"Classic\":{\"Guide\":0,\"PlayTime\":0,\"BestRecord\":0,\"BestScore\":0,\"IsNewRecord\":false,\"IsRecordTipped\":false,\"IsAppReview\":false," +
        "\"Score\":0,\"NoCombo\":0,\"IsGameOver\":false,\"ReviveTime\":0,\"ConsecutiveY\":0,\"Stage\":[],\"Chunks\":[]}," +
        "\"Challenge\":{\"Level\":0,\"Story\":0,\"Step\":0,\"Gems\":[],\"Score\":0,\"NoCombo\":0,\"IsGameOver\":false,\"ReviveTime\":0,\"ConsecutiveY\":0,\"Stage\":[],\"Chunks\":[]}}";

    [Fact]
    public void A_saved_game_matches_the_stored_format_with_snapshots()
    {
        var w = new GameRig();
        var info = OwnInfo.Ins;
        // True selects the classic record as the current one, false the challenge record.
        info.OnGameEnter(true);
        info.OnGameStart();
        // Set after OnGameStart, which would reset it.
        info.Score = 12;
        info.NoCombo = 11;
        info.ConsecutiveY = 2;
        info.Classic.BestScore = 40;
        // The stored code need not equal the one passed in: 2 is written as 32 below, while 56
        // stays 56.
        w.T(0, 2).BlockSetByData(2);
        w.T(1, 0).BlockSetByData(56);
        w.ClearTray();
        w.Deal(XlsBlockPuz.Ins.ChunkByIdClassic(1), 0);
        // Slot 1 stays empty, which shows that an entry stores its slot number and not its place
        // in the list.
        w.Deal(XlsBlockPuz.Ins.ChunkByIdClassic(6), 2);
        info.Save();
        string empty = "\"0,0,0,0,0,0,0,0,\"";
        string stage = "[\"0,0,32,0,0,0,0,0,\",\"56,0,0,0,0,0,0,0,\"," + string.Join(",", Enumerable.Repeat(empty, 6)) + "]";
        // The running values appear twice, at the top level and inside Classic, while Challenge
        // keeps its defaults.
        string expected =
            "{\"Score\":12,\"NoCombo\":11,\"ConsecutiveY\":2," +
            "\"Classic\":{\"Guide\":3,\"PlayTime\":0,\"BestRecord\":0,\"BestScore\":40,\"IsNewRecord\":false,\"IsRecordTipped\":false,\"IsAppReview\":false," +
            "\"Score\":12,\"NoCombo\":11,\"IsGameOver\":false,\"ReviveTime\":0,\"ConsecutiveY\":2,\"Stage\":" + stage + ",\"Chunks\":[\"1,0\",\"6,2\"]}," +
            "\"Challenge\":{\"Level\":0,\"Story\":0,\"Step\":0,\"Gems\":[],\"Score\":0,\"NoCombo\":0,\"IsGameOver\":false,\"ReviveTime\":0,\"ConsecutiveY\":0,\"Stage\":[],\"Chunks\":[]}}";
        Assert.Equal(expected, w.Prefs.GetString(Storage.Key));
        Assert.Equal(2, info.ConsecutiveY);
    }

    /// <summary>
    /// In the first row the score and the running game would allow a snapshot, so the piece that
    /// fits nowhere is what prevents it. In the last row the piece fits and only the score of 0
    /// stands against it.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(5, true, true)]
    [InlineData(0, false, false)]
    public void No_snapshot_without_score_after_game_over_or_when_nothing_fits(int score, bool over, bool blockTray)
    {
        var w = new GameRig();
        OwnInfo.Ins.OnGameStart();
        OwnInfo.Ins.Score = score;
        OwnInfo.Ins.IsGameOver = over;
        // Only (7, 7) stays free, too little for a piece of two cells.
        if (blockTray) w.Fill("11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "1111111.");
        w.Deal(GameRig.Shape("##"), 0);
        OwnInfo.Ins.Save();
        var loaded = OwnInfo.Load(w.Prefs.GetString(Storage.Key));
        Assert.Empty(loaded.Classic.Stage);
        Assert.Empty(loaded.Classic.Chunks);
    }

    [Fact]
    public void Nothing_is_written_while_the_game_view_is_off()
    {
        var w = new GameRig();
        // The empty default lets the comparison work even when nothing has been stored yet.
        var before = w.Prefs.GetString(Storage.Key, "");
        OwnInfo.Ins.Score = 30;
        w.Game.gameObject.SetActive(false);
        OwnInfo.Ins.Save();
        Assert.Equal(before, w.Prefs.GetString(Storage.Key, ""));
    }

    [Fact]
    public void A_restored_record_keeps_the_per_mode_values_and_reads_an_unusable_classic_game_as_finished()
    {
        var w = new GameRig();
        // Each pattern is chosen for where it matches. The brace before Score occurs only at the
        // top level, and the closing "]}," only after Classic, since Challenge ends in "]}}".
        // Classic thus gets a score of 50 with a board of one row and one cell, which cannot be
        // rebuilt.
        string text = DefaultText.Replace("{\"Score\":0", "{\"Score\":999").Replace("\"BestScore\":0", "\"BestScore\":420")
            .Replace("\"PlayTime\":0", "\"PlayTime\":3").Replace("\"Level\":0", "\"Level\":4")
            .Replace("\"Score\":0,\"NoCombo\":0,\"IsGameOver\":false,\"ReviveTime\":0,\"ConsecutiveY\":0,\"Stage\":[],\"Chunks\":[]},",
                "\"Score\":50,\"NoCombo\":0,\"IsGameOver\":false,\"ReviveTime\":1,\"ConsecutiveY\":0,\"Stage\":[\"1,\"],\"Chunks\":[]},");
        w.Prefs.SetString(Storage.Key, text);
        OwnInfo.Ins.Restore();
        var info = OwnInfo.Ins;
        Assert.Same(info.Classic, info.m_Current);
        // Neither the 50 in Classic nor the 999 at the top level survives, because the game they
        // belong to is unusable.
        Assert.Equal(0, info.Classic.Score);
        Assert.True(info.Classic.IsGameOver);
        Assert.Equal(4, info.Challenge.Level);
        info.Classic.OnGameStart();
        // The start took the best score so far as the record to beat; the stored BestRecord was 0.
        Assert.Equal(420, info.Classic.BestRecord);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Classic\":{\"Score\":\"lots\"}}")]
    [InlineData("{\"Classic\":")]
    public void An_unreadable_record_gives_the_default_is_logged_and_kept_aside(string stored)
    {
        var w = new GameRig();
        w.Prefs.SetString(Storage.Key, stored);
        // The expected text below is made in two steps: the first replacement marks both modes as
        // over, the second turns Challenge back, leaving only Classic finished.
        OwnInfo.Ins.Restore();
        // A default classic record has no snapshot, so it reads as a finished game.
        Assert.Equal(DefaultText.Replace("\"NoCombo\":0,\"IsGameOver\":false", "\"NoCombo\":0,\"IsGameOver\":true", StringComparison.Ordinal)
            .Replace("true,\"ReviveTime\":0,\"ConsecutiveY\":0,\"Stage\":[],\"Chunks\":[]},\"Challenge\":{\"Level\":0,\"Story\":0,\"Step\":0,\"Gems\":[],\"Score\":0,\"NoCombo\":0,\"IsGameOver\":true",
                "true,\"ReviveTime\":0,\"ConsecutiveY\":0,\"Stage\":[],\"Chunks\":[]},\"Challenge\":{\"Level\":0,\"Story\":0,\"Step\":0,\"Gems\":[],\"Score\":0,\"NoCombo\":0,\"IsGameOver\":false", StringComparison.Ordinal),
            OwnInfo.Ins.ToJson());
        Assert.Equal(stored, w.Prefs.GetString(Storage.Key));
        // With empty text there is nothing to keep aside, so no copy is looked for.
        if (stored.Length > 0)
        {
            Assert.Equal(stored, w.Prefs.GetString(Storage.KeyBad));
            Assert.Contains(w.LogSink.Errors, e => e.Contains(Storage.KeyBad));
        }
    }

    [Fact]
    public void Mode_records_reset_their_own_game_fields()
    {
        // Works on a plain object without a rig, as nothing here is saved or restored.
        var info = new OwnInfo();
        info.Challenge.Level = 3;
        info.Challenge.Gems.Add(0);
        info.Challenge.Story = 6;
        info.OnGameEnter(false);
        info.Score = 5;
        info.OnGameStart();
        // Level is progress and outlives a new start; Story, Gems and the score belong to the
        // single game.
        Assert.Equal((3, 0, 0), (info.Challenge.Level, info.Challenge.Story, info.Score));
        Assert.Empty(info.Challenge.Gems);
        info.Classic.BestScore = 420;
        info.OnGameEnter(true);
        info.OnGameStart();
        // BestRecord stays 0 although BestScore is 420. In the restored record tested above, where
        // PlayTime is 3 and not 0, a start sets it to 420.
        Assert.Equal(0, info.Classic.BestRecord);
    }

    // One bad value no longer costs the rest of the record.
    [Theory]
    [InlineData("\"ReviveTime\":-2147483648", "Classic.ReviveTime")]
    [InlineData("\"ReviveTime\":\"x\"", "Classic.ReviveTime")]
    [InlineData("\"Score\":2147483647", "Classic.Score")]
    [InlineData("\"Score\":null", "Classic.Score")]
    [InlineData("\"Guide\":1.5", "Classic.Guide")]
    [InlineData("\"IsAppReview\":1", "Classic.IsAppReview")]
    [InlineData("\"Stage\":[\"1,\",null]", "Classic.Stage")]
    [InlineData("\"Deep\":{\"a\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}", null)]
    public void A_bad_key_in_the_record_is_dropped_and_every_other_key_kept(string badKey, string? named)
    {
        var w = new GameRig();
        // The bad key sits between good ones, so the values after it show that reading went on
        // past the damage.
        string stored = "{\"Classic\":{\"PlayTime\":3,\"BestScore\":7048,\"BestRecord\":7000," + badKey + ",\"IsAppReview\":true},\"Challenge\":{\"Level\":4,\"Gems\":[1,2]}}";
        w.Prefs.SetString(Storage.Key, stored);
        OwnInfo.Ins.Restore();
        var c = OwnInfo.Ins.Classic;
        Assert.Equal((3, 7048, 7000), (c.PlayTime, c.BestScore, c.BestRecord));
        Assert.Equal(4, OwnInfo.Ins.Challenge.Level);
        Assert.Equal(new[] { 1, 2 }, OwnInfo.Ins.Challenge.Gems);
        // Only the range is checked, so the test holds whether a bad number is replaced by a
        // default or brought within the limits.
        Assert.InRange(c.ReviveTime, 0, RecordReader.MaxReviveTime);
        Assert.InRange(c.Score, 0, RecordReader.MaxValue);
        // A null name marks a key the record does not know: it is skipped without an error.
        if (named == null)
        {
            Assert.Empty(w.LogSink.Errors);
            return;
        }
        Assert.Contains(w.LogSink.Errors, e => e.Contains(named, StringComparison.Ordinal));
        // The full text is kept aside even though most of it was read.
        Assert.Equal(stored, w.Prefs.GetString(Storage.KeyBad));
    }

    [Fact]
    public void Nesting_100000_deep_costs_only_the_key_it_sits_under_in_the_record_statistics_and_daily_record()
    {
        var w = new GameRig();
        string deep = new string('[', 100_000) + new string(']', 100_000);
        // The deep value stands once under an unknown key, placed first so that the reader must
        // get past it, and once under Stage, a known key whose loss has to be logged.
        w.Prefs.SetString(Storage.Key, "{\"Deep\":" + deep + ",\"Classic\":{\"BestScore\":7048,\"Stage\":" + deep + "}}");
        w.Prefs.SetString(Storage.StatsKey, "{\"Deep\":" + deep + ",\"Lines\":12,\"Scores\":[5,6]}");
        w.Prefs.SetString(Storage.DailyKey, "{\"Deep\":" + deep + ",\"Streak\":2,\"LastDay\":\"2026-03-01\",\"Bests\":[\"2026-03-01=9\"]}");
        OwnInfo.Ins.Restore();
        Assert.Equal(7048, OwnInfo.Ins.Classic.BestScore);
        Assert.Empty(OwnInfo.Ins.Classic.Stage);
        Assert.Contains(w.LogSink.Errors, e => e.Contains("Classic.Stage", StringComparison.Ordinal));
        // The single Restore call above has read the statistics and the daily record as well, each
        // from its own storage key.
        Assert.Equal(12, OwnInfo.Ins.Stats.Lines);
        Assert.Equal([5, 6], OwnInfo.Ins.Stats.Scores);
        Assert.Equal(9, OwnInfo.Ins.Daily.BestOf("2026-03-01"));
        Assert.Equal(2, OwnInfo.Ins.Daily.Streak);
    }

    [Fact]
    public void The_last_few_different_unreadable_records_are_kept()
    {
        var w = new GameRig();
        // With KeptBad at 3 this stores "bad 0" to "bad 4", so the two oldest are pushed out.
        for (int i = 0; i < Storage.KeptBad + 2; i++) Storage.KeepAside("bad " + i);
        // Storing the newest text again must not take a second place and push out "bad 2".
        Storage.KeepAside("bad " + (Storage.KeptBad + 1));
        // Reads one place beyond the limit to show that nothing is left there; index 0 is the
        // newest.
        var kept = Enumerable.Range(0, Storage.KeptBad + 1).Select(a => w.Prefs.HasKey(Storage.KeyBadAt(a)) ? w.Prefs.GetString(Storage.KeyBadAt(a)) : null);
        Assert.Equal(new[] { "bad 4", "bad 3", "bad 2", null }, kept);
    }
}
