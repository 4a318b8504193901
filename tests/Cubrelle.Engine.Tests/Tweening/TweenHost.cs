using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;

namespace Cubrelle.Engine.Tests.Tweening;

internal static class TweenHost
{
    /// <summary>A host whose frames are 1/8 s (exact in binary). The first frame of a host has no
    /// time step, so it is run here.</summary>
    public static HeadlessHost Make(double frameStep = 0.125)
    {
        Log.StderrEnabled = false;
        var host = new HeadlessHost { FrameStep = frameStep };
        host.Step();
        return host;
    }
}
