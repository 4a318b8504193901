namespace Cubrelle.Desktop.Window;
/// <summary>Whether a frame's drawing may overlap the next frame's update.</summary>
public enum FrameOverlap
{
    /// <summary>On a software rasteriser while frames run late, or when no frame rate is set.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Decides from the frames' busy times whether frames should overlap. That shows each picture a
/// frame later, so it is worth it only while a frame cannot be drawn within its time: it starts
/// after a run of late frames (at once when no rate is set, which asks for as many frames as can
/// be drawn), and stops after a long run of frames under half their time. Overlapping saves at
/// most half a frame's work, so a frame under half its time would be on time without it too, and
/// the two never take turns.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Late frames in a row that start the overlap.</summary>
    public const int LateToStart = 10;

    /// <summary>Frames in a row under half their time that end it.</summary>
    public const int QuickToStop = 60;

    private int _late, _quick;

    public bool Overlapping { get; private set; }

    /// <param name="busySeconds">The frame's time less any wait for the next.</param>
    /// <param name="targetFps">The frame rate asked for; 0 or less for none.</param>
    public void Record(double busySeconds, int targetFps)
    {
        if (targetFps <= 0)
        {
            Overlapping = true;
            _late = _quick = 0;
            return;
        }
        double budget = 1.0 / targetFps;
        if (!Overlapping)
        {
            _late = busySeconds > budget ? _late + 1 : 0;
            if (_late < LateToStart) return;
            Overlapping = true;
            _late = 0;
        }
        else
        {
            _quick = busySeconds < budget / 2 ? _quick + 1 : 0;
            if (_quick < QuickToStop) return;
            Overlapping = false;
            _quick = 0;
        }
    }
}
