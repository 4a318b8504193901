/*
 * Holds the clips and picks one by combo or cleared lines. GameSounds.Fill sets the public fields
 * by name through reflection, so their names and types must agree with the sound manifest. Each
 * list starts empty, and the pickers return null for an empty list.
 */
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Content;
/// <summary>The game's sounds.</summary>
public sealed class XlsAudio : Behaviour
{
    public AudioSource? start;
    public AudioClip? menu;
    public AudioClip? score;
    public AudioClip? shake;
    public AudioClip? polie;
    public AudioClip? hand;
    public AudioClip? put;
    public AudioClip? rollback;
    public AudioClip? record;
    public AudioClip? clock;
    public AudioClip? lvlPass;
    public AudioClip? fireworkBlast;
    public AudioClip? fireworkSalute;
    public AudioClip? lose;
    public AudioClip? overPlayA;
    public AudioClip? failA;
    public AudioClip? winA;
    public AudioClip[] audios = Array.Empty<AudioClip>();
    public AudioClip[] voices = Array.Empty<AudioClip>();
    public AudioClip[] combos = Array.Empty<AudioClip>();
    public AudioClip[] audios2 = Array.Empty<AudioClip>();
    public AudioClip[] voices2 = Array.Empty<AudioClip>();
    public AudioClip[] audios3 = Array.Empty<AudioClip>();

    /// <summary>The classic clear sound for a combo level; the last one beyond the list; none while the list is empty.</summary>
    public AudioClip? MatchAudio(int combo) => AtOrLast(audios3, combo);

    public AudioClip? MatchCombos(int combo) => AtOrLast(combos, combo);

    /// <summary>
    /// Two cleared lines give the first voice, and the index is held inside the list: with 3
    /// voices, 1 or 2 clears give index 0, 4 give 2, and 9 still give 2.
    /// </summary>
    public AudioClip? MatchVoice(int clears) =>
        voices2.Length == 0 ? null : voices2[Math.Max(0, Math.Min(clears - 2, voices2.Length - 1))];

    /// <summary>
    /// A negative index also gives the last clip, not the first.
    /// </summary>
    private static AudioClip? AtOrLast(AudioClip[] list, int i)
    {
        if (list.Length == 0) return null;
        return i >= 0 && i < list.Length ? list[i] : list[^1];
    }
}
