/*
 * Feeds FramePacing made-up frame times and checks whether it ends up overlapping frames. Times
 * builds a run of equal frames, and After plays such runs in order into a fresh instance, one
 * Record call per frame. The rule under test has two thresholds: a run of late frames starts
 * overlapping, a run of frames under half their time stops it, and anything between leaves it as
 * it was.
 */
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests.Window;

public class FramePacingTests
{
    /// <summary>
    /// The time one frame has at 60 a second, about 16.7 ms. It must match the rate passed to
    /// Record, since the cases are multiples of it: 1.5 is late, 0.6 (10 ms) is neither late nor
    /// quick, and 0.4 (6.7 ms) is under half.
    /// </summary>
    private const double Budget = 1.0 / 60;

    private static FramePacing After(IEnumerable<double> busy, int fps = 60)
    {
        var pacing = new FramePacing();
        foreach (var b in busy) pacing.Record(b, fps);
        return pacing;
    }

    private static IEnumerable<double> Times(int n, double busy) => Enumerable.Repeat(busy, n);

    [Fact]
    public void With_no_rate_set_frames_overlap_from_the_first()
    {
        var pacing = new FramePacing();
        // A rate of 0 means none is set. One frame of 1 ms is enough, so lateness plays no part
        // here.
        pacing.Record(0.001, 0);
        Assert.True(pacing.Overlapping);
    }

    /// <summary>
    /// Each row is a label, the frame times and the state expected after the last frame. Run
    /// lengths come from FramePacing's own constants, so the cases one short of a run stay on the
    /// boundary if those constants change.
    /// </summary>
    public static TheoryData<string, double[], bool> Runs => new()
    {
        // Frames on time never overlap, however close to their time.
        { "on time", Times(500, Budget * 0.99).ToArray(), false },
        { "late, one short of the run", Times(FramePacing.LateToStart - 1, Budget * 1.5).ToArray(), false },
        { "a late run", Times(FramePacing.LateToStart, Budget * 1.5).ToArray(), true },
        // One frame on time breaks the run.
        { "late runs broken by a frame on time", Times(FramePacing.LateToStart - 1, Budget * 2).Append(Budget / 2).Concat(Times(FramePacing.LateToStart - 1, Budget * 2)).ToArray(), false },
        // Overlapping frames take less; under their time but not under half they keep overlapping.
        { "overlapping, then on time", Times(FramePacing.LateToStart, Budget * 1.5).Concat(Times(500, Budget * 0.6)).ToArray(), true },
        { "overlapping, then quick but one short", Times(FramePacing.LateToStart, Budget * 1.5).Concat(Times(FramePacing.QuickToStop - 1, Budget * 0.4)).ToArray(), true },
        { "overlapping, then a quick run", Times(FramePacing.LateToStart, Budget * 1.5).Concat(Times(FramePacing.QuickToStop, Budget * 0.4)).ToArray(), false },
        { "a quick run broken by a slower frame", Times(FramePacing.LateToStart, Budget * 1.5).Concat(Times(FramePacing.QuickToStop - 1, Budget * 0.4)).Append(Budget * 0.7).Concat(Times(FramePacing.QuickToStop - 1, Budget * 0.4)).ToArray(), true },
        // Once stopped, it takes a whole late run again.
        { "stopped, then late but short of the run", Times(FramePacing.LateToStart, Budget * 1.5).Concat(Times(FramePacing.QuickToStop, Budget * 0.4)).Concat(Times(FramePacing.LateToStart - 1, Budget * 1.5)).ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Frames_overlap_only_after_a_run_of_late_ones_and_stop_after_a_run_of_quick_ones(string run, double[] busy, bool overlapping) =>
        Assert.True(After(busy).Overlapping == overlapping, $"{run}: overlapping should be {overlapping}");

    [Fact]
    public void A_rate_set_again_after_none_needs_its_own_late_run_to_stop()
    {
        // No rate: overlapping at once; then a rate whose frames are on time, but not quick.
        var pacing = After(Times(3, 0.001), fps: 0);
        // At 0.8 of the budget (13.3 ms) a frame is on time but not under half, so even 500 of
        // them do not end the overlapping that began without a rate.
        foreach (var b in Times(500, Budget * 0.8)) pacing.Record(b, 60);
        Assert.True(pacing.Overlapping);
        // At 0.3 of the budget (5 ms) these frames are quick, and exactly one full run of them is
        // enough to stop.
        foreach (var b in Times(FramePacing.QuickToStop, Budget * 0.3)) pacing.Record(b, 60);
        Assert.False(pacing.Overlapping);
    }
}
