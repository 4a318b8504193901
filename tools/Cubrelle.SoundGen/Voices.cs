namespace Cubrelle.SoundGen;

/// <summary>Instrument voices: each returns a sample function of the time since the note began.</summary>
internal static class Voices
{
    private const float Tau = 2 * MathF.PI;

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    /// <summary>Attack then exponential decay; the attack keeps the start free of clicks.</summary>
    public static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Bell: inharmonic partials, the high ones dying first.</summary>
    public static Func<float, float> Bell(float f, float amp, float decay = 0.6f) => t =>
        amp * Env(t, 0.004f, decay) * (MathF.Sin(Tau * f * t)
            + 0.45f * MathF.Sin(Tau * f * 2.01f * t) * MathF.Exp(-t / (decay * 0.5f))
            + 0.25f * MathF.Sin(Tau * f * 3.03f * t) * MathF.Exp(-t / (decay * 0.3f))
            + 0.12f * MathF.Sin(Tau * f * 4.2f * t) * MathF.Exp(-t / (decay * 0.2f)));

    /// <summary>Soft pluck with a touch of second harmonic.</summary>
    public static Func<float, float> Pluck(float f, float amp, float decay = 0.25f) => t =>
        amp * Env(t, 0.003f, decay) * (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2 * f * t) * MathF.Exp(-t / 0.08f));

    /// <summary>Sine whose pitch glides exponentially from f0 to f1 over dur.</summary>
    public static Func<float, float> Glide(float f0, float f1, float dur, float amp, float attack = 0.004f, float decay = 0.1f)
    {
        float phase = 0, last = 0;
        return t =>
        {
            float k = Math.Clamp(t / dur, 0, 1);
            float f = f0 * MathF.Pow(f1 / f0, k);
            phase += Tau * f * (t - last);
            last = t;
            return amp * Env(t, attack, decay) * MathF.Sin(phase);
        };
    }

    /// <summary>Warm pad: detuned triangles with a slow swell and release.</summary>
    public static Func<float, float> Pad(float f, float amp, float dur) => t =>
    {
        float env = Math.Clamp(t / 0.6f, 0, 1) * Math.Clamp((dur - t) / 0.8f, 0, 1);
        return amp * env * 0.5f * (Triangle(f * 0.998f * t) + Triangle(f * 1.002f * t) + 0.5f * MathF.Sin(Tau * f * 0.5f * t));
    };

    private static float Triangle(float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return 4 * MathF.Abs(p - 0.5f) - 1;
    }

    /// <summary>Filtered noise with its own envelope; deterministic by seed.</summary>
    public static Func<float, float> Noise(uint seed, float amp, float attack, float decay, float cutoffHz, float endCutoffHz = -1, float dur = 1)
    {
        uint s = seed == 0 ? 1u : seed;
        float y = 0, y2 = 0;
        return t =>
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float white = (s / (float)uint.MaxValue) * 2 - 1;
            float cut = endCutoffHz < 0 ? cutoffHz : cutoffHz * MathF.Pow(endCutoffHz / cutoffHz, Math.Clamp(t / dur, 0, 1));
            float a = 1 - MathF.Exp(-Tau * cut / Track.Rate);
            y += a * (white - y);
            y2 += a * (y - y2);
            return amp * Env(t, attack, decay) * y2;
        };
    }
}
