using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;

namespace Cubrelle.Engine.Render;
/// <summary>An RGBA picture in memory (rows from the top, 4 bytes a pixel). The desktop backend
/// uploads it to the GPU on first draw and again whenever <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    private static int s_nextId;

    public Texture2D(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(pixels));
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A static picture whose pixels are made only when first asked for (a picture that
    /// may never be shown holds no memory until it is).</summary>
    public Texture2D(string name, int width, int height, Func<byte[]> makePixels) : this(name, width, height, Array.Empty<byte>(), lazy: true)
    {
        _make = makePixels;
        Static = true;
    }

    private Texture2D(string name, int width, int height, byte[] none, bool lazy)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        _pixels = none;
        Id = Interlocked.Increment(ref s_nextId);
    }

    private Func<byte[]>? _make;
    private byte[] _pixels;

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public byte[] Pixels
    {
        get
        {
            if (_make is { } make)
            {
                _make = null;
                var made = make();
                if (made.Length != Width * Height * 4) throw new InvalidOperationException($"Texture {Name}: the pixels made do not match its size");
                _pixels = made;
            }
            return _pixels;
        }
    }
    public int Version { get; private set; }

    /// <summary>Pixels that will not change once made: a backend holding its own copy may let them go
    /// (<see cref="ReleasePixels"/>).</summary>
    public bool Static { get; set; }

    /// <summary>True once the pixels were let go; <see cref="Pixels"/> is empty then.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Lets a static texture's pixels go, for a backend that has uploaded them.</summary>
    public void ReleasePixels()
    {
        if (!Static) throw new InvalidOperationException($"Texture {Name} may change; its pixels are kept");
        _make = null;
        _pixels = [];
        PixelsReleased = true;
    }

    /// <summary>Marks the pixels as changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Shown in place of a picture that is missing or broken.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Data the backend keeps with the texture (its GPU handle).</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A rectangle of a texture with a pivot. Sizes are in pixels; at 100 pixels per unit one
/// pixel is one canvas unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        this.pivot = pivot ?? new Vector2(this.rect.width / 2, this.rect.height / 2);
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; }
    public Texture2D texture { get; private set; }

    /// <summary>The sprite's pixels inside the texture (x, y from the texture's top-left).</summary>
    public RectF rect { get; private set; }

    /// <summary>The pivot in pixels from the sprite's bottom-left corner.</summary>
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; }

    /// <summary>Points the sprite at the same picture held elsewhere, at another resolution (pages
    /// made again for a bigger window): its size on screen, pivot and border stay where they were
    /// relative to the picture, so whatever shows it needs no change.</summary>
    public void Repoint(Texture2D newTexture, RectF newRect)
    {
        float k = rect.width > 0 ? newRect.width / rect.width : 1f;
        texture = newTexture;
        pivot *= k;
        border *= k;
        pixelsPerUnit *= k;
        rect = newRect;
    }

    /// <summary>The 9-slice border in pixels: left, bottom, right, top. Sliced images keep these
    /// margins at their size and stretch only the middle.</summary>
    public Vector4 border { get; set; }

    /// <summary>The size in world units at its pixels per unit.</summary>
    public Vector2 boundsSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The size an image shows it at when set to native size, in canvas units.</summary>
    public Vector2 nativeSize => new(rect.width * 100f / pixelsPerUnit, rect.height * 100f / pixelsPerUnit);

    public override string ToString() => name;
}

/// <summary>A font face, loaded by the backend from the asset folder.</summary>
public sealed class Font(string name, string? assetPath = null)
{
    public string Name { get; } = name;

    /// <summary>The TTF or OTF file in the asset folder, or none for the backend's default face.</summary>
    public string? AssetPath { get; } = assetPath;

    /// <summary>Data the backend keeps with the font.</summary>
    public object? BackendHandle { get; set; }

    private static readonly Font s_builtIn = new("default");

    /// <summary>The face used when a label names none: the running engine's (its configuration's
    /// <see cref="EngineConfig.DefaultFont"/>), else a built-in name.</summary>
    public static Font Default => Engine.Current?.Config.DefaultFont ?? s_builtIn;

    public override string ToString() => Name;
}

public enum MaterialKind { Default, Grey, Additive, Mask }

/// <summary>How a graphic is blended: plainly, in grey, added to what is below, or as a see-through
/// mask that shows only where it covers.</summary>
public sealed class Material(string name, MaterialKind kind)
{
    public string name { get; } = name;
    public MaterialKind kind { get; } = kind;

    public static readonly Material Default = new("Default", MaterialKind.Default);
    public static readonly Material Grey = new("Grey", MaterialKind.Grey);
    public static readonly Material Additive = new("Additive", MaterialKind.Additive);
    public static readonly Material Mask = new("Mask", MaterialKind.Mask);

    public override string ToString() => name;
}
