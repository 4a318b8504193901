using EngineTexture = Cubrelle.Engine.Texture2D;

namespace Cubrelle.Desktop;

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

    public static OpacityGrid Of(EngineTexture t)
    {
        var g = new OpacityGrid((t.Width + Block - 1) / Block, (t.Height + Block - 1) / Block);
        var px = t.Pixels;
        for (int by = 0; by < g._rows; by++)
            for (int bx = 0; bx < g._cols; bx++)
            {
                bool all = true;
                for (int y = by * Block; y < Math.Min(t.Height, (by + 1) * Block) && all; y++)
                    for (int x = bx * Block; x < Math.Min(t.Width, (bx + 1) * Block) && all; x++)
                        all = px[(y * t.Width + x) * 4 + 3] == 255;
                g._opaque[by * g._cols + bx] = all;
            }
        return g;
    }

    /// <summary>True when every block the rectangle touches is opaque.</summary>
    public bool Covers(Cubrelle.Engine.RectF r)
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
