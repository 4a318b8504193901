using Cubrelle.Game.Record;

namespace Cubrelle.Game.Tests.Record;

/// <summary>The game in progress is kept at every drop, in one write of the store, and a save point
/// writes the record, the statistics and the daily record together.</summary>
public class SaveAtDropTests
{
    [Fact]
    public void Each_drop_is_one_background_write_and_a_new_launch_resumes_at_the_last_drop()
    {
        var rig = new GameRig();
        // Catalogue shapes, so the tray can be rebuilt: a bar of three, one of two, a single cell.
        rig.Deal(4, 2, 1);
        int saves = rig.Prefs.SaveCount, background = rig.Prefs.BackgroundSaveCount;

        rig.Drop(rig.Slot(0), 2, 2);
        Assert.Equal((saves + 1, background + 1), (rig.Prefs.SaveCount, rig.Prefs.BackgroundSaveCount));
        rig.Drop(rig.Slot(1), 5, 6);
        Assert.Equal((saves + 2, background + 2), (rig.Prefs.SaveCount, rig.Prefs.BackgroundSaveCount));
        var board = rig.BoardRows();
        int score = rig.Info.Score;
        Assert.Equal(5, score);

        // No save point after the drops (a kill, a crash, a lost display): the next launch has them.
        var next = rig.Restart().ToMain();
        next.ToClassic();
        Assert.Equal(board, next.BoardRows());
        Assert.Equal(score, next.Info.Score);
        Assert.Equal(new[] { 2 }, next.Pieces().Select(p => p.Index));
    }

    [Fact]
    public void A_save_point_is_one_write()
    {
        var rig = new GameRig();
        rig.Info.Score = 7;
        rig.Info.m_ClassicAside = new InfoClassic();
        int saves = rig.Prefs.SaveCount;
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        Assert.Equal(saves + 1, rig.Prefs.SaveCount);
        Assert.Contains("\"Score\":7", rig.Prefs.GetString(Storage.Key), StringComparison.Ordinal);
        Assert.True(rig.Prefs.HasKey(Storage.StatsKey));
        Assert.True(rig.Prefs.HasKey(Storage.DailyKey));
    }
}
