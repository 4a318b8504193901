namespace Cubrelle.Engine.Core;
/// <summary>The one source of chance the game uses.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, max); min when max is not above min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [0, 1].</summary>
    float Value();
}

/// <summary>A seeded source; the same seed replays the same draws.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _state;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts over from <paramref name="seed"/>. The seed goes through the mixer first, so
    /// seeds next to each other start far apart instead of one draw apart.</summary>
    public void Reseed(int seed) => _state = Mix((ulong)(uint)seed);

    /// <summary>Where the draws stand: saved with a game in progress, set again to go on from there.</summary>
    public ulong State { get => _state; set => _state = value; }

    private ulong Next()
    {
        // splitmix64: fast, allocation-free and good enough for dealing pieces.
        return Mix(_state += Golden);
    }

    private const ulong Golden = 0x9E3779B97F4A7C15UL;

    /// <summary>The splitmix64 finaliser: every input bit moves about half the output bits.</summary>
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)((long)minInclusive + (long)(Next() % span));
    }

    public float Value() => (float)((Next() >> 40) / (double)((1UL << 24) - 1));
}

/// <summary>Game code's view of the random source.</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => Engine.Require.Random.Range(minInclusive, maxExclusive);
    public static float Value => Engine.Require.Random.Value();

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Engine.Require.Random.Value();
}
