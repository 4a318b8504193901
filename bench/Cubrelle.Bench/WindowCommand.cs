using System.CommandLine;
using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Bench;
/// <summary>What <c>Cubrelle.Bench window</c> was asked to measure.</summary>
public sealed class BenchWindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Static layers kept in textures (off draws every command every frame, to compare).</summary>
    public bool Layers { get; set; } = true;
    /// <summary>Draw only what changed over the last picture (off draws every frame whole, to compare).</summary>
    public bool RedrawChangedOnly { get; set; } = true;
    /// <summary>Whether a frame's drawing may overlap the next frame's update.</summary>
    public FrameOverlap Overlap { get; set; } = FrameOverlap.Auto;
    public string? ScreenshotPath { get; set; }
    /// <summary>Also measure start-up and memory against an empty window, in fresh processes.</summary>
    public bool Startup { get; set; } = true;
    /// <summary>Also measure the processor time of 20 s at 60 frames a second against an empty window's.</summary>
    public bool Cpu { get; set; } = true;
    /// <summary>Also measure the busiest screen's frame rate (off with <c>--only-cpu</c>).</summary>
    public bool Busy { get; set; } = true;
    /// <summary>Frames each processor probe measures (20 s at 60 frames a second unless asked).</summary>
    public int CpuFrames { get; set; } = CpuBench.Frames;
    /// <summary>Set in the fresh processes of the start-up and processor measures: "empty", "game",
    /// "cpu-empty" or "cpu-game".</summary>
    public string? StartupChild { get; set; }
}

/// <summary><c>Cubrelle.Bench window</c>: the window's frame rate on the busiest game screen, start-up
/// and memory, each against an empty window.</summary>
public static class WindowCommand
{
    public const string Name = "window";
    public const string Description =
        "Measure the busiest game screen's frame rate, the start-up time and the peak memory against an empty window's; print window-ratio, first-frame-ratio, rss-ratio and cpu-ratio.";

    public static OptionBinder<BenchWindowOptions> AddOptions(Command command) =>
        new OptionBinder<BenchWindowOptions>(command)
            .Add(CliOptions.Size("--window", "Open the window at W x H pixels (default 540x960).", (100, 100), 10000),
                (o, v) => (o.Width, o.Height) = v)
            .Add(CliOptions.Choice("--layers", "Keep static layers in textures (default on; off draws everything every frame).",
                    ("on", "on"), ("off", "off")),
                (o, v) => o.Layers = v == "on")
            .Add(CliOptions.Choice("--redraw", "Draw only what changed over the last picture (changed, the default) or every frame whole (all).",
                    ("changed", "changed"), ("all", "all")),
                (o, v) => o.RedrawChangedOnly = v == "changed")
            .Add(CliOptions.Choice("--overlap", "Overlap drawing a frame with updating the next: auto (the default: on a software rasteriser while frames run late), on or off.",
                    ("auto", FrameOverlap.Auto), ("on", FrameOverlap.On), ("off", FrameOverlap.Off)),
                (o, v) => o.Overlap = v)
            .Add(CliOptions.OutputFile("--screenshot", "Save one busy frame as a PNG at PATH."), (o, v) => o.ScreenshotPath = v)
            .Add(CliOptions.Flag("--no-startup", "Leave out the start-up and memory measure."), (o, v) => o.Startup = !v)
            .Add(CliOptions.Flag("--no-cpu", "Leave out the processor-time measure at 60 frames a second."), (o, v) => o.Cpu = !v)
            .Add(CliOptions.Flag("--only-cpu", "Measure only the processor time at 60 frames a second (no busy screen, no start-up)."),
                (o, v) =>
                {
                    if (!v) return;
                    o.Busy = o.Startup = false;
                })
            .Add(CliOptions.Int("--cpu-frames", "N", $"Frames each processor-time probe measures (default {CpuBench.Frames}, 20 s at 60 frames a second).", 1),
                (o, v) => o.CpuFrames = v)
            .Add(HiddenChild(), (o, v) => o.StartupChild = v);

    // The start-up measure runs the program again with this; not for people.
    private static Option<string> HiddenChild()
    {
        var option = CliOptions.Choice("--startup-child", "One start-up or processor probe: an empty window or the game.",
            ("empty", "empty"), ("game", "game"), ("cpu-empty", "cpu-empty"), ("cpu-game", "cpu-game"));
        option.Hidden = true;
        return option;
    }
}
