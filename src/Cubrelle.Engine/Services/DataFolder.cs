using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Services;
/// <summary>Raised when the folder for preferences and logs cannot be made or used.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>The desktop systems whose conventions decide where the game keeps its files.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>The folder for the player's record, preferences and log, and the one for the settings
/// and the window's place (the same folder everywhere but on Linux).</summary>
public readonly record struct AppFolders(string Data, string Config);

/// <summary>
/// Where the game keeps its files. The data folder is the first that is set: the command-line
/// option, the <c>CUBRELLE_DATA_DIR</c> environment variable, then the system's own place:
/// <c>$XDG_DATA_HOME/Cubrelle</c> or <c>~/.local/share/Cubrelle</c> on Linux,
/// <c>%APPDATA%\Cubrelle</c> on Windows, <c>~/Library/Application Support/Cubrelle</c> on macOS.
/// On Linux the settings and the window's place go to <c>$XDG_CONFIG_HOME/Cubrelle</c> or
/// <c>~/.config/Cubrelle</c>; a folder given by option or variable holds everything.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CUBRELLE_DATA_DIR";
    public const string AppFolderName = "Cubrelle";

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>Picks the data folder, creates it and returns its full path; throws a
    /// <see cref="DataFolderException"/> naming the folder when it cannot be made.</summary>
    public static string Resolve(string? optionDir) => ResolveFolders(optionDir, [], []).Data;

    /// <summary>Picks and creates both folders. Files named in <paramref name="configFiles"/> that an
    /// older version kept in the data folder are moved to the config folder, where they are read
    /// from now; one that cannot be moved stays where it was (see <see cref="ConfigFile"/>). What
    /// was moved, or could not be, is added to <paramref name="notes"/> for the log, which is not
    /// open yet.</summary>
    public static AppFolders ResolveFolders(string? optionDir, IReadOnlyList<string> configFiles, List<(LogLevel Level, string Message)> notes)
    {
        var system = CurrentSystem;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var chosen = Choose(optionDir, Environment.GetEnvironmentVariable, system, home, appData);
        bool given = !string.IsNullOrWhiteSpace(optionDir) || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));
        if (system == DesktopSystem.MacOS && !given)
            chosen = Same(FormerMacFolder(chosen.Data, home, notes));
        var folders = new AppFolders(Create(chosen.Data), chosen.Config == chosen.Data ? chosen.Data : Create(chosen.Config));
        if (folders.Config != folders.Data)
            foreach (var name in configFiles) MoveToConfig(folders, name, notes);
        return folders;
    }

    /// <summary>The folders the settings point at, without touching the disk.</summary>
    public static AppFolders Choose(string? optionDir, Func<string, string?> env, DesktopSystem system, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(optionDir)) return Same(Path.GetFullPath(optionDir));
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Same(Path.GetFullPath(fromEnv));
        switch (system)
        {
            case DesktopSystem.Windows:
                if (string.IsNullOrEmpty(appData)) throw new DataFolderException("No application-data folder is known; set " + EnvironmentVariable + " or pass a data folder");
                return Same(Path.Combine(appData, AppFolderName));
            case DesktopSystem.MacOS:
                return Same(Path.Combine(NeedHome(home), "Library", "Application Support", AppFolderName));
            default:
                return new AppFolders(Xdg(env, "XDG_DATA_HOME", home, ".local", "share"), Xdg(env, "XDG_CONFIG_HOME", home, ".config"));
        }
    }

    private static AppFolders Same(string dir) => new(dir, dir);

    // The base-directory convention ignores relative values, so a stray one does not scatter files
    // under whatever folder the game was started from.
    private static string Xdg(Func<string, string?> env, string variable, string home, params string[] fallback)
    {
        var xdg = env(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine([NeedHome(home), .. fallback, AppFolderName]);
    }

    private static string NeedHome(string home) =>
        string.IsNullOrEmpty(home) ? throw new DataFolderException("No home folder is known; set " + EnvironmentVariable + " or pass a data folder") : home;

    private static void MoveToConfig(AppFolders folders, string name, List<(LogLevel, string)> notes)
    {
        string from = Path.Combine(folders.Data, name), to = Path.Combine(folders.Config, name);
        try
        {
            if (!File.Exists(from) || Path.Exists(to)) return;
            File.Move(from, to);
            notes.Add((LogLevel.Info, $"{name} moved from {folders.Data} to {folders.Config}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"{from} could not be moved to {folders.Config} ({e.Message}); it is read where it is"));
        }
    }

    /// <summary>Where <paramref name="name"/> is read from: the config folder, or the data folder
    /// while an older version's copy could not be moved from there.</summary>
    public static string ConfigFile(AppFolders folders, string name)
    {
        string there = Path.Combine(folders.Config, name), before = Path.Combine(folders.Data, name);
        return !Path.Exists(there) && File.Exists(before) ? before : there;
    }

    // Before builds for macOS followed its conventions, the game kept its files where .NET puts
    // application data there, ~/.config/Cubrelle. That folder is moved to the new place while the
    // new one does not exist yet; where it cannot be moved, the game goes on using it.
    private static string FormerMacFolder(string dataDir, string home, List<(LogLevel, string)> notes)
    {
        string former = Path.Combine(home, ".config", AppFolderName);
        try
        {
            if (!Directory.Exists(former) || Path.Exists(dataDir)) return dataDir;
            Directory.CreateDirectory(Path.GetDirectoryName(dataDir)!);
            Directory.Move(former, dataDir);
            notes.Add((LogLevel.Info, $"The data folder moved from {former} to {dataDir}"));
            return dataDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"The former data folder {former} could not be moved to {dataDir} ({e.Message}); it is used where it is"));
            return former;
        }
    }

    private static string Create(string path)
    {
        try
        {
            if (File.Exists(path)) throw new DataFolderException($"The data folder {path} is a file, not a folder");
            Directory.CreateDirectory(path);
            return path;
        }
        catch (DataFolderException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder {path} could not be created: {e.Message}", e);
        }
    }
}
