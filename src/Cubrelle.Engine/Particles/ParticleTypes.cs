using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Particles;
/// <summary>A value drawn uniformly between <see cref="min"/> and <see cref="max"/> for each new particle.</summary>
[Serializable]
public struct MinMax
{
    public float min, max;

    public MinMax(float min, float max) { this.min = min; this.max = max; }

    public MinMax(float constant) : this(constant, constant) { }

    public readonly float Pick() => min == max ? min : Rand.Range(min, max);

    public static implicit operator MinMax(float constant) => new(constant);
}

/// <summary>A multiplier over a particle's life (0 at birth, 1 at death): two keys, or three with a
/// middle key at <see cref="midTime"/>; straight lines between them.</summary>
[Serializable]
public struct LifetimeCurve
{
    public float start, mid, end;

    /// <summary>Where the middle key sits (0 to 1); outside that range the curve has two keys.</summary>
    public float midTime;

    public static LifetimeCurve Constant(float v) => new() { start = v, mid = v, end = v, midTime = -1 };

    public static LifetimeCurve Linear(float start, float end) => new() { start = start, mid = start, end = end, midTime = -1 };

    public static LifetimeCurve ThreeKey(float start, float midTime, float mid, float end) =>
        new() { start = start, mid = mid, end = end, midTime = midTime };

    public readonly float Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        if (midTime <= 0 || midTime >= 1) return start + (end - start) * t;
        return t < midTime
            ? start + (mid - start) * (t / midTime)
            : mid + (end - mid) * ((t - midTime) / (1 - midTime));
    }
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

public enum ParticleShape
{
    /// <summary>From a disc of the shape radius (a point at 0), moving up within the cone angle.</summary>
    Cone,
    /// <summary>Anywhere inside a circle of the shape radius, moving away from its centre.</summary>
    Circle,
    /// <summary>Anywhere inside a box of the shape size, moving up within the cone angle.</summary>
    Box,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were born when the object moves.</summary>
    World,
}

/// <summary>Told when a particle system on the same object has stopped and its last particle died.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped(ParticleSystem system);
}
