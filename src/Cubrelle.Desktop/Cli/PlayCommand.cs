/*
 * Registers the options of a windowed run on a command and pairs each with a lambda that stores
 * its parsed value in a DesktopOptions. AddOptions changes the command at once but moves no
 * values; that happens when the returned binder's Bind is given a parse result. Bind then runs the
 * lambdas in the order of the Add calls, skipping options that were not typed, so their properties
 * keep the defaults DesktopOptions gives them. The class holds no state, so each call builds a
 * separate binder tied to its own command.
 */
using System.CommandLine;
using Cubrelle.Desktop.Window;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Cli;
/// <summary>The window's options, on <c>Cubrelle play</c> and on the bare <c>Cubrelle</c> alike.</summary>
public static class PlayCommand
{
    public const string Name = "play";
    public const string Description = "Play the game in a window (the default command).";

    /// <summary>
    /// Call it before the command line is parsed, since the Add calls are what put the options on
    /// the command. Defaults named in the help texts are only words here: the binder ignores
    /// implicit values, so a changed default in DesktopOptions needs its text changed too. Two-way
    /// choices become booleans by comparison: "--layers off" makes v == "on" false and so turns
    /// Layers off, and "--redraw all" likewise sets RedrawChangedOnly to false.
    /// </summary>
    public static OptionBinder<DesktopOptions> AddOptions(Command command) =>
        new OptionBinder<DesktopOptions>(command)
            .Add(CliOptions.Int("--frames", "N", "Quit after N frames.", min: 1), (o, v) => o.Frames = v)
            .Add(CliOptions.OutputFile("--screenshot", "Save the last frame as a PNG file before quitting (the folder is created)."),
                (o, v) => o.ScreenshotPath = v)
            .Add(CliOptions.Int("--screenshot-every", "N", "Also save every Nth frame as a PNG, numbered: the --screenshot path with the frame number before its extension (frame.png without it).", min: 1),
                (o, v) => o.ScreenshotEvery = v)
            .Add(CliOptions.Folder("--data-dir", "Keep the record, preferences and log in DIR."), (o, v) => o.DataDir = v)
            .Add(CliOptions.Int("--seed", "N", "Seed the game's random numbers with N; game time then steps 1/60 s a frame, so the same command draws the same frames."),
                (o, v) => o.Seed = v)
            .Add(CliOptions.Size("--window", $"Start with a window of W x H pixels (default 540x960, at least {WindowHost.MinWidth}x{WindowHost.MinHeight}).",
                    (WindowHost.MinWidth, WindowHost.MinHeight), WindowHost.MaxSide),
                (o, v) =>
                {
                    (o.WindowWidth, o.WindowHeight) = v;
                    // Width and height alone cannot tell a typed size from the default: "--window
                    // 540x960" gives the same numbers the help text calls the default, yet still
                    // sets this flag.
                    o.WindowSizeGiven = true;
                })
            .Add(CliOptions.Choice("--ads", "Placeholder advertisements for testing: none (the default) or simulate.", ("none", "none"), ("simulate", "simulate")),
                (o, v) => o.Ads = v)
            .Add(CliOptions.FilePath("--host-log", "Write every call to the host and every host message to PATH as JSON lines."),
                (o, v) => o.HostLogPath = v)
            .Add(CliOptions.Level("--level", "Open level N (1 is the first) instead of the usual first screen."), (o, v) => o.Level = v)
            .Add(CliOptions.FilePath("--replay", "Play back the replay FILE (keys: Space pauses, Right steps, + and - change the speed); the record is not touched."),
                (o, v) => o.ReplayPath = v)
            .Add(CliOptions.Flag("--autoplay", "Let the bot play the game (for demonstrations and screenshots)."), (o, v) => o.AutoPlay = v)
            .Add(CliOptions.Choice("--revive", "With --autoplay: the bot's answer to the revive offer (default accept).",
                    ("accept", ReviveAnswer.Accept), ("skip", ReviveAnswer.Skip)),
                (o, v) => o.Revive = v)
            .Add(CliOptions.Choice("--layers", "Keep static layers in textures (default on; off draws everything every frame, to compare).",
                    ("on", "on"), ("off", "off")),
                (o, v) => o.Layers = v == "on")
            .Add(CliOptions.Choice("--redraw", "On a software rasteriser, draw only what changed over the last picture (changed, the default) or every frame whole (all, to compare).",
                    ("changed", "changed"), ("all", "all")),
                (o, v) => o.RedrawChangedOnly = v == "changed")
            .Add(CliOptions.Choice("--overlap", "Overlap drawing a frame with updating the next: auto (the default: on a software rasteriser while frames run late), on or off.",
                    ("auto", FrameOverlap.Auto), ("on", FrameOverlap.On), ("off", FrameOverlap.Off)),
                (o, v) => o.Overlap = v)
            .Add(CliOptions.Flag("--verbose", "Show information on the console too, not only warnings and errors."), (o, v) => o.Verbose = v);
}
