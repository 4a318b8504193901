using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The outside boundaries the scene builders take besides those of the engine's configuration
/// (clock, random numbers, preferences, audio, assets): the host's bridge and the settings. The
/// window, the simulator, the benchmarks and the tests all start the game with one of these; none
/// of them puts the game's own parts together.
/// </summary>
public sealed record GameServices
{
    /// <summary>Where the bridge's calls go. None: the class the settings name, looked up among the
    /// loaded assemblies.</summary>
    public IHostChannel? HostChannel { get; init; }

    /// <summary>The outside settings (store link, host class, application identifier).</summary>
    public GameSettings Settings { get; init; } = new();

    /// <summary>A level (zero-based) to open at start-up instead of the usual first view; -1 for none.</summary>
    public int StartLevel { get; init; } = -1;

    /// <summary>A day whose daily game opens at start-up instead of the usual first view.</summary>
    public DateOnly? DailyDay { get; init; }

    /// <summary>Where finished games are kept as replays; none keeps none.</summary>
    public IReplayStore? Replays { get; init; }

    /// <summary>A replay to play back instead of a game of the player's (checked by the caller). It
    /// plays in the record it is given, which it changes: hand it a record of its own.</summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>Play <see cref="Replay"/> as fast as the game allows, without the keys (headless).</summary>
    public bool ReplayFast { get; init; }

    /// <summary>The language the player's system asks for; the settings may choose another.</summary>
    public Language SystemLanguage { get; init; } = Language.English;

    /// <summary>Told once when the replay played back ends: whether it matched, and the line for the player.</summary>
    public Action<bool, string>? ReplayEnded { get; init; }
}
