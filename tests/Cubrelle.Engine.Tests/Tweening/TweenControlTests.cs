/*
 * Checks stopping, completing and counting tweens from outside, and what happens when targets
 * vanish or callbacks interfere. Time moves only through TweenHost, 0.125 s a step. Tests that
 * expect errors, or expect none, add a log sink and remove it in a finally block, so that a failed
 * assertion does not leave it attached for later tests.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Has no equality of its own, so as an id it matches only the same instance.
    /// </summary>
    private sealed class Key { }

    [Theory]
    [InlineData("target", false)]
    [InlineData("target", true)]
    [InlineData("int", false)]
    [InlineData("int", true)]
    [InlineData("string", true)]
    [InlineData("object", false)]
    public void Kill_by_target_or_id_completes_only_when_asked(string by, bool complete)
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        var other = new GameObject("other").transform;
        var key = new Key();
        int completes = 0, kills = 0;
        // Both tweens share one transform but move different axes, so a single handle must find
        // two tweens, and the position shows what became of each.
        var a = Tw.LocalMoveX(t, 2, 1).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        var b = Tw.LocalMoveY(t, 2, 1).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        // Differs in both target and id, so it must run on under every handle.
        var bystander = Tw.LocalMoveX(other, 2, 1).SetEase(Ease.Linear).SetId(8);
        object handle = by switch
        {
            "target" => t,
            "int" => 7,
            "string" => "board",
            _ => key,
        };
        if (by != "target")
        {
            // Ids are compared by value: a fresh box or string still matches.
            a.SetId(by == "int" ? 7 : by == "string" ? "board" : key);
            // Builds a separate string instance, so comparing by reference would miss this tween.
            b.SetId(by == "int" ? 7 : by == "string" ? new string("board".ToCharArray()) : key);
        }
        // Four steps are half of the one second, which puts both axes at 1 on the way to 2.
        host.Step(4);
        Assert.True(Tw.IsTweening(handle));
        Assert.Equal(2, Tw.Kill(handle, complete));
        Assert.False(Tw.IsTweening(handle));
        Assert.Equal(complete ? 2 : 0, completes);
        Assert.Equal(2, kills);
        // Completing jumps to the end values; a plain kill leaves the object where it was.
        Assert.Equal(complete ? new Vector3(2, 2, 0) : new Vector3(1, 1, 0), t.localPosition);
        // These steps take the bystander to its end at 1 s and show that the killed tweens no
        // longer move anything.
        host.Step(4);
        Assert.Equal(complete ? new Vector3(2, 2, 0) : new Vector3(1, 1, 0), t.localPosition);
        Assert.Equal(2, other.localPosition.X, 4);
        Assert.Equal(0, Tw.Kill(handle));
        Assert.False(bystander.IsActive);
    }

    [Fact]
    public void Completing_a_tween_that_loops_forever_ends_its_current_loop()
    {
        var host = TweenHost.Make();
        float seen = 0;
        int completes = 0;
        var tw = Tw.Float(0, 1, 0.5f, v => seen = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // Five steps are 0.625 s, and each leg lasts 0.5 s, so the value is falling from 1 to 0.
        // The current loop therefore ends at 0; in a forward leg it would end at 1.
        host.Step(5); // in the backward leg
        tw.Complete();
        Assert.Equal(0, seen);
        Assert.Equal(1, completes);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_killed_quietly_and_the_others_go_on()
    {
        var host = TweenHost.Make();
        var log = new MemoryLogSink();
        Log.AddThreadSink(log);
        try
        {
            var doomed = new GameObject("doomed");
            // The image is a child of the doomed object, so it goes when its parent is destroyed.
            var image = GameObject.CreateUI("img", doomed.transform).AddComponent<Image>();
            var survivor = new GameObject("survivor").transform;
            var move = Tw.LocalMoveX(doomed.transform, 5, 1);
            var fade = Tw.Fade(image, 0, 1);
            // Only one of the two joined tweens loses its target, which shows that the loss does
            // not end the whole sequence.
            var seq = Tw.Sequence().Append(Tw.Scale(doomed.transform, 2f, 1)).Join(Tw.LocalMoveX(survivor, 1, 1).SetEase(Ease.Linear));
            var ok = Tw.LocalMoveY(survivor, 1, 1).SetEase(Ease.Linear);
            host.Step(2);
            GameObject.Destroy(doomed);
            // Two steps before and six after make 1 s, the full length of the survivor's tweens.
            host.Step(6);
            Assert.False(move.IsActive);
            Assert.False(fade.IsActive);
            Assert.True(seq.IsComplete); // the sequence's other content still played
            Assert.Equal(new Vector3(1, 1, 0), survivor.localPosition);
            Assert.True(ok.IsComplete);
            Assert.Empty(log.Errors);
        }
        finally { Log.RemoveThreadSink(log); }
    }

    [Fact]
    public void Callbacks_may_kill_and_make_tweens_and_a_throwing_callback_is_logged()
    {
        var host = TweenHost.Make();
        var log = new MemoryLogSink();
        Log.AddThreadSink(log);
        try
        {
            var t = new GameObject("o").transform;
            Tweener? made = null;
            int laterKills = 0;
            // Finishes on the second step and changes the set of tweens while that set is being
            // updated.
            var first = Tw.Float(0, 1, 0.25f, _ => { }).OnComplete(() =>
            {
                Tw.Kill("later");
                made = Tw.LocalMoveX(t, 1, 0.25f).SetEase(Ease.Linear);
            });
            // The value callback throws on both steps and the completion callback once, yet the
            // tween must still reach its end.
            var thrower = Tw.Float(0, 1, 0.25f, _ => throw new InvalidOperationException("bad")).OnComplete(() => throw new InvalidOperationException("worse"));
            var later = Tw.LocalMoveY(t, 1, 1).SetId("later").OnKill(() => laterKills++);
            var selfKiller = Tw.Float(0, 1, 1, _ => { });
            selfKiller.OnUpdate(() => selfKiller.Kill());
            host.Step(2);
            Assert.NotNull(made);
            Assert.False(later.IsActive);
            Assert.Equal(1, laterKills);
            Assert.False(selfKiller.IsActive);
            Assert.True(thrower.IsComplete);
            Assert.Equal(3, log.Errors.Count()); // two value callbacks and the completion
            // The height is recorded, not assumed, because the killed tween had already moved the
            // object by then.
            float y = t.localPosition.Y;
            Assert.Equal(0, t.localPosition.X); // made during the frame: moves from the next one
            // Two more steps complete the 0.25 s move made in the callback, while the unchanged
            // height shows that the killed tween stays dead.
            host.Step(2);
            Assert.Equal(1, t.localPosition.X, 4);
            Assert.Equal(y, t.localPosition.Y);
        }
        finally { Log.RemoveThreadSink(log); }
    }

    [Fact]
    public void An_old_handle_never_touches_a_newer_tween()
    {
        var host = TweenHost.Make();
        var t = new GameObject("o").transform;
        var old = Tw.LocalMoveX(t, 1, 0.25f).SetEase(Ease.Linear);
        // Two steps finish the first tween, so its handle is spent before the second is made.
        host.Step(2);
        var fresh = Tw.LocalMoveX(t, 3, 0.5f).SetEase(Ease.Linear);
        old.Kill();
        old.Complete();
        host.Step(4);
        // Four steps cover the full 0.5 s; if either call on the old handle had reached the new
        // tween, it would have been stopped or ended early.
        Assert.True(fresh.IsComplete);
        Assert.Equal(3, t.localPosition.X, 4);
    }

    [Fact]
    public void Kill_all_and_the_playing_count()
    {
        var host = TweenHost.Make();
        Tw.SetCapacity(16, 4);
        Tw.Float(0, 1, 1, _ => { });
        Tw.Float(0, 1, 1, _ => { }).Pause();
        Tw.Sequence().Append(Tw.Float(0, 1, 1, _ => { }));
        // The running tween and the sequence count; the paused tween and the one inside the
        // sequence do not.
        Assert.Equal(2, Tw.PlayingCount);
        host.Step();
        Assert.Equal(2, Tw.PlayingCount);
        // Unlike the playing count, this takes in the paused tween; the sequence with its content
        // still counts as one.
        Assert.Equal(3, Tw.KillAll());
        Assert.Equal(0, Tw.PlayingCount);
    }
}
