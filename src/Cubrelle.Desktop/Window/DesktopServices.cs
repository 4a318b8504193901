using Cubrelle.Engine;

namespace Cubrelle.Desktop;

/// <summary>The program's lasting services: where its files live and the preference store.</summary>
public sealed class DesktopServices
{
    private DesktopServices(IPreferenceStore preferences, string? dataDir, IAssetSource assets)
    {
        Preferences = preferences;
        DataDir = dataDir;
        Assets = assets;
    }

    public IPreferenceStore Preferences { get; }

    /// <summary>The data folder the command line asked for, if any.</summary>
    public string? DataDir { get; }

    public IAssetSource Assets { get; }

    /// <summary>Builds the services for a run. The one place where the data folder, the preference
    /// file and the log file are wired in; until the file-backed store is ready the preferences live
    /// in memory for the length of the run.</summary>
    public static DesktopServices Create(DesktopOptions options)
    {
        var assets = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "Assets"));
        return new DesktopServices(new MemoryPreferenceStore(), options.DataDir, assets);
    }
}
