using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// What changed on screen since the last frame drawn: this frame's commands matched in order with
/// last frame's (a few added or removed in between allowed), each with how it reaches the screen
/// (drawn directly, or copied from a layer's texture at a place and in a state of that texture).
/// The rectangles the unmatched commands touch, old and new, and the layers' patches, merged, are
/// all that can differ: every other pixel is covered by the same commands in the same order.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Rectangles kept at most; more are merged.</summary>
    public const int MaxRects = 16;

    /// <summary>Commands looked ahead for one added or removed in between.</summary>
    private const int Lookahead = 8;

    /// <summary>How a command's pixels reach the screen: directly (no layer), or from a layer's
    /// texture copied at (X, Y) while the texture is in state <see cref="Generation"/>.</summary>
    internal readonly record struct Route(LayerCache.Entry? Layer, int X, int Y, int Generation);

    /// <summary>A command's extent on screen, from the command and the vertices its index points into.</summary>
    public delegate RectF Measure(in DrawCommand command, ReadOnlySpan<Vertex> vertices);

    private DrawCommand[] _saved = new DrawCommand[64];
    private int[] _versions = new int[64];
    private Route[] _savedRoutes = new Route[64];
    private bool[] _oldMatched = new bool[64];
    private Vertex[] _vertices = new Vertex[64];
    private int _count = -1;
    private Route[] _routes = new Route[64];
    private bool[] _newMatched = new bool[64];
    private readonly List<RectF> _rects = new(MaxRects + 1);

    /// <summary>The merged rectangles of the last <see cref="Collect"/>, in whole viewport pixels.</summary>
    public List<RectF> Rects => _rects;

    /// <summary>Whether there is a last frame to compare with.</summary>
    public bool HasLast => _count >= 0;

    /// <summary>The routes of this frame's commands, filled by the caller before <see cref="Collect"/>.</summary>
    public Span<Route> RoutesFor(int count)
    {
        if (_routes.Length < count)
        {
            _routes = new Route[Math.Max(count, _routes.Length * 2)];
            _newMatched = new bool[_routes.Length];
        }
        return _routes.AsSpan(0, count);
    }

    /// <summary>Compares <paramref name="list"/> (its routes set through <see cref="RoutesFor"/>) with
    /// the last frame saved, and gathers the changed rectangles, clipped to the viewport of
    /// <paramref name="width"/> × <paramref name="height"/>, with <paramref name="extra"/> (the
    /// layers' patches on screen). Returns the changed area in pixels.</summary>
    public float Collect(RenderList list, Measure measure, List<RectF> extra, int width, int height)
    {
        _rects.Clear();
        int n = list.Count, m = _count;
        if (_oldMatched.Length < m) _oldMatched = new bool[Math.Max(m, _oldMatched.Length * 2)];
        Array.Clear(_oldMatched, 0, m);
        Array.Clear(_newMatched, 0, n);
        var commands = list.Commands;
        var vertices = list.Vertices;
        int i = 0, j = 0;
        while (i < m && j < n)
        {
            if (Same(i, commands, vertices, j)) { _oldMatched[i++] = true; _newMatched[j++] = true; continue; }
            bool found = false;
            for (int k = 1; k <= Lookahead && !found; k++)
            {
                if (i + k < m && Same(i + k, commands, vertices, j)) { i += k; found = true; }
                else if (j + k < n && Same(i, commands, vertices, j + k)) { j += k; found = true; }
            }
            if (found) { _oldMatched[i++] = true; _newMatched[j++] = true; }
            else { i++; j++; }
        }
        var old = new ReadOnlySpan<Vertex>(_vertices);
        for (int k = 0; k < m; k++)
            if (!_oldMatched[k]) AddCommand(_saved[k], old, measure, width, height);
        for (int k = 0; k < n; k++)
            if (!_newMatched[k]) AddCommand(commands[k], vertices, measure, width, height);
        foreach (var r in extra) Add(r, width, height);
        float area = 0;
        foreach (var r in _rects) area += r.width * r.height;
        return area;
    }

    /// <summary>A command's extent; triangles one by one, since the particles of a burst, in one
    /// command, spread far apart and cover little between them.</summary>
    private void AddCommand(in DrawCommand c, ReadOnlySpan<Vertex> vertices, Measure measure, int width, int height)
    {
        if (c.Kind != DrawKind.Triangles)
        {
            Add(measure(c, vertices), width, height);
            return;
        }
        int end = Math.Min(vertices.Length, c.VertexStart + c.VertexCount);
        for (int i = Math.Max(0, c.VertexStart); i + 2 < end; i += 3)
        {
            Vector2 a = vertices[i].Position, b = vertices[i + 1].Position, d = vertices[i + 2].Position;
            float x0 = MathF.Min(a.X, MathF.Min(b.X, d.X)), y0 = MathF.Min(a.Y, MathF.Min(b.Y, d.Y));
            float x1 = MathF.Max(a.X, MathF.Max(b.X, d.X)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, d.Y));
            Add(new RectF(x0, y0, x1 - x0, y1 - y0), width, height);
        }
    }

    private bool Same(int old, ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<Vertex> vertices, int now) =>
        _routes[now] == _savedRoutes[old]
        && LayerCache.SameCommand(commands[now], vertices, _saved[old], _versions[old], _vertices, Vector2.Zero, exact: true);

    /// <summary>Keeps this frame's commands and routes to compare the next frame with.</summary>
    public void Save(RenderList list)
    {
        int n = list.Count;
        if (_saved.Length < n)
        {
            int size = Math.Max(n, _saved.Length * 2);
            _saved = new DrawCommand[size];
            _versions = new int[size];
            _savedRoutes = new Route[size];
        }
        if (_vertices.Length < list.VertexCount) _vertices = new Vertex[Math.Max(list.VertexCount, _vertices.Length * 2)];
        var commands = list.Commands;
        for (int i = 0; i < n; i++)
        {
            _saved[i] = commands[i];
            // Kept for comparing only; the owner would hold objects the game has let go.
            _saved[i].Owner = null;
            _saved[i].Layer = null;
            _versions[i] = commands[i].Texture?.Version ?? 0;
            _savedRoutes[i] = _routes[i];
        }
        for (int i = n; i < Math.Max(0, _count); i++)
        {
            _saved[i] = default;
            _savedRoutes[i] = default;
        }
        list.Vertices.CopyTo(_vertices);
        _count = n;
    }

    /// <summary>Forgets the last frame: the next is compared with nothing.</summary>
    public void Forget()
    {
        for (int i = 0; i < Math.Max(0, _count); i++) _savedRoutes[i] = default;
        _count = -1;
    }

    private void Add(RectF r, int width, int height) => DirtyRects.Add(_rects, r, width, height, MaxRects);
}
