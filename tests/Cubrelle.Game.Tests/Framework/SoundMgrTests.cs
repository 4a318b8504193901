/*
 * Checks sound and music playback, levels, clip loading and MonoAudio, mostly through SoundMgr's
 * static members. FrameworkHost supplies the engine, the record of played clips and the error log.
 * Tests that need players call AddSoundMgr first, then step game time so that short clips end and
 * their players become idle. Wav and Ogg build small files in memory whose headers declare a known
 * length, which the loading test compares with the clip's.
 */
using System.Buffers.Binary;
using System.Text;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Tests.Framework;

public sealed class SoundMgrTests : IDisposable
{
    private readonly FrameworkHost _fw = new();

    public void Dispose() => _fw.Dispose();

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Levels_are_clamped_and_scaled_by_the_global_level(float set, float expected)
    {
        SoundMgr.SoundVol = set;
        SoundMgr.MusicVol = set;
        Assert.Equal(expected, SoundMgr.SoundVol, 5);
        Assert.Equal(expected, SoundMgr.MusicVol, 5);
        // The global level multiplies what the getters return: a set value of 1.5 is clamped to 1
        // and now reads 0.5.
        SoundMgr.GlobalVol = 0.5f;
        Assert.Equal(expected * 0.5f, SoundMgr.SoundVol, 5);
        Assert.Equal(expected * 0.5f, SoundMgr.MusicVol, 5);
    }

    /// <summary>
    /// The limit itself is audible: 0.005 counts as muted and 0.01 does not. SoundMgr and
    /// Preference must agree on this.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.005f, true)]
    [InlineData(0.01f, false)]
    [InlineData(1f, false)]
    public void Mute_means_a_level_below_one_hundredth(float level, bool muted)
    {
        SoundMgr.SoundVol = level;
        Assert.Equal(muted, SoundMgr.MuteSound);
        Preference.SetSoundVol(level);
        Assert.Equal(muted, Preference.GetSoundMute());
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Music_mute_stores_zero_or_the_open_level(bool mute, float stored)
    {
        // Muting overwrites the stored level with 0, so unmuting has to be told which level to
        // open at, here 1. The -1 default below would reveal a key that was not written.
        Preference.SetMusicMute(mute, 1);
        Assert.Equal(stored, _fw.Engine.Preferences.GetFloat(Preference.KeyMusicVol, -1));
        Assert.Equal(mute, Preference.GetMusicMute());
    }

    [Fact]
    public void Creation_applies_the_stored_levels_and_drops_the_idle_players()
    {
        // Stored before the manager exists, because its creation is what reads them.
        Preference.SetSoundVol(0.25f);
        Preference.SetMusicVol(0.5f);
        var mgr = _fw.AddSoundMgr();
        Assert.Equal(0.25f, SoundMgr.SoundVol);
        Assert.Equal(0.5f, SoundMgr.MusicVol);
        Assert.Empty(SoundMgr.sPlayer2D);
        // The player list is empty at once, but the AudioSource component is gone only after a
        // frame has run.
        _fw.Host.Step();
        Assert.Null(mgr.GetComponent<AudioSource>());
    }

    [Fact]
    public void Sound_players_grow_while_all_are_busy_and_the_first_idle_one_is_reused()
    {
        _fw.AddSoundMgr();
        var shortClip = FrameworkHost.Clip("short", 0.2f);
        var longClip = FrameworkHost.Clip("long", 5f);
        // No time passes between these calls, so each finds the earlier players busy and adds
        // another.
        SoundMgr.SoundPlay(shortClip, 1, 1);
        SoundMgr.SoundPlay(longClip, 1, 1);
        SoundMgr.SoundPlay(shortClip, 1, 1);
        Assert.Equal(3, SoundMgr.sPlayer2D.Count);

        // After 0.5 s both 0.2 s clips have ended, leaving players 0 and 2 idle while player 1
        // still has the long clip. The lowest index is reused first.
        _fw.Host.StepSeconds(0.5);
        var first = SoundMgr.sPlayer2D[0];
        Assert.Same(first, SoundMgr.GetAudioSource2D(SoundType.Sound));
        // Pitch comes before volume in the arguments. Player 0 is busy again after this call, so
        // the next idle one is player 2.
        SoundMgr.SoundPlay(longClip, 1.5f, 0.5f);
        Assert.Equal(3, SoundMgr.sPlayer2D.Count);
        Assert.Same(longClip, first.clip);
        Assert.Equal(0.5f, first.volume);
        Assert.Equal(1.5f, first.pitch);
        Assert.Same(SoundMgr.sPlayer2D[2], SoundMgr.GetAudioSource2D(SoundType.Sound));
    }

    [Fact]
    public void A_sound_level_change_keeps_only_the_playing_players_at_the_new_level()
    {
        _fw.AddSoundMgr();
        var longClip = FrameworkHost.Clip("long", 5f);
        var shortClip = FrameworkHost.Clip("short", 0.1f);
        foreach (var c in new[] { shortClip, longClip, shortClip, longClip, shortClip }) SoundMgr.SoundPlay(c, 1, 1);
        // Indexes 1 and 3 got the long clips. They are picked out now because the level change
        // below shortens the list.
        var playing = new[] { SoundMgr.sPlayer2D[1], SoundMgr.sPlayer2D[3] };
        _fw.Host.StepSeconds(0.3);

        // Setting the level drops the three idle players and updates the two that remain, in their
        // old order.
        SoundMgr.SoundVol = 0.3f;
        Assert.Equal(playing, SoundMgr.sPlayer2D);
        Assert.All(SoundMgr.sPlayer2D, p => Assert.Equal(0.3f, p.volume, 5));
    }

    [Fact]
    public void Music_of_the_same_clip_is_not_restarted_unless_asked()
    {
        _fw.AddSoundMgr();
        var bgm = FrameworkHost.Clip("bgm", 30f);
        SoundMgr.MusicPlay(false, bgm);
        // A different clip object with the same name still counts as the same music, so nothing
        // new is played.
        SoundMgr.MusicPlay(false, FrameworkHost.Clip("bgm", 30f));
        Assert.Single(_fw.Audio.Played);
        Assert.True(SoundMgr.isMusicPlaying);

        SoundMgr.MusicPlay(true, bgm);
        Assert.Equal(2, _fw.Audio.Played.Count);
        Assert.True(_fw.Audio.Played[1].loop);

        // Clearing also forgets the clip, so the same one starts again below without the restart
        // flag.
        SoundMgr.MusicClear();
        Assert.False(SoundMgr.isMusicPlaying);
        SoundMgr.MusicPlay(false, bgm);
        Assert.Equal(3, _fw.Audio.Played.Count);
        Assert.True(SoundMgr.isMusicPlaying);
    }

    [Fact]
    public void Delayed_sounds_wait_their_game_time()
    {
        _fw.AddSoundMgr();
        // A delay of 0 plays within the call, with no frame needed.
        SoundMgr.SoundPlayDelay(FrameworkHost.Clip("now", 0.1f), 0);
        Assert.Equal(new[] { "now" }, _fw.PlayedClips);

        SoundMgr.SoundPlayDelay(FrameworkHost.Clip("later", 0.1f), 0.5f);
        _fw.Host.StepSeconds(0.45);
        Assert.DoesNotContain("later", _fw.PlayedClips);
        _fw.Host.StepSeconds(0.1);
        Assert.Contains("later", _fw.PlayedClips);
    }

    [Fact]
    public void A_missing_clip_logs_the_exact_error_and_plays_nothing()
    {
        _fw.AddSoundMgr();
        Assert.Null(SoundMgr.GetAudioClip("Sound/nothere"));
        // The whole entry must match, including the path running straight into "is" and the space
        // at the end.
        Assert.Contains("AudioManager GetAudioClip error: Sound/nothereis not AudioClip ! ", _fw.Logs.Errors);
        SoundMgr.MusicPlay(false, "Sound/nothere");
        Assert.Empty(_fw.Audio.Played);
    }

    /// <summary>
    /// Builds a PCM WAV file: a 44-byte header followed by silent frames. For 11025 stereo 16-bit
    /// frames at 44100 Hz, blockAlign is 4 and data is 44100 bytes; divided by 176400 bytes per
    /// second, that gives 0.25 s.
    /// </summary>
    private static byte[] Wav(int sampleRate, short channels, short bits, int frames)
    {
        int blockAlign = channels * bits / 8;
        int data = frames * blockAlign;
        var b = new byte[44 + data];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), bits);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    /// <summary>
    /// Wraps one packet in one Ogg page: a 27-byte header, one length byte, then the packet. The
    /// packet must be shorter than 255 bytes to fit that single length. Granule 0 marks the page as
    /// first, so later pages need a larger value. Serial number, page sequence and checksum stay
    /// zero.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var b = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(b, 0);
        if (granule == 0) b[5] = 2; // the first page opens the stream
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), granule);
        b[26] = 1;
        b[27] = (byte)packet.Length;
        packet.CopyTo(b, 28);
        return b;
    }

    /// <summary>
    /// Builds a stream with a Vorbis identification header and two filler pages. The length follows
    /// from the last granule over the sample rate: 72000 / 48000 = 1.5 s. The middle page at 36000
    /// would give 0.75 s if a reader stopped there.
    /// </summary>
    private static byte[] Ogg(int sampleRate, long samples)
    {
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), sampleRate);
        return OggPage(0, ident).Concat(OggPage(samples / 2, new byte[10])).Concat(OggPage(samples, new byte[10])).ToArray();
    }

    public static TheoryData<string, byte[], float> Files => new()
    {
        { ".wav", Wav(22050, 1, 16, 22050), 1f },
        { ".wav", Wav(44100, 2, 16, 11025), 0.25f },
        { ".ogg", Ogg(48000, 72000), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Clips_load_from_the_assets_with_their_length(string ext, byte[] file, float seconds)
    {
        ((MemoryAssetSource)_fw.Engine.Assets).Files["Sound/put" + ext] = file;
        var clip = SoundMgr.GetAudioClip("Sound/put");
        Assert.NotNull(clip);
        Assert.Equal("put", clip.name);
        Assert.Equal(ext, clip.Extension);
        Assert.Equal(seconds, clip.length, 4);
    }

    [Fact]
    public void A_broken_sound_file_is_reported_and_not_loaded()
    {
        ((MemoryAssetSource)_fw.Engine.Assets).Files["Sound/bad.wav"] = Encoding.ASCII.GetBytes("RIFF....WAVEjunk");
        // The RIFF and WAVE marks are right but no valid chunk follows, so the error must come
        // from reading the contents, and it names the file with its extension.
        Assert.Null(SoundMgr.GetAudioClip("Sound/bad"));
        Assert.Contains(_fw.Logs.Errors, e => e.Contains("Sound/bad.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_change_still_applies()
    {
        _fw.AddSoundMgr();
        var music = SoundMgr.GetAudioSource2D(SoundType.Music)!;
        var told = new List<SoundType>();
        SoundMgr.OnMusicVolChangeCB = t => throw new InvalidOperationException("listener broke");
        SoundMgr.OnSoundVolChangeCB = told.Add;

        // The global level affects both kinds, so both listeners are called. The music one throws,
        // yet the music player's volume is updated and the sound listener is still told.
        SoundMgr.GlobalVol = 0.5f;
        Assert.Equal(0.5f, music.volume, 5);
        Assert.Equal(new[] { SoundType.Sound }, told);
        Assert.Contains(_fw.Logs.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void MonoAudio_plays_its_clip_or_starts_its_player_at_creation()
    {
        _fw.AddSoundMgr();
        SoundMgr.MusicVol = 0.4f;
        var go = new GameObject("a");
        // Both objects stay inactive while their fields are set, since isAwake takes effect when
        // they are activated.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = FrameworkHost.Clip("own", 1f);
        var withPlayer = go.AddComponent<MonoAudio>();
        withPlayer.audioSrc = src;
        withPlayer.isAwake = true;
        var other = new GameObject("b");
        other.SetActive(false);
        var withClip = other.AddComponent<MonoAudio>();
        withClip.audioClip = FrameworkHost.Clip("shot", 1f);
        withClip.isAwake = true;
        withClip.delay = 0.2f;

        go.SetActive(true);
        other.SetActive(true);
        Assert.Equal(new[] { "own" }, _fw.PlayedClips);
        // A MonoAudio with its own player starts it at the music level; the other one plays its
        // clip through the manager after its 0.2 s delay.
        Assert.Equal(0.4f, src.volume, 5);
        _fw.Host.StepSeconds(0.25);
        Assert.Equal(new[] { "own", "shot" }, _fw.PlayedClips);
    }
}
