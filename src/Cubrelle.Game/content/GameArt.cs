using System.Numerics;
using System.Text.Json;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Content;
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

    internal sealed class Manifest
    {
        public Dictionary<string, Entry> sprites { get; set; } = new();
        public Dictionary<string, string> blocks { get; set; } = new();
        public Dictionary<string, string> gems { get; set; } = new();
        public List<string> words { get; set; } = new();
        public Dictionary<string, string> roles { get; set; } = new();
    }

    internal sealed class Entry
    {
        public string file { get; set; } = "";
        public int width { get; set; }
        public int height { get; set; }
        public Border? border { get; set; }
    }

    internal sealed class Border
    {
        public float left { get; set; }
        public float right { get; set; }
        public float top { get; set; }
        public float bottom { get; set; }
    }

    /// <summary>The default options, with generated metadata ahead of reflection.</summary>
    internal static readonly JsonSerializerOptions ManifestOptions = new()
    {
        TypeInfoResolver = Json.GeneratedFirst(ArtJsonContext.Default),
    };

    // Pages big enough for the backgrounds side by side, small enough for any GPU.
    private const int AtlasPageSize = 2048;
    private const int AtlasPadding = 2;

    /// <summary>The canvas the pictures are drawn for: at this screen size they show 1 : 1.</summary>
    public const int DesignWidth = 1080, DesignHeight = 1920;

    /// <summary>The resolution the pages are made at for a screen of this size: as many pixels as
    /// the screen shows of them (in steps of an eighth), never more than the files have. A smaller
    /// window then holds a quarter of the pixels and draws them 1 : 1 instead of shrinking them.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        // The largest the pictures are ever drawn: the play area's scale on the root canvas's.
        float wanted = ScreenLayout.For(screenWidth, screenHeight).PixelsPerPlayUnit(screenWidth, screenHeight);
        return Math.Clamp(MathF.Ceiling(wanted * 8f - 1e-4f) / 8f, 0.125f, 1f);
    }

    /// <summary>The scale the current pages were made at (1 before they are).</summary>
    public static float PageScale => RunState.Scale;

    // Each engine reads its own asset source, so each run has its own manifest and pages.
    private sealed class Loaded
    {
        public Manifest? Manifest;
        public readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
        public bool Packed;
        public Task<PackResult>? Packing;
        /// <summary>Pictures read on their own while the pack ran (the splash's).</summary>
        public readonly HashSet<string> Early = new(StringComparer.Ordinal);
        public float Scale = 1f;
        /// <summary>Pages being made again at <see cref="RepackScale"/> for a resized window.</summary>
        public Task<PackResult>? Repacking;
        public float RepackScale;
        /// <summary>A scale whose pages could not be made: not tried again.</summary>
        public float FailedScale = -1f;
    }

    /// <summary>The pictures decoded and packed, and what went wrong on the way (logged by the main thread).</summary>
    private sealed record PackResult(Dictionary<string, Sprite> Sprites, List<string> Errors);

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
        try
        {
            if (JsonSerializer.Deserialize<Manifest>(bytes, ManifestOptions) is { } manifest)
            {
                // A section written as null is read as an empty one; validate-content names it.
                manifest.sprites ??= new();
                manifest.blocks ??= new();
                manifest.gems ??= new();
                manifest.words ??= new();
                manifest.roles ??= new();
                return manifest;
            }
            Log.Error("Art/manifest.json holds no manifest (null): the game is drawn without its pictures");
            return new Manifest();
        }
        catch (JsonException e)
        {
            Log.Error($"Art/manifest.json cannot be read ({e.Message}): the game is drawn without its pictures");
            return new Manifest();
        }
    }

    /// <summary>Whether the manifest names this picture.</summary>
    public static bool Has(string name) => Current.sprites.ContainsKey(name);

    /// <summary>Starts decoding and packing every picture on a worker thread, so the splash shows
    /// while it runs. Pictures asked for before <see cref="FinishLoading"/> are read on their own.</summary>
    public static void BeginLoading()
    {
        var m = Current;
        var state = RunState;
        if (state.Packed || state.Packing != null) return;
        var engine = Engine.Engine.Require;
        var assets = engine.Assets;
        float scale = state.Scale = ScaleFor(engine.ScreenWidth, engine.ScreenHeight);
        state.Packing = OnOwnThread(() => PackAll(m, assets, scale));
        engine.System<ArtScaleWatch>();
    }

    /// <summary>Waits for the packed pictures (started by <see cref="BeginLoading"/>, or packs them now).</summary>
    public static void FinishLoading()
    {
        var m = Current;
        var state = RunState;
        if (state.Packed) return;
        var packed = state.Packing != null ? state.Packing.GetAwaiter().GetResult() : PackAll(m, Engine.Engine.Require.Assets, state.Scale);
        state.Packing = null;
        state.Packed = true;
        foreach (var e in packed.Errors) Log.Error(e);
        // Pictures read on their own before the pack (the splash's) move onto the pages, so their
        // own textures can go; whatever shows them keeps its sprite.
        foreach (var (name, sprite) in packed.Sprites)
        {
            if (s_sprites.TryAdd(name, sprite) || !state.Early.Contains(name) || s_sprites[name] is not { } early) continue;
            // A picture on a texture of its own already has one: the early one, at the same size.
            bool sameAlone = sprite.rect.width == sprite.texture.Width && sprite.rect.height == sprite.texture.Height
                && early.texture.Width == sprite.texture.Width && early.texture.Height == sprite.texture.Height;
            if (!sameAlone) early.Repoint(sprite.texture, sprite.rect);
        }
        state.Early.Clear();
    }

    /// <summary>The sprite of that manifest name, or none (also when its file is missing or broken).
    /// It is sized so that its native size is the manifest's layout size, whatever the file's
    /// resolution.</summary>
    public static Sprite? Named(string name)
    {
        var m = Current;
        if (s_sprites.TryGetValue(name, out var cached)) return cached;
        var state = RunState;
        if (!state.Packed && state.Packing is { IsCompleted: false } && m.sprites.TryGetValue(name, out var early))
        {
            // Asked for while the pack is running (the splash): this one picture alone.
            var assets = Engine.Engine.Require.Assets;
            var errors = new List<string>();
            var tex = TakeDecodedAhead(assets, name, errors, out var ahead) ? ahead : Decode(assets, Folder + early.file, errors);
            foreach (var e in errors) Log.Error(e);
            // Never drawn into: the renderer may let the pixels go once it holds them.
            if (tex != null) tex.Static = true;
            var alone = tex == null ? null : MakeSprite(name, early, tex.Width, tex, null);
            s_sprites[name] = alone;
            state.Early.Add(name);
            return alone;
        }
        if (!state.Packed) FinishLoading();
        if (s_sprites.TryGetValue(name, out cached)) return cached;
        // Not packed: not in the manifest, or its file is missing or broken.
        if (m.sprites.TryGetValue(name, out var e2) && e2.file.Length > 0 && !Engine.Engine.Require.Assets.Exists(Folder + e2.file))
            Log.Error($"Picture {name} is in the art manifest but {Folder + e2.file} is missing");
        s_sprites[name] = null;
        return null;
    }

    /// <summary>Pictures decoded before any engine ran, by the source they were read from.</summary>
    private sealed record DecodedAhead(IAssetSource Assets, Task<Dictionary<string, (Texture2D? Texture, List<string> Errors)>> Decoding);

    private static volatile DecodedAhead? s_ahead;

    /// <summary>Starts decoding these pictures on a worker before the engine runs (the window opening
    /// holds the main thread meanwhile). The first engine that asks for one of them early, reading the
    /// same source, takes it instead of decoding it; names the manifest lacks are left out.</summary>
    public static void DecodeAhead(IAssetSource assets, IReadOnlyList<string> names)
    {
        s_ahead = new DecodedAhead(assets, OnOwnThread(() =>
        {
            var done = new Dictionary<string, (Texture2D?, List<string>)>(StringComparer.Ordinal);
            // A manifest that cannot be read is reported by the engine's own read, on its thread.
            Manifest? m;
            try { m = assets.TryRead(Folder + "manifest.json") is { } bytes ? JsonSerializer.Deserialize<Manifest>(bytes, ManifestOptions) : null; }
            catch (JsonException) { m = null; }
            if (m == null) return done;
            foreach (var name in names)
            {
                if (!m.sprites.TryGetValue(name, out var e) || e.file.Length == 0) continue;
                var errors = new List<string>();
                done[name] = (Decode(assets, Folder + e.file, errors), errors);
            }
            return done;
        }));
    }

    /// <summary>Runs the decoding on a thread of its own. Queued on a busy thread pool it could start
    /// only once the main thread waits for it, and then run there, overlapping nothing.</summary>
    private static Task<T> OnOwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The picture decoded ahead for <paramref name="name"/> from <paramref name="assets"/>,
    /// taken once (each engine owns its textures).</summary>
    private static bool TakeDecodedAhead(IAssetSource assets, string name, List<string> errors, out Texture2D? texture)
    {
        texture = null;
        if (s_ahead is not { } ahead || !ReferenceEquals(ahead.Assets, assets)) return false;
        var done = ahead.Decoding.GetAwaiter().GetResult();
        lock (done)
        {
            if (!done.Remove(name, out var d)) return false;
            errors.AddRange(d.Errors);
            texture = d.Texture;
            return true;
        }
    }

    /// <summary>One picture file decoded, or null with the reason added to <paramref name="errors"/>.</summary>
    private static Texture2D? Decode(IAssetSource assets, string path, List<string> errors)
    {
        var bytes = assets.TryRead(path);
        return bytes == null ? null : Decode(bytes, path, errors);
    }

    private static Texture2D? Decode(byte[] bytes, string path, List<string> errors)
    {
        try { return Png.Decode(bytes, path); }
        catch (InvalidDataException e)
        {
            errors.Add(Unreadable(path, e));
            return null;
        }
    }

    private static string Unreadable(string path, InvalidDataException e) => $"Sprite {path} could not be read ({e.Message}); it is left out";

    /// <summary>A sprite of a picture <paramref name="width"/> pixels wide, on its own texture or at
    /// <paramref name="rect"/> of a page.</summary>
    private static Sprite MakeSprite(string name, Entry e, int width, Texture2D texture, RectF? rect)
    {
        float scale = e.width > 0 ? (float)width / e.width : 1f;
        var sprite = new Sprite(name, texture, rect, null, 100f * scale);
        if (e.border is { } b) sprite.border = new Vector4(b.left, b.bottom, b.right, b.top) * scale;
        return sprite;
    }

    /// <summary>Loads every picture the manifest names and packs them into shared pages. Touches no
    /// engine state: it may run on a worker thread. The pages are laid out from the files' headers and
    /// each file is decoded only when its turn to be copied comes, then dropped, so the decoded
    /// pictures are never all held at once.</summary>
    private static PackResult PackAll(Manifest m, IAssetSource assets, float scale)
    {
        var errors = new List<string>();
        var names = new List<string>();
        var files = new List<(string path, byte[]? bytes)>();
        var sizes = new List<(int Width, int Height)>();
        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        var index = new List<int>();
        // What the pack lays out: none for a picture kept on a texture of its own.
        var packedSizes = new List<(int Width, int Height)>();
        var fullSize = new HashSet<string>(StringComparer.Ordinal);
        foreach (var role in StretchedRoles)
            if (m.roles.TryGetValue(role, out var n)) fullSize.Add(n);
        foreach (var (name, e) in m.sprites)
        {
            var path = Folder + e.file;
            if (e.file.Length == 0) continue;
            // Names sharing a file share its pixels.
            if (!loaded.TryGetValue(path, out int at))
            {
                var bytes = assets.TryRead(path);
                if (bytes == null) continue;
                (int, int) size;
                try { size = Png.Size(bytes); }
                catch (InvalidDataException ex)
                {
                    errors.Add(Unreadable(path, ex));
                    continue;
                }
                at = files.Count;
                loaded[path] = at;
                files.Add((path, bytes));
                bool stretched = fullSize.Contains(name);
                sizes.Add(stretched ? size : Scaled(size, scale));
                // A stretched picture fills a page's height on its own and leaves the rest of it
                // empty: it gets a texture of its own instead.
                packedSizes.Add(stretched ? (0, 0) : sizes[^1]);
            }
            names.Add(name);
            index.Add(at);
        }
        var broken = new bool[files.Count];
        long garbage = 0;
        Texture2D? Load(int i)
        {
            var (path, bytes) = files[i];
            files[i] = (path, null);
            var tex = Decode(bytes!, path, errors);
            broken[i] = tex == null;
            if (tex == null) return null;
            // A decode leaves about twice the picture's size behind. Pictures this big go straight to
            // the large-object heap, which nothing else collects while the splash shows: hand it back
            // every few megabytes rather than let all of it pile up at once.
            garbage += 2L * tex.Pixels.Length;
            if (garbage >= GarbageBetweenCollections)
            {
                garbage = 0;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            }
            return Downscale.To(tex, sizes[i].Width, sizes[i].Height);
        }
        var atlas = TextureAtlas.Pack(Folder + "atlas", packedSizes, Load, AtlasPageSize, AtlasPadding);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Too big for a page, or stretched: on a texture of its own.
        var own = new Dictionary<int, Texture2D?>();
        for (int i = 0; i < names.Count; i++)
        {
            int at = index[i];
            var place = atlas[at];
            var entry = m.sprites[names[i]];
            if (place.Packed)
            {
                sprites[names[i]] = MakeSprite(names[i], entry, sizes[at].Width, atlas.Pages[place.Page], place.Rect);
                continue;
            }
            if (broken[at]) continue;
            if (!own.TryGetValue(at, out var texture))
                own[at] = texture = files[at].bytes is { } b ? OnItsOwn(files[at].path, b, sizes[at]) : null;
            if (texture != null) sprites[names[i]] = MakeSprite(names[i], entry, texture.Width, texture, null);
        }
        // The pages are what the game draws from from now on; the renderer may let their pixels go
        // once it holds a copy.
        foreach (var page in atlas.Pages) page.Static = true;
        // Every decoded file is garbage now, tens of megabytes of it; the frame loop allocates
        // nothing, so no collection would come to hand that memory back for a long while.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new PackResult(sprites, errors);
    }

    private const long GarbageBetweenCollections = 6 << 20;

    /// <summary>Pictures stretched over the whole canvas: their files hold no more pixels than a
    /// small window shows of them, so they are never made smaller.</summary>
    private static readonly string[] StretchedRoles = ["background", "backgroundExcited"];

    /// <summary>A picture on a texture of its own, decoded only once it is first drawn: a picture
    /// kept for a rare moment (the excited backdrop) holds no memory until then. Never drawn into,
    /// so the renderer may let its pixels go as it does a page's.</summary>
    private static Texture2D OnItsOwn(string path, byte[] file, (int Width, int Height) size) =>
        new(path, size.Width, size.Height, () =>
        {
            var errors = new List<string>();
            var whole = Decode(file, path, errors);
            foreach (var e in errors) Log.Error(e);
            // A file that cannot be decoded after all shows as nothing rather than stopping the frame.
            if (whole == null || whole.Width < size.Width || whole.Height < size.Height) return new byte[size.Width * size.Height * 4];
            return Downscale.To(whole, size.Width, size.Height).Pixels;
        });

    private static (int Width, int Height) Scaled((int Width, int Height) size, float scale) =>
        // Rounded up: a picture never has fewer pixels than the screen shows of it.
        scale >= 1f ? size : (Math.Min(size.Width, (int)MathF.Ceiling(size.Width * scale - 1e-3f)), Math.Min(size.Height, (int)MathF.Ceiling(size.Height * scale - 1e-3f)));

    /// <summary>Starts making the pages again at <paramref name="scale"/> on a worker, unless that is
    /// under way or they are at it already.</summary>
    internal static void Repack(float scale)
    {
        var state = RunState;
        if (!state.Packed || state.Repacking != null || state.Scale == scale || state.FailedScale == scale) return;
        var m = Current;
        var assets = Engine.Engine.Require.Assets;
        state.RepackScale = scale;
        state.Repacking = OnOwnThread(() => PackAll(m, assets, scale));
    }

    /// <summary>Once the pages made again are ready, moves every sprite onto them (on the main
    /// thread, between frames): whatever shows a sprite keeps it and draws the sharper pixels.</summary>
    internal static void TakeRepack()
    {
        var state = RunState;
        if (state.Repacking is not { IsCompleted: true } done) return;
        state.Repacking = null;
        PackResult packed;
        try { packed = done.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // The sprites stay on the pages they have, only less sharp.
            state.FailedScale = state.RepackScale;
            Log.Error($"The pictures could not be made again for the new window size: {e.Message}");
            return;
        }
        foreach (var (name, fresh) in packed.Sprites)
            if (s_sprites.TryGetValue(name, out var old) && old != null && old.texture.Static) old.Repoint(fresh.texture, fresh.rect);
        state.Scale = state.RepackScale;
        Log.Info($"Pictures made again at {state.Scale:0.###} of their size for the new window size");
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
