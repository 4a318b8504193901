using Raylib_cs;
using EngineTexture = Cubrelle.Engine.Render.Texture2D;
using Log = Cubrelle.Engine.Core.Log;

namespace Cubrelle.Desktop.Rendering;
/// <summary>The GPU copies of the engine's textures, uploaded on first use and again when a texture's
/// version changes. A grey copy is made only when the grey shader could not be built. A copy whose
/// pixels are gone lives as long as its texture: once nothing holds the texture (the splash's own
/// pictures after they moved onto the pages), nothing can draw it again.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public Raylib_cs.Texture2D Grey;
        public int GreyVersion = -1;
        /// <summary>Set once the engine let the pixels go: what is still asked of them.</summary>
        public OpacityGrid? Opacity;
        public long UsedFrame;
        /// <summary>The engine's texture, not kept alive by its copy.</summary>
        public required WeakReference<EngineTexture> Owner;
        public long Bytes;
        /// <summary>The engine let the pixels go: this copy is the only one left.</summary>
        public bool OnlyCopy => Opacity != null;
    }

    /// <summary>Let static textures' pixels go once uploaded.</summary>
    public bool ReleasePixels { get; set; }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _unused = new();
    private long _frame;

    /// <summary>The pixel bytes of the GPU copies held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames a texture whose pixels are still at hand may go undrawn before its GPU copy
    /// is dropped (drawn again, it is uploaded again): the splash's pictures, a closed dialog's.</summary>
    public const int FramesKeptUnused = 120;

    public uint Get(EngineTexture t)
    {
        if (!_entries.TryGetValue(t.Id, out var e))
        {
            bool release = t.Static && ReleasePixels;
            // While the program starts, the loaders hand their garbage back themselves when they
            // finish; a collection here would only hold up the first frames.
            bool big = release && t.Pixels.Length >= BigTexture && _frame >= StartFrames;
            // Two copies of a big picture are about to be held for a moment: leave no garbage beside them.
            if (big) Collect();
            e = new Entry { Gpu = Upload(t.Pixels, t.Width, t.Height), Version = t.Version, Owner = new(t), Bytes = 4L * t.Width * t.Height };
            _entries[t.Id] = e;
            Bytes += e.Bytes;
            if (e.Bytes >= LoggedFrom) Log.Info($"Texture {t.Name} uploaded ({t.Width}x{t.Height}, {e.Bytes >> 10} KB): {_entries.Count} textures, {Bytes >> 10} KB in all");
            // The GPU copy is the one drawn from; what the renderer still asks of the pixels is kept.
            if (release)
            {
                e.Opacity = OpacityGrid.Of(t);
                t.ReleasePixels();
                // The frame loop allocates nothing, so no collection would come for a long time to
                // take back the page's pixels, which the GPU copy has now replaced.
                if (big) Collect();
            }
        }
        else if (e.Version != t.Version && !t.PixelsReleased)
        {
            Raylib.UpdateTexture<byte>(e.Gpu, t.Pixels);
            e.Version = t.Version;
        }
        e.UsedFrame = _frame;
        return e.Gpu.Id;
    }

    /// <summary>Uploads from this size on are logged with the bytes held in all.</summary>
    public const long LoggedFrom = 256 << 10;

    /// <summary>Ends a frame; now and then drops the GPU copies of textures that went unused, and
    /// those of textures nothing holds any more.</summary>
    public void EndFrame()
    {
        if (++_frame % 60 != 0) return;
        foreach (var (id, e) in _entries)
            if (e.OnlyCopy ? !e.Owner.TryGetTarget(out _) : _frame - e.UsedFrame > FramesKeptUnused) _unused.Add(id);
        foreach (var id in _unused)
        {
            var e = _entries[id];
            Unload(e);
            Bytes -= e.Bytes;
            _entries.Remove(id);
        }
        _unused.Clear();
    }

    /// <summary>Frames at the start in which uploads collect no garbage.</summary>
    public const int StartFrames = 30;

    /// <summary>Pixel bytes from which a static texture's upload hands its memory back at once.</summary>
    public const int BigTexture = 1 << 20;

    // Once per big picture, while the game loads; its memory goes back to the system.
    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>A luminance copy of the texture.</summary>
    public uint GetGrey(EngineTexture t)
    {
        Get(t);
        var e = _entries[t.Id];
        // Its pixels are gone: the colour copy, which the caller tints grey.
        if (t.PixelsReleased) return e.Gpu.Id;
        if (e.GreyVersion == t.Version) return e.Grey.Id;
        var grey = Greyscale(t.Pixels);
        if (e.GreyVersion < 0) e.Grey = Upload(grey, t.Width, t.Height);
        else Raylib.UpdateTexture<byte>(e.Grey, grey);
        e.GreyVersion = t.Version;
        return e.Grey.Id;
    }

    /// <summary>True when every pixel of <paramref name="source"/> (rounded out to whole pixels) is
    /// fully opaque.</summary>
    public bool IsOpaque(EngineTexture t, Cubrelle.Engine.Core.RectF source)
    {
        if (t.PixelsReleased) return _entries.TryGetValue(t.Id, out var e) && e.Opacity is { } grid && grid.Covers(source);
        int x0 = Math.Max(0, (int)MathF.Floor(source.x)), y0 = Math.Max(0, (int)MathF.Floor(source.y));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(source.xMax)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(source.yMax));
        var px = t.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (px[(y * t.Width + x) * 4 + 3] != 255) return false;
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Luminance with the Rec. 601 weights, alpha kept.</summary>
    public static byte[] Greyscale(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int l = (299 * rgba[i] + 587 * rgba[i + 1] + 114 * rgba[i + 2] + 500) / 1000;
            o[i] = o[i + 1] = o[i + 2] = (byte)l;
            o[i + 3] = rgba[i + 3];
        }
        return o;
    }

    private static Raylib_cs.Texture2D Upload(byte[] pixels, int w, int h)
    {
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    private static void Unload(Entry e)
    {
        Raylib.UnloadTexture(e.Gpu);
        if (e.GreyVersion >= 0) Raylib.UnloadTexture(e.Grey);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
