/*
 * Runs the animator on a headless host and checks state starts, clip events and triggers. Each
 * test builds a controller, passes it to Make for an object carrying an Animator and a Receiver,
 * steps the host and then reads the current state or the calls received. xUnit creates a new
 * instance of the class per test, so the constructor gives each one a fresh host. Without steps no
 * animation time passes.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Anim;

public class AnimatorTests
{
    private readonly HeadlessHost _host;

    public AnimatorTests()
    {
        Log.StderrEnabled = false;
        _host = new HeadlessHost();
    }

    /// <summary>
    /// Sits beside the Animator and receives the clip events by method name. Exit entries go into
    /// the same list as pings, so one would upset a test that compares or counts Calls.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping(int n) => Calls.Add($"Ping{n}@{Time.frameCount}");
        public void OnAnimExit(int complete) => Calls.Add($"Exit{complete}");
    }

    /// <summary>
    /// Builds the object switched off, so the controller is already in place when the object first
    /// becomes active. The late-controller test passes null here and assigns one afterwards.
    /// </summary>
    private (Animator anim, Receiver rx) Make(AnimatorController controller, bool active = true)
    {
        var go = GameObject.CreateUI("dialog");
        go.SetActive(false);
        var rx = go.AddComponent<Receiver>();
        var anim = go.AddComponent<Animator>();
        anim.controller = controller;
        if (active) go.SetActive(true);
        return (anim, rx);
    }

    [Fact]
    public void The_default_state_starts_each_time_the_object_is_switched_on()
    {
        var c = new AnimatorController()
            .State("Idle", new AnimationClip("idle", 1f))
            .State("Other", new AnimationClip("other", 1f));
        var (anim, _) = Make(c);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.Play("Other");
        // Half a second in "Other" moves both the state and its time away from their starting
        // values, so the checks below can only pass through a real restart.
        _host.StepSeconds(0.5);
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0, anim.CurrentStateTime);
    }

    [Fact]
    public void A_controller_given_after_switching_on_starts_at_its_default_state()
    {
        var (anim, _) = Make(null!);
        anim.controller = new AnimatorController().State("Idle", new AnimationClip("idle", 1f));
        _host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Events_of_a_single_clip_fire_once_each_as_the_playhead_passes_them()
    {
        var clip = new AnimationClip("a", 0.5f).AddEvent(0, "Ping", 0).AddEvent(0.2f, "Ping", 1).AddEvent(0.5f, "Ping", 2);
        var (_, rx) = Make(new AnimatorController().State("A", clip));
        _host.StepSeconds(2);
        // The first five characters drop the frame number, as in "Ping1@14" to "Ping1". Two
        // seconds is four times the clip's length, so an event that fired again after the end
        // would show as an extra entry.
        Assert.Equal(new[] { "Ping0", "Ping1", "Ping2" }, rx.Calls.Select(s => s[..5]));
    }

    [Theory]
    // frame step, seconds played: a looping 0.1 s clip with an event at 0.05 fires once per pass,
    // also when one frame passes the end more than once
    [InlineData(1.0 / 60, 1.02, 10)]
    [InlineData(0.25, 1.0, 10)]
    public void Looping_clips_fire_their_events_on_every_pass(double step, double seconds, int expected)
    {
        // Events fall at 0.05, 0.15 and so on to 0.95, ten within either run. With a 0.25 s step,
        // one frame covers two or three of them.
        var clip = new AnimationClip("spin", 0.1f, loop: true).AddEvent(0.05f, "Ping", 7);
        var (anim, rx) = Make(new AnimatorController().State("Spin", clip));
        _host.FrameStep = step;
        _host.Step(); // the first frame has no elapsed time
        _host.StepSeconds(seconds);
        Assert.Equal(expected, rx.Calls.Count);
        Assert.InRange(anim.CurrentStateTime, 0, 0.1f);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_is_used_up()
    {
        var c = new AnimatorController()
            .State("Idle", new AnimationClip("idle", 1f, loop: true))
            .State("Hit", new AnimationClip("hit", 0.2f), next: "Idle")
            .Transition("Idle", "hit", "Hit");
        var (anim, _) = Make(c);
        _host.Step();
        anim.SetTrigger("hit");
        _host.Step();
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("hit"));
        // "Hit" lasts 0.2 s and names "Idle" as its next state, so 0.3 s is enough to return
        // without another trigger.
        _host.StepSeconds(0.3);
        Assert.Equal("Idle", anim.CurrentStateName);
    }
}
