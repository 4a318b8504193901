/*
 * Checks the audio manifest against the clips on disk. The manifest is parsed once and shared
 * read-only by the tests. One test fixes the set of field names and their JSON kinds, another
 * decodes the clips behind those fields with WavReader and measures length and level, and the last
 * looks at the header and size of the music file.
 */
using System.Text.Json;

namespace Cubrelle.Game.Tests.Assets;

public class AudioManifestTests
{
    private static readonly JsonElement Manifest = AssetFiles.Manifest(AssetFiles.AudioDir);

    private static readonly string[] SingleFields =
    [
        "start", "menu", "score", "shake", "polie", "hand", "put", "rollback", "record", "clock", "lvlPass",
        "fireworkBlast", "fireworkSalute", "lose", "overPlayA", "failA", "winA",
    ];

    private static readonly string[] ListFields = ["audios", "voices", "combos", "audios2", "voices2", "audios3"];

    // Full scale is 32767; -1 dBFS is 0.891 of it.
    private const int PeakLimit = 29204;

    [Fact]
    public void Every_catalogue_field_is_filled()
    {
        var fields = Manifest.GetProperty("fields");
        // Both sides are sorted, so order in the manifest is free, but a missing, extra or
        // repeated name fails.
        Assert.Equal(SingleFields.Concat(ListFields).Order(), fields.EnumerateObject().Select(p => p.Name).Order());
        Assert.All(SingleFields, f => Assert.Equal(JsonValueKind.String, fields.GetProperty(f).ValueKind));
        Assert.All(ListFields, f => Assert.NotEmpty(fields.GetProperty(f).EnumerateArray()));
        var voices = fields.GetProperty("voices2").EnumerateArray().Select(v => v.GetString()).ToList();
        // The order matters here, unlike that of the field names.
        Assert.Equal(["voice_good.wav", "voice_great.wav", "voice_excellent.wav", "voice_amazing.wav", "voice_unbelievable.wav"], voices);
        Assert.Equal(6, fields.GetProperty("combos").GetArrayLength());
    }

    [Fact]
    public void Every_listed_clip_is_clean_mono_pcm_below_full_scale()
    {
        // A field holds either one file name or an array of them. Both are flattened to one list,
        // and a clip used by several fields is decoded once.
        var files = Manifest.GetProperty("fields").EnumerateObject()
            .SelectMany(p => p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().ToArray() : new[] { p.Value })
            .Select(v => v.GetString()!).Distinct();
        foreach (var file in files)
        {
            var (rate, s) = WavReader.Decode(File.ReadAllBytes(Path.Combine(AssetFiles.AudioDir, file)));
            Assert.Equal(44100, rate);
            // At 44100 Hz the limit is 2205 samples, so a clip needs at least 2206. This also
            // rules out an empty array before Max and the indexing below.
            Assert.True(s.Length > rate / 20, $"{file} is shorter than 50 ms");
            // Widened to int first, because Math.Abs on the short -32768 would overflow and throw.
            int peak = s.Max(v => Math.Abs((int)v));
            Assert.True(peak <= PeakLimit, $"{file} peaks at {peak}");
            Assert.True(peak > 3000, $"{file} is nearly silent");
            // No click: the clip starts and ends close to silence.
            Assert.True(Math.Abs((int)s[0]) < 330 && Math.Abs((int)s[^1]) < 330, $"{file} starts or ends with a jump");
        }
    }

    [Fact]
    public void Music_is_an_ogg_stream_of_real_length()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetFiles.AudioDir, Manifest.GetProperty("music").GetString()!));
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The first Ogg page carries the Vorbis identification header, so its name appears near
        // the start.
        Assert.Contains("vorbis", System.Text.Encoding.ASCII.GetString(bytes, 0, 64));
        Assert.True(bytes.Length > 50_000, "music file too small to hold a 20 s loop");
    }
}
