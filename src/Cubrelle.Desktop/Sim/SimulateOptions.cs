using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Sim;
/// <summary>What <c>Cubrelle simulate</c> was asked to do.</summary>
public sealed class SimulateOptions
{
    public int Games { get; set; } = 1;
    public int Seed { get; set; } = 1;
    public ReviveAnswer Revive { get; set; } = ReviveAnswer.Accept;

    /// <summary>Where the record is kept; none uses a fresh folder that is removed afterwards, so a
    /// simulation never touches the player's own record unless asked to.</summary>
    public string? DataDir { get; set; }

    public string? HostLogPath { get; set; }

    /// <summary>The level to play (one-based); none plays classic games.</summary>
    public int? Level { get; set; }

    /// <summary>Play every level of the catalogue, one line each.</summary>
    public bool AllLevels { get; set; }

    /// <summary>Levels simulated at once, each in its own process (only with <see cref="AllLevels"/>).</summary>
    public int Jobs { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public bool PlaysLevels => Level != null || AllLevels;

    /// <summary>The day whose daily game is played instead of classic games.</summary>
    public DateOnly? DailyDay { get; set; }

    /// <summary>A replay to verify instead of games of the bot.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Why the options asked for cannot go together, or null: each of a replay, a daily
    /// game, one level and every level is a run of its own.</summary>
    public string? Contradiction()
    {
        var asked = new List<string>();
        if (ReplayPath != null) asked.Add("--replay");
        if (DailyDay != null) asked.Add("--daily");
        if (Level != null) asked.Add("--level");
        if (AllLevels) asked.Add("--levels all");
        return asked.Count > 1 ? $"{string.Join(" and ", asked)} cannot be used together: each asks for a run of its own" : null;
    }

    /// <summary>The console shows information too, not only warnings and errors.</summary>
    public bool Verbose { get; set; }
}
