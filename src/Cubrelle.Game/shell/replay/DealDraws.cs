using Cubrelle.Engine;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>
/// The draws of the deals (shapes, colours, gems) of one game, apart from the effects' draws: a
/// game's pieces then follow from its seed and its placements alone, whatever the frame rate or the
/// particles did, so a replay or a daily game deals the same pieces again. One per engine.
/// </summary>
public sealed class DealDraws : IRandomSource
{
    private readonly SeededRandom m_Draws = new(0);

    /// <summary>The seed of the game in play.</summary>
    public int Seed { get; private set; }

    public static DealDraws Ins => Cubrelle.Engine.Engine.Require.Local<DealDraws>();

    /// <summary>Starts the draws of a game from <paramref name="seed"/>.</summary>
    public void Begin(int seed)
    {
        Seed = seed;
        m_Draws.Reseed(seed);
    }

    /// <summary>Where the draws stand, to go on from there after a game is rebuilt.</summary>
    public ulong State { get => m_Draws.State; set => m_Draws.State = value; }

    public int Range(int minInclusive, int maxExclusive) => m_Draws.Range(minInclusive, maxExclusive);

    public float Value() => m_Draws.Value();
}
