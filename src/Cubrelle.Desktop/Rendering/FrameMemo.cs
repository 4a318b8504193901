using System.Numerics;
using Cubrelle.Engine.Render;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// The last drawn frame's draw list, to tell a frame that would show exactly the same picture: the
/// window then skips drawing and showing it, so an idle game costs next to nothing.
/// </summary>
internal sealed class FrameMemo
{
    private DrawCommand[] _saved = new DrawCommand[64];
    private int[] _versions = new int[64];
    private Vertex[] _vertices = new Vertex[64];
    private int _count = -1, _vertexCount;
    private EngineColorKey _clear;
    private WindowViewport _viewport;
    private (int, int) _window;
    private Vector2 _scale;

    private readonly record struct EngineColorKey(float R, float G, float B, float A);

    /// <summary>True when the list, the viewport and the window are as when <see cref="Save"/> was last called.</summary>
    public bool Same(RenderList list, WindowViewport viewport, (int, int) window, Vector2 scale)
    {
        if (list.Count != _count || list.VertexCount != _vertexCount || viewport != _viewport || window != _window || scale != _scale) return false;
        var c = list.ClearColor;
        if (new EngineColorKey(c.r, c.g, c.b, c.a) != _clear) return false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
            if (!LayerCache.SameCommand(commands[i], list.Vertices, _saved[i], _versions[i], _vertices, Vector2.Zero)) return false;
        return true;
    }

    public void Save(RenderList list, WindowViewport viewport, (int, int) window, Vector2 scale)
    {
        if (_saved.Length < list.Count)
        {
            _saved = new DrawCommand[Math.Max(list.Count, _saved.Length * 2)];
            _versions = new int[_saved.Length];
        }
        if (_vertices.Length < list.VertexCount) _vertices = new Vertex[Math.Max(list.VertexCount, _vertices.Length * 2)];
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            _saved[i] = commands[i];
            // Kept for comparing only; the owner would hold objects the game has let go.
            _saved[i].Owner = null;
            _versions[i] = commands[i].Texture?.Version ?? 0;
        }
        for (int i = commands.Length; i < Math.Max(0, _count); i++) _saved[i] = default;
        list.Vertices.CopyTo(_vertices);
        _count = list.Count;
        _vertexCount = list.VertexCount;
        var c = list.ClearColor;
        _clear = new EngineColorKey(c.r, c.g, c.b, c.a);
        _viewport = viewport;
        _window = window;
        _scale = scale;
    }

    /// <summary>Forgets the last frame, so the next one is drawn.</summary>
    public void Forget() => _count = -1;
}
