using Cubrelle.Desktop.Host;
using Cubrelle.Engine;

namespace Cubrelle.Desktop;

/// <summary>The program's lasting services: the data folder, the preference file, the log file, the
/// settings and how the host behaves.</summary>
public sealed class DesktopServices : IDisposable
{
    private readonly FileLogSink _log;

    private DesktopServices(string dataDir, IPreferenceStore preferences, FileLogSink log, IAssetSource assets, GameSettings settings, DesktopHostOptions host)
    {
        DataDir = dataDir;
        Preferences = preferences;
        _log = log;
        Assets = assets;
        Settings = settings;
        Host = host;
    }

    public string DataDir { get; }
    public IPreferenceStore Preferences { get; }
    public IAssetSource Assets { get; }
    public GameSettings Settings { get; }
    public DesktopHostOptions Host { get; }

    /// <summary>The game's asset folder beside the program.</summary>
    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Resolves the data folder (option, then CUBRELLE_DATA_DIR, then the platform's data
    /// folder), opens the log and the preference file there and reads the settings, which a
    /// settings.json in the data folder may override. Throws <see cref="DataFolderException"/> when
    /// the folder cannot be made.</summary>
    public static DesktopServices Create(DesktopOptions options, IClock clock)
    {
        var dir = DataFolder.Resolve(options.DataDir);
        var log = new FileLogSink(dir, clock);
        Log.AddSink(log);
        var assets = new FolderAssetSource(AssetRoot);
        var settings = GameSettings.Load(assets, Path.Combine(dir, GameSettings.FileName));
        GameSettings.Current = settings;
        var problems = new List<string>();
        var host = DesktopHostOptions.From(settings, dir, options.Ads, options.HostLogPath, problems);
        foreach (var p in problems) Log.Error(p);
        return new DesktopServices(dir, new FilePreferenceStore(dir, clock), log, assets, settings, host);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _log.Dispose();
    }
}
