using Cubrelle.Engine;
using Cubrelle.Sim;

namespace Cubrelle.Game.Tests.Stats;

public class StatsTests
{
    [Fact]
    public void After_ten_games_the_lobbys_statistics_show_what_was_played()
    {
        var rig = new GameRig(seed: 9);
        var bot = new AutoPlayer(ReviveAnswer.Skip) { StopAfterGames = 10 };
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
        Assert.Equal((int)Math.Round(bot.Scores.Average()), stats.Average);
        Assert.InRange(stats.LongestCombo, 1, 100);

        // From the lobby's button, by keyboard as a player without a mouse would.
        UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()?.Dismiss();
        UIDlgMgr.Ins.GetDlg<GOverAWinDlg>()?.Dismiss();
        rig.Host.StepSeconds(1);
        BlockPuzAct.Ins!.GoToLobby(ViewId.Game);
        rig.Host.StepSeconds(0.5);
        var button = GameObject.Find("BtnStats")!;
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
        Assert.Equal(10, dlg.bars.Count(b => b.gameObject.activeSelf));
        // The tallest bar is the best of the ten.
        var tallest = dlg.bars.Where(b => b.gameObject.activeSelf).MaxBy(b => ((RectTransform)b.transform).sizeDelta.Y)!;
        Assert.Equal(bot.Scores.ToList().IndexOf(bot.Scores.Max()), dlg.bars.Where(b => b.gameObject.activeSelf).ToList().IndexOf(tallest));

        rig.Back();
        rig.Host.StepSeconds(0.8);
        Assert.False(dlg.IsShowing);
    }

    [Fact]
    public void The_counters_live_under_their_own_key_and_an_older_or_bad_text_reads_safely()
    {
        var stats = new InfoStats { Lines = 42 };
        for (int i = 1; i <= 60; i++) stats.AddGame(i * 10, StatsCounter.MaxCount);
        var back = InfoStats.Load(stats.ToJson());
        Assert.Equal(60, back.Games);
        Assert.Equal(InfoStats.KeptScores, back.Scores.Count);
        Assert.Equal(110, back.Scores[0]);
        Assert.Equal(42, back.Lines);
        Assert.Equal((int)Math.Round(Enumerable.Range(1, 60).Average() * 10), back.Average);

        // Before the counters existed, and values no game makes.
        Assert.Equal(0, InfoStats.Load("{}").Games);
        var bad = InfoStats.Load("{\"Lines\":-3,\"Scores\":[1,\"x\"],\"Games\":2}");
        Assert.Equal((0, 2), (bad.Lines, bad.Games));
        Assert.Empty(bad.Scores);
    }

    [Fact]
    public void Saving_keeps_the_records_own_text_and_puts_the_counters_beside_it()
    {
        var rig = new GameRig();
        OwnInfo.Ins.Stats.Lines = 5;
        OwnInfo.Ins.Save();
        Assert.DoesNotContain("Lines", rig.Prefs.GetString(Storage.Key, ""));
        Assert.Contains("\"Lines\":5", rig.Prefs.GetString(Storage.StatsKey, ""));
        rig.Prefs.SetString(Storage.StatsKey, "not json");
        OwnInfo.Ins.Restore();
        Assert.Equal(0, OwnInfo.Ins.Stats.Lines);
        Assert.Equal("not json", rig.Prefs.GetString(Storage.StatsKeyBad, ""));
    }
}
