/*
 * Checks when tweens start, advance, loop, pause and end, by stepping a host in frames of 1/8 s
 * and reading the tweened value in between. Durations and delays are whole numbers of frames, so
 * the expected values fall exactly on frame ends: a delay of 0.5 s is four frames. Ease is linear
 * throughout, which makes the value equal to the played share of the duration. Callbacks count
 * into locals, so a test can tell one call from several.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The start value is read when the delay runs out, not when the tween is made. The object is
    /// moved to 4 halfway through the wait, so half of the tween must show 4 + (10 - 4) / 2 = 7; a
    /// start captured early would give 5.
    /// </summary>
    [Fact]
    public void A_delayed_tween_captures_its_start_when_the_delay_is_over()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        int starts = 0;
        Tw.LocalMoveX(t, 10, 1).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => starts++);
        host.Step(2);
        Assert.Equal(0, t.localPosition.X);
        t.localPosition = new Vector3(4, 0, 0); // moved by someone else while waiting
        host.Step(2);
        Assert.Equal(1, starts);
        Assert.Equal(4, t.localPosition.X, 4);
        host.Step(4);
        Assert.Equal(7, t.localPosition.X, 4);
        host.Step(4);
        Assert.Equal(10, t.localPosition.X, 4);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_frame()
    {
        var host = TweenHost.Make();
        var go = new GameObject("o");
        var maker = go.AddComponent<TweenMaker>();
        host.Step(); // Start
        // Set after the frame that runs Start, so that the tween is created inside the Update of
        // the next frame. That frame must leave the object at 0, and the one after it moves 8 / 8
        // = 1.
        maker.Make = true;
        host.Step();
        Assert.NotNull(maker.Made);
        Assert.Equal(0, go.transform.localPosition.X);
        host.Step();
        Assert.Equal(1, go.transform.localPosition.X, 4);
    }

    private sealed class TweenMaker : Behaviour
    {
        public bool Make;
        public Tweener? Made;

        protected override void Update()
        {
            // Creates one tween at most, since later frames see Made filled in. A second tween
            // would compete for the same position.
            if (!Make || Made != null) return;
            Made = Tw.LocalMoveX(transform, 8, 1).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// One loop lasts 0.5 s, or four frames. After 0.625 s one loop has ended and a quarter of the
    /// next is played: Restart shows 0.25, Yoyo runs backwards and shows 0.75, Incremental adds the
    /// finished loop and shows 1.25. After 10.625 s of endless Yoyo, 21 loops have ended, and an
    /// odd number means it is going backwards. A count of -1 loops without end.
    /// </summary>
    public static TheoryData<LoopType, int, double, float, int, bool> Loops => new()
    {
        // type, loops, seconds played, value, loop ends seen, complete
        { LoopType.Restart, 3, 0.625, 0.25f, 1, false },
        { LoopType.Restart, 3, 1.5, 1f, 3, true },
        { LoopType.Yoyo, 2, 0.625, 0.75f, 1, false },
        { LoopType.Yoyo, 2, 1.0, 0f, 2, true },
        { LoopType.Yoyo, 3, 1.5, 1f, 3, true },
        { LoopType.Incremental, 3, 0.625, 1.25f, 1, false },
        { LoopType.Incremental, 3, 1.5, 3f, 3, true },
        { LoopType.Restart, -1, 10.125, 0.25f, 20, false },
        { LoopType.Yoyo, -1, 10.625, 0.75f, 21, false },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_repeat_reverse_or_add_up(LoopType type, int loops, double seconds, float value, int loopEnds, bool complete)
    {
        var host = TweenHost.Make();
        float seen = float.NaN;
        int ends = 0, completes = 0;
        var tw = Tw.Float(0, 1, 0.5f, v => seen = v).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => ends++).OnComplete(() => completes++);
        host.Step((int)Math.Round(seconds / 0.125));
        Assert.Equal(value, seen, 4);
        // The last loop counts as a step end as well, so three loops give three ends and a single
        // completion.
        Assert.Equal(loopEnds, ends);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(!complete, tw.IsActive);
        // With true the duration covers all the loops and is infinite for endless ones; with false
        // it is that of one loop.
        Assert.Equal(loops < 0 ? float.PositiveInfinity : 0.5f * loops, tw.Duration(true));
        Assert.Equal(0.5f, tw.Duration(false));
    }

    /// <summary>
    /// Two frames are 0.25 s of real time, half of the 0.5 s duration, so the tween set to real
    /// time reads 0.5 at any scale. At scale 2 the other one plays 0.5 s and is finished; at scale
    /// 0 it stays at its start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Game_time_follows_the_time_scale_and_real_time_does_not(float scale, float gameValue)
    {
        var host = TweenHost.Make();
        float game = 0, real = 0;
        Tw.Float(0, 1, 0.5f, v => game = v).SetEase(Ease.Linear);
        Tw.Float(0, 1, 0.5f, v => real = v).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = scale;
        host.Step(2);
        Assert.Equal(gameValue, game, 4);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void A_paused_tween_holds_still_until_played()
    {
        var host = TweenHost.Make();
        float seen = 0;
        var tw = Tw.Float(0, 1, 1, v => seen = v).SetEase(Ease.Linear);
        host.Step(2);
        tw.Pause();
        Assert.False(tw.IsPlaying);
        // The paused tween is the one this test made, so nothing else is left to count.
        Assert.Equal(0, Tw.PlayingCount);
        host.Step(4);
        Assert.Equal(0.25f, seen, 4);
        // Elapsed stands still along with the value, so the four paused frames are not made up
        // for: two more frames after Play lead to 0.5.
        Assert.Equal(0.25f, tw.Elapsed, 4);
        tw.Play();
        host.Step(2);
        Assert.Equal(0.5f, seen, 4);
        Assert.True(tw.IsPlaying);
    }

    [Fact]
    public void Restart_replays_from_the_captured_start_even_after_the_end()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        int completes = 0;
        var tw = Tw.LocalMoveX(t, 2, 0.5f).SetEase(Ease.Linear).OnComplete(() => completes++);
        host.Step(4);
        Assert.False(tw.IsActive);
        tw.Restart();
        // Restart writes the start value at once, before any frame runs. It returns to the
        // captured 0, although the object stands at 2 by now.
        Assert.Equal(0, t.localPosition.X, 4);
        Assert.True(tw.IsActive);
        host.Step(2);
        Assert.Equal(1, t.localPosition.X, 4);
        host.Step(2);
        Assert.Equal(2, t.localPosition.X, 4);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// Killing leaves the object where it is: two of four frames bring it to 1, and it stays there.
    /// A restart that worked would have put it back to 0 and then on to 2.
    /// </summary>
    [Fact]
    public void A_killed_tween_cannot_be_restarted()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        var tw = Tw.LocalMoveX(t, 2, 0.5f).SetEase(Ease.Linear);
        host.Step(2);
        tw.Kill();
        tw.Restart();
        host.Step(4);
        Assert.False(tw.IsActive);
        Assert.Equal(1, t.localPosition.X, 4);
    }
}
