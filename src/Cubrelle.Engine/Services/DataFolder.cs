namespace Cubrelle.Engine.Services;
/// <summary>Raised when the folder for preferences and logs cannot be made or used.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// Where the game keeps its preferences and log. The first that is set wins: the command-line
/// option, the <c>CUBRELLE_DATA_DIR</c> environment variable, <c>$XDG_DATA_HOME/Cubrelle</c>, then
/// <c>~/.local/share/Cubrelle</c> on Linux or the roaming application-data folder elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CUBRELLE_DATA_DIR";
    public const string AppFolderName = "Cubrelle";

    /// <summary>Picks the folder, creates it and returns its full path; throws a
    /// <see cref="DataFolderException"/> naming the folder when it cannot be made.</summary>
    public static string Resolve(string? optionDir)
    {
        var path = Choose(optionDir, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));
        return Create(path);
    }

    /// <summary>The folder the settings point at, without touching the disk.</summary>
    internal static string Choose(string? optionDir, Func<string, string?> env, bool isLinux, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(optionDir)) return Path.GetFullPath(optionDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        // The base-directory convention ignores relative values, so a stray one does not scatter
        // files under whatever folder the game was started from.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        if (isLinux)
        {
            if (string.IsNullOrEmpty(home)) throw new DataFolderException("No home folder is known; set " + EnvironmentVariable + " or pass a data folder");
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        if (string.IsNullOrEmpty(appData)) throw new DataFolderException("No application-data folder is known; set " + EnvironmentVariable + " or pass a data folder");
        return Path.Combine(appData, AppFolderName);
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
