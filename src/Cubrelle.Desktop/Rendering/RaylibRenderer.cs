using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Raylib_cs;
using EngineColor = Cubrelle.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// Draws the engine's draw list into the viewport of the window: quads and triangles as textured
/// rlgl primitives, texts with the baked faces, then black over anything that strays outside the
/// viewport while the host's vibration shakes it.
/// </summary>
internal sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    private readonly TextureCache _textures = new();
    private readonly FontLibrary _fonts;
    private readonly Dictionary<(string, EngineColor), List<(string text, EngineColor color)>> _runs = new();
    private Shader _grey;
    private bool? _greyBuilt;
    private readonly LayerCache _layers = new();
    private readonly FrameMemo _memo = new();
    private readonly Func<int, RectF> _measure;
    private readonly LayerCache.Redraw _redraw;
    private readonly LayerCache.PlainPicture _plain;
    private RenderList? _list;
    private MaterialKind _state;
    // Without the shader, grey images draw a grey copy of their texture with a grey tint.
    private bool _greyTint;
    // Drawing into a layer's texture, whose pixels keep premultiplied colour and coverage.
    private bool _intoLayer;
    // A frame has been shown: the first one is being drawn while this is false.
    private bool _shownOne;

    public RaylibRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _measure = Measure;
        _redraw = Redraw;
        _plain = Plain;
        // Grey copies need the pixels, but only where the grey shader cannot be built, which a GL 3.3
        // context always can; there, a picture whose pixels are gone is tinted grey instead.
        _textures.ReleasePixels = true;
    }

    /// <summary>Whether grey images are drawn with the grey shader, built when the first grey image
    /// is drawn: the first frame comes sooner without it.</summary>
    private bool GreyShaderOk
    {
        get
        {
            if (_greyBuilt is { } built) return built;
            _grey = Raylib.LoadShaderFromMemory(null, GreyFragment);
            bool ok = Raylib.IsShaderValid(_grey) && _grey.Id != Rlgl.GetShaderIdDefault();
            if (!ok) Log.Warning("The grey shader could not be built; grey images use grey copies of their textures");
            _greyBuilt = ok;
            return ok;
        }
    }

    /// <summary>Keep static layers in textures of their own (on by default; off to compare).</summary>
    public bool CacheLayers { get; set; } = true;

    /// <summary>Leave out a frame that would show the same picture as the last one drawn.</summary>
    public bool SkipUnchanged { get; set; }

    /// <summary>Draw the next frame even if it is unchanged (a screenshot is to be taken of it).</summary>
    public bool DrawNext { get; set; }

    /// <summary>Whether the last frame was drawn (false when it was left out as unchanged).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public FrameStats Stats { get; private set; }

    /// <summary>The viewport in render pixels, set by the host before each frame.</summary>
    public WindowViewport Viewport { get; set; } = new(0, 0, 540, 960);

    /// <summary>Render pixels per drawing unit (above 1 on high-density screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    /// <summary>The size of the whole window in render pixels.</summary>
    public (int W, int H) WindowPixels { get; set; } = (540, 960);

    /// <summary>While set, a list handed in is kept to be drawn by <see cref="PresentDeferred"/>.</summary>
    public bool Defer { get; set; }

    private RenderList? _deferred;

    /// <summary>Draws the list kept while <see cref="Defer"/> was set; nothing is drawn without one.</summary>
    public void PresentDeferred()
    {
        if (_deferred is not { } list)
        {
            LastFrameDrawn = false;
            return;
        }
        _deferred = null;
        Present(list);
    }

    public void Present(RenderList list)
    {
        if (Defer)
        {
            _deferred = list;
            return;
        }
        var vp = Viewport;
        if (SkipUnchanged && !DrawNext && _memo.Same(list, vp, WindowPixels, PixelScale))
        {
            LastFrameDrawn = false;
            return;
        }
        DrawNext = false;
        LastFrameDrawn = true;
        if (SkipUnchanged) _memo.Save(list, vp, WindowPixels, PixelScale);
        Rlgl.DrawRenderBatchActive();
        // Mirrored sprites and either winding of triangle fans must both show.
        Rlgl.DisableBackfaceCulling();
        _list = list;
        var runs = _layers.Runs;
        runs.Clear();
        if (CacheLayers) _layers.Prepare(list, _measure, _redraw, _plain);
        else runs.Add(new LayerCache.Run { Start = 0, End = list.Count });
        _list = null;
        var stats = new FrameStats { Commands = list.Count, LayersCopied = _layers.Copied, LayersRedrawn = _layers.Redrawn, LayerPatches = _layers.Patched };
        // An opaque layer over the whole viewport first leaves nothing of a clear to see.
        bool covered = runs.Count > 0 && runs[0].Start == 0 && runs[0].Entry is { } first
            && runs[0].X + first.OpaqueX <= 0 && runs[0].Y + first.OpaqueY <= 0
            && runs[0].X + first.OpaqueX + first.OpaqueW >= vp.Width && runs[0].Y + first.OpaqueY + first.OpaqueH >= vp.Height;
        ProbeBackBuffer();
        var plan = PlanKept(list, runs, vp);
        if (plan == KeptPlan.Off)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(1f / PixelScale.X, 1f / PixelScale.Y, 1f);
            DrawWhole(list, runs, vp, covered, ref stats);
            Rlgl.PopMatrix();
            _keptValid = _backKept == true;
            if (_shownOne) StartProbe();
        }
        else DrawKept(list, runs, vp, covered, plan, ref stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        stats.Screens = stats.CoveredPixels / Math.Max(1.0, (double)vp.Width * vp.Height);
        Stats = stats;
        _textures.EndFrame();
        _shownOne = true;
    }

    /// <summary>The whole frame: the clear, every run and the bars, in render pixels.</summary>
    private void DrawWhole(RenderList list, List<LayerCache.Run> runs, WindowViewport vp, bool covered, ref FrameStats stats)
    {
        Clear(vp, list.ClearColor, covered);
        Rlgl.Translatef(vp.X, vp.Y, 0);
        _state = MaterialKind.Default;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Entry is { } layer)
            {
                stats.CoveredPixels += CopyLayer(layer, run.X, run.Y, Occluder(runs, r));
                continue;
            }
            DrawRange(list, run.Start, run.End, ref stats);
        }
        SetMaterial(MaterialKind.Default);
        Rlgl.Translatef(-vp.X, -vp.Y, 0);
        Bars(vp);
    }

    private void DrawRange(RenderList list, int start, int end, ref FrameStats stats)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        for (int i = start; i < end; i++)
        {
            ref readonly var c = ref commands[i];
            // Nothing to see: a quad or text at zero alpha (triangles carry their own).
            if (c.Kind != DrawKind.Triangles && c.Color.a <= 0f && (c.Kind != DrawKind.Text || c.OutlineColor.a <= 0f || c.OutlineWidth <= 0)) continue;
            SetMaterial(c.Material);
            switch (c.Kind)
            {
                case DrawKind.Quad: Quad(c); break;
                case DrawKind.Triangles: Triangles(c, vertices); break;
                case DrawKind.Text: TextCommand(c); break;
            }
            stats.CoveredPixels += Area(c, vertices);
        }
    }

    /// <summary>The pixels a command shades (quads by their corners, triangles one by one, texts by
    /// their box), for the overdraw figure.</summary>
    private static double Area(in DrawCommand c, ReadOnlySpan<Vertex> vertices)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                return Math.Abs(Cross(c.TL, c.TR, c.BR)) / 2 + Math.Abs(Cross(c.TL, c.BR, c.BL)) / 2;
            case DrawKind.Triangles:
                double a = 0;
                int end = Math.Min(vertices.Length, c.VertexStart + c.VertexCount);
                for (int i = Math.Max(0, c.VertexStart); i + 2 < end; i += 3)
                    a += Math.Abs(Cross(vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position)) / 2;
                return a;
            default:
                var b = c.ScreenBounds;
                return (double)b.width * b.height;
        }
    }

    private static double Cross(Vector2 a, Vector2 b, Vector2 c) => (double)(b.X - a.X) * (c.Y - a.Y) - (double)(b.Y - a.Y) * (c.X - a.X);

    /// <summary>A command's extent on screen: its corners, its vertices, or the lines of its text.</summary>
    private RectF Measure(int index) => Measure(_list!.Commands[index], _list.Vertices);

    private RectF Measure(in DrawCommand c, ReadOnlySpan<Vertex> vertices)
    {
        if (c.Kind == DrawKind.Triangles)
        {
            int end = Math.Min(vertices.Length, c.VertexStart + c.VertexCount);
            if (c.VertexStart < 0 || end - c.VertexStart < 3) return default;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = c.VertexStart; i < end; i++)
            {
                var p = vertices[i].Position;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
        if (c.Kind != DrawKind.Text) return c.ScreenBounds;
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return default;
        return TextExtent(c);
    }

    /// <summary>The box every glyph of a text falls in, outline included: the span of its lines,
    /// which may be narrower than its box or spill over it as the anchor says.</summary>
    private RectF TextExtent(in DrawCommand c)
    {
        var faces = _fonts.For(c.Font);
        var runs = Runs(c.Text!, c.Color);
        int lineCount = 1;
        foreach (var r in runs) foreach (var ch in r.text) if (ch == '\n') lineCount++;
        float widest = 0;
        int run = 0, at = 0;
        for (int line = 0; line < lineCount; line++)
        {
            widest = MathF.Max(widest, LineWidth(faces, runs, run, at, c.FontSize));
            // Step past this line's end.
            while (run < runs.Count)
            {
                int nl = runs[run].text.IndexOf('\n', at);
                if (nl >= 0) { at = nl + 1; break; }
                run++;
                at = 0;
            }
        }
        var box = c.ScreenBounds;
        float lineH = c.FontSize * FacePair.LineSpacing;
        var origin = TextLayout.LineOrigin(box, c.Align, widest, lineH, 0, lineCount);
        // Glyphs may reach a little past their advance and their line.
        float pad = (c.OutlineWidth > 0 ? c.OutlineWidth : 0) + c.FontSize * 0.2f + 2;
        float x0 = origin.X - pad, y0 = origin.Y - pad;
        float x1 = origin.X + widest + pad, y1 = origin.Y + lineH * lineCount + pad;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether a command is an untinted opaque picture whose pixels land 1 : 1 on whole
    /// screen pixels, so that it can be copied like a layer's texture.</summary>
    private bool Plain(int index, out LayerCache.PlainSource source)
    {
        source = default;
        ref readonly var c = ref _list!.Commands[index];
        if (c.Kind != DrawKind.Quad || c.Texture is not { } t || c.Material != MaterialKind.Default) return false;
        if (c.Color.r < 1f || c.Color.g < 1f || c.Color.b < 1f || c.Color.a < 1f) return false;
        if (c.TL.Y != c.TR.Y || c.BL.Y != c.BR.Y || c.TL.X != c.BL.X || c.TR.X != c.BR.X) return false;
        var src = c.Source;
        float w = c.TR.X - c.TL.X, h = c.BL.Y - c.TL.Y;
        if (!Whole(c.TL.X) || !Whole(c.TL.Y) || !Whole(w) || !Whole(h) || !Whole(src.x) || !Whole(src.y)
            || MathF.Abs(w - src.width) > PixelSlack || MathF.Abs(h - src.height) > PixelSlack) return false;
        uint id = TextureId(t, c.Material);
        if (!_textures.IsOpaque(t, src)) return false;
        source = new LayerCache.PlainSource
        {
            Texture = id,
            U0 = src.x / t.Width,
            V0 = src.y / t.Height,
            U1 = src.xMax / t.Width,
            V1 = src.yMax / t.Height,
            X = (int)MathF.Round(c.TL.X),
            Y = (int)MathF.Round(c.TL.Y),
            W = (int)MathF.Round(w),
            H = (int)MathF.Round(h),
        };
        return true;
    }

    private const float PixelSlack = 0.01f;

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) <= PixelSlack;

    /// <summary>The biggest opaque quad of the layer, as whole pixels of its texture: copied without
    /// blending, since whatever the layer draws over it keeps it opaque.</summary>
    private void FindOpaque(ReadOnlySpan<DrawCommand> commands, int start, int end, LayerCache.Entry layer)
    {
        layer.OpaqueX = layer.OpaqueY = layer.OpaqueW = layer.OpaqueH = 0;
        float ox = layer.TexOrigin.X, oy = layer.TexOrigin.Y;
        for (int i = start; i < end; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Quad || c.Material is not (MaterialKind.Default or MaterialKind.Mask) || c.Color.a < 1f) continue;
            if (c.TL.Y != c.TR.Y || c.BL.Y != c.BR.Y || c.TL.X != c.BL.X || c.TR.X != c.BR.X) continue;
            // Only pixels the quad covers whole.
            int x0 = (int)MathF.Ceiling(MathF.Min(c.TL.X, c.TR.X) - ox), x1 = (int)MathF.Floor(MathF.Max(c.TL.X, c.TR.X) - ox);
            int y0 = (int)MathF.Ceiling(MathF.Min(c.TL.Y, c.BL.Y) - oy), y1 = (int)MathF.Floor(MathF.Max(c.TL.Y, c.BL.Y) - oy);
            x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(layer.Width, x1); y1 = Math.Min(layer.Height, y1);
            if ((long)(x1 - x0) * (y1 - y0) <= (long)layer.OpaqueW * layer.OpaqueH) continue;
            // A filtered sample may reach a texel beyond the source rectangle.
            var src = c.Source;
            if (c.Texture != null && !_textures.IsOpaque(c.Texture, new RectF(src.x - 1, src.y - 1, src.width + 2, src.height + 2))) continue;
            (layer.OpaqueX, layer.OpaqueY, layer.OpaqueW, layer.OpaqueH) = (x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>A whole-pixel rectangle on screen (viewport coordinates).</summary>
    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public int X1 => X + W;
        public int Y1 => Y + H;
        public bool Empty => W <= 0 || H <= 0;
    }

    /// <summary>The biggest opaque part of the layers copied after run <paramref name="index"/>: what
    /// it covers need not be copied before it.</summary>
    private static Box Occluder(List<LayerCache.Run> runs, int index)
    {
        var best = default(Box);
        for (int r = index + 1; r < runs.Count; r++)
        {
            if (runs[r].Entry is not { OpaqueW: > 0, OpaqueH: > 0 } e) continue;
            if ((long)e.OpaqueW * e.OpaqueH > (long)best.W * best.H)
                best = new Box(runs[r].X + e.OpaqueX, runs[r].Y + e.OpaqueY, e.OpaqueW, e.OpaqueH);
        }
        return best;
    }

    /// <summary>Copies a layer's texture 1 : 1 with its top-left at (x, y): its opaque part as a plain
    /// copy of pixels, less what <paramref name="covered"/> hides, the rest around it blended with its
    /// premultiplied coverage. Returns the pixels it wrote.</summary>
    private double CopyLayer(LayerCache.Entry layer, int x, int y, Box covered)
    {
        SetMaterial(MaterialKind.Default);
        Rlgl.DrawRenderBatchActive();
        double pixels = 0;
        int ox = layer.OpaqueX, oy = layer.OpaqueY, ow = layer.OpaqueW, oh = layer.OpaqueH;
        if (ow > 0 && oh > 0)
        {
            var opaque = new Box(x + ox, y + oy, ow, oh);
            Span<Box> parts = stackalloc Box[4];
            int n = Subtract(opaque, covered, parts);
            // The first frame copies blended, which for opaque pixels gives the same picture: a
            // software rasteriser builds a shader for each blend state the first time it is used,
            // and the first picture comes sooner with one fewer to build.
            if (_shownOne) Rlgl.DisableColorBlend();
            for (int i = 0; i < n; i++)
            {
                var p = parts[i];
                Strip(layer, x, y, p.X - x, p.Y - y, p.W, p.H);
                pixels += (double)p.W * p.H;
            }
            Rlgl.DrawRenderBatchActive();
            if (_shownOne) Rlgl.EnableColorBlend();
        }
        else (ox, oy, ow, oh) = (0, 0, 0, 0);
        int w = layer.Width, h = layer.Height;
        if (ow == w && oh == h) return pixels;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Above, below, left and right of the opaque part.
        Strip(layer, x, y, 0, 0, w, oy);
        Strip(layer, x, y, 0, oy + oh, w, h - oy - oh);
        Strip(layer, x, y, 0, oy, ox, oh);
        Strip(layer, x, y, ox + ow, oy, w - ox - ow, oh);
        Raylib.EndBlendMode();
        return pixels + (double)w * h - (double)ow * oh;
    }

    /// <summary>The parts of <paramref name="r"/> outside <paramref name="hole"/>: up to four bands.</summary>
    private static int Subtract(Box r, Box hole, Span<Box> parts)
    {
        int x0 = Math.Max(r.X, hole.X), y0 = Math.Max(r.Y, hole.Y), x1 = Math.Min(r.X1, hole.X1), y1 = Math.Min(r.Y1, hole.Y1);
        if (hole.Empty || x0 >= x1 || y0 >= y1)
        {
            parts[0] = r;
            return 1;
        }
        int n = 0;
        void Add(Box b, Span<Box> into)
        {
            if (!b.Empty) into[n++] = b;
        }
        Add(new Box(r.X, r.Y, r.W, y0 - r.Y), parts);
        Add(new Box(r.X, y1, r.W, r.Y1 - y1), parts);
        Add(new Box(r.X, y0, x0 - r.X, y1 - y0), parts);
        Add(new Box(x1, y0, r.X1 - x1, y1 - y0), parts);
        return n;
    }

    /// <summary>Part of a layer's texture drawn 1 : 1 at its place.</summary>
    private static void Strip(LayerCache.Entry layer, int x, int y, int sx, int sy, int sw, int sh)
    {
        if (sw <= 0 || sh <= 0) return;
        float w = layer.Width, h = layer.Height;
        // Render textures hold their rows bottom up.
        float u0 = sx / w, u1 = (sx + sw) / w, v0 = 1 - sy / h, v1 = 1 - (sy + sh) / h;
        uint texture = layer.Target.Texture.Id;
        if (layer.Plain is { } p)
        {
            // A picture's rows run top down, within its part of the texture.
            u0 = p.U0 + (p.U1 - p.U0) * sx / w; u1 = p.U0 + (p.U1 - p.U0) * (sx + sw) / w;
            v0 = p.V0 + (p.V1 - p.V0) * sy / h; v1 = p.V0 + (p.V1 - p.V0) * (sy + sh) / h;
            texture = p.Texture;
        }
        float x0 = x + sx, y0 = y + sy, x1 = x0 + sw, y1 = y0 + sh;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Black outside the viewport, the list's clear colour inside. A clear costs next to
    /// nothing where a full-screen quad would be shaded pixel by pixel on a software rasteriser.</summary>
    private void Clear(WindowViewport vp, EngineColor color, bool covered)
    {
        var (w, h) = WindowPixels;
        bool bars = vp.X > 0 || vp.Y > 0 || vp.Width < w || vp.Height < h;
        if (covered)
        {
            if (bars) Raylib.ClearBackground(RlColor.Black);
            return;
        }
        if (bars)
        {
            Raylib.ClearBackground(RlColor.Black);
            Rlgl.EnableScissorTest();
            // The scissor box counts from the bottom of the window.
            Rlgl.Scissor(vp.X, h - vp.Y - vp.Height, vp.Width, vp.Height);
        }
        Raylib.ClearBackground(OverBlack(color));
        if (bars) Rlgl.DisableScissorTest();
    }

    /// <summary>What a clear colour drawn over black would leave.</summary>
    private static RlColor OverBlack(EngineColor color)
    {
        float a = Math.Clamp(color.a, 0f, 1f);
        return new RlColor(EngineColor.ToByte(color.r * a), EngineColor.ToByte(color.g * a), EngineColor.ToByte(color.b * a), (byte)255);
    }

    private void Bars(WindowViewport vp)
    {
        var (w, h) = WindowPixels;
        var black = EngineColor.Black;
        if (vp.X > 0) { FlatQuad(0, 0, vp.X, h, black); FlatQuad(vp.X + vp.Width, 0, w - vp.X - vp.Width, h, black); }
        if (vp.Y > 0) { FlatQuad(0, 0, w, vp.Y, black); FlatQuad(0, vp.Y + vp.Height, w, h - vp.Y - vp.Height, black); }
    }

    private void SetMaterial(MaterialKind kind)
    {
        if (kind == MaterialKind.Mask) kind = MaterialKind.Default;
        _greyTint = kind == MaterialKind.Grey && !GreyShaderOk;
        if (_greyTint) kind = MaterialKind.Default;
        if (kind == _state) return;
        bool wasAdditive = _state == MaterialKind.Additive, additive = kind == MaterialKind.Additive;
        if (_state == MaterialKind.Grey) Raylib.EndShaderMode();
        if (kind == MaterialKind.Grey) Raylib.BeginShaderMode(_grey);
        if (_intoLayer && (additive != wasAdditive || _state == MaterialKind.Mask)) LayerBlend(additive);
        else if (!_intoLayer && additive) Raylib.BeginBlendMode(BlendMode.Additive);
        else if (!_intoLayer && wasAdditive) Raylib.EndBlendMode();
        _state = kind;
    }

    // GL blend factors.
    private const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Blending into a layer's texture: colour as on screen, coverage accumulated, so the
    /// texture holds premultiplied colour; additive light adds colour and leaves coverage alone.</summary>
    private static void LayerBlend(bool additive)
    {
        if (additive) Rlgl.SetBlendFactorsSeparate(SrcAlpha, One, Zero, One, FuncAdd, FuncAdd);
        else Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private uint TextureId(Engine.Render.Texture2D? t, MaterialKind material)
    {
        if (t == null) return Rlgl.GetTextureIdDefault();
        return material == MaterialKind.Grey && !GreyShaderOk ? _textures.GetGrey(t) : _textures.Get(t);
    }

    /// <summary>Where a quad's picture lies in its texture, as texture coordinates (all of it without one).</summary>
    private static (float U0, float V0, float U1, float V1) SourceUv(in DrawCommand c) =>
        c.Texture is { } t ? (c.Source.x / t.Width, c.Source.y / t.Height, c.Source.xMax / t.Width, c.Source.yMax / t.Height) : (0, 0, 1, 1);

    private void Quad(in DrawCommand c)
    {
        var (u0, v0, u1, v1) = SourceUv(c);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(TextureId(c.Texture, c.Material));
        SetColor(c.Color);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(c.TL.X, c.TL.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(c.BL.X, c.BL.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.BR.X, c.BR.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(c.TR.X, c.TR.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FlatQuad(float x, float y, float w, float h, EngineColor color)
    {
        if (w <= 0 || h <= 0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Triangles(in DrawCommand c, ReadOnlySpan<Vertex> vertices)
    {
        int start = c.VertexStart, end = Math.Min(vertices.Length, c.VertexStart + c.VertexCount);
        if (start < 0 || end - start < 3) return;
        uint tex = TextureId(c.Texture, c.Material);
        for (int i = start; i + 2 < end; i += 3)
        {
            // Faded-out particles draw nothing.
            if (vertices[i].Color.a <= 0f && vertices[i + 1].Color.a <= 0f && vertices[i + 2].Color.a <= 0f) continue;
            // A batch may flush between triangles; the texture is set again each time.
            Rlgl.CheckRenderBatchLimit(4);
            // Begin with a new mode starts a draw on the default texture, so the texture comes after it.
            // Each triangle goes as a quad with its last corner twice: rlgl pads a triangle draw to a
            // multiple of four vertices, and those padding vertices drew stray slivers between effects.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(tex);
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref vertices[i + Math.Min(k, 2)];
                SetColor(v.Color);
                Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void TextCommand(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var faces = _fonts.For(c.Font);
        var runs = Runs(c.Text, c.Color);
        var box = c.ScreenBounds;
        if (c.OutlineWidth > 0 && c.OutlineColor.a > 0)
        {
            float o = c.OutlineWidth;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0)
                        DrawRuns(faces, runs, new RectF(box.x + dx * o, box.y + dy * o, box.width, box.height), c.Align, c.FontSize, c.OutlineColor);
        }
        DrawRuns(faces, runs, box, c.Align, c.FontSize, null);
    }

    /// <summary>The colour runs of a text, parsed once per text and colour.</summary>
    private List<(string text, EngineColor color)> Runs(string text, EngineColor baseColor)
    {
        if (_runs.TryGetValue((text, baseColor), out var runs)) return runs;
        // Texts that change every frame (counters) would grow the cache without end.
        if (_runs.Count > 512) _runs.Clear();
        runs = RichText.Parse(text, baseColor);
        _runs[(text, baseColor)] = runs;
        return runs;
    }

    private static void DrawRuns(FacePair faces, List<(string text, EngineColor color)> runs, RectF box, TextAnchor align, float px, EngineColor? only)
    {
        int lineCount = 1;
        foreach (var r in runs) foreach (var ch in r.text) if (ch == '\n') lineCount++;
        float lineH = px * FacePair.LineSpacing;
        int line = 0, run = 0, at = 0;
        while (line < lineCount)
        {
            float width = LineWidth(faces, runs, run, at, px);
            var pos = TextLayout.LineOrigin(box, align, width, lineH, line, lineCount);
            pos.Y += (lineH - px) / 2;
            // Draw up to the end of this line.
            bool ended = false;
            while (run < runs.Count && !ended)
            {
                var (text, color) = runs[run];
                var col = ToRl(only ?? color);
                while (at < text.Length)
                {
                    if (text[at] == '\n') { at++; ended = true; break; }
                    int cp = Utf32.At(text, at, out int len);
                    at += len;
                    var face = faces.FaceFor(cp);
                    int si = face.SizeIndex(px);
                    if (cp != ' ' && col.A > 0) face.Draw(cp, pos, px, si, col);
                    pos.X += face.Advance(cp, px, si);
                }
                if (at >= text.Length) { run++; at = 0; }
            }
            line++;
        }
    }

    private static float LineWidth(FacePair faces, List<(string text, EngineColor color)> runs, int run, int at, float px)
    {
        float w = 0;
        for (; run < runs.Count; run++, at = 0)
        {
            var text = runs[run].text;
            int nl = text.IndexOf('\n', at);
            w += faces.LineWidth(text.AsSpan(at, (nl < 0 ? text.Length : nl) - at), px);
            if (nl >= 0) break;
        }
        return w;
    }

    private void SetColor(EngineColor c)
    {
        if (_greyTint) c.r = c.g = c.b = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        Rlgl.Color4ub(EngineColor.ToByte(c.r), EngineColor.ToByte(c.g), EngineColor.ToByte(c.b), EngineColor.ToByte(c.a));
    }

    private static RlColor ToRl(EngineColor c) =>
        new(EngineColor.ToByte(c.r), EngineColor.ToByte(c.g), EngineColor.ToByte(c.b), EngineColor.ToByte(c.a));

    public void Dispose()
    {
        DropKept();
        _layers.Dispose();
        _textures.Dispose();
        if (_greyBuilt == true) Raylib.UnloadShader(_grey);
    }
}

internal static class Utf32
{
    /// <summary>The code point at <paramref name="index"/>; a lone surrogate reads as U+FFFD.</summary>
    public static int At(string s, int index, out int length)
    {
        if (char.IsHighSurrogate(s[index]) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[index], s[index + 1]);
        }
        length = 1;
        return char.IsSurrogate(s[index]) ? 0xFFFD : s[index];
    }
}
