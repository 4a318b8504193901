using System.Text.Json;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// The game's outside settings: shipped as <c>settings.json</c> among the assets, optionally
/// overridden key by key by a file of the same name in the data folder. A key of the wrong kind is
/// logged and skipped; a file that cannot be read as settings at all is logged, kept aside and ignored.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Full name of the host's bridge class; looked up only among loaded assemblies.</summary>
    public string HostBridgeClass { get; private set; } = "Cubrelle.Desktop.Host.DesktopBridge";

    /// <summary>Name of the scene object that carries the bridge and receives the host's messages.</summary>
    public string BridgeObjectName { get; private set; } = "MorvinBridge";

    /// <summary>The build's application identifier; its ending decides the store channel.</summary>
    public string ApplicationId { get; set; } = "com.cubrelle.blockpuzzle";

    /// <summary>The store page the share text ends with; empty (the default) shares the score alone.</summary>
    public string StoreLink { get; private set; } = "";
    public string PrivacyUrl { get; private set; } = "https://cubrelle.example/privacy";
    public string TermsUrl { get; private set; } = "https://cubrelle.example/terms";
    public string SupportMail { get; private set; } = "support@cubrelle.example";

    /// <summary>What the desktop host does with advertisements: "none" or "simulate".</summary>
    public string DesktopAds { get; set; } = "none";

    private static readonly GameSettings s_defaults = new();

    /// <summary>The settings in force in the running engine: those the scenes were started with,
    /// defaults until then.</summary>
    public static GameSettings Current
    {
        get => PerEngine.Get<GameSettings>() ?? s_defaults;
        set => PerEngine.Set<GameSettings>(value);
    }

    /// <summary>Reads the shipped file through the engine's assets, then the override file when one
    /// exists at <paramref name="overridePath"/>.</summary>
    public static GameSettings Load(IAssetSource assets, string? overridePath)
    {
        var s = new GameSettings();
        var shipped = assets.TryRead(FileName);
        if (shipped == null) Log.Error($"Settings: {FileName} is missing from the assets; defaults used");
        else s.Apply(shipped, "the shipped " + FileName);

        if (!string.IsNullOrEmpty(overridePath)) s.ApplyOverride(overridePath);
        return s;
    }

    // The player's own file: read without trusting what sits there; one that is not settings at all
    // is kept aside (the last few) so the next start is clean and nothing of it is lost.
    private void ApplyOverride(string path)
    {
        var outcome = SafeFile.TryRead(path, out var bytes, out var problem);
        if (outcome == FileReadOutcome.Missing) return;
        if (outcome == FileReadOutcome.Read && Apply(bytes, path)) return;
        if (outcome != FileReadOutcome.Read) Log.Error($"Settings: {path} cannot be read ({problem}); defaults used");
        // A folder, a pipe or a file we may not read is the player's own business: left as it is.
        if (outcome is FileReadOutcome.NotAFile or FileReadOutcome.Failed) return;
        var aside = AsideFiles.Move(path, "bad", null, out var error);
        if (aside != null) Log.Error($"Settings: {path} is kept as {Path.GetFileName(aside)}");
        else Log.Error($"Settings: {path} could not be kept aside ({error})");
    }

    /// <summary>Loads into <see cref="Current"/> from the running engine's assets.</summary>
    public static GameSettings LoadCurrent(string? overridePath) =>
        Current = Load(Engine.Engine.Require.Assets, overridePath);

    /// <summary>Applies every known key that holds a text; a key of another kind is logged and
    /// skipped. False when the file is not a JSON object at all.</summary>
    private bool Apply(byte[] json, string source)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!IsKnown(p.Name)) continue;
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Error($"Settings: \"{p.Name}\" in {source} is not a text; the default is kept");
                    continue;
                }
                try { found[p.Name] = p.Value.GetString()!; }
                catch (InvalidOperationException)
                {
                    Log.Error($"Settings: \"{p.Name}\" in {source} holds text that is not UTF-8; the default is kept");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"Settings: {source} is not valid ({Json.Describe(e)}); defaults used");
            return false;
        }
        foreach (var (key, value) in found) Set(key, value);
        return true;
    }

    private static bool IsKnown(string key) => key is nameof(HostBridgeClass) or nameof(BridgeObjectName)
        or nameof(ApplicationId) or nameof(StoreLink) or nameof(PrivacyUrl) or nameof(TermsUrl)
        or nameof(SupportMail) or nameof(DesktopAds);

    private void Set(string key, string value)
    {
        switch (key)
        {
            case nameof(HostBridgeClass): HostBridgeClass = value; break;
            case nameof(BridgeObjectName): BridgeObjectName = value; break;
            case nameof(ApplicationId): ApplicationId = value; break;
            case nameof(StoreLink): StoreLink = value; break;
            case nameof(PrivacyUrl): PrivacyUrl = value; break;
            case nameof(TermsUrl): TermsUrl = value; break;
            case nameof(SupportMail): SupportMail = value; break;
            default: DesktopAds = value; break;
        }
    }

    /// <summary>A copy with the host class and receiver named, for tests and tools.</summary>
    public GameSettings WithHost(string hostBridgeClass, string bridgeObjectName)
    {
        var copy = (GameSettings)MemberwiseClone();
        copy.HostBridgeClass = hostBridgeClass;
        copy.BridgeObjectName = bridgeObjectName;
        return copy;
    }
}
