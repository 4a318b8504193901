/*
 * Checks when audio sources play, stop and overlap, using a silent backend that lists its sounding
 * voices. The constructor gives the backend to a headless host, whose steps of 0.05 s are the only
 * clock, so nothing waits for real time. Tests add sources to one shared manager object, step the
 * host, then compare isPlaying with what the backend reports.
 */
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly HeadlessHost _host;
    private readonly NullAudioBackend _audio = new();
    private readonly GameObject _manager;

    public AudioSourceTests()
    {
        Log.StderrEnabled = false;
        _host = new HeadlessHost(config: new EngineConfig { Audio = _audio });
        _host.FrameStep = 0.05;
        _manager = new GameObject("SoundMgr");
        // Uses up the first frame, which has no elapsed time, so that later runs measure full
        // steps.
        _host.Step();
    }

    private static AudioClip Clip(string name, float seconds) => new(name, [], ".wav", seconds);

    private AudioSource Player() => _manager.AddComponent<AudioSource>();

    /// <summary>
    /// Rounds to whole frames, because a plain cast would lose a frame whenever the division lands
    /// just under an integer.
    /// </summary>
    private void Run(double seconds) => _host.Step((int)Math.Round(seconds / _host.FrameStep));

    // A 1 s clip whose pitch changes part-way; it must sound until `end` and not after.
    [Theory]
    [InlineData(false, 1f, 1f, 0.25, 1.0)]
    [InlineData(true, 1f, 1f, 0.25, 1.0)]
    [InlineData(false, 2f, 2f, 0.25, 0.5)]
    [InlineData(true, 2f, 2f, 0.25, 0.5)]
    // Half the clip at double speed (0.25 s), the other half at normal speed (0.5 s).
    [InlineData(false, 2f, 1f, 0.25, 0.75)]
    [InlineData(true, 2f, 1f, 0.25, 0.75)]
    [InlineData(true, 0.5f, 1f, 1.0, 1.5)]
    public void A_player_stops_playing_after_the_clip_length_at_its_pitch(bool oneShot, float startPitch, float laterPitch, double changeAt, double end)
    {
        var p = Player();
        p.pitch = startPitch;
        var clip = Clip("put", 1f);
        if (oneShot) p.PlayOneShot(clip); else { p.clip = clip; p.Play(); }
        Assert.True(p.isPlaying);

        // Pitch scales how fast the clip is used up: 1 s at pitch 0.5 uses half of it, and the
        // other half at pitch 1 takes 0.5 s more, so it ends at 1.5 s.
        Run(changeAt);
        p.pitch = laterPitch;
        // Stops one frame before the expected end. The two frames run afterwards finish one frame
        // past it, which pins the end to within a frame either way.
        Run(end - changeAt - 0.05);
        Assert.True(p.isPlaying);
        Run(0.1);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void A_pool_finds_the_players_that_are_free_again()
    {
        var pool = new List<AudioSource> { Player(), Player() };
        // Takes the first idle player in list order and makes a new one only if all are busy.
        AudioSource Free() => pool.Find(p => !p.isPlaying) ?? Player();

        var a = Free();
        a.PlayOneShot(Clip("long", 1f));
        var b = Free();
        Assert.NotSame(a, b);
        b.PlayOneShot(Clip("short", 0.2f));
        Assert.DoesNotContain(pool, p => !p.isPlaying);
        _host.StepSeconds(0.3);
        // After 0.3 s the 0.2 s clip has ended but the 1 s clip has not, so the search passes over
        // the first player and returns the second.
        Assert.Same(b, Free());
    }

    [Fact]
    public void Volume_changes_reach_every_playing_voice_and_keep_one_shot_scales()
    {
        var p = Player();
        p.clip = Clip("music", 10f);
        p.loop = true;
        p.Play();
        p.PlayOneShot(Clip("shot", 10f), 0.5f);
        Assert.Equal(new[] { ("music", 1f, 1f), ("shot", 0.5f, 1f) }, _audio.Sounding());

        p.volume = 0.6f;
        p.pitch = 1.5f;
        // A one-shot sounds at its own scale times the source volume, 0.5 × 0.6 = 0.3, while pitch
        // applies to both voices unscaled.
        Assert.Equal(new[] { ("music", 0.6f, 1.5f), ("shot", 0.3f, 1.5f) }, _audio.Sounding());
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot_and_switching_off_stops_too()
    {
        var p = Player();
        p.clip = Clip("music", 1f);
        p.loop = true;
        p.Play();
        p.PlayOneShot(Clip("a", 5f));
        p.PlayOneShot(Clip("b", 5f));
        _host.StepSeconds(3);
        Assert.True(p.isPlaying);
        // At 3 s the looping 1 s clip is still going and both 5 s one-shots have time left, which
        // makes three voices.
        Assert.Equal(3, _audio.Sounding().Count);

        p.Stop();
        Assert.False(p.isPlaying);
        Assert.Empty(_audio.Sounding());

        p.Play();
        p.PlayOneShot(Clip("c", 5f));
        _manager.SetActive(false);
        Assert.False(p.isPlaying);
        Assert.Empty(_audio.Sounding());
    }

    [Fact]
    public void Playing_again_restarts_the_clip_without_ending_one_shots()
    {
        var p = Player();
        p.clip = Clip("music", 1f);
        p.Play();
        p.PlayOneShot(Clip("shot", 2f));
        _host.StepSeconds(0.6);
        p.Play();
        // The restarted clip gets a new voice, listed after the one-shot that was already
        // sounding.
        Assert.Equal(new[] { "shot", "music" }, _audio.Sounding().Select(v => v.clip));
        _host.StepSeconds(0.6);
        // At 1.2 s the first play would have ended, but the restart at 0.6 s has used only 0.6 s
        // of the clip.
        Assert.Equal(2, _audio.Sounding().Count);
    }

    [Fact]
    public void The_silent_backend_keeps_a_bounded_history_of_plays()
    {
        var clip = Clip("pop", 0.01f);
        for (int i = 0; i < NullAudioBackend.PlayedKept * 5; i++)
        {
            int voice = _audio.Play(clip, 1, 1, false);
            // Stepping now and then lets the 0.01 s voices end, so the loop covers finished voices
            // as well as sounding ones.
            if (i % 100 == 0) Run(0.1);
            Assert.True(voice > 0);
        }
        Run(0.1);
        // The history is capped while PlayCount goes on counting, so the two must differ after
        // five times the cap.
        Assert.InRange(_audio.Played.Count, 1, NullAudioBackend.PlayedKept);
        Assert.Equal(NullAudioBackend.PlayedKept * 5, _audio.PlayCount);
        Assert.Empty(_audio.Sounding());
    }
}
