using Morvin;

namespace Cubrelle.Game;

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
}
