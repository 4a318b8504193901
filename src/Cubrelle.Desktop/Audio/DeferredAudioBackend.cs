using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Desktop.Audio;
/// <summary>
/// The audio device, opened once the first picture is on screen rather than before it: a sound
/// system takes some milliseconds to start that the first frame need not wait for. A sound asked for
/// before then opens the device at once; what only stops, checks or updates voices does not, since
/// no voice can play on a device not yet open.
/// </summary>
internal sealed class DeferredAudioBackend(Func<IAudioBackend> open) : IAudioBackend, IDisposable
{
    private IAudioBackend? _inner;

    public bool IsOpen => _inner != null;

    /// <summary>Opens the device if it is not open yet.</summary>
    public IAudioBackend Open()
    {
        if (_inner != null) return _inner;
        _inner = open();
        if (_inner.IsAvailable) Log.Info("Audio device opened");
        return _inner;
    }

    public bool IsAvailable => Open().IsAvailable;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => Open().Play(clip, volume, pitch, loop);

    public void Stop(int voice) => _inner?.Stop(voice);

    public bool IsPlaying(int voice) => _inner?.IsPlaying(voice) ?? false;

    public void SetVolume(int voice, float volume) => _inner?.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => _inner?.SetPitch(voice, pitch);

    public void Unload(AudioClip clip) => _inner?.Unload(clip);

    public void Update() => _inner?.Update();

    public void SetPaused(bool paused) => _inner?.SetPaused(paused);

    public void Dispose() => (_inner as IDisposable)?.Dispose();
}
