/*
 * Condenses a finished run of one level into a JSON line. From copies the run's counts, the means
 * are worked out from Games at each read, and ToJsonLine rounds them. LevelBatch takes the last
 * output line of a child process and accepts it only if it starts with a brace, so the object must
 * stay on one line.
 */
using System.Globalization;
using System.Text;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Sim;
/// <summary>The figures of one level played many times, written as one JSON line.</summary>
public sealed record LevelSimulationResult(
    int Level, IReadOnlyList<LevelResult> Games, int Revives, long Frames, double GameSeconds, double WallSeconds, int Exceptions)
{
    /// <summary>Lines logged at error level, apart from the exceptions.</summary>
    public int Errors { get; init; }

    public int Wins => Games.Count(g => g.Won);

    /// <summary>
    /// The cast avoids integer division: 3 wins in 8 games give 0.375, not 0.
    /// </summary>
    public double WinRate => Games.Count == 0 ? 0 : (double)Wins / Games.Count;

    /// <summary>Steps used by the won games, on average; 0 without a win.</summary>
    public double StepsUsedMean => Wins == 0 ? 0 : Games.Where(g => g.Won).Average(g => g.Steps);

    /// <summary>
    /// Lost games count here too; the guard is needed because Average throws on an empty list.
    /// </summary>
    public double ScoreMean => Games.Count == 0 ? 0 : Games.Average(g => g.Score);

    public static LevelSimulationResult From(int level, SimulationResult run) =>
        new(level, run.LevelGames, run.Revives, run.Frames, run.GameSeconds, run.WallSeconds, run.Exceptions) { Errors = run.Errors };

    public string ToJsonLine()
    {
        var sb = new StringBuilder("{");
        Add(sb, "level", Level);
        Add(sb, "games", Games.Count);
        Add(sb, "wins", Wins);
        Add(sb, "winRate", Math.Round(WinRate, 4));
        Add(sb, "stepsUsedMean", Math.Round(StepsUsedMean, 2));
        Add(sb, "scoreMean", Math.Round(ScoreMean, 2));
        Add(sb, "revives", Revives);
        Add(sb, "errors", Errors);
        Add(sb, "exceptions", Exceptions);
        Add(sb, "frames", Frames);
        Add(sb, "gameSeconds", Math.Round(GameSeconds, 3));
        Add(sb, "wallSeconds", Math.Round(WallSeconds, 3));
        // Drops the comma left by the last Add.
        sb.Length--;
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// The invariant culture keeps a point as decimal separator, and whole numbers print without a
    /// fraction. Keys are written unescaped, so they must be plain text.
    /// </summary>
    private static void Add(StringBuilder sb, string key, double value) =>
        sb.Append('"').Append(key).Append("\":").Append(value.ToString("R", CultureInfo.InvariantCulture)).Append(',');
}
