/*
 * Checks the two combo rules and the score that follows from the first. The heart rule is driven
 * by calling HeartBeat directly on the objects NewHeart builds, and its level is read from
 * OwnInfo; the level-mode rule works on the static counters of GPuzAudio. The last two tests go
 * through a played game in a GameRig, where drops reach the heart by themselves. NewHeart must run
 * before Step, because it creates the host that Step advances.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Tests.Play;

public class ComboTests
{
    /// <summary>Drops as C (cleared lines) and n (no line), with the combo level and heart state after the last.</summary>
    [Theory]
    [InlineData("CC", 0, HeartBeat.State.Normal)]
    [InlineData("CCC", 2, HeartBeat.State.Beating)]
    [InlineData("nCnC", 1, HeartBeat.State.Normal)]
    [InlineData("CCCC", 3, HeartBeat.State.Beating)]
    [InlineData("CnnCnnC", 2, HeartBeat.State.Beating)]
    [InlineData("CnnnC", 0, HeartBeat.State.Normal)]
    [InlineData("CCCnnn", 0, HeartBeat.State.Normal)]
    [InlineData("CCCCCCnnC", 5, HeartBeat.State.Beating)]
    [InlineData("CCCCCCnnCC", 6, HeartBeat.State.Beating)]
    [InlineData("CCCCnnC", 4, HeartBeat.State.Beating)]
    public void The_heart_sets_the_combo_level_by_the_streak_rule(string drops, int combo, HeartBeat.State state)
    {
        var (heart, animator) = NewHeart();
        foreach (char d in drops)
            if (d == 'C') heart.OnChunkClear(); else heart.OnChunkInsert();
        // The level survives two plain drops between clears but not three: CnnCnnC ends at 2,
        // CnnnC at 0.
        Assert.Equal(combo, OwnInfo.Ins.ConsecutiveY);
        Assert.Equal(state, heart.state);
        // True for CCCnnn alone among the cases: a beating streak followed by the three plain
        // drops that end it. CnnnC also breaks off, but its heart never beat, so no ending is
        // played.
        bool ended = drops.EndsWith("nnn") && drops.StartsWith("CCC");
        Assert.Equal(ended, animator.IsTriggerSet(HeartBeat.NameOver));
        // An ended streak keeps its heart for the fade-out second.
        Assert.Equal(state == HeartBeat.State.Beating || ended, heart.gameObject.activeSelf);
    }

    /// <summary>
    /// Feeds 61 drops, 58 plain and 3 clearing. The cut must drop the oldest entries, because
    /// losing any of the three clears at the end would leave the streak short of beating.
    /// </summary>
    [Fact]
    public void A_long_history_is_cut_to_the_newest_drops_without_changing_the_judgement()
    {
        var (heart, _) = NewHeart();
        for (int i = 0; i < 58; i++) heart.OnChunkInsert();
        heart.OnChunkClear();
        heart.OnChunkClear();
        heart.OnChunkClear();
        Assert.Equal(HeartBeat.KeptSteps, heart.m_Steps.Count);
        Assert.Equal(2, OwnInfo.Ins.ConsecutiveY);
        Assert.Equal(HeartBeat.State.Beating, heart.state);
    }

    [Fact]
    public void A_streak_that_ends_hides_the_heart_a_second_later_unless_a_new_one_began()
    {
        var (heart, animator) = NewHeart();
        foreach (char d in "CCCnnn") if (d == 'C') heart.OnChunkClear(); else heart.OnChunkInsert();
        Assert.True(heart.gameObject.activeSelf);
        // Just over the fade-out second, so the delayed hiding has taken place.
        Step(1.1);
        Assert.False(heart.gameObject.activeSelf);
        Assert.True(animator.IsTriggerSet(HeartBeat.NameIdle));

        // No time passes between the end of the first streak and the start of the second, so the
        // hiding is still pending when the heart beats again. It must not take effect on the new
        // streak.
        foreach (char d in "CCCnnnCCC") if (d == 'C') heart.OnChunkClear(); else heart.OnChunkInsert();
        Step(1.1);
        Assert.True(heart.gameObject.activeSelf);
        Assert.Equal(HeartBeat.State.Beating, heart.state);
    }

    /// <summary>Level-mode combo order: C plays the sound of the order and raises it, n may reset a high order.</summary>
    [Theory]
    [InlineData("CCCC", 4, 0)]
    [InlineData("CCCCn", 4, 1)]
    [InlineData("CCCCnn", 0, 0)]
    [InlineData("CCCnn", 3, 2)]
    [InlineData("CCCnnn", 0, 0)]
    [InlineData("CCnnnnnnn", 2, 0)]
    [InlineData("CCCCCCCn", 0, 0)]
    public void The_level_combo_order_rises_with_clears_and_falls_by_its_own_rule(string drops, int order, int step)
    {
        // The counters are static and would otherwise carry over from the previous case.
        GPuzAudio.reSetAllComboOrder();
        foreach (char d in drops)
            if (d == 'C') GPuzAudio.setComboOrder(); else GPuzAudio.reSetComboOrderByStep();
        // The higher the order, the fewer plain drops reset it: one at order 7, two at 4, three at
        // 3, while order 2 outlasts seven. The step counts the plain drops towards that reset.
        Assert.Equal(order, GPuzAudio.comboOrder);
        Assert.Equal(step, GPuzAudio.comboOrderStep);
    }

    [Fact]
    public void Clearing_drops_in_a_played_game_raise_the_bonus_through_the_heart()
    {
        var rig = new GameRig();
        rig.EnterClassic(1, 1, 1);
        rig.Fill("1111111.", "1111111.", "1111111.", "........", "........", "........", "........", "........");
        for (int row = 0; row < 3; row++) rig.Drop(rig.Slot(row), row, 7);
        int extra = XlsBlockPuz.Ins.ExtraScore(1);
        // The third clearing drop starts the streak at 2 before it is scored.
        Assert.Equal(3 + extra * 3 + 1 * 2 * 10, rig.Info.Score);
        // Holds the same points without the combo bonus of 1 * 2 * 10 = 20: one for each of the
        // three blocks, plus the extra for each cleared line.
        Assert.Equal(3 + extra * 3, rig.Info.NoCombo);
        Assert.Equal(HeartBeat.State.Beating, rig.Heart.state);
    }

    [Fact]
    public void A_save_in_the_middle_of_a_streak_records_the_combo_and_the_streak_goes_on()
    {
        var rig = new GameRig();
        rig.EnterClassic(1, 1, 1);
        rig.Fill("1111111.", "1111111.", "1111111.", "1111111.", "........", "........", "........", "........");
        for (int row = 0; row < 3; row++) rig.Drop(rig.Slot(row), row, 7);
        Assert.Equal(2, rig.Info.ConsecutiveY);

        // Leaving the window saves the game.
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();
        rig.Host.Engine.NotifyPause(false);
        rig.Host.Step();
        // Parses the stored text into a separate record, so the check covers what was written and
        // not just the live value.
        Assert.Equal(2, OwnInfo.Load(rig.Prefs.GetString(Storage.Key)).Classic.ConsecutiveY);
        Assert.Equal(2, rig.Info.ConsecutiveY);

        rig.Host.StepSeconds(1);
        // The first three pieces are used up, so a known single block is dealt for the fourth row,
        // left one cell short for this drop.
        rig.Deal(1, 1, 1);
        int before = rig.Info.Score;
        rig.Drop(rig.Slot(0), 3, 7);
        Assert.Equal(3, rig.Info.ConsecutiveY);
        // One point for the block, the extra for one line, and a bonus of 1 * 3 * 10 = 30, since
        // the streak has gone on from 2 to 3.
        Assert.Equal(1 + XlsBlockPuz.Ins.ExtraScore(1) + 1 * 3 * 10, rig.Info.Score - before);
    }

    /// <summary>
    /// Set by NewHeart and replaced on each call; calling Step before that would fail on null.
    /// </summary>
    private static HeadlessHost? s_Host;

    private static (HeartBeat, Animator) NewHeart()
    {
        Log.StderrEnabled = false;
        s_Host = new HeadlessHost();
        new OwnInfo().Restore();
        new GameObject("app").AddComponent<GameApp>();
        var go = new GameObject("heart");
        var animator = go.AddComponent<Animator>();
        var heart = go.AddComponent<HeartBeat>();
        // No game is started here, so the heart is told of the start by hand before the first
        // drop.
        heart.OnGameStart();
        return (heart, animator);
    }

    private static void Step(double seconds) => s_Host!.StepSeconds(seconds);
}
