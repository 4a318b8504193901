namespace Cubrelle.Desktop.Host;

public enum RewardOutcome { Succeed, Fail, NoFill }

/// <summary>How the desktop host behaves: where it keeps its files, whom it answers, whether it
/// shows placeholder advertisements and where it writes its traffic log.</summary>
public sealed class DesktopHostOptions
{
    public required string DataFolder { get; init; }
    public string BridgeObjectName { get; init; } = "MorvinBridge";
    public bool SimulateAds { get; init; }
    public string? HostLogPath { get; init; }

    /// <summary>Reads <c>--ads none|simulate</c> and <c>--host-log PATH</c> over the settings;
    /// other arguments belong to the window program and are left alone. Problems come back as
    /// messages for the player, and the setting stands.</summary>
    public static DesktopHostOptions FromArgs(string[] args, GameSettings settings, string dataFolder, List<string> problems)
    {
        bool simulate = settings.DesktopAds == "simulate";
        if (settings.DesktopAds is not ("simulate" or "none"))
            problems.Add($"Setting DesktopAds \"{settings.DesktopAds}\" is neither \"none\" nor \"simulate\"; no advertisements shown");
        string? hostLog = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--ads":
                    string? mode = i + 1 < args.Length ? args[++i] : null;
                    if (mode is "simulate" or "none") simulate = mode == "simulate";
                    else problems.Add($"--ads takes \"none\" or \"simulate\", not \"{mode}\"");
                    break;
                case "--host-log":
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) hostLog = args[++i];
                    else problems.Add("--host-log needs a file path");
                    break;
            }
        }
        return new DesktopHostOptions
        {
            DataFolder = dataFolder,
            BridgeObjectName = settings.BridgeObjectName,
            SimulateAds = simulate,
            HostLogPath = hostLog,
        };
    }
}
