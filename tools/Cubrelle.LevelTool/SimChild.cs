/*
 * Plays one level in this process through the simulator and writes each game to the given writer
 * as a line such as "game won 12 340": outcome, steps, score. The simulator gets standard error as
 * its own writer, which keeps the two streams apart.
 */
using System.Globalization;
using Cubrelle.Desktop.Sim;
using Cubrelle.Desktop.Window;
using Cubrelle.Game.Sim;

namespace Cubrelle.LevelTool;

/// <summary>One level of a draft list played by the simulator in this process; prints a line per game.</summary>
public static class SimChild
{
    public const string Command = "play-draft";

    public static int Run(ToolArgs opts, TextWriter output)
    {
        var assets = opts.Text("--assets") ?? throw new ToolException("--assets is needed");
        // Static state for the whole process, so it is set before the run starts.
        DesktopServices.AssetRoot = assets;
        var options = new SimulateOptions
        {
            Level = opts.Number("--level", 1, 1, 10_000),
            Games = opts.Number("--games", 200, 1, 100_000),
            Seed = opts.Number("--seed", 1, int.MinValue, int.MaxValue),
            Revive = ReviveAnswer.Skip,
        };
        var result = Simulator.Run(options, Console.Error);
        foreach (var g in result.LevelGames)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {(g.Won ? "won" : "lost")} {g.Steps} {g.Score}"));
        // Lost games still return 0; a non-zero exception count returns 1, after the game lines
        // are written.
        return result.Exceptions == 0 ? 0 : 1;
    }
}
