/*
 * Holds the recipes of the sound effects and the table that ties catalogue fields to file names.
 * Clips returns ClipSpecs whose delegates layer voices onto a Track; nothing is synthesised until
 * a spec is rendered. Short sounds are written in place, longer ones have their own method, and
 * several of those share Chord and Sparkle. Fields spells the file names separately, so a clip
 * renamed in Clips must be renamed there as well. The seeds are fixed numbers, so the
 * pseudo-random times and pitches repeat from run to run.
 */
using static Cubrelle.SoundGen.Voices;

namespace Cubrelle.SoundGen;

/// <summary>Every sound of the game and the field of the sound catalogue each one fills.</summary>
internal static class SoundCatalog
{
    // Semitones from A4 of a C major pentatonic run, from C5 upwards.
    private static readonly int[] Pentatonic = [3, 5, 7, 10, 12, 15, 17, 19, 22, 24, 27];

    /// <summary>The catalogue fields that hold a list of clips; the others hold one.</summary>
    public static readonly string[] ArrayFields = ["audios", "voices", "combos", "audios2", "voices2", "audios3"];

    /// <summary>
    /// Each word becomes a file name such as "voice_good.wav", and their order here is the order in
    /// the "voices" and "voices2" fields. Clips makes no such files.
    /// </summary>
    public static readonly string[] VoiceWords = ["good", "great", "excellent", "amazing", "unbelievable"];

    public static IReadOnlyList<ClipSpec> Clips()
    {
        // The arguments are name, seconds, peak level in dB, recipe and reverb share; where the
        // last is left out, ClipSpec uses 0.18.
        var list = new List<ClipSpec>
        {
            new("start", 1.1f, -3, Start),
            new("menu", 0.9f, -4, t => { t.Add(0, 0.9f, Bell(Note(10), 0.5f, 0.4f)); t.Add(0.12f, 0.8f, Bell(Note(15), 0.5f, 0.45f)); }),
            new("score", 0.35f, -4, t => { t.Add(0, 0.3f, Bell(Note(22), 0.5f, 0.08f)); t.Add(0.06f, 0.3f, Bell(Note(27), 0.5f, 0.12f)); }),
            new("shake", 0.6f, -3, t => { t.Add(0, 0.6f, Glide(90, 45, 0.4f, 0.8f, 0.005f, 0.18f)); t.Add(0, 0.5f, Noise(7, 0.6f, 0.005f, 0.12f, 300)); }, 0.1f),
            new("polie", 0.3f, -4, t => t.Add(0, 0.3f, Glide(380, 900, 0.08f, 0.7f, 0.003f, 0.05f))),
            new("hand", 0.16f, -5, t => t.Add(0, 0.16f, Glide(520, 820, 0.08f, 0.7f, 0.003f, 0.05f)), 0.08f),
            new("put", 0.25f, -3, Put, 0.06f),
            new("rollback", 0.32f, -5, t => { t.Add(0, 0.3f, Glide(760, 300, 0.22f, 0.6f, 0.004f, 0.1f)); t.Add(0, 0.3f, Noise(11, 0.25f, 0.02f, 0.08f, 2500, 600, 0.25f)); }, 0.1f),
            new("record", 1.8f, -1.5f, Record, 0.25f),
            new("clock", 0.12f, -4, t => { t.Add(0, 0.1f, Glide(1900, 1500, 0.03f, 0.7f, 0.001f, 0.018f)); t.Add(0, 0.05f, Noise(5, 0.3f, 0.001f, 0.008f, 5000)); }, 0.05f),
            new("lvl_pass", 2.0f, -2, LevelPass, 0.25f),
            new("firework_blast", 1.6f, -3, Blast, 0.2f),
            new("firework_salute", 1.3f, -4, Salute, 0.2f),
            new("lose", 1.6f, -3, Lose, 0.25f),
            new("over_play", 1.5f, -4, t => Chord(t, 0, [-9, -5, -2, 3], 0.06f, 1.2f, 0.35f), 0.3f),
            new("fail", 1.1f, -4, t => { t.Add(0, 0.6f, Pluck(Note(7), 0.6f, 0.3f)); t.Add(0.25f, 0.9f, Pluck(Note(2), 0.6f, 0.5f)); }, 0.25f),
            new("win", 1.8f, -2, Win, 0.3f),
        };
        for (int i = 0; i < 3; i++)
        {
            // Gives 420, 560 and 700 for pop_1 to pop_3. Being declared inside the loop body, f is
            // a fresh variable for each delegate.
            float f = 420 + i * 140;
            list.Add(new($"pop_{i + 1}", 0.2f, -5, t => t.Add(0, 0.2f, Glide(f, f * 2.2f, 0.06f, 0.7f, 0.002f, 0.04f)), 0.1f));
            // The delegate runs after the loop has ended, and a "for" variable is shared by all
            // its passes; without this copy each sparkle would see i as 3. The loops below copy
            // their counters for the same reason.
            int n = i;
            list.Add(new($"sparkle_{i + 1}", 0.7f, -6, t => Sparkle(t, 0, 4 + n * 2, 17u + (uint)n), 0.3f));
        }
        // These names count from 0, unlike pop and sparkle, and the count of 6 must agree with the
        // range in Fields; so must the 8 of the clear sounds.
        for (int order = 0; order < 6; order++)
        {
            int o = order;
            list.Add(new($"combo_{order}", 0.8f, -3, t => Combo(t, o), 0.25f));
        }
        for (int level = 0; level < 8; level++)
        {
            int l = level;
            list.Add(new($"clear_{level}", 1.0f, -2.5f, t => Clear(t, l), 0.25f));
        }
        return list;
    }

    /// <summary>Catalogue field to file names (arrays keep their order).</summary>
    public static IReadOnlyList<(string Field, string[] Files)> Fields() =>
    [
        ("start", ["start.wav"]), ("menu", ["menu.wav"]), ("score", ["score.wav"]), ("shake", ["shake.wav"]),
        ("polie", ["polie.wav"]), ("hand", ["hand.wav"]), ("put", ["put.wav"]), ("rollback", ["rollback.wav"]),
        ("record", ["record.wav"]), ("clock", ["clock.wav"]), ("lvlPass", ["lvl_pass.wav"]),
        ("fireworkBlast", ["firework_blast.wav"]), ("fireworkSalute", ["firework_salute.wav"]), ("lose", ["lose.wav"]),
        ("overPlayA", ["over_play.wav"]), ("failA", ["fail.wav"]), ("winA", ["win.wav"]),
        ("audios", ["pop_1.wav", "pop_2.wav", "pop_3.wav"]),
        ("voices", VoiceFiles()),
        ("combos", [.. Enumerable.Range(0, 6).Select(i => $"combo_{i}.wav")]),
        ("audios2", ["sparkle_1.wav", "sparkle_2.wav", "sparkle_3.wav"]),
        ("voices2", VoiceFiles()),
        ("audios3", [.. Enumerable.Range(0, 8).Select(i => $"clear_{i}.wav")]),
    ];

    private static string[] VoiceFiles() => [.. VoiceWords.Select(w => $"voice_{w}.wav")];

    private static void Start(Track t)
    {
        // Eight rising notes start 70 ms apart, the last at 0.49 s.
        for (int i = 0; i < 8; i++) t.Add(i * 0.07f, 0.8f, Bell(Note(Pentatonic[i]), 0.35f, 0.35f));
        t.Add(0, 0.7f, Noise(3, 0.15f, 0.2f, 0.2f, 1500, 6000, 0.6f));
    }

    private static void Put(Track t)
    {
        t.Add(0, 0.2f, Glide(210, 95, 0.06f, 0.9f, 0.002f, 0.05f));
        t.Add(0, 0.06f, Noise(9, 0.5f, 0.001f, 0.012f, 2200));
        t.Add(0, 0.15f, Pluck(Note(-9), 0.25f, 0.05f));
    }

    private static void Record(Track t)
    {
        int[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++) t.Add(i * 0.11f, 1.2f, Pluck(Note(notes[i]), 0.45f, 0.3f));
        // A strum of 0 strikes all five notes together at 0.44 s, just where a fifth note of the
        // run would fall (4 * 0.11).
        Chord(t, 0.44f, [3, 7, 10, 15, 19], 0.0f, 1.3f, 0.3f);
        Sparkle(t, 0.45f, 8, 21);
    }

    private static void LevelPass(Track t)
    {
        int[] notes = [-2, 3, 7, 10, 7, 10, 15];
        // Start times run parallel to the notes, so both arrays must grow together. The last one,
        // 0.75 s, is also where the chord enters.
        float[] at = [0, 0.1f, 0.2f, 0.3f, 0.5f, 0.6f, 0.75f];
        for (int i = 0; i < notes.Length; i++) t.Add(at[i], 1.1f, Pluck(Note(notes[i]), 0.45f, 0.28f));
        Chord(t, 0.75f, [-9, 3, 7, 10, 15], 0.02f, 1.2f, 0.28f);
        Sparkle(t, 0.8f, 6, 31);
    }

    private static void Win(Track t)
    {
        // The six notes enter 35 ms apart, the last at 0.175 s, just before the sparkle begins at
        // 0.2 s.
        Chord(t, 0, [-9, -2, 3, 7, 10, 15], 0.035f, 1.5f, 0.3f);
        Sparkle(t, 0.2f, 10, 41);
    }

    private static void Lose(Track t)
    {
        int[] notes = [7, 3, 0, -5];
        // The last note (i == 3) gets a larger final value than the others and starts at 0.66 s,
        // together with the pad below.
        for (int i = 0; i < notes.Length; i++) t.Add(i * 0.22f, 0.9f, Pluck(Note(notes[i]), 0.5f, i == 3 ? 0.55f : 0.25f));
        t.Add(0.66f, 0.9f, Pad(Note(-17), 0.25f, 0.9f));
    }

    private static void Blast(Track t)
    {
        t.Add(0, 1.2f, Noise(13, 1f, 0.004f, 0.25f, 1800, 300, 0.8f));
        t.Add(0, 0.4f, Glide(120, 50, 0.3f, 0.7f, 0.003f, 0.12f));
        uint s = 77;
        for (int i = 0; i < 18; i++)
        {
            // One xorshift step; its state must not be zero, because zero would stay zero. The
            // same value sets the crackle's time and seeds its noise.
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // The time falls between 0.15 s and about 1.25 s. The factor 1.3 - at * 0.6 then drops
            // from 1.21 to about 0.55, so later crackles are weaker.
            float at = 0.15f + (s % 1000) / 1000f * 1.1f;
            t.Add(at, 0.05f, Noise(s, 0.35f * (1.3f - at * 0.6f), 0.001f, 0.008f, 6000));
        }
    }

    private static void Salute(Track t)
    {
        t.Add(0, 0.75f, Glide(900, 2600, 0.7f, 0.18f, 0.05f, 0.6f));
        t.Add(0, 0.75f, Noise(19, 0.12f, 0.1f, 0.5f, 3000));
        // The burst starts at 0.72 s, slightly before the 0.75 s rise ends, so no gap opens
        // between them.
        t.Add(0.72f, 0.5f, Noise(23, 0.9f, 0.002f, 0.1f, 2500, 500, 0.4f));
        t.Add(0.72f, 0.3f, Glide(140, 60, 0.2f, 0.6f, 0.002f, 0.08f));
    }

    private static void Combo(Track t, int order)
    {
        // Orders 0 to 5 pick entries 3 to 8, semitones 10 to 22; the Min keeps a higher order on
        // the last entry.
        float f = Note(Pentatonic[Math.Min(order + 3, Pentatonic.Length - 1)]);
        t.Add(0, 0.8f, Bell(f, 0.5f, 0.35f));
        // The factor 1.5 lies a fifth above f, and f / 2 in the next line an octave below it.
        t.Add(0.05f, 0.7f, Bell(f * 1.5f, 0.3f, 0.3f));
        t.Add(0, 0.3f, Pluck(f / 2, 0.3f, 0.12f));
    }

    /// <summary>Clear sound: a swoosh and a rising arpeggio; each combo level sits higher and
    /// gains more notes and sparkle.</summary>
    private static void Clear(Track t, int level)
    {
        t.Add(0, 0.45f, Noise(29 + (uint)level, 0.35f, 0.05f, 0.12f, 800, 5000, 0.35f));
        int root = Pentatonic[Math.Min(level, Pentatonic.Length - 4)];
        // Levels 0 to 3 play 3, 4, 5 and 6 notes; from there on it stays at 6.
        int notes = 3 + Math.Min(level, 3);
        for (int i = 0; i < notes; i++)
        {
            // Finds the root's place in the scale and climbs from it. Level 2 uses entries 2 to 6;
            // level 7 starts at entry 7 and would need entry 12, so the clamp repeats the top
            // note, entry 10, for its last three notes.
            int step = Math.Min(Array.IndexOf(Pentatonic, root) + i, Pentatonic.Length - 1);
            t.Add(0.03f + i * 0.045f, 0.9f, Bell(Note(Pentatonic[step] - 12), 0.4f, 0.3f));
        }
        // Levels 2 to 7 add 4 to 9 tinkles, each level with its own seed.
        if (level >= 2) Sparkle(t, 0.12f, 2 + level, 50u + (uint)level);
    }

    /// <summary>
    /// Strum is the delay in seconds from one note to the next; the last argument of each pluck
    /// scales with dur.
    /// </summary>
    private static void Chord(Track t, float at, int[] notes, float strum, float dur, float amp)
    {
        for (int i = 0; i < notes.Length; i++) t.Add(at + i * strum, dur, Pluck(Note(notes[i]), amp, dur * 0.4f));
    }

    /// <summary>High tinkles at pseudo-random times and pitches.</summary>
    private static void Sparkle(Track t, float at, int count, uint seed)
    {
        // The seed must not be zero, or every step below would yield zero again.
        uint s = seed;
        for (int i = 0; i < count; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // Picks one of entries 5 to 10 and lifts it an octave, giving semitones 27 to 39. The
            // scale must keep at least 11 entries for this.
            int note = Pentatonic[5 + (int)(s % 6)] + 12;
            // Higher bits of s add 0 to 39 ms to the 50 ms spacing, so the rhythm is uneven but
            // the tinkles stay in order.
            t.Add(at + i * 0.05f + (s >> 8) % 40 / 1000f, 0.4f, Bell(Note(note), 0.12f, 0.12f));
        }
    }
}
