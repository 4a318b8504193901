using System.Numerics;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Hosting;
/// <summary>Draws a finished frame's draw list (a window, or nothing at all).</summary>
public interface IRenderBackend
{
    void Present(RenderList list);
}

/// <summary>Measures text as the backend would draw it, in pixels.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(Font? font, string text, float sizePx);
}

/// <summary>Reads the game's asset files by relative path ("Sound/put.wav").</summary>
public interface IAssetSource
{
    bool Exists(string path);
    byte[]? TryRead(string path);
}

/// <summary>Assets in a folder on disk.</summary>
public sealed class FolderAssetSource(string root) : IAssetSource
{
    public string Root { get; } = root;

    private string? Resolve(string path)
    {
        // Assets are named by the game's own tables; a name never climbs out of the asset folder.
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, path));
        var rootFull = System.IO.Path.GetFullPath(Root);
        if (!full.StartsWith(rootFull.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full;
    }

    public bool Exists(string path) => Resolve(path) is { } f && File.Exists(f);

    /// <summary>No asset of ours comes near it; a larger file is refused unread.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public byte[]? TryRead(string path)
    {
        var f = Resolve(path);
        if (f == null) return null;
        switch (Services.SafeFile.TryRead(f, MaxBytes, out var bytes, out var problem))
        {
            case Services.FileReadOutcome.Read: return bytes;
            case Services.FileReadOutcome.Missing: return null;
            default:
                Log.Error($"Asset {path} could not be read ({problem})");
                return null;
        }
    }
}

/// <summary>Assets held in memory, for tests.</summary>
public sealed class MemoryAssetSource : IAssetSource
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);
    public bool Exists(string path) => Files.ContainsKey(path);
    public byte[]? TryRead(string path) => Files.TryGetValue(path, out var b) ? b : null;
}

/// <summary>A rough text measure for hosts without fonts: half the size per Latin character, the full
/// size per wide (CJK) character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Font? font, string text, float sizePx)
    {
        float w = 0, lineW = 0;
        int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; w = MathF.Max(w, lineW); lineW = 0; continue; }
            lineW += ch >= 0x2E80 ? sizePx : sizePx * 0.55f;
        }
        return new Vector2(MathF.Max(w, lineW), lines * sizePx * 1.2f);
    }
}

/// <summary>Hands an address (a web page, a mail link) to the system's own opener.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address; false when the system could not be asked.</summary>
    bool Open(string address);
}

/// <summary>For hosts with no system to ask: every address is logged and left unopened.</summary>
public sealed class NoLinkOpener : ILinkOpener
{
    public bool Open(string address)
    {
        Log.Info($"No system opener here; {address} is not opened");
        return false;
    }
}

/// <summary>What a host hands the engine.</summary>
public sealed class EngineConfig
{
    public IClock Clock { get; set; } = new ManualClock();
    public IRandomSource Random { get; set; } = new SeededRandom(1);
    public IRenderBackend? Renderer { get; set; }

    /// <summary>Skip building the draw list on frames with no renderer. Off by default: headless
    /// tests read the list; a simulation that only plays turns it on.</summary>
    public bool SkipDrawListWithoutRenderer { get; set; }

    public ITextMeasurer Text { get; set; } = new ApproximateTextMeasurer();
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    public IAssetSource Assets { get; set; } = new MemoryAssetSource();
    public ILinkOpener Links { get; set; } = new NoLinkOpener();

    /// <summary>The program's version as its host reports it.</summary>
    public string AppVersion { get; set; } = "0.0.0";

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The face labels use when they name none; the backend's main font.</summary>
    public Font? DefaultFont { get; set; }

    /// <summary>Sinks for this engine's log lines only (a test's or a run's own).</summary>
    public List<ILogSink> LogSinks { get; } = new();
}
