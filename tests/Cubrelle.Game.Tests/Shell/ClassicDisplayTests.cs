using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Shell;

public class ClassicDisplayTests
{
    private static ShellRig Playing(int playTime = 0, int best = 0, int bestRecord = 0)
    {
        var rig = new ShellRig(p => p.SetString(Storage.Key, ShellRig.Record($"\"PlayTime\":{playTime},\"BestScore\":{best},\"BestRecord\":{bestRecord}"))).ToMain().ToClassic();
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    private static void Drop(int blocks, int clears = 0)
    {
        OwnInfo.Ins.Score += blocks;
        EvNotMust.Ins.onChunkInsert!(blocks, clears);
    }

    [Theory]
    [InlineData(0, 50, 0, 60, false)]   // first game ever: a higher score is never a new record
    [InlineData(1, 50, 50, 60, true)]
    [InlineData(1, 50, 50, 50, false)]  // equal is not above
    public void The_best_score_follows_the_score_and_marks_a_new_record_only_after_a_first_game(int playTime, int best, int bestRecord, int score, bool newRecord)
    {
        using var rig = Playing(playTime, best, bestRecord);
        Drop(score);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(score.ToString(), GPuzMoldA.Ins.lblScore!.text);
        Assert.Equal(Math.Max(best, score), OwnInfo.Ins.Classic.BestScore);
        Assert.Equal(Math.Max(best, score).ToString(), GPuzMoldA.Ins.lblBest!.text);
        Assert.Equal(newRecord, OwnInfo.Ins.Classic.IsNewRecord);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_score_past_100_is_reported_once_in_the_first_four_games(int playTime, bool reported)
    {
        using var rig = Playing(playTime);
        Drop(100);
        Drop(5);
        Drop(5);
        var reports = ScriptedHost.Calls.FindAll(c => c.Method == "MtdPlayScoreAdd");
        Assert.Equal(reported ? 1 : 0, reports.Count);
        if (reported) Assert.Equal(new[] { playTime.ToString(), "105" }, reports[0].Args);
    }

    [Fact]
    public void The_score_counts_up_and_the_combo_counter_shows_for_one_second()
    {
        using var rig = Playing();
        Drop(20);
        rig.Host.StepSeconds(0.2);
        int mid = int.Parse(GPuzMoldA.Ins.lblScore!.text);
        Assert.InRange(mid, 1, 19);
        OwnInfo.Ins.ConsecutiveY = 2;
        Drop(4, 1);
        var combo = GPuzMoldA.Ins.m_TipCombo!;
        Assert.True(combo.gameObject.activeInHierarchy);
        Assert.Equal("2", combo.label!.text);
        rig.Host.StepSeconds(1.05);
        Assert.False(combo.gameObject.activeSelf);
        Assert.Equal("24", GPuzMoldA.Ins.lblScore.text);
    }

    [Fact]
    public void A_streak_of_clears_sets_the_heart_beating_beside_the_score_and_shakes_the_board_alone()
    {
        using var rig = Playing();
        var heart = GPuzMoldA.Ins.m_Heart!;
        Assert.False(heart.gameObject.activeSelf);
        Drop(4, 1);
        Drop(4, 1);
        Assert.False(heart.gameObject.activeSelf);
        Drop(4, 1);
        Assert.Equal(HeartBeat.State.Beating, heart.state);
        Assert.True(heart.gameObject.activeInHierarchy);
        Assert.Equal(2, OwnInfo.Ins.ConsecutiveY);
        var node = GPuzBoard.Ins.transform.parent!;
        var moved = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            rig.Host.Step();
            moved.Add(node.localPosition.Length());
            Assert.Equal(Vector3.Zero, GBlockPuz.Ins.transform.localPosition);
        }
        Assert.Contains(moved, d => d > 1);
        Assert.Single(rig.Host.Drawn.ByName("Heart"));
        rig.Host.StepSeconds(0.4);
        Assert.Equal(Vector3.Zero, node.localPosition);
    }

    [Theory]
    [InlineData(1, 10, true, false)]
    [InlineData(3, 60, true, true)]
    [InlineData(2, 0, false, false)]   // no extra points: no tip at all
    public void A_clear_shows_its_points_and_from_two_lines_a_word_and_its_voice(int lines, int extra, bool tip, bool word)
    {
        using var rig = Playing();
        var xls = XlsBlockPuz.Ins;
        var sprites = new List<Sprite> { new("w0", new Texture2D("w0", 4, 4)), new("w1", new Texture2D("w1", 4, 4)), new("w2", new Texture2D("w2", 4, 4)) };
        xls.sprites!.words = sprites;
        xls.audios!.voices2 = new[] { ShellRig.Clip("v0"), ShellRig.Clip("v1"), ShellRig.Clip("v2") };
        OwnInfo.Ins.Score += extra;
        EvNotMust.Ins.onBoardClear!(lines, extra, DColor.Color2);
        rig.Host.StepSeconds(0.55);
        var t = GPuzMoldA.Ins.m_TipWord!;
        Assert.Equal(tip, t.gameObject.activeInHierarchy);
        if (!tip) return;
        Assert.Equal("+" + extra, t.extraScore!.text);
        Assert.Equal(word, t.word!.gameObject.activeSelf);
        if (word)
        {
            Assert.Same(sprites[1], t.word.sprite);
            Assert.Contains("v1", rig.Played);
        }
        rig.Host.StepSeconds(1.3);
        Assert.False(t.gameObject.activeSelf);
    }

    [Fact]
    public void The_word_tip_stays_within_reach_of_the_board_centre()
    {
        using var rig = Playing();
        GPuzEvTap.Ins.LastTouchUpPos = new Vector2(50, -50);
        GPuzMoldA.Ins.m_TipWord!.Show(10, 1, DColor.Color1);
        var p = GPuzMoldA.Ins.m_TipWord.transform.localPosition;
        Assert.Equal(400, p.X, 2);
        Assert.Equal(-400, p.Y, 2);
    }
}
