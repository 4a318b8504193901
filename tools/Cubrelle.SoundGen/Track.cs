namespace Cubrelle.SoundGen;

/// <summary>A mono buffer of float samples that instruments are mixed into.</summary>
internal sealed class Track
{
    public const int Rate = 44100;

    public Track(float seconds) => Samples = new float[(int)MathF.Ceiling(seconds * Rate)];

    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>Adds a voice: sample(t since start) for dur seconds from start.</summary>
    public void Add(float start, float dur, Func<float, float> voice)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k < 0) continue;
            if (k >= Samples.Length) break;
            Samples[k] += voice(i / (float)Rate);
        }
    }

    /// <summary>Scales the clip so its peak sits at the given level (dBFS, below 0).</summary>
    public void Normalize(float peakDb)
    {
        float peak = 0;
        foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0) return;
        float k = MathF.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends so the clip never starts or stops with a click.</summary>
    public void FadeEnds(float inSeconds = 0.003f, float outSeconds = 0.02f)
    {
        int a = Math.Min(Samples.Length, (int)(inSeconds * Rate)), b = Math.Min(Samples.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++) Samples[i] *= i / (float)a;
        for (int i = 0; i < b; i++) Samples[Samples.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>A small room: four combs and two all-passes, mixed in at the given amount.</summary>
    public void Reverb(float wet, float size = 1f)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] passes = [225, 556];
        var dry = (float[])Samples.Clone();
        var outp = new float[Samples.Length];
        foreach (int baseLen in combs)
        {
            int len = (int)(baseLen * size);
            var buf = new float[len];
            float filt = 0;
            for (int i = 0, p = 0; i < dry.Length; i++, p = (p + 1) % len)
            {
                float y = buf[p];
                filt = y * 0.7f + filt * 0.3f;
                buf[p] = dry[i] + filt * 0.78f;
                outp[i] += y * 0.25f;
            }
        }
        foreach (int len in passes)
        {
            var buf = new float[len];
            for (int i = 0, p = 0; i < outp.Length; i++, p = (p + 1) % len)
            {
                float b = buf[p];
                float x = outp[i];
                buf[p] = x + b * 0.5f;
                outp[i] = b - x * 0.5f;
            }
        }
        for (int i = 0; i < Samples.Length; i++) Samples[i] = dry[i] + outp[i] * wet;
    }

    /// <summary>A gentle one-pole low-pass over the whole track.</summary>
    public void LowPass(float cutoffHz)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoffHz / Rate), y = 0;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = y += a * (Samples[i] - y);
    }
}
