using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Replay;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Bridge;

namespace Cubrelle.Desktop.Window;
/// <summary>The program's lasting services: the data folder, the preference file, the log file, the
/// settings and how the host behaves.</summary>
public sealed class DesktopServices : IDisposable
{
    private readonly FileLogSink _log;
    private EngineConfig? _loggedFor;

    private DesktopServices(AppFolders folders, IPreferenceStore preferences, FileLogSink log, IAssetSource assets, GameSettings settings, DesktopHostOptions host)
    {
        DataDir = folders.Data;
        Folders = folders;
        Preferences = preferences;
        _log = log;
        Assets = assets;
        Settings = settings;
        Host = host;
    }

    public string DataDir { get; }

    /// <summary>The data folder and the folder of the settings and the window's place.</summary>
    public AppFolders Folders { get; }

    /// <summary>The folder whose window.json holds the window's last place.</summary>
    public string WindowPlaceDir => Path.GetDirectoryName(DataFolder.ConfigFile(Folders, WindowMemory.FileName))!;
    public IPreferenceStore Preferences { get; }
    public IAssetSource Assets { get; }
    public GameSettings Settings { get; }
    public DesktopHostOptions Host { get; }

    /// <summary>The game's asset folder beside the program; the level tool points it at a draft copy.</summary>
    public static string AssetRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Resolves the data folder (option, then CUBRELLE_DATA_DIR, then the system's own) and
    /// the config folder, opens the log and the preference file in the first and reads the settings,
    /// which a settings.json in the second may override. Throws <see cref="DataFolderException"/> when
    /// the folder cannot be made.</summary>
    public static DesktopServices Create(DesktopOptions options, IClock clock)
    {
        var notes = new List<(LogLevel Level, string Message)>();
        var folders = DataFolder.ResolveFolders(options.DataDir, [GameSettings.FileName, WindowMemory.FileName], notes);
        var dir = folders.Data;
        var log = new FileLogSink(dir, clock);
        Log.AddSink(log);
        foreach (var (level, message) in notes)
            if (level == LogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        // Saves cut short by a kill leave their temporary files; the files they were replacing are whole.
        if (AtomicFile.RemoveLeftovers(dir) is > 0 and var left) Log.Info($"{left} unfinished file(s) of an earlier save removed from the data folder");
        if (folders.Config != dir && AtomicFile.RemoveLeftovers(folders.Config) is > 0 and var leftInConfig)
            Log.Info($"{leftInConfig} unfinished file(s) of an earlier save removed from the config folder");
        new ReplayFolder(dir).RemoveLeftovers();
        var assets = new FolderAssetSource(AssetRoot);
        var settings = GameSettings.Load(assets, DataFolder.ConfigFile(folders, GameSettings.FileName));
        var problems = new List<string>();
        var host = DesktopHostOptions.From(settings, dir, options.Ads, options.HostLogPath, problems);
        foreach (var p in problems) Log.Error(p);
        return new DesktopServices(folders, new FilePreferenceStore(dir, clock), log, assets, settings, host);
    }

    /// <summary>Hands the log file from the process to the engine about to be made with
    /// <paramref name="config"/>, so other engines of the process (tests) never write into it.</summary>
    public void LogTo(EngineConfig config)
    {
        Log.RemoveSink(_log);
        config.LogSinks.Add(_log);
        _loggedFor = config;
    }

    /// <summary>What the game is started with: these settings, and the desktop host as the bridge's
    /// channel unless the settings name another host class.</summary>
    public Cubrelle.Game.Shell.GameServices GameServicesFor(DesktopHost host) => new()
    {
        Settings = Settings,
        HostChannel = IsDesktopBridge(Settings.HostBridgeClass) ? host : null,
        Replays = new ReplayFolder(DataDir),
        SystemLanguage = Cubrelle.Game.Framework.Lang.Languages.FromSystem(Environment.GetEnvironmentVariable,
            !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS(), System.Globalization.CultureInfo.CurrentUICulture.Name),
    };

    // The bridge class was called MorvinBridge before it was renamed; a settings file written then
    // still names it and should keep reaching the desktop host.
    private const string FormerBridgeClass = "Cubrelle.Desktop.Host.MorvinBridge";

    private static bool IsDesktopBridge(string hostBridgeClass) =>
        hostBridgeClass == typeof(Host.DesktopBridge).FullName || hostBridgeClass == FormerBridgeClass;

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _loggedFor?.LogSinks.Remove(_log);
        _log.Dispose();
    }
}
