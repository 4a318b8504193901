using Cubrelle.Sim;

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

    /// <summary>The console shows information too, not only warnings and errors.</summary>
    public bool Verbose { get; set; }
}
