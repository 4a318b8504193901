namespace Cubrelle.Engine.Render;
/// <summary>
/// Calmer motion for players who want less movement: particle bursts are drawn thinned and long
/// tweens that nothing waits for play shorter. It changes only what is drawn: every particle is
/// still made (the same random draws) and anything that paces the game keeps its time.
/// </summary>
public sealed class MotionSettings
{
    /// <summary>With calmer motion, one particle in this many is drawn.</summary>
    public const int ParticleShare = 3;

    public bool Reduced { get; set; }
}
