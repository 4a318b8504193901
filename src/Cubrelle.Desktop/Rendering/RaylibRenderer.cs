using System.Numerics;
using Cubrelle.Engine;
using Raylib_cs;
using EngineColor = Cubrelle.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Cubrelle.Desktop;

/// <summary>
/// Draws the engine's draw list into the letterboxed viewport of the window: quads and triangles as
/// textured rlgl primitives, texts with the baked faces, then black bars over anything that strays
/// outside the viewport.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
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
    private readonly Shader _grey;
    private readonly bool _greyShaderOk;
    private MaterialKind _state;
    // Without the shader, grey images draw a grey copy of their texture with a grey tint.
    private bool _greyTint;

    public RaylibRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _grey = Raylib.LoadShaderFromMemory(null, GreyFragment);
        _greyShaderOk = Raylib.IsShaderValid(_grey) && _grey.Id != Rlgl.GetShaderIdDefault();
        if (!_greyShaderOk) Log.Warning("The grey shader could not be built; grey images use grey copies of their textures");
    }

    /// <summary>The viewport in render pixels, set by the host before each frame.</summary>
    public Letterbox Viewport { get; set; } = new(0, 0, 540, 960);

    /// <summary>Render pixels per drawing unit (above 1 on high-density screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    /// <summary>The size of the whole window in render pixels.</summary>
    public (int W, int H) WindowPixels { get; set; } = (540, 960);

    public void Present(RenderList list)
    {
        var vp = Viewport;
        Rlgl.DrawRenderBatchActive();
        Clear(vp, list.ClearColor);
        // Mirrored sprites and either winding of triangle fans must both show.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / PixelScale.X, 1f / PixelScale.Y, 1f);
        Rlgl.Translatef(vp.X, vp.Y, 0);
        _state = MaterialKind.Default;
        var commands = list.Commands;
        var vertices = list.Vertices;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            SetMaterial(c.Material);
            switch (c.Kind)
            {
                case DrawKind.Quad: Quad(c); break;
                case DrawKind.Triangles: Triangles(c, vertices); break;
                case DrawKind.Text: TextCommand(c); break;
            }
        }
        SetMaterial(MaterialKind.Default);
        Rlgl.Translatef(-vp.X, -vp.Y, 0);
        Bars(vp);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Black outside the viewport, the list's clear colour inside. A clear costs next to
    /// nothing where a full-screen quad would be shaded pixel by pixel on a software rasteriser.</summary>
    private void Clear(Letterbox vp, EngineColor color)
    {
        var (w, h) = WindowPixels;
        bool bars = vp.X > 0 || vp.Y > 0 || vp.Width < w || vp.Height < h;
        if (bars)
        {
            Raylib.ClearBackground(RlColor.Black);
            Rlgl.EnableScissorTest();
            // The scissor box counts from the bottom of the window.
            Rlgl.Scissor(vp.X, h - vp.Y - vp.Height, vp.Width, vp.Height);
        }
        // What a clear colour drawn over black would leave.
        float a = Math.Clamp(color.a, 0f, 1f);
        Raylib.ClearBackground(new RlColor(EngineColor.ToByte(color.r * a), EngineColor.ToByte(color.g * a), EngineColor.ToByte(color.b * a), (byte)255));
        if (bars) Rlgl.DisableScissorTest();
    }

    private void Bars(Letterbox vp)
    {
        var (w, h) = WindowPixels;
        var black = EngineColor.Black;
        if (vp.X > 0) { FlatQuad(0, 0, vp.X, h, black); FlatQuad(vp.X + vp.Width, 0, w - vp.X - vp.Width, h, black); }
        if (vp.Y > 0) { FlatQuad(0, 0, w, vp.Y, black); FlatQuad(0, vp.Y + vp.Height, w, h - vp.Y - vp.Height, black); }
    }

    private void SetMaterial(MaterialKind kind)
    {
        if (kind == MaterialKind.Mask) kind = MaterialKind.Default;
        _greyTint = kind == MaterialKind.Grey && !_greyShaderOk;
        if (_greyTint) kind = MaterialKind.Default;
        if (kind == _state) return;
        if (_state == MaterialKind.Grey) Raylib.EndShaderMode();
        if (_state == MaterialKind.Additive) Raylib.EndBlendMode();
        if (kind == MaterialKind.Grey) Raylib.BeginShaderMode(_grey);
        if (kind == MaterialKind.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        _state = kind;
    }

    private uint TextureId(Engine.Texture2D? t, MaterialKind material)
    {
        if (t == null) return Rlgl.GetTextureIdDefault();
        return material == MaterialKind.Grey && !_greyShaderOk ? _textures.GetGrey(t) : _textures.Get(t);
    }

    private void Quad(in DrawCommand c)
    {
        var tex = c.Texture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (tex != null)
        {
            u0 = c.Source.x / tex.Width; u1 = c.Source.xMax / tex.Width;
            v0 = c.Source.y / tex.Height; v1 = c.Source.yMax / tex.Height;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(TextureId(tex, c.Material));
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
            // A batch may flush between triangles; the texture is set again each time.
            Rlgl.CheckRenderBatchLimit(3);
            // Begin with a new mode starts a draw on the default texture, so the texture comes after it.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex);
            for (int k = 0; k < 3; k++)
            {
                ref readonly var v = ref vertices[i + k];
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
        _textures.Dispose();
        if (_greyShaderOk) Raylib.UnloadShader(_grey);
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
