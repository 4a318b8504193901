/*
 * Checks how Resources finds, caches and reports audio clips, and how it reads text and bytes,
 * with files held in memory. The constructor fills the asset source and starts a headless host
 * with it, which makes it the source that the static Resources calls read. A log sink on the
 * test's thread lets tests check whether a failure was reported, and Dispose removes it again.
 */
using System.Text;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;
using static Cubrelle.Engine.Tests.Audio.SoundFiles;

namespace Cubrelle.Engine.Tests.Audio;

public sealed class ResourcesAudioTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly MemoryAssetSource _assets = new();

    public ResourcesAudioTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
        _assets.Files["Sound/put.wav"] = Wav(0.5f);
        _assets.Files["Music/bgm.ogg"] = Ogg(2f);
        // Two files share this name with different lengths, so the result shows which one was
        // chosen: without an extension the WAV wins.
        _assets.Files["Sound/both.wav"] = Wav(1f);
        _assets.Files["Sound/both.ogg"] = Ogg(3f);
        _assets.Files["Sound/broken.wav"] = Encoding.ASCII.GetBytes("RIFF....WAVEjunk");
        // The text starts with a UTF-8 byte order mark, which LoadText has to drop, and "é" takes
        // two bytes, so a wrong decoding would show.
        _assets.Files["Data/levels.json"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"é\":1}")];
        _ = new HeadlessHost(config: new EngineConfig { Assets = _assets });
    }

    public void Dispose() => Log.RemoveThreadSink(_log);

    [Theory]
    [InlineData("Sound/put", "put", ".wav", 0.5f)]
    [InlineData("Sound/put.wav", "put", ".wav", 0.5f)]
    [InlineData("Music/bgm", "bgm", ".ogg", 2f)]
    [InlineData("Music/bgm.ogg", "bgm", ".ogg", 2f)]
    [InlineData("Sound/both", "both", ".wav", 1f)]
    [InlineData("Sound/both.ogg", "both", ".ogg", 3f)]
    public void A_clip_is_found_by_name_with_its_length(string name, string clipName, string ext, float seconds)
    {
        var clip = Resources.LoadAudioClip(name);
        Assert.NotNull(clip);
        Assert.Equal(clipName, clip.name);
        Assert.Equal(ext, clip.Extension);
        Assert.Equal(seconds, clip.length, 4);
        // Rebuilds the full file name from the requested one, so "Sound/both" with ".wav" is
        // compared with the bytes of "Sound/both.wav".
        Assert.Equal(_assets.Files[name.EndsWith(ext, StringComparison.Ordinal) ? name : name + ext], clip.Data);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_clip_is_made_once_whichever_way_it_is_named()
    {
        var a = Resources.LoadAudioClip("Sound/put");
        Assert.Same(a, Resources.LoadAudioClip("Sound/put"));
        // Both spellings must reach one cached clip, so the cache can't depend only on the name as
        // the caller typed it.
        Assert.Same(a, Resources.LoadAudioClip("Sound/put.wav"));
    }

    [Fact]
    public void A_new_engine_reads_its_own_assets()
    {
        var first = Resources.LoadAudioClip("Sound/put")!;
        var other = new MemoryAssetSource();
        other.Files["Sound/put.wav"] = Wav(2f);
        // Starting another host changes which assets Resources reads. The same name must then give
        // the new 2 s file, so clips cached under the earlier host may not be reused.
        _ = new HeadlessHost(config: new EngineConfig { Assets = other });
        Assert.Equal(2f, Resources.LoadAudioClip("Sound/put")!.length, 4);
        Assert.NotSame(first, Resources.LoadAudioClip("Sound/put"));
    }

    [Theory]
    [InlineData("Sound/missing")]
    [InlineData("Sound/put.mp3")]
    [InlineData("")]
    public void A_missing_clip_is_none_and_left_to_the_caller_to_report(string name)
    {
        Assert.Null(Resources.LoadAudioClip(name));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_broken_file_is_logged_once_by_name_and_gives_silence()
    {
        Assert.Null(Resources.LoadAudioClip("Sound/broken"));
        Assert.Null(Resources.LoadAudioClip("Sound/broken"));
        Assert.Null(Resources.LoadAudioClip("Sound/broken.wav"));
        // Three loads under two spellings give one error, so the failure has to be remembered as
        // well as the successes.
        var line = Assert.Single(_log.Errors);
        Assert.Contains("Sound/broken.wav", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_and_bytes_are_read_through_the_assets()
    {
        Assert.Equal("{\"é\":1}", Resources.LoadText("Data/levels.json"));
        Assert.Equal(_assets.Files["Sound/put.wav"], Resources.LoadBytes("Sound/put.wav"));
        Assert.Null(Resources.LoadText("Data/none.json"));
        Assert.Null(Resources.LoadBytes("Data/none.bin"));
    }
}
