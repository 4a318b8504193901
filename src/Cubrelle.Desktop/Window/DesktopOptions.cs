namespace Cubrelle.Desktop.Window;
/// <summary>What the command line asked of the window (<c>Cubrelle play</c>, the default).</summary>
public sealed class DesktopOptions
{
    /// <summary>Quit after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to save the last frame as PNG before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Also save every this many frames, numbered, to follow a game picture by picture.</summary>
    public int? ScreenshotEvery { get; set; }

    /// <summary>The folder for the record, the preferences and the log, instead of the usual one.</summary>
    public string? DataDir { get; set; }

    /// <summary>A fixed seed for the game's random numbers; none seeds from the clock. A seed also
    /// steps game time by a fixed frame, so the same command draws the same frames.</summary>
    public int? Seed { get; set; }

    /// <summary>The window's starting size in screen pixels.</summary>
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>The size came from the command line; the remembered one is not put back then.</summary>
    public bool WindowSizeGiven { get; set; }

    /// <summary>"none" or "simulate" (placeholder advertisements); none keeps the setting.</summary>
    public string? Ads { get; set; }

    /// <summary>Where to write every host call and message as JSON lines.</summary>
    public string? HostLogPath { get; set; }

    /// <summary>The bot plays instead of the mouse.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>A replay file to play back instead of a game.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>How the bot answers the revive offer.</summary>
    public Cubrelle.Game.Sim.ReviveAnswer Revive { get; set; } = Cubrelle.Game.Sim.ReviveAnswer.Accept;

    /// <summary>Static layers kept in textures (off draws every command every frame, to compare).</summary>
    public bool Layers { get; set; } = true;

    /// <summary>On a software rasteriser, draw only what changed over the last picture (off draws
    /// every frame whole, to compare).</summary>
    public bool RedrawChangedOnly { get; set; } = true;

    /// <summary>Whether a frame's drawing may overlap the next frame's update.</summary>
    public FrameOverlap Overlap { get; set; } = FrameOverlap.Auto;

    /// <summary>The level to open (one-based), instead of the usual first screen.</summary>
    public int? Level { get; set; }

    /// <summary>The console shows information too, not only warnings and errors.</summary>
    public bool Verbose { get; set; }
}
