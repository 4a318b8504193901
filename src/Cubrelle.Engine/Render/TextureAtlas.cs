using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Render;
/// <summary>
/// Pictures packed into a few shared page textures, so a renderer can draw many sprites without
/// switching textures. Each picture keeps a band of its own edge pixels around it, so bilinear
/// filtering at its border never picks up a neighbour.
/// </summary>
public sealed class TextureAtlas
{
    /// <summary>Where a picture went: its page (-1 when it was too big for a page and stays on its
    /// own texture) and its pixels inside that page, from the page's top-left.</summary>
    public readonly record struct Placement(int Page, RectF Rect)
    {
        public bool Packed => Page >= 0;
    }

    private readonly Placement[] _placements;

    private TextureAtlas(List<Texture2D> pages, Placement[] placements)
    {
        Pages = pages;
        _placements = placements;
    }

    public IReadOnlyList<Texture2D> Pages { get; }

    /// <summary>The placement of the picture given at that index to <see cref="Pack"/>.</summary>
    public Placement this[int index] => _placements[index];

    /// <summary>
    /// Packs <paramref name="pictures"/> into pages at most <paramref name="maxPageSize"/> pixels on a
    /// side, <paramref name="padding"/> edge pixels around each. Pages are cut down to what they use.
    /// </summary>
    public static TextureAtlas Pack(string name, IReadOnlyList<Texture2D> pictures, int maxPageSize = 2048, int padding = 2)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var sizes = new (int Width, int Height)[pictures.Count];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (pictures[i].Width, pictures[i].Height);
        return Pack(name, sizes, i => pictures[i], maxPageSize, padding);
    }

    /// <summary>
    /// Packs pictures known first by their sizes: the layout is made from <paramref name="sizes"/>, then
    /// each picture that found a place is fetched by <paramref name="load"/>, copied into its page and
    /// let go, so only one decoded picture is held at a time. A picture that
    /// <paramref name="load"/> gives as null or at another size stays unpacked, its place left empty.
    /// </summary>
    public static TextureAtlas Pack(string name, IReadOnlyList<(int Width, int Height)> sizes, Func<int, Texture2D?> load, int maxPageSize = 2048, int padding = 2)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentNullException.ThrowIfNull(load);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var placements = new Placement[sizes.Count];
        // Tall pictures first leave the flattest skyline for the rest.
        var order = new List<int>(sizes.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            placements[i] = new Placement(-1, default);
            var (w, h) = sizes[i];
            if (w > 0 && h > 0 && w + 2 * padding <= maxPageSize && h + 2 * padding <= maxPageSize) order.Add(i);
        }
        order.Sort((a, b) =>
        {
            int byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            return byHeight != 0 ? byHeight : sizes[b].Width.CompareTo(sizes[a].Width);
        });

        var layouts = new List<Skyline>();
        var cells = new (int page, int x, int y)[sizes.Count];
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            int page = -1, x = 0, y = 0;
            for (int l = 0; l < layouts.Count && page < 0; l++)
                if (layouts[l].TryPlace(w, h, out x, out y)) page = l;
            if (page < 0)
            {
                layouts.Add(new Skyline(maxPageSize));
                page = layouts.Count - 1;
                layouts[page].TryPlace(w, h, out x, out y);
            }
            cells[i] = (page, x, y);
        }

        var pages = new List<Texture2D>(layouts.Count);
        for (int l = 0; l < layouts.Count; l++)
            pages.Add(new Texture2D(layouts.Count == 1 ? name : $"{name}#{l}", layouts[l].UsedWidth, layouts[l].UsedHeight));
        foreach (int i in order)
        {
            var picture = load(i);
            if (picture == null || picture.Width != sizes[i].Width || picture.Height != sizes[i].Height) continue;
            var (page, x, y) = cells[i];
            Blit(picture, pages[page], x + padding, y + padding, padding);
            placements[i] = new Placement(page, new RectF(x + padding, y + padding, picture.Width, picture.Height));
        }
        return new TextureAtlas(pages, placements);
    }

    /// <summary>Copies the picture to (x, y) and repeats its outermost pixels <paramref name="pad"/> deep around it.</summary>
    private static void Blit(Texture2D src, Texture2D dst, int x, int y, int pad)
    {
        int w = src.Width, h = src.Height, stride = dst.Width * 4;
        for (int row = -pad; row < h + pad; row++)
        {
            int sy = Math.Clamp(row, 0, h - 1);
            var from = src.Pixels.AsSpan(sy * w * 4, w * 4);
            int at = (y + row) * stride + x * 4;
            from.CopyTo(dst.Pixels.AsSpan(at, w * 4));
            for (int k = 1; k <= pad; k++)
            {
                from[..4].CopyTo(dst.Pixels.AsSpan(at - k * 4, 4));
                from[^4..].CopyTo(dst.Pixels.AsSpan(at + (w - 1 + k) * 4, 4));
            }
        }
    }

    /// <summary>Bottom-left skyline packing on one page (y grows down the page).</summary>
    private sealed class Skyline(int size)
    {
        // Segments of the top edge of what is placed so far: x, width, height used below it.
        private readonly List<(int x, int w, int y)> _line = [(0, size, 0)];

        public int UsedWidth { get; private set; } = 1;
        public int UsedHeight { get; private set; } = 1;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            int best = -1, bestY = int.MaxValue;
            x = y = 0;
            for (int s = 0; s < _line.Count; s++)
            {
                int sx = _line[s].x;
                if (sx + w > size) break;
                // The rectangle rests on the highest segment it spans.
                int top = 0, covered = 0;
                for (int k = s; covered < w; k++)
                {
                    top = Math.Max(top, _line[k].y);
                    covered = _line[k].x + _line[k].w - sx;
                }
                if (top + h <= size && top < bestY) { best = s; bestY = top; }
            }
            if (best < 0) return false;
            x = _line[best].x;
            y = bestY;
            Raise(x, w, y + h);
            UsedWidth = Math.Max(UsedWidth, x + w);
            UsedHeight = Math.Max(UsedHeight, y + h);
            return true;
        }

        private void Raise(int x, int w, int y)
        {
            int end = x + w;
            var next = new List<(int x, int w, int y)>(_line.Count + 2);
            foreach (var seg in _line)
            {
                int segEnd = seg.x + seg.w;
                if (segEnd <= x || seg.x >= end) { next.Add(seg); continue; }
                if (seg.x < x) next.Add((seg.x, x - seg.x, seg.y));
                if (seg.x <= x) next.Add((x, w, y));
                if (segEnd > end) next.Add((end, segEnd - end, seg.y));
            }
            // Neighbours at the same height merge, so wide pictures find room.
            _line.Clear();
            foreach (var seg in next)
            {
                if (_line.Count > 0 && _line[^1].y == seg.y) _line[^1] = (_line[^1].x, _line[^1].w + seg.w, seg.y);
                else _line.Add(seg);
            }
        }
    }
}
