using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Raylib_cs;
using EngineColor = Cubrelle.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Cubrelle.Desktop.Rendering;
// Drawing into a static layer's texture.
internal sealed partial class RaylibRenderer
{
    /// <summary>Draws a layer's commands into its texture, screen point p on texture pixel p - offset;
    /// with clips, only inside each and only the commands that reach it. All in one pass into the
    /// texture: each switch of target costs the rasteriser a round of its threads.</summary>
    private void Redraw(int start, int end, LayerCache.Entry layer, Vector2 offset, List<RectF>? clips)
    {
        var list = _list!;
        Raylib.BeginTextureMode(layer.Target);
        Rlgl.DisableBackfaceCulling();
        _intoLayer = true;
        _state = MaterialKind.Mask;
        SetMaterial(MaterialKind.Default);
        Rlgl.Translatef(-offset.X, -offset.Y, 0);
        var ignored = new FrameStats();
        bool scissored = false;
        if (clips == null)
        {
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            DrawRange(list, start, end, ref ignored);
        }
        else if (OnlyUprightQuadsReach(list, start, end, offset, clips)) PatchInOneBatch(list, start, end, offset, clips);
        else
        {
            scissored = true;
            Rlgl.EnableScissorTest();
            foreach (var area in clips)
            {
                Rlgl.DrawRenderBatchActive();
                // The scissor box counts from the bottom of the texture.
                Rlgl.Scissor((int)area.x, layer.Height - (int)area.yMax, (int)area.width, (int)area.height);
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                for (int i = start; i < end; i++)
                    if (Reaches(_layers.BoundsInLayer(i - start), offset, area)) DrawRange(list, i, i + 1, ref ignored);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (_state == MaterialKind.Grey) Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        if (scissored) Rlgl.DisableScissorTest();
        _intoLayer = false;
        _state = MaterialKind.Default;
        Raylib.EndTextureMode();
        // The texture is read next. Waiting for it here keeps the window's own picture in one round
        // of a software rasteriser, which would otherwise be cut in two where the texture is first
        // read, the part before it waited for along with the texture. A frame that overlaps the next
        // update waits too: the rasteriser keeps what each finished round drew into until it reuses
        // that round's slot, and it reuses the first free one, so a layer's round left running while
        // the frame's own began took a later slot that steady frames never reach again, and from then
        // on every copy of that layer made the frame wait for its own first part (a millisecond a
        // frame at 1080 x 1920 for one tray piece). Waited for, the layer's round keeps the first
        // slot, which the frame's round takes over.
        GlSync.WaitOnSoftware();
        if (clips == null) FindOpaque(list.Commands, start, end, layer);
    }

    private static bool Reaches(RectF bounds, Vector2 offset, RectF area) =>
        !(bounds.xMax - offset.X < area.x || bounds.x - offset.X > area.xMax || bounds.yMax - offset.Y < area.y || bounds.y - offset.Y > area.yMax);

    private static bool Upright(in DrawCommand c) =>
        c.Kind == DrawKind.Quad && c.TL.Y == c.TR.Y && c.BL.Y == c.BR.Y && c.TL.X == c.BL.X && c.TR.X == c.BR.X;

    /// <summary>Whether every command that reaches a clip is an upright quad, which can be cut to it.</summary>
    private bool OnlyUprightQuadsReach(RenderList list, int start, int end, Vector2 offset, List<RectF> clips)
    {
        for (int i = start; i < end; i++)
        {
            if (Upright(list.Commands[i])) continue;
            var b = _layers.BoundsInLayer(i - start);
            foreach (var area in clips)
                if (Reaches(b, offset, area)) return false;
        }
        return true;
    }

    /// <summary>A patch without a scissor box per rectangle, each of which would be a batch and a
    /// rasteriser state of its own: every rectangle emptied in one unblended batch, then the quads
    /// that reach it drawn cut to it, all in a second.</summary>
    private void PatchInOneBatch(RenderList list, int start, int end, Vector2 offset, List<RectF> clips)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var area in clips) FlatQuad(area.x + offset.X, area.y + offset.Y, area.width, area.height, new EngineColor(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        foreach (var area in clips)
        {
            var cut = new RectF(area.x + offset.X, area.y + offset.Y, area.width, area.height);
            for (int i = start; i < end; i++)
            {
                ref readonly var c = ref list.Commands[i];
                // A quad at zero alpha draws nothing, as when drawn whole.
                if (c.Color.a <= 0f || !Reaches(_layers.BoundsInLayer(i - start), offset, area)) continue;
                SetMaterial(c.Material);
                CutQuad(c, cut);
            }
        }
    }

    /// <summary>The part of an upright quad inside <paramref name="cut"/>, its picture cut with it: each
    /// pixel inside samples the picture where the whole quad would.</summary>
    private void CutQuad(in DrawCommand c, RectF cut)
    {
        float ax = c.TL.X, bx = c.TR.X, ay = c.TL.Y, by = c.BL.Y;
        float x0 = MathF.Max(MathF.Min(ax, bx), cut.x), x1 = MathF.Min(MathF.Max(ax, bx), cut.xMax);
        float y0 = MathF.Max(MathF.Min(ay, by), cut.y), y1 = MathF.Min(MathF.Max(ay, by), cut.yMax);
        if (x1 <= x0 || y1 <= y0) return;
        var (u0, v0, u1, v1) = SourceUv(c);
        // A mirrored quad runs from right to left; the picture follows its corners either way.
        float U(float x) => u0 + (u1 - u0) * (x - ax) / (bx - ax);
        float V(float y) => v0 + (v1 - v0) * (y - ay) / (by - ay);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(TextureId(c.Texture, c.Material));
        SetColor(c.Color);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(U(x0), V(y0)); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(U(x0), V(y1)); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(U(x1), V(y1)); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(U(x1), V(y0)); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
