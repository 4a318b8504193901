using System.Runtime.InteropServices;
using EngineTexture = Cubrelle.Engine.Render.Texture2D;

namespace Cubrelle.Desktop.Rendering;
/// <summary>Which blocks of a texture are fully opaque, kept when its pixels are let go: enough to tell
/// that a rectangle of it is opaque (a block partly transparent counts as not opaque).</summary>
internal sealed class OpacityGrid
{
    public const int Block = 8;
    private readonly bool[] _opaque;
    private readonly int _cols, _rows;

    private OpacityGrid(int cols, int rows)
    {
        _cols = cols;
        _rows = rows;
        _opaque = new bool[cols * rows];
    }

    /// <summary>Row by row, eight pixels' words at a time: a full-screen picture is read in well under
    /// a millisecond, on the first frame's path.</summary>
    public static OpacityGrid Of(EngineTexture t)
    {
        int w = t.Width, h = t.Height;
        var g = new OpacityGrid((w + Block - 1) / Block, (h + Block - 1) / Block);
        Array.Fill(g._opaque, true);
        var words = MemoryMarshal.Cast<byte, uint>(t.Pixels.AsSpan(0, w * h * 4));
        // The alpha byte of an RGBA pixel read as one word.
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        for (int y = 0; y < h; y++)
        {
            var row = words.Slice(y * w, w);
            int first = y / Block * g._cols;
            for (int bx = 0; bx < g._cols; bx++)
            {
                if (!g._opaque[first + bx]) continue;
                int x0 = bx * Block;
                uint all = alpha;
                foreach (uint px in row.Slice(x0, Math.Min(Block, w - x0))) all &= px;
                if ((all & alpha) != alpha) g._opaque[first + bx] = false;
            }
        }
        return g;
    }

    /// <summary>True when every block the rectangle touches is opaque.</summary>
    public bool Covers(Cubrelle.Engine.Core.RectF r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.x) / Block), y0 = Math.Max(0, (int)MathF.Floor(r.y) / Block);
        int x1 = Math.Min(_cols - 1, ((int)MathF.Ceiling(r.xMax) - 1) / Block), y1 = Math.Min(_rows - 1, ((int)MathF.Ceiling(r.yMax) - 1) / Block);
        if (x1 < x0 || y1 < y0) return false;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (!_opaque[y * _cols + x]) return false;
        return true;
    }
}
