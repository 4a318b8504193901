using System.Globalization;
using System.Text;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Sim;
/// <summary>The figures of one simulation, written as one JSON line.</summary>
public sealed record SimulationResult(
    int Games, int Drops, int Lines, IReadOnlyList<int> Scores, int Revives, int GameOvers,
    long Frames, double GameSeconds, double WallSeconds, int Exceptions)
{
    /// <summary>Lines logged at error level: bad input from outside handled as it should be (a
    /// damaged settings file, say) counts here, not among the exceptions.</summary>
    public int Errors { get; init; }

    /// <summary>How each level game ended, when levels were played.</summary>
    public IReadOnlyList<LevelResult> LevelGames { get; init; } = Array.Empty<LevelResult>();

    public double ScoreMean => Scores.Count == 0 ? 0 : Scores.Average();

    public double ScoreMedian
    {
        get
        {
            if (Scores.Count == 0) return 0;
            var sorted = Scores.Order().ToArray();
            int mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        }
    }

    /// <summary>Game seconds simulated per wall second.</summary>
    public double Speed => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    public int ScoreMax => Scores.Count == 0 ? 0 : Scores.Max();

    public string ToJsonLine()
    {
        var sb = new StringBuilder("{");
        Add(sb, "games", Games);
        Add(sb, "drops", Drops);
        Add(sb, "lines", Lines);
        Add(sb, "scoreMean", Math.Round(ScoreMean, 2));
        Add(sb, "scoreMedian", ScoreMedian);
        Add(sb, "scoreMax", ScoreMax);
        Add(sb, "revives", Revives);
        Add(sb, "gameOvers", GameOvers);
        Add(sb, "frames", Frames);
        Add(sb, "gameSeconds", Math.Round(GameSeconds, 3));
        Add(sb, "wallSeconds", Math.Round(WallSeconds, 3));
        Add(sb, "speed", Math.Round(Speed, 1));
        Add(sb, "errors", Errors);
        Add(sb, "exceptions", Exceptions);
        sb.Length--;
        return sb.Append('}').ToString();
    }

    private static void Add(StringBuilder sb, string key, double value) =>
        sb.Append('"').Append(key).Append("\":").Append(value.ToString("R", CultureInfo.InvariantCulture)).Append(',');
}
