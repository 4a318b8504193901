using static Cubrelle.SoundGen.Voices;

namespace Cubrelle.SoundGen;

/// <summary>The lobby and game music: a gentle 12-bar loop in C major.</summary>
internal static class Music
{
    private const float Beat = 60f / 88f, Bar = Beat * 4;
    public const int Bars = 12;
    public static float Length => Bars * Bar;

    // Chord roots (semitones from A4) and their triads, one per bar: C G Am F, three times.
    private static readonly int[][] Chords =
    [
        [-9, -5, -2], [-14, -10, -7], [-12, -9, -5], [-16, -12, -9],
    ];

    // Melody per bar: (beat, semitones from A4, beats long); pentatonic, calm, a little different
    // in each pass.
    private static readonly (float Beat, int Note, float Len)[][] Melody =
    [
        [(0, 7, 1.5f), (1.5f, 10, 0.5f), (2, 12, 2)], [(0, 10, 1), (1, 7, 1), (2, 5, 2)],
        [(0, 3, 1.5f), (1.5f, 5, 0.5f), (2, 7, 1), (3, 12, 1)], [(0, 10, 3), (3, 8, 1)],
        [(0, 15, 1.5f), (1.5f, 12, 0.5f), (2, 10, 2)], [(0, 7, 1), (1, 10, 1), (2, 14, 2)],
        [(0, 12, 1.5f), (1.5f, 10, 0.5f), (2, 7, 1), (3, 5, 1)], [(0, 3, 2), (2, 5, 2)],
        [(0, 7, 1), (1, 3, 1), (2, 5, 1), (3, 7, 1)], [(0, 10, 2), (2, 7, 2)],
        [(0, 12, 1), (1, 10, 1), (2, 7, 1), (3, 5, 1)], [(0, 3, 4)],
    ];

    public static Track Render()
    {
        const float tail = 3f;
        var t = new Track(Length + tail);
        for (int bar = 0; bar < Bars; bar++)
        {
            float at = bar * Bar;
            var chord = Chords[bar % 4];
            foreach (int n in chord) t.Add(at, Bar + 0.6f, Pad(Note(n), 0.07f, Bar + 0.6f));
            t.Add(at, Beat * 2, Pluck(Note(chord[0] - 12), 0.3f, 0.5f));
            t.Add(at + Beat * 2, Beat * 2, Pluck(Note(chord[0] - 12), 0.22f, 0.5f));
            int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 12];
            for (int e = 0; e < 8; e++) t.Add(at + e * Beat / 2, 0.6f, Pluck(Note(arp[e % 4]), e % 2 == 0 ? 0.1f : 0.07f, 0.18f));
            foreach (var (b, note, len) in Melody[bar]) t.Add(at + b * Beat, len * Beat + 0.8f, Bell(Note(note), 0.16f, 0.25f + len * 0.15f));
        }
        t.Reverb(0.35f, 1.3f);
        t.LowPass(7000);
        // Fold the tail past the loop point onto the start, so the loop joins without a seam.
        int loop = (int)(Length * Track.Rate);
        var looped = new Track(Length);
        for (int i = 0; i < looped.Samples.Length; i++) looped.Samples[i] = t.Samples[i];
        for (int i = loop; i < t.Samples.Length; i++) looped.Samples[i - loop] += t.Samples[i];
        looped.Normalize(-6);
        return looped;
    }
}
