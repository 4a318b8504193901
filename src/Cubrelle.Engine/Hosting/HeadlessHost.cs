using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Hosting;
/// <summary>
/// Runs the engine with no window and no GPU: a manual clock advanced by a fixed step per frame,
/// scripted pointer and keys, silent audio, in-memory preferences unless given others, and a draw
/// list that can be inspected after each frame.
/// </summary>
public sealed class HeadlessHost
{
    private readonly ManualClock _clock;
    private readonly HashSet<Key> _releaseNext = new();

    public HeadlessHost(int width = 1080, int height = 1920, int seed = 1, EngineConfig? config = null)
    {
        config ??= new EngineConfig();
        _clock = config.Clock as ManualClock ?? new ManualClock();
        config.Clock = _clock;
        config.ScreenWidth = width;
        config.ScreenHeight = height;
        if (config.Random is SeededRandom sr) sr.Reseed(seed);
        Engine = new Engine(config);
    }

    public Engine Engine { get; }
    public ManualClock Clock => _clock;

    /// <summary>Seconds the clock moves per frame; 1/60 by default.</summary>
    public double FrameStep { get; set; } = 1.0 / 60.0;

    public RenderList Drawn => Engine.RenderList;

    /// <summary>Runs one frame or more.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(FrameStep);
            Engine.RunFrame();
            foreach (var k in _releaseNext)
            {
                Engine.InputFrame.KeysHeld.Remove(k);
                Engine.InputFrame.KeysReleased.Add(k);
            }
            _releaseNext.Clear();
            foreach (var b in _padReleaseNext)
            {
                Engine.InputFrame.PadHeld.Remove(b);
                Engine.InputFrame.PadReleased.Add(b);
            }
            _padReleaseNext.Clear();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameStep - 1e-9);
        Step(Math.Max(1, frames));
    }

    public void PointerMove(Vector2 screen) => Engine.InputFrame.PointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        Engine.InputFrame.PointerPosition = screen;
        Engine.InputFrame.PointerHeld = true;
    }

    public void PointerUp(Vector2? screen = null)
    {
        if (screen is { } s) Engine.InputFrame.PointerPosition = s;
        Engine.InputFrame.PointerHeld = false;
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Presses a key for the next frame; it is released the frame after.</summary>
    public void PressKey(Key k)
    {
        Engine.InputFrame.KeysHeld.Add(k);
        Engine.InputFrame.KeysPressed.Add(k);
        _releaseNext.Add(k);
    }

    private readonly List<PadButton> _padReleaseNext = new();

    /// <summary>Plugs a game pad in or pulls it out (its buttons and stick let go).</summary>
    public void PlugPad(bool connected)
    {
        var f = Engine.InputFrame;
        f.PadConnected = connected;
        if (connected) return;
        f.PadHeld.Clear();
        f.PadStick = Vector2.Zero;
        _padReleaseNext.Clear();
    }

    /// <summary>Presses a pad button for the next frame; it is released the frame after.</summary>
    public void PressPad(PadButton b)
    {
        var f = Engine.InputFrame;
        f.PadConnected = true;
        f.PadHeld.Add(b);
        f.PadPressed.Add(b);
        _padReleaseNext.Add(b);
    }

    /// <summary>Leans the left stick (each axis -1 to 1, y down) until told otherwise.</summary>
    public void LeanStick(Vector2 lean)
    {
        Engine.InputFrame.PadConnected = true;
        Engine.InputFrame.PadStick = lean;
    }

    /// <summary>The screen point of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Projection.Current(null).WorldToScreen(world);

    /// <summary>The screen point at the centre of an object's rectangle (or its position).</summary>
    public Vector2 ScreenPointOf(Transform t)
    {
        if (t is RectTransform rt)
        {
            var c = rt.rect.center;
            return WorldToScreen(rt.TransformPoint(new Vector3(c, 0)));
        }
        return WorldToScreen(t.position);
    }
}
