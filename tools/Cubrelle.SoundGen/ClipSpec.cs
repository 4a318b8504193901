namespace Cubrelle.SoundGen;

/// <summary>One clip to synthesise: file name (without extension), length, peak level and score.</summary>
internal sealed record ClipSpec(string Name, float Seconds, float PeakDb, Action<Track> Compose, float ReverbWet = 0.18f)
{
    public Track Render()
    {
        var t = new Track(Seconds);
        Compose(t);
        if (ReverbWet > 0) t.Reverb(ReverbWet);
        t.FadeEnds();
        t.Normalize(PeakDb);
        return t;
    }
}
