/*
 * Checks scene switching and messages posted by the host program, both of which take effect as the
 * host steps. Scenes are registered under an index with a callback that fills them; an
 * asynchronous load then waits for permission before it replaces the active scene. Messages are
 * addressed by object name and method name and are delivered by a later step.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Interop;

namespace Cubrelle.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string?> Got = new();
        [HostReceiver] public void OnMsgByNative(string msg) => Got.Add(msg);
    }

    public SceneTests() => Log.StderrEnabled = false;

    [Fact]
    public void A_background_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register(0, "Splash", s => new GameObject("splashThing"));
        scenes.Register(1, "Main", s => new GameObject("mainThing"));
        scenes.LoadFirst(0);
        var keep = new GameObject("bridge");
        GameObject.DontDestroyOnLoad(keep);
        // Taken while Splash is active, so its destruction can be checked through this reference
        // after the switch.
        var splashThing = GameObject.Find("splashThing")!;

        var op = scenes.LoadSceneAsync(1);
        // Set before the first step, so the load cannot activate Main by itself; 30 steps later it
        // still rests at 0.9 with Splash active.
        op.allowSceneActivation = false;
        host.Step(30);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("Splash", scenes.activeScene.name);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("Main", scenes.activeScene.name);
        Assert.True(splashThing.isDestroyed);
        Assert.NotNull(GameObject.Find("mainThing"));
        // The bridge object was created in Splash too, but DontDestroyOnLoad lets it outlive the
        // switch.
        Assert.False(keep.isDestroyed);
    }

    [Fact]
    public void Host_messages_reach_the_named_object_between_frames()
    {
        var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddThreadSink(sink);
        try
        {
            var r = new GameObject("MorvinBridge").AddComponent<Receiver>();
            host.Engine.PostMessage("MorvinBridge", "OnMsgByNative", "{\"Method\":\"X\"}");
            host.Engine.PostMessage("Nobody", "OnMsgByNative", "lost");
            // Posting queues the message; the receiver runs during the next step, not inside
            // PostMessage.
            Assert.Empty(r.Got);
            host.Step();
            Assert.Equal(new[] { "{\"Method\":\"X\"}" }, r.Got);
            Assert.Contains(sink.Errors, e => e.Contains("Nobody"));
        }
        finally { Log.RemoveThreadSink(sink); }
    }
}
