using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Raylib_cs;
using EngineColor = Cubrelle.Engine.Core.Color;

namespace Cubrelle.Desktop.Rendering;
// The window's last picture kept in a texture, and only what changed drawn over it.
internal sealed partial class RaylibRenderer
{
    /// <summary>Above this share of the viewport changed, a frame is drawn straight to the screen as
    /// a whole: drawing it into the kept picture and copying that would cost one copy more.</summary>
    public const float KeptShareForWhole = 0.5f;

    private enum KeptPlan
    {
        /// <summary>Drawn straight to the screen; the kept picture is out of date.</summary>
        Off,
        /// <summary>Drawn whole into the kept picture, which is then copied to the screen.</summary>
        Whole,
        /// <summary>Only the changed rectangles drawn into the kept picture, then copied.</summary>
        Changed,
    }

    private readonly FrameDamage _damage = new();
    private FrameDamage.Measure? _measureCommand;
    private RenderTexture2D _kept;
    private bool _hasKept, _keptValid;
    private WindowViewport _keptViewport;
    private (int, int) _keptWindow;
    private EngineColor _keptClear;
    private RectF[] _directBounds = new RectF[64];

    /// <summary>Keep the last picture in a texture and draw only the rectangles that changed over it
    /// (on by default, with the layers).</summary>
    public bool KeepFrame { get; set; } = true;

    /// <summary>The pixels drawn into the kept picture last frame (0 when it was drawn straight to
    /// the screen or whole).</summary>
    public float ChangedPixels { get; private set; }

    /// <summary>Something else has drawn on the window: the next frame is drawn whole.</summary>
    public void ForgetPicture()
    {
        _keptValid = false;
        _memo.Forget();
    }

    /// <summary>Frames run late (set by the frame pump while frames overlap, and always when no rate
    /// is set): what counts then is the frame's wall time, not the processor time of all threads.</summary>
    public bool Hurried { get; set; }

    private readonly HurriedChanges _hurried = new();

    /// <summary>Decides how this frame is drawn, from what changed since the last one.</summary>
    private KeptPlan PlanKept(RenderList list, List<LayerCache.Run> runs, WindowViewport vp)
    {
        ChangedPixels = 0;
        // A graphics card fills pixels for next to nothing; a software rasteriser shades each one on
        // the processor, which is what this saves.
        if (!KeepFrame || !CacheLayers || !GlSync.OnSoftware)
        {
            DropKept();
            _damage.Forget();
            return KeptPlan.Off;
        }
        if (!_hurried.Compare(Hurried))
        {
            // The next compared frame starts from this one, drawn whole.
            _damage.Forget();
            _keptValid = false;
            return KeptPlan.Off;
        }
        var routes = _damage.RoutesFor(list.Count);
        foreach (var run in runs)
        {
            var route = run.Entry is { } e ? new FrameDamage.Route(e, run.X, run.Y, e.Generation) : default;
            for (int i = run.Start; i < run.End; i++) routes[i] = route;
        }
        bool compared = _damage.HasLast;
        float area = compared ? _damage.Collect(list, _measureCommand ??= Measure, _layers.PatchesOnScreen, vp.Width, vp.Height) : 0;
        _damage.Save(list);
        bool sameView = vp == _keptViewport && WindowPixels == _keptWindow && list.ClearColor == _keptClear;
        (_keptViewport, _keptWindow, _keptClear) = (vp, WindowPixels, list.ClearColor);
        // A new size may reach the window's buffers a frame or two late.
        _steadyFrames = sameView ? _steadyFrames + 1 : 0;
        bool onScreen = _backKept == true;
        // The first picture comes sooner drawn straight; a frame that changes most of the view, or
        // moves the view, gains nothing (drawn into the kept texture, it would pay a copy more).
        float most = onScreen ? KeptShareOnScreen : KeptShareForWhole;
        float view = (float)vp.Width * vp.Height;
        bool large = area > most * view;
        if (Hurried && compared) large |= _hurried.Large(area, _damage.Rects.Count, view);
        if (!_shownOne || !compared || _steadyFrames < SteadyBeforeKept || _backKept == null || large)
        {
            _keptValid = false;
            return KeptPlan.Off;
        }
        if (!_keptValid) return onScreen ? KeptPlan.Off : KeptPlan.Whole;
        ChangedPixels = area;
        return KeptPlan.Changed;
    }

    /// <summary>Above this share of the viewport changed, a frame drawn over the window's own last
    /// picture is drawn whole: many scissor boxes cost more than the pixels they leave out.</summary>
    public const float KeptShareOnScreen = 0.75f;

    /// <summary>Frames with the same view before only its changes are drawn.</summary>
    private const int SteadyBeforeKept = 3;

    private int _steadyFrames;

    // Whether the window's back buffer still holds the last picture when the next frame starts:
    // unknown until probed, then the changes are drawn straight over it, or else over a texture
    // kept for that.
    private bool? _backKept;
    private byte[]? _probe;
    private (int W, int H) _probeSize;
    private bool _probing;

    /// <summary>Rows of the picture compared by the probe, spread over its height.</summary>
    private const int ProbeRows = 8;

    /// <summary>At the start of a frame: compares rows of the back buffer with those read at the end
    /// of the last one, once.</summary>
    private void ProbeBackBuffer()
    {
        if (!_probing) return;
        _probing = false;
        // A window of another size says nothing: the buffer was made anew; probed again later.
        if (WindowPixels != _probeSize) return;
        var now = new byte[_probe!.Length];
        if (!ReadProbeRows(now)) return;
        bool same = now.AsSpan().SequenceEqual(_probe);
        _backKept = same;
        _probe = null;
        Log.Info(same
            ? "The window keeps its last picture from frame to frame: only what changes is drawn again"
            : "The window does not keep its last picture: what changes is drawn over a copy kept in a texture");
    }

    /// <summary>At the end of a whole frame drawn to the screen: reads rows of it, to compare at the next.</summary>
    private void StartProbe()
    {
        if (_backKept != null || _probing || !KeepFrame || !CacheLayers || !GlSync.OnSoftware) return;
        Rlgl.DrawRenderBatchActive();
        _probeSize = WindowPixels;
        _probe ??= new byte[ProbeRows * WindowPixels.W * 4];
        if (_probe.Length != ProbeRows * WindowPixels.W * 4) _probe = new byte[ProbeRows * WindowPixels.W * 4];
        // Where rows cannot be read the window is treated as one that does not keep its picture.
        if (!ReadProbeRows(_probe)) _backKept = false;
        else _probing = true;
    }

    private bool ReadProbeRows(byte[] into)
    {
        var (w, h) = WindowPixels;
        int row = w * 4;
        for (int i = 0; i < ProbeRows; i++)
            if (!GlSync.ReadRows(Math.Min(h - 1, (2 * i + 1) * h / (2 * ProbeRows)), 1, w, into.AsSpan(i * row, row))) return false;
        return true;
    }

    /// <summary>Brings the kept picture up to date (whole, or only the changed rectangles) and
    /// copies it to the screen.</summary>
    private void DrawKept(RenderList list, List<LayerCache.Run> runs, WindowViewport vp, bool covered, KeptPlan plan, ref FrameStats stats)
    {
        var (w, h) = WindowPixels;
        if (_backKept == true)
        {
            // Over the window's own last picture: nothing to copy.
            if (_hasKept) DropKept();
            Rlgl.PushMatrix();
            Rlgl.Scalef(1f / PixelScale.X, 1f / PixelScale.Y, 1f);
            DrawChanged(list, runs, vp, covered, ref stats);
            Rlgl.PopMatrix();
            _keptValid = true;
            return;
        }
        if (_hasKept && (_kept.Texture.Width != w || _kept.Texture.Height != h)) DropKept();
        if (!_hasKept)
        {
            _kept = LayerCache.LoadColorTarget(w, h);
            Raylib.SetTextureFilter(_kept.Texture, TextureFilter.Point);
            _hasKept = true;
            plan = KeptPlan.Whole;
        }
        Raylib.BeginTextureMode(_kept);
        Rlgl.DisableBackfaceCulling();
        if (plan == KeptPlan.Whole) DrawWhole(list, runs, vp, covered, ref stats);
        else DrawChanged(list, runs, vp, covered, ref stats);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        _keptValid = true;
        Rlgl.DisableBackfaceCulling();
        // The kept picture to the screen, 1 : 1 and without blending.
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / PixelScale.X, 1f / PixelScale.Y, 1f);
        Rlgl.DisableColorBlend();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_kept.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures hold their rows bottom up.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.PopMatrix();
        stats.CoveredPixels += (double)w * h;
    }

    /// <summary>Each changed rectangle drawn again into the kept picture: cleared, then every run
    /// that reaches it, in order, as the whole frame would draw them, cut to it by a scissor box.</summary>
    private void DrawChanged(RenderList list, List<LayerCache.Run> runs, WindowViewport vp, bool covered, ref FrameStats stats)
    {
        var rects = _damage.Rects;
        if (rects.Count == 0) return;
        var commands = list.Commands;
        if (_directBounds.Length < commands.Length) _directBounds = new RectF[Math.Max(commands.Length, _directBounds.Length * 2)];
        foreach (var run in runs)
            if (run.Entry == null)
                for (int i = run.Start; i < run.End; i++) _directBounds[i] = Measure(commands[i], list.Vertices);
        int height = WindowPixels.H;
        Rlgl.EnableScissorTest();
        foreach (var area in rects)
        {
            Rlgl.DrawRenderBatchActive();
            int x = vp.X + (int)area.x, y = vp.Y + (int)area.y, rw = (int)area.width, rh = (int)area.height;
            // The scissor box counts from the bottom of the texture.
            Rlgl.Scissor(x, height - y - rh, rw, rh);
            // A clear cut by a scissor box is drawn by the rasteriser as a quad with shaders of its
            // own (more compiled code in memory); an unblended quad of the colour writes the same.
            if (!covered) ClearQuad(vp, area, list.ClearColor);
            Rlgl.Translatef(vp.X, vp.Y, 0);
            _state = MaterialKind.Default;
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                if (run.Entry is { } layer)
                {
                    if (Reaches(new RectF(run.X, run.Y, layer.Width, layer.Height), area))
                        CopyLayer(layer, run.X, run.Y, Occluder(runs, r));
                    continue;
                }
                for (int i = run.Start; i < run.End; i++)
                    if (Reaches(_directBounds[i], area)) DrawRange(list, i, i + 1, ref stats);
            }
            SetMaterial(MaterialKind.Default);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Translatef(-vp.X, -vp.Y, 0);
            stats.CoveredPixels += (double)rw * rh;
        }
        Rlgl.DisableScissorTest();
    }

    private void ClearQuad(WindowViewport vp, RectF area, EngineColor color)
    {
        var c = OverBlack(color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        FlatQuad(vp.X + area.x, vp.Y + area.y, area.width, area.height, new EngineColor(c.R / 255f, c.G / 255f, c.B / 255f, 1f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static bool Reaches(RectF bounds, RectF area) =>
        bounds.width > 0 && bounds.height > 0
        && !(bounds.xMax < area.x || bounds.x > area.xMax || bounds.yMax < area.y || bounds.y > area.yMax);

    private void DropKept()
    {
        _probing = false;
        if (_hasKept) Raylib.UnloadRenderTexture(_kept);
        _hasKept = _keptValid = false;
    }
}
