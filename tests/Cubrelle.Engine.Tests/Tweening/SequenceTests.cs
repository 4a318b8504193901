/*
 * Checks how a sequence places, loops, owns and ends its content. TweenHost drives time by hand in
 * steps of 0.125 s, so two steps make a quarter second and each expected value can be worked out
 * from the step count. Tweens whose values are read midway use linear easing, which makes progress
 * equal to the share of time passed. The ordering tests record events through Watched and Mark;
 * the others read the moved transform.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    private void Mark(string what) => _events.Add($"{what}@{Time.time:0.###}");

    /// <summary>
    /// A plus marks the start and a minus the completion, each stamped with the engine time of the
    /// frame in which the callback ran.
    /// </summary>
    private Tweener Watched(Tweener t, string name) =>
        t.SetEase(Ease.Linear).OnStart(() => Mark(name + "+")).OnComplete(() => Mark(name + "-"));

    [Fact]
    public void Append_join_insert_interval_and_callbacks_keep_their_order_and_timing()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        float d = 0;
        // A runs from 0 to 0.5 and B joins it at 0. The interval moves the end to 0.75, where cb
        // and C go, and C ends at 1.25. D and early are placed at absolute times and do not move
        // the end.
        var seq = Tw.Sequence()
            .Append(Watched(Tw.LocalMoveX(t, 1, 0.5f), "A"))
            .Join(Watched(Tw.LocalMoveY(t, 1, 0.25f), "B"))
            .AppendInterval(0.25f)
            .AppendCallback(() => Mark("cb"))
            .Append(Watched(Tw.LocalMoveX(t, 3, 0.5f), "C"))
            .Insert(0.25f, Watched(Tw.Float(0, 1, 0.25f, v => d = v), "D"))
            .InsertCallback(0.125f, () => Mark("early"));
        seq.OnComplete(() => Mark("seq-"));
        Assert.Equal(1.25f, seq.Duration());
        // Eight steps reach 1 s, halfway through C: from 1 towards 3 gives 2. Had C taken its
        // start value when it was created, it would have started from 0 and stood at 1.5.
        host.Step(8);
        Assert.Equal(2, t.localPosition.X, 4); // C started from where A ended
        host.Step(2);
        // A and B are due at 0 but are stamped 0.125, the first frame that runs. Within a frame,
        // what ends comes before what begins, and the sequence's own completion comes last.
        Assert.Equal(new[]
        {
            "A+@0.125", "B+@0.125", "early@0.125",
            "B-@0.25", "D+@0.25",
            "A-@0.5", "D-@0.5",
            "cb@0.75", "C+@0.75",
            "C-@1.25", "seq-@1.25",
        }, _events);
        Assert.Equal(new Vector3(3, 1, 0), t.localPosition);
        Assert.Equal(1, d);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Prepended_entries_push_the_rest_later()
    {
        var host = TweenHost.Make();
        // Each prepend goes to the very front. B first moves A to 0.25, then the interval moves
        // both by another 0.25, so B runs from 0.25 to 0.5 and A from 0.5 to 1.
        var seq = Tw.Sequence()
            .Append(Watched(Tw.Float(0, 1, 0.5f, _ => { }), "A"))
            .Prepend(Watched(Tw.Float(0, 1, 0.25f, _ => { }), "B"))
            .PrependInterval(0.25f);
        Assert.Equal(1f, seq.Duration());
        host.Step(8);
        Assert.Equal(new[] { "B+@0.25", "B-@0.5", "A+@0.5", "A-@1" }, _events);
    }

    [Fact]
    public void A_restart_loop_rewinds_the_content_and_runs_callbacks_each_time()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        int calls = 0;
        // One loop lasts 1 s. The second move starts from 1, where the first ends, so each loop
        // takes X from 0 to 2.
        Tw.Sequence()
            .Append(Tw.LocalMoveX(t, 1, 0.5f).SetEase(Ease.Linear))
            .Append(Tw.LocalMoveX(t, 2, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        host.Step(10); // 1.25 s: a quarter into the second loop
        Assert.Equal(0.5f, t.localPosition.X, 4);
        Assert.Equal(1, calls);
        // 24 steps make 3 s, the end of the third loop, with one call per loop.
        host.Step(14);
        Assert.Equal(2, t.localPosition.X, 4);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_yoyo_loop_plays_the_content_backwards()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        int calls = 0;
        // X moves in the first half second, Y in the second, and the callback sits at 1 s, the
        // turning point. After 1.25 s the content stands at 0.75 again, with X done and Y half
        // done.
        var seq = Tw.Sequence()
            .Append(Tw.LocalMoveX(t, 1, 0.5f).SetEase(Ease.Linear))
            .Append(Tw.LocalMoveY(t, 1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        host.Step(10); // back to 0.75
        Assert.Equal(new Vector3(1, 0.5f, 0), t.localPosition);
        host.Step(4); // back to 0.25
        Assert.Equal(new Vector3(0.5f, 0, 0), t.localPosition);
        host.Step(2);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.True(seq.IsComplete);
        // The callback counts once at the turn; the backward leg does not run it again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_nested_looping_sequence_takes_all_its_loops_inside_the_outer_one()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        // Two loops of 0.5 s make inner 1 s long, so outer is 0.25 + 1 + 0.25 = 1.5 s and the Y
        // move begins at 1.25.
        var inner = Tw.Sequence()
            .Append(Tw.LocalMoveX(t, 1, 0.25f).SetEase(Ease.Linear))
            .Append(Tw.LocalMoveX(t, 2, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2);
        var outer = Tw.Sequence().AppendInterval(0.25f).Append(inner).Append(Tw.LocalMoveY(t, 4, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(1.5f, outer.Duration());
        host.Step(2);
        Assert.Equal(0, t.localPosition.X);
        host.Step(4); // inner has just begun its second loop: rewound
        Assert.Equal(0, t.localPosition.X, 4);
        // Now at 0.875 s, which is 0.125 s into the second loop and half of its first move.
        host.Step(1);
        Assert.Equal(0.5f, t.localPosition.X, 4);
        host.Step(3);
        Assert.Equal(new Vector3(2, 0, 0), t.localPosition);
        host.Step(2);
        Assert.Equal(new Vector3(2, 4, 0), t.localPosition);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Nested_tweens_are_driven_by_their_sequence_only()
    {
        var host = TweenHost.Make();
        var log = new MemoryLogSink();
        Log.AddThreadSink(log);
        try
        {
            var t = new GameObject("o").transform;
            var inner = Tw.LocalMoveX(t, 1, 0.5f).SetEase(Ease.Linear);
            var seq = Tw.Sequence().Append(inner).Pause();
            // Four steps would finish inner if it ran by itself; it stays at 0 because its
            // sequence is paused.
            host.Step(4);
            Assert.Equal(0, t.localPosition.X);
            inner.Kill(); // refused: the sequence owns it
            // Killing by target passes over nested tweens, so the count is zero and the transform
            // still gets moved after Play.
            Assert.Equal(0, Tw.Kill(t));
            seq.Play();
            host.Step(2);
            Assert.Equal(0.5f, t.localPosition.X, 4);
            var late = Tw.LocalMoveY(t, 1, 1);
            seq.Append(late); // too late: refused, and it does not play on its own either
            Assert.Equal(0.5f, seq.Duration());
            host.Step(2);
            Assert.Equal(new Vector3(1, 0, 0), t.localPosition);
            Assert.False(late.IsActive);
            // One error for each refused call: the Kill on inner and the late Append.
            Assert.Equal(2, log.Errors.Count());
        }
        finally { Log.RemoveThreadSink(log); }
    }

    [Fact]
    public void Killing_a_sequence_kills_its_content()
    {
        var host = TweenHost.Make();
        int innerKills = 0, completes = 0;
        var inner = Tw.Float(0, 1, 1, _ => { }).OnKill(() => innerKills++).OnComplete(() => completes++);
        var seq = Tw.Sequence().Append(inner).SetId("intro");
        host.Step(2);
        // The count is one: the sequence is counted, the tween inside it is not, though its OnKill
        // still runs.
        Assert.Equal(1, Tw.Kill("intro"));
        Assert.False(inner.IsActive);
        Assert.Equal(1, innerKills);
        Assert.Equal(0, completes);
        Assert.False(seq.IsActive);
    }
}
