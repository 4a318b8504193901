using System.Text.Json;
using Cubrelle.Engine;

namespace Cubrelle;

/// <summary>
/// The game's outside settings: shipped as <c>settings.json</c> among the assets, optionally
/// overridden key by key by a file of the same name in the data folder. A file that cannot be read as
/// settings is reported with one log line and ignored as a whole.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Full name of the host's bridge class; looked up only among loaded assemblies.</summary>
    public string HostBridgeClass { get; private set; } = "Cubrelle.Desktop.Host.MorvinBridge";

    /// <summary>Name of the scene object that carries the bridge and receives the host's messages.</summary>
    public string BridgeObjectName { get; private set; } = "MorvinBridge";

    /// <summary>The build's application identifier; its ending decides the store channel.</summary>
    public string ApplicationId { get; set; } = "com.cubrelle.blockpuzzle";

    public string StoreLink { get; private set; } = "https://cubrelle.example/download";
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
        get => PerEngine<GameSettings>.Value ?? s_defaults;
        set => PerEngine<GameSettings>.Value = value;
    }

    /// <summary>Reads the shipped file through the engine's assets, then the override file when one
    /// exists at <paramref name="overridePath"/>.</summary>
    public static GameSettings Load(IAssetSource assets, string? overridePath)
    {
        var s = new GameSettings();
        var shipped = assets.TryRead(FileName);
        if (shipped == null) Log.Error($"Settings: {FileName} is missing from the assets; defaults used");
        else s.Apply(shipped, "the shipped " + FileName);

        if (!string.IsNullOrEmpty(overridePath) && File.Exists(overridePath))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(overridePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings: {overridePath} could not be read ({e.Message}); ignored");
            }
            if (bytes != null) s.Apply(bytes, overridePath);
        }
        return s;
    }


    private void Apply(byte[] json, string source)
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
                    throw new FormatException($"\"{p.Name}\" is not a text");
                found[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error($"Settings: {source} is not valid ({e.Message}); ignored");
            return;
        }
        foreach (var (key, value) in found) Set(key, value);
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
