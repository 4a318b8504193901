using System.Runtime;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// The methods the runtime compiles from the window's start to its first frame, recorded in the
/// user's cache folder. The next start compiles them again on a background thread while the window
/// opens (which holds the main thread for a while), so the first frame waits on far fewer of them.
/// A profile that is missing, stale or damaged only costs that start its head start: the runtime
/// checks it and records a new one.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "window-start.jitprofile";

    /// <summary>Starts recording (and compiling what the last start recorded), where the cache
    /// folder can be made.</summary>
    public static void Begin()
    {
        string? folder = null;
        try
        {
            folder = Folder(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
            if (folder == null) return;
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"No start-up profile: the cache folder {folder} could not be made ({e.Message})");
            return;
        }
        // The runtime reads the last profile and writes the new one with plain opens: a pipe there
        // would hold the start for good, a device would be read without end.
        if (SafeFile.NotWritable(Path.Combine(folder, FileName)) is { } why)
        {
            Log.Warning($"No start-up profile: {Path.Combine(folder, FileName)} is not one ({why})");
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Stops recording once the first frame is shown: later methods are not the start's.</summary>
    public static void End() => ProfileOptimization.StartProfile(null);

    /// <summary><c>$XDG_CACHE_HOME/Cubrelle</c>, else <c>~/.cache/Cubrelle</c> on Linux or the local
    /// application-data folder elsewhere; null where none is known.</summary>
    internal static string? Folder(Func<string, string?> env, bool isLinux, string home, string localAppData)
    {
        var xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolder.AppFolderName);
        if (isLinux) return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", DataFolder.AppFolderName);
        return string.IsNullOrEmpty(localAppData) ? null : Path.Combine(localAppData, DataFolder.AppFolderName);
    }
}
