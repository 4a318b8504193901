/*
 * Pins down when DeferredAudioBackend calls the function that opens its device: on the first Play,
 * and not on Update, Stop, SetVolume or IsPlaying before it. A counter in that function shows how
 * often it ran, and the Disposed flag of the Device double shows whether closing reached it.
 */
using Cubrelle.Desktop.Audio;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Desktop.Tests.Audio;

public class DeferredAudioBackendTests
{
    /// <summary>
    /// Forwards voices to a NullAudioBackend, so voice numbers and playing state behave
    /// consistently, and adds only the Disposed flag.
    /// </summary>
    private sealed class Device : IAudioBackend, IDisposable
    {
        private readonly NullAudioBackend _voices = new();
        public bool Disposed;
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => _voices.Play(clip, volume, pitch, loop);
        public void Stop(int voice) => _voices.Stop(voice);
        public bool IsPlaying(int voice) => _voices.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => _voices.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => _voices.SetPitch(voice, pitch);
        public void Unload(AudioClip clip) => _voices.Unload(clip);
        public void Update() => _voices.Update();
        public void Dispose() => Disposed = true;
    }

    private static readonly AudioClip Click = new("click", null, ".wav", 0.2f);

    [Fact]
    public void The_device_opens_once_on_the_first_sound_or_when_asked_and_closes_only_if_it_opened()
    {
        int opened = 0;
        var device = new Device();
        var audio = new DeferredAudioBackend(() => { opened++; return device; });
        // Frames before the first picture: updates, stops and checks reach no device.
        audio.Update();
        audio.Stop(3);
        audio.SetVolume(3, 0.5f);
        Assert.False(audio.IsPlaying(3));
        Assert.False(audio.IsOpen);
        // A looping voice does not end by itself, so the IsPlaying check below does not depend on
        // the clip's length.
        int voice = audio.Play(Click, 1, 1, loop: true);
        Assert.Equal(1, opened);
        Assert.True(audio.IsPlaying(voice));
        // With the device already open, Open and a second Play must both leave the count at 1.
        audio.Open();
        audio.Play(Click, 1, 1, loop: false);
        Assert.Equal(1, opened);
        audio.Dispose();
        Assert.True(device.Disposed);

        // Had Dispose opened the device just to close it, this flag would be true.
        var never = new Device();
        new DeferredAudioBackend(() => never).Dispose();
        Assert.False(never.Disposed);
    }
}
