using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine;
/// <summary>Loads assets from the engine's asset source by relative path, once each.</summary>
public static partial class Resources
{
    // Each engine reads its own asset source, so each keeps its own pictures.
    private sealed class Loaded
    {
        public readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
        public readonly Dictionary<(string path, float ppu, Vector2? pivot), Sprite> Sprites = new();
        public readonly Dictionary<(string path, int w, int h, float ppu), Sprite[]> Sheets = new();
    }

    private static readonly Lazy<Texture2D> s_placeholder = new(MakePlaceholder);

    private static Dictionary<string, Texture2D> s_textures => Engine.Require.Local<Loaded>().Textures;
    private static Dictionary<(string path, float ppu, Vector2? pivot), Sprite> s_sprites => Engine.Require.Local<Loaded>().Sprites;
    private static Dictionary<(string path, int w, int h, float ppu), Sprite[]> s_sheets => Engine.Require.Local<Loaded>().Sheets;

    /// <summary>The picture at <paramref name="path"/> (".png" is added when the name has no
    /// extension). A missing or broken file is logged once and shown as a magenta checker.</summary>
    public static Texture2D LoadTexture(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (s_textures.TryGetValue(path, out var t)) return t;
        var file = FileOf(path);
        if (!s_textures.TryGetValue(file, out t))
        {
            t = ReadTexture(path, file);
            s_textures[file] = t;
        }
        s_textures[path] = t;
        return t;
    }

    /// <summary>The whole picture at <paramref name="path"/> as a sprite, at
    /// <paramref name="pixelsPerUnit"/> (100 makes one pixel one canvas unit), with its pivot in
    /// pixels from the bottom-left (the centre when not given).</summary>
    public static Sprite LoadSprite(string path, float pixelsPerUnit = 100, Vector2? pivot = null)
    {
        var tex = LoadTexture(path);
        var key = (path, pixelsPerUnit, pivot);
        if (s_sprites.TryGetValue(key, out var s)) return s;
        s = new Sprite(path, tex, null, pivot, pixelsPerUnit > 0 ? pixelsPerUnit : 100);
        s_sprites[key] = s;
        return s;
    }

    /// <summary>Cuts the picture into cells of <paramref name="cellWidth"/> × <paramref name="cellHeight"/>
    /// pixels, row by row from the top-left (frames of an animation). Partial cells at the right and
    /// bottom edges are left out. A missing picture gives one placeholder frame.</summary>
    public static Sprite[] LoadSpriteSheet(string path, int cellWidth, int cellHeight, float pixelsPerUnit = 100)
    {
        var tex = LoadTexture(path);
        var key = (path, cellWidth, cellHeight, pixelsPerUnit);
        if (s_sheets.TryGetValue(key, out var sheet)) return sheet;
        int cols = cellWidth > 0 ? tex.Width / cellWidth : 0, rows = cellHeight > 0 ? tex.Height / cellHeight : 0;
        if (tex.IsPlaceholder || cols == 0 || rows == 0)
        {
            if (!tex.IsPlaceholder) Log.Error($"Sprite sheet {path} ({tex.Width}x{tex.Height}) holds no {cellWidth}x{cellHeight} cell; showing a placeholder");
            sheet = [new Sprite(path + "#0", tex.IsPlaceholder ? tex : Placeholder(), null, null, pixelsPerUnit)];
        }
        else
        {
            sheet = new Sprite[cols * rows];
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    sheet[r * cols + c] = new Sprite($"{path}#{r * cols + c}", tex, new RectF(c * cellWidth, r * cellHeight, cellWidth, cellHeight), null, pixelsPerUnit);
        }
        s_sheets[key] = sheet;
        return sheet;
    }

    /// <summary>The file a name stands for: itself, or with ".png" when it has no extension.</summary>
    private static string FileOf(string path)
    {
        var assets = Engine.Require.Assets;
        return !assets.Exists(path) && !System.IO.Path.HasExtension(path) && assets.Exists(path + ".png") ? path + ".png" : path;
    }

    private static Texture2D ReadTexture(string path, string file)
    {
        var assets = Engine.Require.Assets;
        var bytes = assets.TryRead(file);
        if (bytes == null)
        {
            Log.Error($"Sprite {path} is missing from the assets; showing a placeholder");
            return Placeholder();
        }
        try { return Png.Decode(bytes, path); }
        catch (InvalidDataException e)
        {
            Log.Error($"Sprite {path} could not be read ({e.Message}); showing a placeholder");
            return Placeholder();
        }
    }

    /// <summary>The magenta and black checker shown for missing pictures.</summary>
    public static Texture2D Placeholder() => s_placeholder.Value;

    private static Texture2D MakePlaceholder()
    {
        const int size = 64, cell = 8;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int o = (y * size + x) * 4;
                bool magenta = ((x / cell) + (y / cell)) % 2 == 0;
                px[o] = magenta ? (byte)255 : (byte)0;
                px[o + 1] = 0;
                px[o + 2] = magenta ? (byte)255 : (byte)0;
                px[o + 3] = 255;
            }
        return new Texture2D("placeholder", size, size, px) { IsPlaceholder = true };
    }

    /// <summary>Forgets every loaded sprite (a new engine reads its own asset source).</summary>
    public static void UnloadSprites()
    {
        s_textures.Clear();
        s_sprites.Clear();
        s_sheets.Clear();
    }
}
