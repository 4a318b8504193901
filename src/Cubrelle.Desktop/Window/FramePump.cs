using Cubrelle.Desktop.Rendering;
using Raylib_cs;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// Draws and shows the window's frames, waits out each frame's time and reads the input once a
/// frame, after the picture is shown. A frame is normally drawn and shown before the next is
/// updated. When frames overlap (see <see cref="FramePacing"/>), a frame's picture is handed to a
/// software rasteriser's threads and shown at the start of the next frame, so the game updates the
/// next frame while the threads draw this one, as a graphics card's queue would.
/// </summary>
internal sealed class FramePump
{
    private readonly RaylibRenderer _renderer;
    private readonly FrameOverlap _overlap;

    public FramePump(RaylibRenderer renderer, FrameOverlap overlap)
    {
        _renderer = renderer;
        _overlap = overlap;
        if (overlap != FrameOverlap.Auto) Cubrelle.Engine.Core.Log.Info($"Frames overlap {(overlap == FrameOverlap.On ? "always" : "never")}, as asked");
    }

    /// <summary>Frames a second while nothing moves, when no rate is set.</summary>
    public const int IdleRate = 60;

    private readonly FramePacing _pacing = new();
    private bool _waiting;

    /// <summary>Whether the next frame overlaps: only on a software rasteriser, unless forced on.</summary>
    public bool Overlapping => _overlap switch
    {
        FrameOverlap.On => true,
        FrameOverlap.Off => false,
        _ => _pacing.Overlapping && GlSync.OnSoftware,
    };

    /// <summary>Runs one frame: <paramref name="update"/> (the engine's frame, which hands its draw
    /// list to the renderer), the drawing, then the wait for the next frame at the rate
    /// <paramref name="targetFps"/> gives once the frame is updated (none at 0 or less) and the
    /// input. <paramref name="drawn"/> runs once the picture is drawn and before it is shown, when a
    /// screenshot can read it. Returns whether a new picture was drawn.</summary>
    public bool Frame(Action update, Func<int> targetFps, Action? drawn = null)
    {
        double started = Raylib.GetTime();
        bool fresh;
        // While frames run late, the renderer weighs its drawing by wall time rather than processor time.
        _renderer.Hurried = Overlapping;
        if (!Overlapping)
        {
            ShowWaiting();
            Raylib.BeginDrawing();
            update();
            fresh = _renderer.LastFrameDrawn;
            if (fresh)
            {
                drawn?.Invoke();
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
            }
        }
        else
        {
            // The rasteriser still draws the last frame while this one updates.
            _renderer.Defer = true;
            try { update(); }
            finally { _renderer.Defer = false; }
            ShowWaiting();
            Raylib.BeginDrawing();
            _renderer.PresentDeferred();
            fresh = _renderer.LastFrameDrawn;
            if (fresh)
            {
                drawn?.Invoke();
                Rlgl.DrawRenderBatchActive();
                GlSync.Flush();
                _waiting = true;
            }
        }
        double busy = Raylib.GetTime() - started;
        bool was = Overlapping;
        int fps = targetFps();
        _pacing.Record(busy, fps);
        if (Overlapping != was) Note(Overlapping, fps);
        int rate = fps > 0 ? fps : fresh ? 0 : IdleRate;
        if (rate > 0 && 1.0 / rate > busy) FrameWait.Sleep(1.0 / rate - busy);
        Raylib.PollInputEvents();
        return fresh;
    }

    private static void Note(bool overlapping, int targetFps)
    {
        string why = !overlapping ? $"{FramePacing.QuickToStop} frames in a row took under half of 1/{targetFps} s"
            : targetFps <= 0 ? "no frame rate is set" : $"{FramePacing.LateToStart} frames in a row took longer than 1/{targetFps} s";
        Cubrelle.Engine.Core.Log.Info(overlapping
            ? $"Frames overlap from now on ({why}): each is updated while the rasteriser draws the last"
            : $"Frames no longer overlap ({why})");
    }

    /// <summary>Shows the picture drawn last, if it is still waiting to be shown.</summary>
    public void ShowWaiting()
    {
        if (!_waiting) return;
        _waiting = false;
        Raylib.SwapScreenBuffer();
    }
}
