/*
 * Checks what the classic game's screen shows as the score, the best, the combo, the heart and the
 * word tip change: texts, timing and drawn positions. Many tests bypass the board: Drop changes
 * the score in OwnInfo and raises the event the display listens to, then the rig is stepped and
 * the labels are read. The game's state is reached through static Ins instances, so a rig must
 * have entered the game before Drop or Labels is used. Other tests start from a saved record,
 * because the play count and the earlier best decide what is shown or reported.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Record;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Shell;

public class ClassicDisplayTests
{
    /// <summary>
    /// Starts from a record holding the given play count and bests, enters the classic game and
    /// lets one second pass so that the opening is over before a test measures anything.
    /// </summary>
    private static GameRig Playing(int playTime = 0, int best = 0, int bestRecord = 0)
    {
        var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record($"\"PlayTime\":{playTime},\"BestScore\":{best},\"BestRecord\":{bestRecord}"))).ToMain().ToClassic();
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    // What the scoring step does before the display hears of the cells.
    private static void Drop(int blocks, int clears = 0)
    {
        // Only the blocks add points; clears is just passed on to the event, so Drop(4, 1) adds 4.
        // The best is raised before the event so that the display finds both numbers up to date.
        OwnInfo.Ins.Score += blocks;
        ScoreStep.RaiseBest();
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
        // The label counts up over several frames, so it is read only after half a second.
        rig.Host.StepSeconds(0.5);
        Assert.Equal(score.ToString(), GPuzMoldA.Ins.lblScore!.text);
        // The best rises even when no new record is marked: in the first row it goes from 50 to 60
        // while IsNewRecord stays false.
        Assert.Equal(Math.Max(best, score), OwnInfo.Ins.Classic.BestScore);
        Assert.Equal(Math.Max(best, score).ToString(), GPuzMoldA.Ins.lblBest!.text);
        Assert.Equal(newRecord, OwnInfo.Ins.Classic.IsNewRecord);
    }

    /// <summary>
    /// Reads the numbers from the label texts, not from OwnInfo, so the values seen are those on
    /// screen in the middle of a count; a text that is not a whole number throws.
    /// </summary>
    private static (int score, int best) Labels() =>
        (int.Parse(GPuzMoldA.Ins.lblScore!.text), int.Parse(GPuzMoldA.Ins.lblBest!.text));

    // A clear whose points are counted in late, a drop made meanwhile, then more of both: the
    // numbers on screen only ever rise and the best is never shown below the score.
    [Theory]
    [InlineData(0)]
    [InlineData(30)]   // a best that the score overtakes halfway
    [InlineData(500)]  // a best far above
    public void The_score_and_best_on_screen_never_go_down_and_the_best_never_shows_below_the_score(int best)
    {
        using var rig = Playing(1, best, best);
        // The labels before the first drop are kept too, so the first frame has something to be
        // compared with.
        var seen = new List<(int score, int best)> { Labels() };
        void Watch(double seconds)
        {
            // Samples after every frame, about 18 times for 0.3 seconds, so that a dip lasting a
            // single frame is caught.
            for (double t = 0; t < seconds; t += 1 / 60.0)
            {
                rig.Host.Step();
                seen.Add(Labels());
            }
        }
        for (int round = 0; round < 3; round++)
        {
            Drop(8, 2);
            // The clear's 40 points are added here because Drop counted only the 8 blocks; score
            // and best must be set before onBoardClear, as in Drop.
            OwnInfo.Ins.Score += 40;
            ScoreStep.RaiseBest();
            EvNotMust.Ins.onBoardClear!(2, 40, DColor.Color3);
            Watch(0.3);
            Drop(5);
            Watch(0.3);
            Drop(6);
            Watch(0.2);
        }
        // Lets the last counts finish, so the final sample can be compared with the exact totals.
        Watch(1.5);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].score >= seen[i - 1].score, $"the score went from {seen[i - 1].score} to {seen[i].score} at frame {i}");
            Assert.True(seen[i].best >= seen[i - 1].best, $"the best went from {seen[i - 1].best} to {seen[i].best} at frame {i}");
            Assert.True(seen[i].best >= seen[i].score, $"the best {seen[i].best} is below the score {seen[i].score} at frame {i}");
        }
        // Three rounds of 8 + 40 + 5 + 6 make 177, so the best ends at 177 for the starts 0 and 30
        // and stays at 500 for the last.
        Assert.Equal((OwnInfo.Ins.Score, Math.Max(best, OwnInfo.Ins.Score)), seen[^1]);
    }

    [Fact]
    public void The_combo_badge_the_best_score_and_the_buttons_of_the_header_never_overlap()
    {
        using var rig = Playing();
        var hud = GameObject.Find("MoldA")!.transform;
        var names = new[] { "TipCombo", "BestPill", "BtnSetting" };
        var rects = names.Select(n => (n, Rect((RectTransform)hud.Find(n)!))).ToList();
        // Starting b at a + 1 compares each pair once and never a rectangle with itself.
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a].Item2.Overlaps(rects[b].Item2), $"{rects[a].n} overlaps {rects[b].n}");
    }

    /// <summary>
    /// Takes the anchored position as the centre: x 100 with width 40 spans 80 to 120. The results
    /// can be compared because the three elements are children of the same header.
    /// </summary>
    private static RectF Rect(RectTransform t) =>
        new(t.anchoredPosition.X - t.sizeDelta.X / 2, t.anchoredPosition.Y - t.sizeDelta.Y / 2, t.sizeDelta.X, t.sizeDelta.Y);

    [Fact]
    public void The_early_score_report_is_skipped_quietly_without_a_host_bridge()
    {
        var rig = new GameRig();
        GameObject.Destroy(Cubrelle.Game.Bridge.MorvinBridge.Ins.gameObject);
        rig.Host.Step();
        // The score is already past 100, so the single-cell drop, which makes it 151, reaches the
        // point where a report would be due.
        rig.Info.Score = 150;
        rig.Deal(1, 1, 1);
        rig.Drop(rig.Slot(0), 0, 0);
        rig.Host.StepSeconds(1.5);
        Assert.Equal(151, rig.Info.Score);
        Assert.Empty(rig.LogSink.Errors);
    }

    [Fact]
    public void A_game_saved_before_its_best_caught_up_restores_with_the_best_not_below_the_score()
    {
        // Carries the saved record from the first rig, which is disposed, to the second.
        var prefs = new MemoryPreferenceStore();
        using (var rig = Playing(1, 20, 20))
        {
            GPuzBoard.Ins.grids[7][0].BlockSetByData(3);
            // The score is raised without ScoreStep.RaiseBest, which leaves the best at 20 under a
            // score of 50.
            OwnInfo.Ins.Score += 50;
            EvNotMust.Ins.onBoardClear!(1, 50, DColor.Color3);
            // Paused before the late count has raised the best.
            rig.Host.Engine.NotifyPause(true);
            rig.Host.Step();
            // Confirms the starting condition: were the best already level, the restore below
            // would prove nothing.
            Assert.True(OwnInfo.Ins.Classic.BestScore < OwnInfo.Ins.Score);
            prefs.SetString(Storage.Key, rig.Prefs.GetString(Storage.Key, ""));
        }
        using var again = GameRig.AtSplash(p => p.SetString(Storage.Key, prefs.GetString(Storage.Key, ""))).ToMain();
        again.Host.StepSeconds(1.0);
        var (score, best) = Labels();
        Assert.Equal(50, score);
        Assert.True(best >= score, $"restored best {best} below the score {score}");
        // The restored best is raised from 20 to the score of 50, and since one game had been
        // played before, this counts as a new record.
        Assert.Equal(50, OwnInfo.Ins.Classic.BestScore);
        Assert.True(OwnInfo.Ins.Classic.IsNewRecord);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_score_past_100_is_reported_once_in_the_first_four_games(int playTime, bool reported)
    {
        using var rig = Playing(playTime);
        // The score runs 100, 105, 110: exactly 100 is not yet past the mark, 105 triggers the
        // report and 110 must not repeat it.
        Drop(100);
        Drop(5);
        Drop(5);
        var reports = ScriptedHost.Calls.FindAll(c => c.Method == "MtdPlayScoreAdd");
        Assert.Equal(reported ? 1 : 0, reports.Count);
        // The arguments are the play count and the score at the moment of crossing, not the final
        // 110.
        if (reported) Assert.Equal(new[] { playTime.ToString(), "105" }, reports[0].Args);
    }

    [Fact]
    public void The_score_counts_up_and_the_combo_counter_shows_for_one_second()
    {
        using var rig = Playing();
        Drop(20);
        rig.Host.StepSeconds(0.2);
        int mid = int.Parse(GPuzMoldA.Ins.lblScore!.text);
        // Strictly between 0 and 20, which shows that the label is counting and has not jumped to
        // the end.
        Assert.InRange(mid, 1, 19);
        // Set by hand before the clearing drop, because the counter takes its number from here
        // when the event arrives.
        OwnInfo.Ins.ConsecutiveY = 2;
        Drop(4, 1);
        var combo = GPuzMoldA.Ins.m_TipCombo!;
        Assert.True(combo.gameObject.activeInHierarchy);
        Assert.Equal("2", combo.label!.text);
        // Just past the one second the counter stays up; by then the score has also counted to 20
        // + 4.
        rig.Host.StepSeconds(1.05);
        Assert.False(combo.gameObject.activeSelf);
        Assert.Equal("24", GPuzMoldA.Ins.lblScore.text);
    }

    [Fact]
    public void The_combo_word_is_drawn_big_enough_to_read_in_the_smallest_window()
    {
        using var rig = GameRig.AtSplash();
        // The size is set at the splash, before the main scene is entered, so the scene opens in
        // the small window.
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        OwnInfo.Ins.ConsecutiveY = 2;
        Drop(4, 1);
        rig.Host.Step();
        // Other drawn objects may share the icon's name, so only the one under the combo tip is
        // taken. With 34 pixels of picture, letters of two thirds its height come to about 22
        // pixels.
        var word = rig.Host.Drawn.ByName(GPuzMoldA.Ins.m_TipCombo!.icon!.gameObject.name).Single(c => c.Owner!.transform.IsChildOf(GPuzMoldA.Ins.m_TipCombo.transform));
        // The picture's letters take about two thirds of its height.
        Assert.True(word.ScreenBounds.height >= 34, $"the combo word is {word.ScreenBounds.height:0} pixels high");
    }

    [Fact]
    public void A_streak_of_clears_sets_the_heart_beating_beside_the_score_and_shakes_the_board_alone()
    {
        using var rig = Playing();
        var heart = GPuzMoldA.Ins.m_Heart!;
        Assert.False(heart.gameObject.activeSelf);
        // Two clearing drops in a row leave the heart hidden; the third starts it.
        Drop(4, 1);
        Drop(4, 1);
        Assert.False(heart.gameObject.activeSelf);
        Drop(4, 1);
        Assert.Equal(HeartBeat.State.Beating, heart.state);
        Assert.True(heart.gameObject.activeInHierarchy);
        Assert.Equal(2, OwnInfo.Ins.ConsecutiveY);
        // The shake moves the board's parent node, so that is what is measured, while the game's
        // root must stay at zero in each frame.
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
        // The node has to return exactly to its place, or the board would stay displaced after the
        // shake.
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
        // Distinct names and objects let the assertions tell which entry was picked; three lines
        // must take index 1 from both the words and the voices.
        var sprites = new List<Sprite> { new("w0", new Texture2D("w0", 4, 4)), new("w1", new Texture2D("w1", 4, 4)), new("w2", new Texture2D("w2", 4, 4)) };
        xls.sprites!.words = sprites;
        xls.audios!.voices2 = new[] { GameRig.Clip("v0"), GameRig.Clip("v1"), GameRig.Clip("v2") };
        OwnInfo.Ins.Score += extra;
        EvNotMust.Ins.onBoardClear!(lines, extra, DColor.Color2);
        rig.Host.StepSeconds(0.55);
        var t = GPuzMoldA.Ins.m_TipWord!;
        Assert.Equal(tip, t.gameObject.activeInHierarchy);
        // Without extra points the tip stays hidden, so there is no text or word to check.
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

    // Drops at the screen's corners and sides, with the widest word and points: everything the tip
    // draws stays on screen.
    [Theory]
    [InlineData(0.0, 0.5)]
    [InlineData(1.0, 0.5)]
    [InlineData(0.02, 0.98)]
    [InlineData(0.98, 0.02)]
    [InlineData(0.5, 0.5)]
    public void A_word_tip_is_drawn_wholly_on_screen_wherever_the_drop_was(double fx, double fy)
    {
        using var rig = Playing();
        var e = rig.Host.Engine;
        // Turns the fractions of the screen into the world position where the touch ended, which
        // is where the tip takes its place from; 0.5, 0.5 is the middle.
        var touch = Camera.main!.ScreenToWorldPoint(new Vector2((float)(fx * e.ScreenWidth), (float)(fy * e.ScreenHeight)));
        GPuzEvTap.Ins.LastTouchUpPos = new Vector2(touch.X, touch.Y);
        var tip = GPuzMoldA.Ins.m_TipWord!;
        tip.Show(1200, 4, DColor.Color1);
        rig.Host.Step();
        Assert.True(tip.word!.gameObject.activeSelf, "the tip shows a word picture");
        var drawn = rig.Host.Drawn.ByName(tip.word.gameObject.name).Concat(rig.Host.Drawn.ByName(tip.extraScore!.gameObject.name)).ToList();
        // Expects exactly the word and the points, so the loop below cannot pass on an empty list.
        Assert.Equal(2, drawn.Count);
        foreach (var c in drawn)
        {
            var b = c.ScreenBounds;
            if (c.Kind == DrawKind.Text)
            {
                // The label's box is wider than its text: what shows is the measured text, centred.
                float w = e.TextMeasurer.Measure(c.Font, c.Text!, c.FontSize).X;
                // A box 200 wide at x 100 around a text 80 wide becomes 160 to 240. Only the width
                // is narrowed; the height stays that of the box.
                b = new RectF(b.x + (b.width - w) / 2, b.y, w, b.height);
            }
            Assert.True(b.xMin >= 0 && b.xMax <= e.ScreenWidth && b.yMin >= 0 && b.yMax <= e.ScreenHeight,
                $"{c} reaches out of the {e.ScreenWidth}x{e.ScreenHeight} screen");
        }
    }

    [Fact]
    public void The_word_tip_stays_within_reach_of_the_board_centre()
    {
        using var rig = Playing();
        // A touch far off the board on both axes, so each coordinate must be held at its own limit
        // of 400 with its sign kept.
        GPuzEvTap.Ins.LastTouchUpPos = new Vector2(50, -50);
        GPuzMoldA.Ins.m_TipWord!.Show(10, 1, DColor.Color1);
        var p = GPuzMoldA.Ins.m_TipWord.transform.localPosition;
        Assert.Equal(400, p.X, 2);
        Assert.Equal(-400, p.Y, 2);
    }
}
