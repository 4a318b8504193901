using System.Numerics;
using System.Text.Json;
using Cubrelle.Engine;
using Cubrelle.Game;

namespace Cubrelle;

/// <summary>
/// The game's pictures, named by the art manifest (Art/manifest.json): sprites by name, the block
/// and gem pictures by colour and kind, the word tips in order, and other pictures by the role they
/// play on screen. A picture the manifest does not name gives none; a missing file gives the
/// engine's placeholder with one log line. The pictures share a few atlas pages, so the renderer draws
/// them without switching textures.
/// </summary>
public static class GameArt
{
    private const string Folder = "Art/";

    private sealed class Manifest
    {
        public Dictionary<string, Entry> sprites { get; set; } = new();
        public Dictionary<string, string> blocks { get; set; } = new();
        public Dictionary<string, string> gems { get; set; } = new();
        public List<string> words { get; set; } = new();
        public Dictionary<string, string> roles { get; set; } = new();
    }

    private sealed class Entry
    {
        public string file { get; set; } = "";
        public int width { get; set; }
        public int height { get; set; }
        public Border? border { get; set; }
    }

    private sealed class Border
    {
        public float left { get; set; }
        public float right { get; set; }
        public float top { get; set; }
        public float bottom { get; set; }
    }

    // Pages big enough for the backgrounds side by side, small enough for any GPU.
    private const int AtlasPageSize = 2048;
    private const int AtlasPadding = 2;

    // Each engine reads its own asset source, so each run has its own manifest and pages.
    private sealed class Loaded
    {
        public Manifest? Manifest;
        public readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
        public bool Packed;
    }

    private static Loaded RunState => Engine.Engine.Require.Local<Loaded>();

    private static Dictionary<string, Sprite?> s_sprites => RunState.Sprites;

    private static Manifest Current
    {
        get
        {
            var state = RunState;
            return state.Manifest ??= Load(Engine.Engine.Require.Assets);
        }
    }

    private static Manifest Load(IAssetSource assets)
    {
        var bytes = assets.TryRead(Folder + "manifest.json");
        if (bytes == null)
        {
            Log.Error("Art/manifest.json is missing: the game is drawn without its pictures");
            return new Manifest();
        }
        try { return JsonSerializer.Deserialize<Manifest>(bytes) ?? new Manifest(); }
        catch (JsonException e)
        {
            Log.Error($"Art/manifest.json cannot be read ({e.Message}): the game is drawn without its pictures");
            return new Manifest();
        }
    }

    /// <summary>Whether the manifest names this picture.</summary>
    public static bool Has(string name) => Current.sprites.ContainsKey(name);

    /// <summary>The sprite of that manifest name, or none (also when its file is missing or broken).
    /// It is sized so that its native size is the manifest's layout size, whatever the file's
    /// resolution.</summary>
    public static Sprite? Named(string name)
    {
        var m = Current;
        if (!RunState.Packed) PackAll(m);
        if (s_sprites.TryGetValue(name, out var cached)) return cached;
        // Not packed: not in the manifest, or its file is missing or broken.
        if (m.sprites.TryGetValue(name, out var e) && e.file.Length > 0 && !Engine.Engine.Require.Assets.Exists(Folder + e.file))
            Log.Error($"Picture {name} is in the art manifest but {Folder + e.file} is missing");
        s_sprites[name] = null;
        return null;
    }

    /// <summary>Loads every picture the manifest names and packs them into shared pages.</summary>
    private static void PackAll(Manifest m)
    {
        RunState.Packed = true;
        var assets = Engine.Engine.Require.Assets;
        var names = new List<string>();
        var pictures = new List<Texture2D>();
        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        var index = new List<int>();
        foreach (var (name, e) in m.sprites)
        {
            var path = Folder + e.file;
            if (e.file.Length == 0 || !assets.Exists(path)) continue;
            // Names sharing a file share its pixels.
            if (!loaded.TryGetValue(path, out int at))
            {
                var tex = Resources.LoadTexture(path);
                if (tex.IsPlaceholder) continue;
                at = pictures.Count;
                loaded[path] = at;
                pictures.Add(tex);
            }
            names.Add(name);
            index.Add(at);
        }
        var atlas = TextureAtlas.Pack(Folder + "atlas", pictures, AtlasPageSize, AtlasPadding);
        for (int i = 0; i < names.Count; i++)
        {
            var e = m.sprites[names[i]];
            var tex = pictures[index[i]];
            var place = atlas[index[i]];
            float scale = e.width > 0 ? (float)tex.Width / e.width : 1f;
            var sprite = place.Packed
                ? new Sprite(names[i], atlas.Pages[place.Page], place.Rect, null, 100f * scale)
                : new Sprite(names[i], tex, null, null, 100f * scale);
            if (e.border is { } b) sprite.border = new Vector4(b.left, b.bottom, b.right, b.top) * scale;
            s_sprites[names[i]] = sprite;
        }
    }

    /// <summary>The picture playing a role on screen ("background", "trophy", "countdownFill"…).</summary>
    public static Sprite? Role(string role) => Current.roles.TryGetValue(role, out var n) ? Named(n) : null;

    public static Sprite? Block(DColor color) => Current.blocks.TryGetValue(color.ToString(), out var n) ? Named(n) : null;

    public static Sprite? Gem(DGem gem) => Current.gems.TryGetValue(gem.ToString(), out var n) ? Named(n) : null;

    /// <summary>The word-tip pictures for growing numbers of cleared lines, the first for two lines.</summary>
    public static List<Sprite> Words()
    {
        var list = new List<Sprite>();
        foreach (var n in Current.words)
            if (Named(n) is { } s) list.Add(s);
        return list;
    }

    /// <summary>Answers the catalogue's asset names ("Blocks/Color1", "Gems/GemN1").</summary>
    public static Sprite? ForCatalogue(string assetName)
    {
        int slash = assetName.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return Named(assetName);
        var kind = assetName[..slash];
        var key = assetName[(slash + 1)..];
        return kind switch
        {
            "Blocks" when Enum.TryParse<DColor>(key, out var c) => Block(c),
            "Gems" when Enum.TryParse<DGem>(key, out var g) => Gem(g),
            _ => Named(key),
        };
    }
}
