/*
 * Follows the play statistics from the games that feed them to the lobby dialog and the stored
 * text. A bot plays ten games and its own tallies serve as the expected figures; other tests start
 * from prepared preferences or a replay store with a fixed answer. The dialog tests step the host
 * after each tap or opening, so that the dialog is up before its bars and drawn texts are read.
 * The storage tests skip the dialog and check how counters are written, limited and recovered from
 * bad text.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Shell.Stats;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Stats;

public class StatsTests
{
    [Fact]
    public void After_ten_games_the_lobbys_statistics_show_what_was_played()
    {
        var rig = new GameRig(seed: 9);
        var bot = new AutoPlayer(ReviveAnswer.Skip) { StopAfterGames = 10 };
        // The cap only stops a stuck run; the assertion after the loop tells a finished run from
        // one that ran out of frames.
        for (int i = 0; i < 2_000_000 && !bot.Finished; i++)
        {
            bot.BeforeFrame(rig.Host.Engine.InputFrame);
            rig.Host.Step();
        }
        Assert.True(bot.Finished);
        rig.Host.StepSeconds(1);
        var stats = OwnInfo.Ins.Stats;
        Assert.Equal(10, stats.Games);
        Assert.Equal(bot.Scores, stats.Scores);
        Assert.Equal(bot.Lines, stats.Lines);
        // Math.Round sends halves to the even number, so a mean of 100.5 is expected as 100. The
        // statistics must round the same way.
        Assert.Equal((int)Math.Round(bot.Scores.Average()), stats.Average);
        Assert.InRange(stats.LongestCombo, 1, 100);

        // From the lobby's button, by keyboard as a player without a mouse would.
        UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()?.Dismiss();
        // Which of the two game-over dialogs is up depends on the last score, so both are tried
        // and a missing one is skipped.
        UIDlgMgr.Ins.GetDlg<GOverAWinDlg>()?.Dismiss();
        rig.Host.StepSeconds(1);
        BlockPuzAct.Ins!.GoToLobby(ViewId.Game);
        rig.Host.StepSeconds(0.5);
        var button = GameObject.Find("BtnStats")!;
        // The tap lands on the centre of the button as laid out, so this also covers the way from
        // the pointer to the dialog.
        rig.Host.Tap(rig.Centre(button.transform));
        rig.Host.StepSeconds(0.8);
        var dlg = UIDlgMgr.Ins.GetDlg<GStatsDlg>()!;
        Assert.True(dlg.IsShowing);
        var texts = rig.Host.Drawn.Texts();
        Assert.Contains("Statistics", texts);
        Assert.Contains(OwnInfo.Ins.Classic.PlayTime.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.Contains(stats.Average.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.Contains(bot.Lines.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.Contains($"Last 10 scores (highest {bot.Scores.Max()})", texts);
        // Bars without a score are inactive, so only active ones are counted here and in the
        // search for the tallest.
        Assert.Equal(10, dlg.bars.Count(b => b.gameObject.activeSelf));
        // The tallest bar is the best of the ten.
        var tallest = dlg.bars.Where(b => b.gameObject.activeSelf).MaxBy(b => ((RectTransform)b.transform).sizeDelta.Y)!;
        // MaxBy and IndexOf both take the first of equals, so two games sharing the best score
        // still give the same index.
        Assert.Equal(bot.Scores.ToList().IndexOf(bot.Scores.Max()), dlg.bars.Where(b => b.gameObject.activeSelf).ToList().IndexOf(tallest));

        rig.Back();
        rig.Host.StepSeconds(0.8);
        Assert.False(dlg.IsShowing);
    }

    [Theory]
    [InlineData(new[] { 1200, 3400 }, new[] { "0", "2500", "5000" }, new[] { "1", "2" })]
    [InlineData(new[] { 40, 7, 10 }, new[] { "0", "25", "50" }, new[] { "1", "2", "3" })]
    [InlineData(new[] { 0 }, new[] { "0", "5", "10" }, new[] { "1" })]
    public void The_score_plot_spreads_its_bars_over_the_axes_and_labels_both(int[] scores, string[] yLabels, string[] xLabels)
    {
        // The counters go into the preferences as JSON before the main scene is reached, so the
        // dialog shows these scores without a game being played.
        var rig = GameRig.AtSplash(p => p.SetString(Storage.StatsKey,
            "{\"Games\":" + scores.Length + ",\"Scores\":[" + string.Join(",", scores) + "]}")).ToMain();
        rig.Host.StepSeconds(1);
        var dlg = UIDlgMgr.Ins.ShowDlg<GStatsDlg>()!;
        rig.Host.StepSeconds(0.8);
        var area = dlg.plotArea!;
        float width = area.sizeDelta.X, height = area.sizeDelta.Y;
        var shown = dlg.bars.Where(b => b.gameObject.activeSelf).Select(b => (RectTransform)b.transform).ToList();
        // One active bar per score: the rest of the bars must be switched off.
        Assert.Equal(scores.Length, shown.Count);
        // Each bar in the middle of its share of the width, as tall as its score on the axis.
        int top = int.Parse(yLabels[^1], System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < shown.Count; i++)
        {
            // With two scores the centres lie at 0.25 and 0.75 of the width. The last argument
            // compares to one decimal place.
            Assert.Equal(width * (i + 0.5f) / scores.Length, shown[i].anchoredPosition.X, 1);
            // A bar is never lower than 6, so a score of 0 still shows. A score of 7 on an axis to
            // 50 takes 14% of the height, unless that is under 6.
            Assert.Equal(Math.Max(6, height * scores[i] / top), shown[i].sizeDelta.Y, 1);
        }
        // The outer edges of the first and last bar must stay inside the plot area, which the
        // centres alone would not show.
        Assert.True(shown[^1].anchoredPosition.X + shown[^1].sizeDelta.X / 2 <= width && shown[0].anchoredPosition.X - shown[0].sizeDelta.X / 2 >= 0);
        Assert.Equal(yLabels, dlg.yLabels.Select(t => t.text));
        Assert.Equal(xLabels, dlg.xLabels.Where(t => t.gameObject.activeSelf).Select(t => t.text));
        var texts = rig.Host.Drawn.Texts();
        Assert.Contains($"Last {scores.Length} scores (highest {scores.Max()})", texts);
        // The label objects were checked above; this looks for the same labels among the texts
        // really drawn.
        foreach (var label in yLabels.Concat(xLabels)) Assert.Contains(label, texts);
    }

    /// <summary>
    /// A best score that is already round stays the top, as 2000 does, while 2001 moves up to 2500
    /// and 26908 to 50000. A best of 0 gives 10, so dividing a score by the top never divides by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(11, 20)]
    [InlineData(4321, 5000)]
    [InlineData(2000, 2000)]
    [InlineData(2001, 2500)]
    [InlineData(26908, 50000)]
    public void The_score_axis_ends_on_a_round_number_at_or_above_the_best(int max, int top) => Assert.Equal(top, GStatsDlg.NiceTop(max));

    /// <summary>
    /// Replay store with a fixed answer: Save drops the replay and BestFile returns the path given,
    /// or null for "no best replay yet".
    /// </summary>
    private sealed class KeptReplays(string? best) : IReplayStore
    {
        public void Save(ReplayFile replay) { }
        public string? BestFile => best;
    }

    [Theory]
    [InlineData("/home/p/.local/share/Cubrelle/replays/best.json", "AppShare")]
    [InlineData(null, "AppToast")]
    public void The_statistics_pass_the_best_replay_on_or_say_there_is_none(string? best, string call)
    {
        using var rig = GameRig.With(s => s with { Replays = new KeptReplays(best) });
        // Input is blocked at first, so frames are run until the block lifts, 600 at most, before
        // the lobby is opened and tapped.
        for (int i = 0; i < 600 && InputBlock.IsBlocking; i++) rig.Host.Step();
        BlockPuzAct.Ins!.GoToLobby(ViewId.Game);
        rig.Host.StepSeconds(0.5);
        rig.Host.Tap(rig.Centre(GameObject.Find("BtnStats")!.transform));
        rig.Host.StepSeconds(0.8);
        var dlg = UIDlgMgr.Ins.GetDlg<GStatsDlg>()!;
        Assert.True(dlg.IsShowing);
        // Forgets the host calls made on the way here, so that Assert.Single below sees only what
        // the share button causes.
        rig.HostCalls.Calls.Clear();
        rig.Host.Tap(rig.Centre(dlg.transform.Find("Panel/BtnShareReplay")!));
        rig.Host.Step(2);
        var sent = Assert.Single(rig.HostCalls.Calls, c => c.Method is "AppShare" or "AppToast");
        Assert.Equal(call, sent.Method);
        // The share call carries the path as its second argument, the toast its text as the first.
        // With no best replay the expected text is NoReplayToast.
        Assert.Equal(best ?? GStatsDlg.NoReplayToast, call == "AppShare" ? sent.Args[1] : sent.Args[0]);
    }

    [Fact]
    public void The_counters_live_under_their_own_key_and_an_older_or_bad_text_reads_safely()
    {
        // The rig provides the preferences in which the last assertion finds the bad text.
        var rig = new GameRig();
        var stats = new InfoStats { Lines = 42 };
        // Adds the scores 10, 20, up to 600. After loading, the first score kept is 110, the
        // eleventh, so the oldest ten have been dropped and 50 remain.
        for (int i = 1; i <= 60; i++) stats.AddGame(i * 10, StatsCounter.MaxCount);
        var back = InfoStats.Load(stats.ToJson());
        Assert.Equal(60, back.Games);
        Assert.Equal(InfoStats.KeptScores, back.Scores.Count);
        Assert.Equal(110, back.Scores[0]);
        Assert.Equal(42, back.Lines);
        // The average covers all 60 games, 305, and not just the kept scores, whose mean would be
        // 355.
        Assert.Equal((int)Math.Round(Enumerable.Range(1, 60).Average() * 10), back.Average);

        // Before the counters existed, and values no game makes.
        Assert.Equal(0, InfoStats.Load("{}").Games);
        // Each field is judged on its own: the negative count reads as 0 and the text score is
        // dropped, while the game count of 2 stays although only one score is left.
        var bad = InfoStats.Load("{\"Lines\":-3,\"Scores\":[1,\"x\"],\"Games\":2}");
        Assert.Equal((0, 2), (bad.Lines, bad.Games));
        Assert.Equal([1], bad.Scores);

        // One bad score costs that score: the others stay, and the text as it was is kept aside.
        const string oneBad = "{\"Games\":6,\"Scores\":[10,20,-1,30,40,50]}";
        var kept = InfoStats.Load(oneBad);
        Assert.Equal([10, 20, 30, 40, 50], kept.Scores);
        Assert.Equal(oneBad, rig.Prefs.GetString(Storage.StatsKeyBad, ""));
    }

    [Fact]
    public void Saving_keeps_the_records_own_text_and_puts_the_counters_beside_it()
    {
        var rig = new GameRig();
        OwnInfo.Ins.Stats.Lines = 5;
        // One Save writes two texts: the record under Storage.Key and the counters under
        // Storage.StatsKey.
        OwnInfo.Ins.Save();
        Assert.DoesNotContain("Lines", rig.Prefs.GetString(Storage.Key, ""));
        Assert.Contains("\"Lines\":5", rig.Prefs.GetString(Storage.StatsKey, ""));
        // Spoils the stored counters while 5 is still in memory. Restore must then give 0 and not
        // the old value, and copy the unreadable text to the key for bad texts.
        rig.Prefs.SetString(Storage.StatsKey, "not json");
        OwnInfo.Ins.Restore();
        Assert.Equal(0, OwnInfo.Ins.Stats.Lines);
        Assert.Equal("not json", rig.Prefs.GetString(Storage.StatsKeyBad, ""));
    }
}
