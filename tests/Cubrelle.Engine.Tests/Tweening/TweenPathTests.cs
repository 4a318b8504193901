/*
 * Follows a path tween frame by frame and checks that it meets its waypoints, ends on the last one
 * and does not jump. The cases cover world space, local space and world space with relative
 * waypoints. Frames of 1/480 s sample the path finely enough that the nearest frame to a waypoint
 * can stand for the moment of passing it.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Tweening;

public class TweenPathTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_path_passes_through_every_waypoint_and_ends_on_the_last(bool local, bool relative)
    {
        var host = TweenHost.Make(1.0 / 480);
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(2, 3, 0);
        var t = new GameObject("o", parent.transform).transform;
        t.localPosition = new Vector3(1, 0, 0);
        var waypoints = new[] { new Vector3(1, 2, 0), new Vector3(3, 2, 0), new Vector3(4, -1, 0) };
        var tw = Tw.Path(t, waypoints, 1, local).SetEase(Ease.Linear);
        if (relative) tw.SetRelative();
        Vector3 Current() => local ? t.localPosition : t.position;
        // Read before the first frame, while the object is still at its start. In world space that
        // is (2, 3, 0) + (1, 0, 0) = (3, 3, 0), so the first relative waypoint is expected at (4,
        // 5, 0).
        var origin = Current();
        // ToArray fixes the expected points now. A lazy Select would read the array again later
        // and pick up the waypoint that is overwritten next.
        var expected = waypoints.Select(w => relative ? origin + w : w).ToArray();
        waypoints[1] = new Vector3(-9, -9, 0); // the tween keeps its own copy
        var closest = new float[expected.Length];
        Array.Fill(closest, float.MaxValue);
        var path = new List<Vector3>();
        for (int i = 0; i < 480; i++)
        {
            host.Step();
            path.Add(Current());
            for (int k = 0; k < expected.Length; k++) closest[k] = MathF.Min(closest[k], Vector3.Distance(expected[k], Current()));
        }
        // The straight legs between the points add up to at most about 7.4 units, so 480 frames
        // move roughly 0.015 each, which is why 0.02 is close enough for a pass. The last waypoint
        // is held to a tighter limit below.
        Assert.All(closest, d => Assert.True(d < 0.02f, $"missed a waypoint by {d}"));
        Assert.True(Vector3.Distance(expected[^1], Current()) < 1e-4f);
        Assert.True(tw.IsComplete);
        // No jumps: a frame moves a small step (a straight-line fallback would still pass this,
        // but a wrong segment lookup would not).
        for (int i = 1; i < path.Count; i++) Assert.True(Vector3.Distance(path[i - 1], path[i]) < 0.05f);
    }
}
