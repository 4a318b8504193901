using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Render;
/// <summary>
/// The colour a frame's draw list leaves at a screen point, worked out on the CPU from the quads and
/// triangles with their pictures, tints and blending (text is not drawn). It lets checks such as text
/// contrast read what is behind a label without a window; slow, meant for tools and tests.
/// </summary>
public sealed class DrawListPicture
{
    private readonly RenderList _list;

    public DrawListPicture(RenderList list) => _list = list;

    /// <summary>The opaque colour at <paramref name="p"/> (screen pixels) after the commands before
    /// index <paramref name="end"/>, over the list's clear colour.</summary>
    public Color At(Vector2 p, int end)
    {
        var c = _list.ClearColor.WithAlpha(1);
        var commands = _list.Commands;
        var vertices = _list.Vertices;
        end = Math.Min(end, commands.Length);
        for (int i = 0; i < end; i++)
        {
            ref readonly var cmd = ref commands[i];
            Color src;
            switch (cmd.Kind)
            {
                case DrawKind.Quad:
                    if (!QuadSample(cmd, p, out src)) continue;
                    break;
                case DrawKind.Triangles:
                    if (!TriangleSample(cmd, vertices, p, out src)) continue;
                    break;
                default:
                    continue;
            }
            c = Blend(c, src, cmd.Material);
        }
        return c;
    }

    /// <summary>Paints <paramref name="src"/> over the opaque <paramref name="dst"/> as the material does.</summary>
    public static Color Blend(Color dst, Color src, MaterialKind material)
    {
        if (material == MaterialKind.Grey)
        {
            float y = 0.299f * src.r + 0.587f * src.g + 0.114f * src.b;
            src = new Color(y, y, y, src.a);
        }
        float a = Math.Clamp(src.a, 0, 1);
        if (material == MaterialKind.Additive)
            return new Color(MathF.Min(1, dst.r + src.r * a), MathF.Min(1, dst.g + src.g * a), MathF.Min(1, dst.b + src.b * a), 1);
        return new Color(dst.r + (src.r - dst.r) * a, dst.g + (src.g - dst.g) * a, dst.b + (src.b - dst.b) * a, 1);
    }

    private static bool QuadSample(in DrawCommand cmd, Vector2 p, out Color colour)
    {
        colour = default;
        // The quad as a parallelogram from its top-left corner: p = TL + u (TR - TL) + v (BL - TL).
        var ex = cmd.TR - cmd.TL;
        var ey = cmd.BL - cmd.TL;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return false;
        var d = p - cmd.TL;
        float u = (d.X * ey.Y - d.Y * ey.X) / det;
        float v = (ex.X * d.Y - ex.Y * d.X) / det;
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return false;
        var texel = cmd.Texture == null
            ? Color.White
            : Texel(cmd.Texture, cmd.Source.x + u * cmd.Source.width, cmd.Source.y + v * cmd.Source.height);
        colour = texel * cmd.Color;
        return true;
    }

    private static bool TriangleSample(in DrawCommand cmd, ReadOnlySpan<Vertex> vertices, Vector2 p, out Color colour)
    {
        colour = default;
        int start = cmd.VertexStart, end = Math.Min(vertices.Length, cmd.VertexStart + cmd.VertexCount);
        for (int i = start; i + 2 < end; i += 3)
        {
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];
            float det = (b.Position.Y - c.Position.Y) * (a.Position.X - c.Position.X) + (c.Position.X - b.Position.X) * (a.Position.Y - c.Position.Y);
            if (MathF.Abs(det) < 1e-6f) continue;
            float wa = ((b.Position.Y - c.Position.Y) * (p.X - c.Position.X) + (c.Position.X - b.Position.X) * (p.Y - c.Position.Y)) / det;
            float wb = ((c.Position.Y - a.Position.Y) * (p.X - c.Position.X) + (a.Position.X - c.Position.X) * (p.Y - c.Position.Y)) / det;
            float wc = 1 - wa - wb;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            var uv = a.UV * wa + b.UV * wb + c.UV * wc;
            var tint = new Color(a.Color.r * wa + b.Color.r * wb + c.Color.r * wc, a.Color.g * wa + b.Color.g * wb + c.Color.g * wc,
                a.Color.b * wa + b.Color.b * wb + c.Color.b * wc, a.Color.a * wa + b.Color.a * wb + c.Color.a * wc);
            var texel = cmd.Texture == null ? Color.White : Texel(cmd.Texture, uv.X * cmd.Texture.Width, uv.Y * cmd.Texture.Height);
            colour = texel * tint;
            return true;
        }
        return false;
    }

    private static Color Texel(Texture2D t, float x, float y)
    {
        int ix = Math.Clamp((int)x, 0, t.Width - 1), iy = Math.Clamp((int)y, 0, t.Height - 1);
        int o = (iy * t.Width + ix) * 4;
        var px = t.Pixels;
        return Color.FromBytes(px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black on white), by
    /// their relative luminance in sRGB.</summary>
    public static float Contrast(Color x, Color y)
    {
        float lx = Luminance(x), ly = Luminance(y);
        return (MathF.Max(lx, ly) + 0.05f) / (MathF.Min(lx, ly) + 0.05f);
    }

    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
