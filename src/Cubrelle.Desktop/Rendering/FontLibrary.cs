using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineFont = Cubrelle.Engine.Render.Font;
using Log = Cubrelle.Engine.Core.Log;

namespace Cubrelle.Desktop.Rendering;
/// <summary>One font file baked at a few pixel sizes, each on first use, with the characters it
/// really has. A small window never asks for the largest size, whose atlas is the biggest.</summary>
internal sealed unsafe class BakedFace
{
    // raylib's atlas packing was seen corrupting memory at 96 pixels (an intermittent crash some
    // frames later); these sizes are the ones measured sound.
    public static readonly int[] Sizes = [32, 64, 128];

    private readonly Raylib_cs.Font[] _fonts;
    private readonly Dictionary<int, int>?[] _glyphIndex;
    private readonly HashSet<int>? _covers;
    private readonly bool _owned;
    private readonly byte[]? _file;
    private readonly string _extension = "";
    private readonly int[] _codepoints = [];
    // The file's own advances, so that measuring at a size not yet baked bakes nothing.
    private readonly GlyphAdvances? _advances;
    // Sizes from here up cannot be baked; text is scaled up from the one below.
    private int _limit;

    private BakedFace(Raylib_cs.Font builtIn)
    {
        _fonts = [builtIn];
        _glyphIndex = [IndexOf(builtIn)];
        _limit = 1;
    }

    private BakedFace(byte[] file, string extension, int[] codepoints)
    {
        _file = file;
        _extension = extension;
        _codepoints = codepoints;
        _covers = [.. codepoints];
        _advances = GlyphAdvances.Read(file, codepoints);
        _owned = true;
        _fonts = new Raylib_cs.Font[Sizes.Length];
        _glyphIndex = new Dictionary<int, int>?[Sizes.Length];
        _limit = Sizes.Length;
    }

    private static Dictionary<int, int> IndexOf(Raylib_cs.Font f)
    {
        var map = new Dictionary<int, int>();
        for (int i = 0; i < f.GlyphCount; i++) map.TryAdd(f.Glyphs[i].Value, i);
        return map;
    }

    /// <summary>raylib's own face, for when a font file is missing or broken.</summary>
    public static BakedFace BuiltIn() => new(Raylib.GetFontDefault());

    /// <summary>The file with the wanted characters it covers, its smallest size baked; none when
    /// the file is not a usable font.</summary>
    public static BakedFace? Load(byte[] file, string extension, IReadOnlyCollection<int> wanted)
    {
        var covers = CmapReader.Codepoints(file);
        if (covers == null) return null;
        var codepoints = new List<int>();
        foreach (var c in wanted) if (covers.Contains(c)) codepoints.Add(c);
        if (codepoints.Count == 0) return null;
        var face = new BakedFace(file, extension, [.. codepoints]);
        return face.Bake(0) ? face : null;
    }

    /// <summary>The padding raylib's loader leaves round each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Bakes one size; false when it cannot be (then no larger one is tried).</summary>
    private bool Bake(int s)
    {
        // raylib sizes the atlas from the glyph count, so a face of a few big glyphs may not fit at the
        // largest size; such a size is dropped and the text is scaled up from the one below. raylib's
        // own warnings about it would only be noise.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            if (Load(Sizes[s]) is { } f)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                _fonts[s] = f;
                _glyphIndex[s] = IndexOf(f);
                long bytes = (long)f.Texture.Width * f.Texture.Height * (f.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
                Log.Info($"Font baked at {Sizes[s]} px: {f.GlyphCount} glyphs on a {f.Texture.Width}x{f.Texture.Height} atlas ({bytes >> 10} KB)");
                return true;
            }
            _limit = s;
            return false;
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    /// <summary>The face at <paramref name="size"/> pixels, as raylib's own loader makes it from a
    /// file, but with its atlas kept as alpha alone where it can be, and without the copy of every
    /// glyph beside the atlas (text is drawn from the atlas); none when the file cannot be baked or
    /// a glyph found no room.</summary>
    private Raylib_cs.Font? Load(int size)
    {
        if (_extension is not (".ttf" or ".otf")) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = _file)
        fixed (int* codepoints = _codepoints)
            glyphs = Raylib.LoadFontData(data, _file!.Length, size, codepoints, _codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
        var f = new Raylib_cs.Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        bool packed = atlas.Data != null && AllPacked(f);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            // Unloading the font frees each glyph's image again: nothing is left to free.
            glyphs[i].Image = default;
        }
        if (packed) f.Texture = AlphaTexture.Load(atlas) ?? Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (packed && f.Texture.Id != 0) return f;
        Raylib.UnloadFont(f);
        return null;
    }

    private static bool AllPacked(Raylib_cs.Font f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            // A glyph the atlas had no room for has no place on it.
            int v = f.Glyphs[i].Value;
            if (!char.IsWhiteSpace((char)Math.Min(v, 0xFFFF)) && (f.Glyphs[i].Image.Width <= 0 || f.Recs[i].Width <= 0)) return false;
        }
        return true;
    }

    /// <summary>True when the face has its own glyph for the character (raylib's face claims ASCII).</summary>
    public bool Covers(int codepoint) => _covers?.Contains(codepoint) ?? (codepoint is >= 32 and < 127);

    /// <summary>The size text of <paramref name="px"/> is drawn from, baked if it was not yet.</summary>
    public int SizeIndex(float px)
    {
        while (true)
        {
            int i = _limit == 1 ? 0 : TextLayout.PickBakedSize(Sizes.AsSpan(0, _limit), px);
            if (_glyphIndex[i] != null || Bake(i)) return i;
        }
    }

    /// <summary>The advance of a character in pixels at <paramref name="px"/>, as drawn from the size
    /// text of that size is drawn from, without baking that size when the file's metrics give it.</summary>
    public float MeasureAdvance(int codepoint, float px)
    {
        int i = _limit == 1 ? 0 : TextLayout.PickBakedSize(Sizes.AsSpan(0, _limit), px);
        if (_glyphIndex[i] == null && _advances != null)
        {
            // A character the face lacks is drawn as its '?', else as its first glyph.
            int shown = _covers!.Contains(codepoint) ? codepoint : _covers.Contains('?') ? '?' : _codepoints[0];
            // A glyph without an advance is measured by its picture's width, which only a bake gives.
            if (_advances.At(shown, Sizes[i]) is int adv and > 0) return (float)adv * px / Sizes[i];
        }
        return Advance(codepoint, px, SizeIndex(px));
    }

    /// <summary>The advance of a character in pixels at <paramref name="px"/>.</summary>
    public float Advance(int codepoint, float px, int sizeIndex)
    {
        var f = _fonts[sizeIndex];
        var index = _glyphIndex[sizeIndex]!;
        if (!index.TryGetValue(codepoint, out int i)) i = index.GetValueOrDefault('?');
        float adv = f.Glyphs[i].AdvanceX;
        if (adv <= 0) adv = f.Recs[i].Width;
        return adv * px / f.BaseSize;
    }

    public void Draw(int codepoint, Vector2 topLeft, float px, int sizeIndex, Raylib_cs.Color color) =>
        Raylib.DrawTextCodepoint(_fonts[sizeIndex], codepoint, topLeft, px, color);

    public void Unload()
    {
        if (!_owned) return;
        for (int s = 0; s < _fonts.Length; s++)
            if (_glyphIndex[s] != null) Raylib.UnloadFont(_fonts[s]);
    }
}

/// <summary>
/// The faces text is drawn with. Each game font is its file plus the Chinese face for the characters
/// the file lacks; a font that cannot be loaded is logged once and drawn with raylib's face.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string MainFontPath = "Fonts/Latin-Bold.ttf";
    public const string FallbackFontPath = "Fonts/Hans-Bold.otf";
    public const string GlyphListPath = "Fonts/glyphs.txt";

    private readonly Cubrelle.Engine.Hosting.IAssetSource _assets;
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<string, BakedFace> _faces = new(StringComparer.Ordinal);
    private readonly BakedFace _builtIn = BakedFace.BuiltIn();
    private BakedFace? _fallback;
    private bool _fallbackTried;

    public FontLibrary(Cubrelle.Engine.Hosting.IAssetSource assets)
    {
        _assets = assets;
        for (int c = 32; c < 127; c++) _wanted.Add(c);
        var list = assets.TryRead(GlyphListPath);
        if (list != null)
            foreach (var r in Encoding.UTF8.GetString(list).EnumerateRunes())
                if (r.Value >= 32) _wanted.Add(r.Value);
    }

    /// <summary>The pair of faces for a game font (made on first use, kept in its backend handle).</summary>
    public FacePair For(EngineFont? font)
    {
        font ??= EngineFont.Default;
        if (font.BackendHandle is FacePair p) return p;
        var pair = new FacePair(Face(font.AssetPath, font.Name), Fallback);
        font.BackendHandle = pair;
        return pair;
    }

    private BakedFace Face(string? path, string name)
    {
        if (path == null) return _builtIn;
        if (_faces.TryGetValue(path, out var known)) return known;
        BakedFace? face = null;
        var bytes = _assets.TryRead(path);
        if (bytes == null) Log.Warning($"Font {name} ({path}) is missing; using the built-in font");
        else
        {
            face = BakedFace.Load(bytes, Path.GetExtension(path).ToLowerInvariant(), _wanted);
            if (face == null) Log.Warning($"Font {name} ({path}) could not be read; using the built-in font");
        }
        face ??= _builtIn;
        _faces[path] = face;
        return face;
    }

    /// <summary>The face for the characters the game fonts lack, loaded (and its first size baked)
    /// only when such a character is first met: in most languages, never.</summary>
    private BakedFace? Fallback()
    {
        if (_fallbackTried) return _fallback;
        _fallbackTried = true;
        var f = Face(FallbackFontPath, "fallback");
        _fallback = f == _builtIn ? null : f;
        return _fallback;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values) f.Unload();
        _faces.Clear();
    }
}

/// <summary>A main face and the face used for the characters it lacks, asked for when one is met.</summary>
internal sealed class FacePair(BakedFace main, Func<BakedFace?> fallback)
{
    public BakedFace Main { get; } = main;

    public BakedFace FaceFor(int codepoint) =>
        Main.Covers(codepoint) || fallback() is not { } other || !other.Covers(codepoint) ? Main : other;

    public const float LineSpacing = 1.2f;

    /// <summary>The width of one line of <paramref name="text"/> between two indexes, in pixels.</summary>
    public float LineWidth(ReadOnlySpan<char> text, float px)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            w += FaceFor(r.Value).MeasureAdvance(r.Value, px);
        }
        return w;
    }

    public Vector2 Measure(string text, float px)
    {
        float w = 0;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            w = MathF.Max(w, LineWidth(line, px));
            lines++;
        }
        return new Vector2(w, Math.Max(1, lines) * px * LineSpacing);
    }
}

/// <summary>Measures text with the faces the renderer draws it with.</summary>
internal sealed class RaylibTextMeasurer(FontLibrary fonts) : Cubrelle.Engine.Hosting.ITextMeasurer
{
    public Vector2 Measure(EngineFont? font, string text, float sizePx) =>
        fonts.For(font).Measure(Cubrelle.Engine.UI.RichText.Strip(text), sizePx);
}
