/*
 * Checks that a block requested before the component's first frame survives that frame and ends on
 * time.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Tests.Shell;

public class InputBlockTests
{
    [Theory]
    [InlineData(0f, false, false)]   // nobody asked: off from the first frame
    [InlineData(1f, true, false)]    // asked before the first frame: kept, then ends
    public void A_block_asked_for_before_the_first_frame_is_kept_until_it_runs_out(float asked, bool onAfterFirstFrame, bool onLater)
    {
        Log.StderrEnabled = false;
        var host = new HeadlessHost();
        var go = GameObject.CreateUI("InputBlock");
        var blocker = go.AddComponent<InputBlock>();
        if (asked > 0) blocker.SetDuration(asked);
        host.Step();
        Assert.Equal(onAfterFirstFrame, InputBlock.IsBlocking);
        // The added 0.1 s reads the state just past the end: a block of 1 s is checked about 1.1 s
        // after the first frame.
        host.StepSeconds(asked + 0.1);
        Assert.Equal(onLater, InputBlock.IsBlocking);
    }
}
