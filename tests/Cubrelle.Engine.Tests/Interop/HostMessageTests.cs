/*
 * Checks the path of a message from the host program to a component: PostMessage queues it, a
 * later Step looks up the object by name and calls the named method, and failures go to the error
 * log. The Bridge component has one method marked HostReceiver and one unmarked, to show that the
 * mark decides what can be called. Each test attaches its own log sink and removes it in Dispose.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Interop;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Interop;

public sealed class HostMessageTests : IDisposable
{
    private sealed class Bridge : Behaviour
    {
        public readonly List<string> Received = new();
        public bool HelperRan;
        [HostReceiver] public void OnMsgByNative(string json) => Received.Add(json);
        /// <summary>
        /// Public and taking one string like the real receiver, so the missing attribute is what
        /// sets it apart.
        /// </summary>
        public void Helper(string _) => HelperRan = true;
    }

    private readonly MemoryLogSink _log = new();

    public HostMessageTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
    }

    public void Dispose() => Log.RemoveThreadSink(_log);

    [Fact]
    public void A_message_reaches_the_named_object_between_frames_in_order()
    {
        var host = new HeadlessHost();
        var bridge = new GameObject("MorvinBridge").AddComponent<Bridge>();
        host.Step();

        // Posted from another thread, as the host does.
        var t = new Thread(() =>
        {
            host.Engine.PostMessage("MorvinBridge", "OnMsgByNative", "{\"Method\":\"CbAdSplashClose\"}");
            host.Engine.PostMessage("MorvinBridge", "OnMsgByNative", "{\"Sequence\":2}");
        });
        t.Start();
        // Waiting for the thread puts both messages in the queue before the step, so the result
        // does not depend on timing. The empty list afterwards shows that the posting thread did
        // not run the receiver itself.
        t.Join();
        Assert.Empty(bridge.Received);

        host.Step();
        Assert.Equal(new[] { "{\"Method\":\"CbAdSplashClose\"}", "{\"Sequence\":2}" }, bridge.Received);
        host.Step();
        // A further step adds nothing, so a delivered message leaves the queue.
        Assert.Equal(2, bridge.Received.Count);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_message_for_a_missing_object_is_logged_and_dropped()
    {
        var host = new HeadlessHost();
        host.Engine.PostMessage("NoBridge", "OnMsgByNative", "{}");
        // This step has to come before the object is created, because it is where the name is
        // looked up and the message given up.
        host.Step();
        var line = Assert.Single(_log.Errors);
        Assert.Contains("NoBridge", line, StringComparison.Ordinal);

        // Dropped, not kept for an object made later.
        var bridge = new GameObject("NoBridge").AddComponent<Bridge>();
        host.Step(2);
        Assert.Empty(bridge.Received);
    }

    [Theory]
    [InlineData("OnDestroy")]
    [InlineData("Awake")]
    [InlineData("Helper")]
    public void Only_marked_receivers_can_be_named_by_the_host(string method)
    {
        var host = new HeadlessHost();
        var go = new GameObject("MorvinBridge");
        var bridge = go.AddComponent<Bridge>();
        host.Step();
        host.Engine.PostMessage("MorvinBridge", method, "{}");
        // Posted behind the refused message to show that a refusal does not hold up the rest of
        // the queue.
        host.Engine.PostMessage("MorvinBridge", "OnMsgByNative", "after");
        host.Step();
        Assert.False(go.isDestroyed);
        Assert.False(bridge.HelperRan);
        Assert.Equal(new[] { "after" }, bridge.Received);
        Assert.Contains(_log.Errors, e => e.Contains(method, StringComparison.Ordinal));
    }
}
