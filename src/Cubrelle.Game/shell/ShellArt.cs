using System.Numerics;
using System.Text.Json;
using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>
/// The game's pictures by name. Reads "Art/manifest.json" once (name to file, layout size and 9-slice
/// border) and sizes each sprite so its native size is the layout size whatever the file's
/// resolution. A name the manifest lacks gets a drawn shape instead, so a missing picture never
/// leaves a hole in the screen.
/// </summary>
public static class ShellArt
{
    public const string ManifestPath = "Art/manifest.json";

    private sealed record Entry(string File, int Width, int Height, Vector4 Border);

    private static Cubrelle.Engine.Engine? s_owner;
    private static Dictionary<string, Entry>? s_entries;
    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    /// <summary>Whether the manifest names this picture.</summary>
    public static bool Has(string name) => Entries().ContainsKey(name);

    /// <summary>The picture, or <paramref name="fallback"/> drawn by code when the art lacks it.</summary>
    public static Sprite Get(string name, Func<Sprite> fallback)
    {
        Entries();
        if (s_cache.TryGetValue(name, out var s)) return s;
        s = Entries().TryGetValue(name, out var e) ? Load(name, e) ?? fallback() : fallback();
        s_cache[name] = s;
        return s;
    }

    /// <summary>The block picture of a colour, or a glossy drawn square.</summary>
    public static Sprite Block(DColor c) => Get("block_" + c.ToString().ToLowerInvariant(), () =>
        SpriteFactory.RoundedRect(120, 120, 22, ShellLook.BlockColor(c), 6, ShellLook.Shade(ShellLook.BlockColor(c), 0.25f), ShellLook.Shade(ShellLook.BlockColor(c), 0.15f)));

    /// <summary>The gem picture of a kind, or a drawn disc.</summary>
    public static Sprite Gem(DGem g)
    {
        string key = g switch { DGem.GemN1 => "gem_n1", DGem.GemN2 => "gem_n2", DGem.GemN3 => "gem_n3", _ => "gem_" + g.ToString().ToLowerInvariant() };
        return Get(key, () => SpriteFactory.Circle(80, g is >= DGem.Color1 and <= DGem.Color7 ? ShellLook.BlockColor((DColor)(int)g) : new Color(0.9f, 0.9f, 1f)));
    }

    private static Sprite? Load(string name, Entry e)
    {
        var assets = Cubrelle.Engine.Engine.Require.Assets;
        var path = "Art/" + e.File;
        if (!assets.Exists(path))
        {
            Log.Error($"Picture {name} is in the art manifest but {path} is missing; drawing a shape instead");
            return null;
        }
        var tex = Resources.LoadTexture(path);
        if (tex.IsPlaceholder || e.Width <= 0) return null;
        float ppu = 100f * tex.Width / e.Width;
        var sprite = new Sprite(name, tex, null, null, ppu);
        float k = (float)tex.Width / e.Width;
        sprite.border = e.Border * k;
        return sprite;
    }

    private static Dictionary<string, Entry> Entries()
    {
        var engine = Cubrelle.Engine.Engine.Require;
        if (s_entries != null && ReferenceEquals(s_owner, engine)) return s_entries;
        s_owner = engine;
        s_cache.Clear();
        s_entries = Read(engine.Assets.TryRead(ManifestPath));
        return s_entries;
    }

    private static Dictionary<string, Entry> Read(byte[]? bytes)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (bytes == null) return map;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object) return map;
            foreach (var p in sprites.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("file", out var file) || file.ValueKind != JsonValueKind.String) continue;
                int w = Int(v, "width"), h = Int(v, "height");
                var border = Vector4.Zero;
                if (v.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Object)
                    border = new Vector4(Int(b, "left"), Int(b, "bottom"), Int(b, "right"), Int(b, "top"));
                map[p.Name] = new Entry(file.GetString()!, w, h, border);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The art manifest cannot be read ({e.Message}); drawing shapes instead");
            map.Clear();
        }
        return map;
    }

    private static int Int(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;
}
