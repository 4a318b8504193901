using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Rendering;
using Cubrelle.Desktop.Window;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Shell;

namespace Cubrelle.Desktop;

/// <summary>What a headless run is built with; everything else is the program's own.</summary>
public sealed record HeadlessSetup
{
    /// <summary>The data folder (the record, preferences and log); a temporary one is the caller's to make.</summary>
    public required string DataDir { get; init; }
    public string? HostLogPath { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Build the draw list every frame though nothing draws it (a benchmark that counts it).</summary>
    public bool DrawList { get; init; }
    /// <summary>A store kept in memory instead of the data folder's file (a benchmark's frames write nothing to disk).</summary>
    public IPreferenceStore? Preferences { get; init; }
    /// <summary>Answers the bridge instead of the desktop host (a benchmark's quiet host).</summary>
    public IHostChannel? HostChannel { get; init; }
    /// <summary>Runs on the configuration before the engine is made (the simulator's log counter).</summary>
    public Action<EngineConfig>? Configure { get; init; }
}

/// <summary>The surroundings of one headless run: the desktop services, the engine on the headless
/// host, the desktop host answering the bridge and the services the game is started with.</summary>
public sealed class HeadlessLaunch : IDisposable
{
    internal HeadlessLaunch(DesktopServices services, EngineConfig config, HeadlessHost headless, DesktopHost host, GameServices game)
    {
        Services = services;
        Config = config;
        Headless = headless;
        Host = host;
        Game = game;
    }

    public DesktopServices Services { get; }
    public EngineConfig Config { get; }
    public HeadlessHost Headless { get; }
    public Engine.Engine Engine => Headless.Engine;
    public DesktopHost Host { get; }
    /// <summary>What the game is started with; callers add their own (a level, a replay) with <c>with</c>.</summary>
    public GameServices Game { get; }

    public void Dispose()
    {
        Host.Dispose();
        Services.Dispose();
    }
}

/// <summary>
/// Builds what surrounds the game, the same way for every entry point: the window (play and replays),
/// <c>simulate</c>, the replay check and the benchmarks. Each runs <see cref="ContentSound"/> first;
/// then the desktop services of the data folder, the engine configuration, the desktop host and the
/// game's services come from here, and the game itself from <see cref="Scenes.Start"/>.
/// </summary>
public static class Launcher
{
    /// <summary>The content check every entry point runs before it starts anything: true when the
    /// content is sound; otherwise the faults go to <paramref name="errors"/> under
    /// "<paramref name="who"/>: the game content has N fault(s); <paramref name="consequence"/>:".</summary>
    public static bool ContentSound(IAssetSource assets, string who, string consequence, TextWriter errors, EarlyContentCheck? early = null) =>
        Report(early?.Faults(assets) ?? Scenes.ContentFaults(assets), who, consequence, errors);

    private static bool Report(List<ContentFault> faults, string who, string consequence, TextWriter errors)
    {
        if (faults.Count == 0) return true;
        errors.WriteLine($"{who}: the game content has {faults.Count} fault(s); {consequence}:");
        foreach (var f in faults) errors.WriteLine("  " + f);
        return false;
    }

    /// <summary>The desktop services of the data folder the options name (the option, then
    /// CUBRELLE_DATA_DIR, then the platform's folder). Throws <see cref="DataFolderException"/>
    /// when the folder cannot be used.</summary>
    public static DesktopServices Services(DesktopOptions options, IClock clock) => DesktopServices.Create(options, clock);

    /// <summary>The desktop host, answering the game's bridge as the services' settings say.</summary>
    public static DesktopHost Host(DesktopServices services) => new(services.Host);

    /// <summary>The shipped content, as every program reads it.</summary>
    public static IAssetSource ShippedAssets() => new FolderAssetSource(DesktopServices.AssetRoot);

    /// <summary>What every engine of the program starts from: the clock, the seeded random numbers,
    /// the preference store and the assets of the desktop services, and the program's version.</summary>
    public static EngineConfig Config(DesktopServices services, IClock clock, int seed) => new()
    {
        Clock = clock,
        Random = new SeededRandom(seed),
        Preferences = services.Preferences,
        Assets = services.Assets,
        AppVersion = ProgramVersion.Text(),
    };

    /// <summary>The same for a window: its renderer, fonts, audio and link opener added.</summary>
    internal static EngineConfig WindowConfig(DesktopServices services, IClock clock, int seed, RaylibRenderer renderer, FontLibrary fonts,
        IAudioBackend? audio = null, ILinkOpener? links = null)
    {
        var config = Config(services, clock, seed);
        config.DefaultFont = new Engine.Render.Font("main", FontLibrary.MainFontPath);
        config.Renderer = renderer;
        config.Text = new RaylibTextMeasurer(fonts);
        if (audio != null) config.Audio = audio;
        if (links != null) config.Links = links;
        return config;
    }

    /// <summary>A headless run's surroundings, the game not yet started. Throws
    /// <see cref="DataFolderException"/> when the data folder cannot be used.</summary>
    public static HeadlessLaunch Headless(HeadlessSetup setup, IClock clock)
    {
        var services = Services(new DesktopOptions { DataDir = setup.DataDir, HostLogPath = setup.HostLogPath }, clock);
        try
        {
            var config = Config(services, clock, setup.Seed);
            // Nobody looks at the frames, unless told.
            config.SkipDrawListWithoutRenderer = !setup.DrawList;
            if (setup.Preferences != null) config.Preferences = setup.Preferences;
            services.LogTo(config);
            setup.Configure?.Invoke(config);
            var headless = new HeadlessHost(seed: setup.Seed, config: config) { FrameStep = WindowHost.FrameStep };
            // Headless nobody could answer the quit question: leaving leaves, as the simulator expects.
            var host = Host(services);
            host.AskBeforeQuit = false;
            var game = services.GameServicesFor(host);
            if (setup.HostChannel != null) game = game with { HostChannel = setup.HostChannel };
            return new HeadlessLaunch(services, config, headless, host, game);
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>Starts the game in a window's engine, or, when its content has faults, says so on
    /// standard error, in the log and on screen instead; false then. <paramref name="check"/> may
    /// hold the check started while the window opened.</summary>
    public static bool StartGame(Engine.Engine engine, GameServices services, TextWriter errors, EarlyContentCheck? check = null)
    {
        var faults = check?.Faults(engine.Assets) ?? Scenes.ContentFaults(engine.Assets);
        if (Report(faults, "Cubrelle", "the game cannot start", errors))
        {
            Scenes.Start(engine, services);
            return true;
        }
        foreach (var f in faults) Log.Error("Content fault: " + f);
        Scenes.ShowContentFaults(engine, faults);
        return false;
    }
}
