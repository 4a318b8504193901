using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Render;

public enum DrawKind : byte
{
    /// <summary>A textured (or flat, without texture) quad given by four screen corners.</summary>
    Quad,
    /// <summary>A text label laid out in its screen box.</summary>
    Text,
    /// <summary>Textured triangles from <see cref="RenderList.Vertices"/> (radial fills, particles).</summary>
    Triangles,
}

/// <summary>Horizontal and vertical placement of text in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public struct Vertex
{
    public Vector2 Position;
    /// <summary>Texture coordinates from 0 to 1, v from the texture's top.</summary>
    public Vector2 UV;
    public Color Color;
}

/// <summary>One thing to draw, in screen pixels (top-left origin).</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Component? Owner;
    public Texture2D? Texture;
    /// <summary>Source pixels inside the texture (top-left origin).</summary>
    public RectF Source;
    /// <summary>Corners on screen: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2 TL, TR, BR, BL;
    public Color Color;
    public MaterialKind Material;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public TextAnchor Align;
    public Color OutlineColor;
    public float OutlineWidth;
    public int VertexStart, VertexCount;
    /// <summary>The static layer the command belongs to (the outermost one above its owner), or null.</summary>
    public StaticLayer? Layer;

    public readonly RectF ScreenBounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(TL.X, TR.X), MathF.Min(BR.X, BL.X));
            float x1 = MathF.Max(MathF.Max(TL.X, TR.X), MathF.Max(BR.X, BL.X));
            float y0 = MathF.Min(MathF.Min(TL.Y, TR.Y), MathF.Min(BR.Y, BL.Y));
            float y1 = MathF.Max(MathF.Max(TL.Y, TR.Y), MathF.Max(BR.Y, BL.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public override readonly string ToString() => Kind switch
    {
        DrawKind.Text => $"text '{Text}' {FontSize:0}px {Color} at {ScreenBounds} ({Owner?.gameObject.name})",
        _ => $"{Kind} {Texture?.Name ?? "rect"} {Color} at {ScreenBounds} ({Owner?.gameObject.name})",
    };
}

/// <summary>The frame's draw commands in drawing order, reused from frame to frame.</summary>
public sealed class RenderList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vertex[] _vertices = new Vertex[1024];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ref DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        // Drop references so pooled objects are not kept alive by last frame's list.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        VertexCount = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }

    /// <summary>Drops the commands from <paramref name="count"/> on (the renderer moves some to the end).</summary>
    internal void Truncate(int count)
    {
        if (count < 0 || count > Count) throw new ArgumentOutOfRangeException(nameof(count));
        Array.Clear(_commands, count, Count - count);
        Count = count;
    }

    /// <summary>Reserves vertices and returns the index of the first.</summary>
    public int AddVertices(int n, out Span<Vertex> span)
    {
        while (VertexCount + n > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        int start = VertexCount;
        VertexCount += n;
        span = _vertices.AsSpan(start, n);
        return start;
    }

    /// <summary>Commands whose owner's object has the given name (for tests and tools).</summary>
    public List<DrawCommand> ByName(string objectName)
    {
        var list = new List<DrawCommand>();
        foreach (var c in Commands) if (c.Owner?._gameObject?.name == objectName) list.Add(c);
        return list;
    }

    /// <summary>Every text drawn this frame.</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var c in Commands) if (c.Kind == DrawKind.Text && c.Text != null) list.Add(c.Text);
        return list;
    }
}
