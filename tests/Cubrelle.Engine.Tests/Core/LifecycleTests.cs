/*
 * Checks when the engine calls a component's callbacks as objects are activated, destroyed, added
 * and stepped, and how coroutines and exceptions behave across frames. A test builds a
 * HeadlessHost, creates game objects without handing them the host, and moves time on with Step or
 * StepSeconds. Recorder components append their callbacks to one static list, which the tests
 * compare with the expected order.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;

namespace Cubrelle.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so callbacks of several recorders land in one list and their relative order can
        /// be checked. It outlives a single test, which is why the constructor empties it.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// AddComponent on an active object runs Awake and OnEnable before the caller can set this,
        /// so those two entries carry "r". On an inactive object the tag can be set first, as the
        /// test with parent and child does.
        /// </summary>
        public string Tag = "r";
        public Action<Recorder>? OnUpdate;
        protected override void Awake() => Calls.Add(Tag + ":Awake");
        protected override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        protected override void Start() => Calls.Add(Tag + ":Start");
        protected override void Update() { Calls.Add(Tag + ":Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add(Tag + ":LateUpdate");
        protected override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    public LifecycleTests()
    {
        Recorder.Calls.Clear();
        Log.StderrEnabled = false;
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, Recorder.Calls);
        host.Step();
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        go.SetActive(false);
        host.Step();
        // Switching back on adds an OnEnable but no second Awake or Start.
        go.SetActive(true);
        GameObject.Destroy(go);
        Assert.False(go.isDestroyed);
        host.Step();
        Assert.True(go.isDestroyed);
        Assert.True(r.isDestroyed);
        // A destroyed object still gets its update in the frame it was destroyed.
        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void Components_on_inactive_objects_wake_when_the_parent_activates()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>().Tag = "c";
        host.Step();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void Destroying_and_adding_during_update_is_safe()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        a.Tag = "a"; b.Tag = "b";
        a.OnUpdate = _ =>
        {
            GameObject.Destroy(b.gameObject);
            new GameObject("n").AddComponent<Recorder>().Tag = "n";
        };
        host.Step();
        // b still updates this frame (destruction waits for the end of the frame); n starts next frame.
        Assert.Contains("b:Update", Recorder.Calls);
        Assert.DoesNotContain("n:Update", Recorder.Calls);
        Recorder.Calls.Clear();
        // Without this the second step would destroy b's object again and add another n.
        a.OnUpdate = null;
        host.Step();
        // n:Start comes ahead of a:Update, so pending Starts run before the frame's updates, and
        // both updates finish before the first LateUpdate.
        Assert.Equal(new[] { "n:Start", "a:Update", "n:Update", "a:LateUpdate", "n:LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddThreadSink(sink);
        try
        {
            var root = new GameObject("root");
            new GameObject("bad", root.transform).AddComponent<Thrower>();
            new GameObject("good").AddComponent<Recorder>();
            Log.Error("bad input, handled");
            host.Step();
            Assert.Contains("r:Update", Recorder.Calls);
            // The error line names the failing object by its path from the root, together with the
            // exception's message.
            Assert.Contains(sink.Errors, e => e.Contains("root/bad") && e.Contains("boom"));
            // Counted apart from lines logged at error level for input handled well.
            Assert.Equal(1, host.Engine.ExceptionsCaught);
        }
        finally { Log.RemoveThreadSink(sink); }
    }

    [Fact]
    public void Routines_wait_game_seconds_and_frames_and_stop_with_their_object()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        var marks = new List<int>();
        IEnumerator<object?> Routine()
        {
            marks.Add(Time.frameCount);
            yield return null;
            marks.Add(Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            marks.Add(Time.frameCount);
            yield return new WaitForSeconds(10f);
            marks.Add(-1);
        }
        host.Step();
        r.StartCoroutine(Routine());
        host.Step(40);
        // Mark 32 is 30 frames after mark 2, so 0.5 s takes 30 frames at 60 frames per game
        // second, and the 40 steps reach past it.
        Assert.Equal(new[] { 1, 2, 32 }, marks);
        r.gameObject.SetActive(false);
        // Eleven seconds outlast the 10 s wait, so -1 would be in the list if the routine had
        // survived the deactivation.
        host.StepSeconds(11);
        Assert.Equal(3, marks.Count);
    }
}
