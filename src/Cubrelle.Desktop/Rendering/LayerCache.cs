using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Raylib_cs;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// The last picture of each static layer in a render texture of its own. A layer whose commands are
/// the same as last frame's, or the same moved as a whole, is copied from its texture instead of
/// being drawn again quad by quad: on a software rasteriser that copy is most of the frame's saving.
/// When a few commands change (a cell lights up), only the rectangles they touch are drawn again;
/// a layer that changes much frame after frame is drawn directly until it settles.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>Frames in a row with large changes after which a layer is drawn directly.</summary>
    public const int ChangesBeforeDirect = 3;

    /// <summary>Frames a layer may go unseen before its texture is freed.</summary>
    public const int FramesKeptUnseen = 90;

    /// <summary>Rectangles redrawn at most in one frame; more are merged.</summary>
    public const int MaxDirty = 16;

    /// <summary>Above this share of the texture, a change redraws all of it.</summary>
    private const float DirtyShareForFull = 0.75f;

    /// <summary>Commands looked ahead for one added or removed in between.</summary>
    private const int Lookahead = 6;

    private const int MaxSide = 4096;

    internal sealed class Entry
    {
        public RenderTexture2D Target;
        public bool HasTarget;
        public int Width, Height;
        /// <summary>Last frame's commands with their corners, bounds and vertices relative to <see cref="Anchor"/>.</summary>
        public DrawCommand[] Saved = new DrawCommand[16];
        public RectF[] Bounds = new RectF[16];
        public int[] Versions = new int[16];
        public bool[] Matched = new bool[16];
        public int Count;
        public Vertex[] Vertices = new Vertex[16];
        public int VertexCount;
        public Vector2 Anchor;
        /// <summary>Where the texture's pixel (0, 0) is on screen while the layer's anchor is at <see cref="Anchor"/>.</summary>
        public Vector2 TexOrigin;
        public int ChangesInRow;
        /// <summary>The texture shows the saved commands.</summary>
        public bool Fresh;
        /// <summary>The part of the texture known to be opaque, in its pixels from the top-left.</summary>
        public int OpaqueX, OpaqueY, OpaqueW, OpaqueH;
        public long SeenFrame;
        /// <summary>Seen in an earlier frame: its commands are saved to compare with.</summary>
        public bool Seen;
        /// <summary>Set while the layer is one opaque picture shown 1 : 1: copied from the picture's
        /// own texture, with no texture of the layer's.</summary>
        public PlainSource? Plain;
        /// <summary>Counts the times the texture was drawn whole (or the layer became a plain
        /// picture): what is copied from it may differ from before.</summary>
        public int Generation;
    }

    /// <summary>Where a plain layer's pixels are: a texture and the part of it, in texture
    /// coordinates from its top-left, that lands on W × H screen pixels from (X, Y).</summary>
    internal struct PlainSource
    {
        public uint Texture;
        public float U0, V0, U1, V1;
        public int X, Y, W, H;
    }

    /// <summary>Whether command <paramref name="index"/> is an opaque picture drawn 1 : 1 at whole
    /// pixels, and where its pixels are.</summary>
    public delegate bool PlainPicture(int index, out PlainSource source);

    /// <summary>A stretch of the frame's commands: drawn from a layer's texture when
    /// <see cref="Entry"/> is set, else command by command.</summary>
    internal struct Run
    {
        public int Start, End;
        public Entry? Entry;
        /// <summary>Where the texture's top-left goes this frame, in whole render pixels.</summary>
        public int X, Y;
    }

    /// <summary>Draws commands [start, end) of the list into a layer's texture: the commands at screen
    /// point p land on texture pixel p - offset; with clips, only inside each (texture pixels) and
    /// only the commands that reach it, each clip cleared first.</summary>
    public delegate void Redraw(int start, int end, Entry layer, Vector2 offset, List<RectF>? clips);

    private readonly Dictionary<StaticLayer, Entry> _entries = new();
    private readonly List<StaticLayer> _gone = new();
    private readonly List<Run> _runs = new();
    private readonly List<RectF> _dirty = new(MaxDirty + 1);
    private readonly List<RectF> _patchesOnScreen = new();
    private RectF[] _newBounds = new RectF[64];
    private bool[] _newMatched = new bool[64];
    private long _frame;

    /// <summary>Layers drawn from their texture, of those redrawn whole, and rectangles redrawn, this frame.</summary>
    public int Copied { get; private set; }
    public int Redrawn { get; private set; }
    public int Patched { get; private set; }

    public List<Run> Runs => _runs;

    /// <summary>This frame's patched rectangles, where they are copied to on screen.</summary>
    public List<RectF> PatchesOnScreen => _patchesOnScreen;

    /// <summary>The extent on screen of the <paramref name="index"/>th command of the layer being updated.</summary>
    public RectF BoundsInLayer(int index) => _newBounds[index];

    /// <summary>Splits the list into runs and brings the textures of the cached layers up to date.
    /// <paramref name="measure"/> gives a command's extent on screen.</summary>
    public void Prepare(RenderList list, Func<int, RectF> measure, Redraw redraw, PlainPicture plain)
    {
        _frame++;
        // The layers of a scene that is gone go before the next scene's are made, not beside them.
        Evict();
        _runs.Clear();
        _patchesOnScreen.Clear();
        Copied = Redrawn = Patched = 0;
        var commands = list.Commands;
        int direct = 0;
        for (int i = 0; i < commands.Length;)
        {
            var layer = commands[i].Layer;
            if (layer == null) { i++; continue; }
            int end = i + 1;
            while (end < commands.Length && ReferenceEquals(commands[end].Layer, layer)) end++;
            if (!_entries.TryGetValue(layer, out var entry))
            {
                entry = new Entry();
                _entries[layer] = entry;
            }
            // A layer split in two by held-back commands keeps its texture for the first part.
            if (entry.SeenFrame != _frame)
            {
                entry.SeenFrame = _frame;
                if (Update(entry, layer.ScreenAnchor, list, i, end, measure, redraw, plain, out int x, out int y))
                {
                    if (direct < i) _runs.Add(new Run { Start = direct, End = i });
                    _runs.Add(new Run { Start = i, End = end, Entry = entry, X = x, Y = y });
                    direct = end;
                    Copied++;
                }
            }
            i = end;
        }
        if (direct < commands.Length) _runs.Add(new Run { Start = direct, End = commands.Length });
    }

    /// <summary>True when the layer is to be copied from its texture, whose top-left goes at (x, y).</summary>
    private bool Update(Entry e, Vector2 anchor, RenderList list, int start, int end, Func<int, RectF> measure, Redraw redraw, PlainPicture plain,
        out int x, out int y)
    {
        x = y = 0;
        int n = end - start;
        if (n == 1 && plain(start, out var picture))
        {
            // A backdrop: copying its picture costs what copying a texture of it would, without the
            // texture's memory.
            if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
            if (e.Plain == null) e.Generation++;
            e.HasTarget = e.Fresh = e.Seen = false;
            e.Count = 0;
            e.Plain = picture;
            (e.Width, e.Height) = (picture.W, picture.H);
            (e.OpaqueX, e.OpaqueY, e.OpaqueW, e.OpaqueH) = (0, 0, picture.W, picture.H);
            (x, y) = (picture.X, picture.Y);
            return true;
        }
        e.Plain = null;
        if (_newBounds.Length < n)
        {
            _newBounds = new RectF[Math.Max(n, _newBounds.Length * 2)];
            _newMatched = new bool[_newBounds.Length];
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var b = measure(start + i);
            _newBounds[i] = b;
            if (b.width <= 0 || b.height <= 0) continue;
            x0 = MathF.Min(x0, b.x); y0 = MathF.Min(y0, b.y);
            x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        if (x0 > x1) return false;
        // Where pixel (0, 0) of the texture is this frame, had the layer only moved.
        var texAt = e.TexOrigin + (anchor - e.Anchor);
        if (!e.Seen)
        {
            // Drawn directly the first time: a texture pays only for a layer that stays the same, and
            // the first frame of a scene (the program's first picture) comes sooner without one.
            e.Seen = true;
            Save(e, list, start, end, anchor, texAt);
            return false;
        }
        bool same = Diff(e, list, start, end, anchor);
        bool fits = e.HasTarget && x0 >= texAt.X && y0 >= texAt.Y && x1 <= texAt.X + e.Width && y1 <= texAt.Y + e.Height;
        bool patch = false;
        if (!same)
        {
            patch = e.Fresh && fits && CollectDirty(e, anchor, texAt, n);
            e.ChangesInRow = patch ? 0 : e.ChangesInRow + 1;
            if (patch)
            {
                // Only the changed rectangles, with this frame's commands.
                redraw(start, end, e, texAt, _dirty);
                Patched += _dirty.Count;
            }
            else e.Fresh = false;
            Save(e, list, start, end, anchor, texAt);
        }
        else e.ChangesInRow = 0;
        if (e.ChangesInRow >= ChangesBeforeDirect) return false;
        if (!e.Fresh)
        {
            var origin = new Vector2(MathF.Floor(x0), MathF.Floor(y0));
            int w = (int)MathF.Ceiling(x1 - origin.X), h = (int)MathF.Ceiling(y1 - origin.Y);
            if (w > MaxSide || h > MaxSide) return false;
            Resize(e, Math.Max(1, w), Math.Max(1, h));
            e.TexOrigin = origin;
            e.Anchor = anchor;
            redraw(start, end, e, origin, null);
            e.Generation++;
            e.Fresh = true;
            Redrawn++;
            texAt = origin;
        }
        // Moved as a whole: the same picture, placed at the nearest whole pixel.
        x = (int)MathF.Round(texAt.X);
        y = (int)MathF.Round(texAt.Y);
        if (patch)
            foreach (var r in _dirty) _patchesOnScreen.Add(Shift(r, new Vector2(x, y)));
        return true;
    }

    /// <summary>Matches this frame's commands with last frame's in order, allowing for a few added or
    /// removed in between; true when all match. The unmatched ones are what changed.</summary>
    private bool Diff(Entry e, RenderList list, int start, int end, Vector2 anchor)
    {
        int n = end - start, m = e.Count;
        if (e.Matched.Length < m) Array.Resize(ref e.Matched, Math.Max(m, e.Matched.Length * 2));
        Array.Clear(e.Matched, 0, m);
        Array.Clear(_newMatched, 0, n);
        int i = 0, j = 0, matched = 0;
        while (i < m && j < n)
        {
            if (Same(e, i, list, start + j, anchor)) { Pair(e, i++, j++); matched++; continue; }
            bool found = false;
            for (int k = 1; k <= Lookahead && !found; k++)
            {
                if (i + k < m && Same(e, i + k, list, start + j, anchor)) { i += k; Pair(e, i++, j++); found = true; }
                else if (j + k < n && Same(e, i, list, start + j + k, anchor)) { j += k; Pair(e, i++, j++); found = true; }
            }
            if (found) matched++;
            else { i++; j++; }
        }
        return matched == n && matched == m;
    }

    private void Pair(Entry e, int old, int now)
    {
        e.Matched[old] = true;
        _newMatched[now] = true;
    }

    /// <summary>The texture rectangles the unmatched commands, old and new, touch; false when they
    /// cover too much of the texture for a patch to pay.</summary>
    private bool CollectDirty(Entry e, Vector2 anchor, Vector2 texAt, int n)
    {
        _dirty.Clear();
        for (int i = 0; i < e.Count; i++)
            if (!e.Matched[i]) AddDirty(Shift(e.Bounds[i], e.Anchor - e.TexOrigin), e);
        for (int j = 0; j < n; j++)
            if (!_newMatched[j]) AddDirty(Shift(_newBounds[j], -texAt), e);
        float area = 0;
        foreach (var r in _dirty) area += r.width * r.height;
        return area <= DirtyShareForFull * e.Width * e.Height;
    }

    private static RectF Shift(RectF r, Vector2 by) => new(r.x + by.X, r.y + by.Y, r.width, r.height);

    private void AddDirty(RectF r, Entry e) => DirtyRects.Add(_dirty, r, e.Width, e.Height, MaxDirty);

    /// <summary>Whether saved command <paramref name="old"/> draws what list command <paramref name="now"/>
    /// draws, relative to their anchors.</summary>
    private static bool Same(Entry e, int old, RenderList list, int now, Vector2 anchor) =>
        SameCommand(list.Commands[now], list.Vertices, e.Saved[old], e.Versions[old], e.Vertices, anchor);

    /// <summary>Whether command <paramref name="c"/> (its vertices in <paramref name="cv"/>) draws what
    /// the saved command <paramref name="s"/> drew, its corners and vertices taken relative to
    /// <paramref name="anchor"/>; <paramref name="savedVersion"/> is the saved texture's version.</summary>
    internal static bool SameCommand(in DrawCommand c, ReadOnlySpan<Vertex> cv, in DrawCommand s, int savedVersion, ReadOnlySpan<Vertex> sv, Vector2 anchor, bool exact = false)
    {
        if (c.Kind != s.Kind || !ReferenceEquals(c.Texture, s.Texture) || c.Material != s.Material || c.Color != s.Color
            || c.Source != s.Source || (c.Texture?.Version ?? 0) != savedVersion
            || !Near(c.TL - anchor, s.TL, exact) || !Near(c.TR - anchor, s.TR, exact) || !Near(c.BR - anchor, s.BR, exact) || !Near(c.BL - anchor, s.BL, exact))
            return false;
        if (c.Kind == DrawKind.Text && (!string.Equals(c.Text, s.Text, StringComparison.Ordinal) || !ReferenceEquals(c.Font, s.Font)
            || c.FontSize != s.FontSize || c.Align != s.Align || c.OutlineColor != s.OutlineColor || c.OutlineWidth != s.OutlineWidth))
            return false;
        if (c.Kind == DrawKind.Triangles)
        {
            if (c.VertexCount != s.VertexCount) return false;
            if (c.VertexStart < 0 || c.VertexStart + c.VertexCount > cv.Length || s.VertexStart < 0 || s.VertexStart + s.VertexCount > sv.Length) return false;
            for (int k = 0; k < c.VertexCount; k++)
            {
                ref readonly var a = ref cv[c.VertexStart + k];
                ref readonly var b = ref sv[s.VertexStart + k];
                if (a.Color != b.Color || a.UV != b.UV || !Near(a.Position - anchor, b.Position, exact)) return false;
            }
        }
        return true;
    }

    // Float noise from moving a layer as a whole stays far below this. Exact where a drift of less
    // than that, frame after frame, would add up unseen.
    private static bool Near(Vector2 a, Vector2 b, bool exact) =>
        exact ? a == b : MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f;

    /// <summary>Keeps this frame's commands relative to the anchor; the texture's origin moves along.</summary>
    private void Save(Entry e, RenderList list, int start, int end, Vector2 anchor, Vector2 texAt)
    {
        int n = end - start;
        if (e.Saved.Length < n)
        {
            int size = Math.Max(n, e.Saved.Length * 2);
            e.Saved = new DrawCommand[size];
            e.Versions = new int[size];
            e.Bounds = new RectF[size];
        }
        var commands = list.Commands;
        var vertices = list.Vertices;
        e.VertexCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref e.Saved[i];
            s = commands[start + i];
            s.Owner = null;
            s.TL -= anchor; s.TR -= anchor; s.BR -= anchor; s.BL -= anchor;
            e.Bounds[i] = Shift(_newBounds[i], -anchor);
            e.Versions[i] = s.Texture?.Version ?? 0;
            if (s.Kind != DrawKind.Triangles) continue;
            int count = s.VertexStart < 0 ? 0 : Math.Max(0, Math.Min(s.VertexCount, vertices.Length - s.VertexStart));
            while (e.VertexCount + count > e.Vertices.Length) Array.Resize(ref e.Vertices, e.Vertices.Length * 2);
            for (int k = 0; k < count; k++)
            {
                var vx = vertices[s.VertexStart + k];
                vx.Position -= anchor;
                e.Vertices[e.VertexCount + k] = vx;
            }
            s.VertexStart = e.VertexCount;
            s.VertexCount = count;
            e.VertexCount += count;
        }
        for (int i = n; i < e.Count; i++) e.Saved[i] = default;
        e.Count = n;
        e.Anchor = anchor;
        e.TexOrigin = texAt;
    }

    private static void Resize(Entry e, int w, int h)
    {
        if (e.HasTarget && e.Width == w && e.Height == h) return;
        if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
        e.Target = LoadColorTarget(w, h);
        // Copied 1 : 1 at whole pixels, so no filtering is needed.
        Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Point);
        e.HasTarget = true;
        e.Width = w;
        e.Height = h;
    }

    /// <summary>A render texture with a colour buffer only: 2D layers never test depth, and a depth
    /// buffer would take as much memory again.</summary>
    internal static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        var texture = new Raylib_cs.Texture2D { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        texture.Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = texture;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // Some drivers want a depth buffer; raylib's own render texture has one.
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(texture.Id);
        return Raylib.LoadRenderTexture(w, h);
    }

    private void Evict()
    {
        foreach (var (layer, e) in _entries)
            if (layer.isDestroyed || _frame - e.SeenFrame > FramesKeptUnseen) _gone.Add(layer);
        foreach (var layer in _gone)
        {
            var e = _entries[layer];
            if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
            _entries.Remove(layer);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
    }
}
