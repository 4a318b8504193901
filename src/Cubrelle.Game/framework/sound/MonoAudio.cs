using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Game.Framework.Sound;

/// <summary>Plays a sound, or starts a player of its own, when its object is created.</summary>
public sealed class MonoAudio : Behaviour
{
    public AudioSource? audioSrc;
    public AudioClip? audioClip;
    public float delay;
    public bool isAwake;

    protected override void Awake()
    {
        if (isAwake) PlayAudio(delay);
    }

    public void PlayAudio(float delay) => Invoke(nameof(PlayAudioNow), delay);

    public void PlayAudioNow()
    {
        if (audioSrc != null)
        {
            audioSrc.volume = SoundMgr.MusicVol;
            audioSrc.Play();
        }
        else if (audioClip != null) SoundMgr.SoundPlay2D(audioClip, 1, 1);
    }
}
