using Cubrelle.Game.Bridge;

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

    /// <summary>The options from the settings and the command line's <c>--ads</c> (none keeps the
    /// setting) and <c>--host-log</c>. Problems come back as messages, and the setting stands.</summary>
    public static DesktopHostOptions From(GameSettings settings, string dataFolder, string? adsOption, string? hostLog, List<string> problems)
    {
        bool simulate = settings.DesktopAds == "simulate";
        if (settings.DesktopAds is not ("simulate" or "none"))
            problems.Add($"Setting DesktopAds \"{settings.DesktopAds}\" is neither \"none\" nor \"simulate\"; no advertisements shown");
        if (adsOption is "simulate" or "none") simulate = adsOption == "simulate";
        else if (adsOption != null) problems.Add($"--ads takes \"none\" or \"simulate\", not \"{adsOption}\"");
        return new DesktopHostOptions
        {
            DataFolder = dataFolder,
            BridgeObjectName = settings.BridgeObjectName,
            SimulateAds = simulate,
            HostLogPath = hostLog,
        };
    }
}
