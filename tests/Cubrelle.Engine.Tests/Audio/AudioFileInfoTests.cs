/*
 * Checks how AudioFileInfo works out the length of WAV and Ogg Vorbis data, and which reason it
 * gives when it can't. Four tables feed four theories: good and bad files for each format, built
 * in memory by SoundFiles. The extension passed in selects the format, so WAV bytes offered as
 * ".ogg" must be refused. The first value in each row is only a label for failure messages.
 */
using System.Text;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.UI;
using static Cubrelle.Engine.Tests.Audio.SoundFiles;

namespace Cubrelle.Engine.Tests.Audio;

public class AudioFileInfoTests
{
    /// <summary>
    /// Length is data bytes divided by rate × channels × bytes per sample: 88200 bytes of 16-bit
    /// stereo at 44100 Hz is 88200 / 176400 = 0.5 s. Chunks may come in either order, and unknown
    /// ones are skipped along with their padding byte. In the row with the oversized data chunk,
    /// only the 4000 bytes present count, giving 4000 / 16000 = 0.25 s; that chunk also lies beyond
    /// the size stated in the RIFF header.
    /// </summary>
    public static TheoryData<string, byte[], float> Wavs => new()
    {
        { "16-bit mono", Wav(1f, 8000), 1f },
        { "16-bit stereo", Riff(Fmt(1, 2, 44100, 16), Chunk("data", new byte[44100 * 4 / 2])), 0.5f },
        { "8-bit mono", Riff(Fmt(1, 1, 11025, 8), Chunk("data", new byte[11025 * 2])), 2f },
        { "float with a fact chunk", Riff(Fmt(3, 1, 48000, 32), Chunk("fact", new byte[4]), Chunk("data", new byte[48000 * 4 / 4])), 0.25f },
        { "data before fmt", Riff(Chunk("data", new byte[16000]), Fmt(1, 1, 8000, 16)), 1f },
        { "odd-sized chunk padded", Riff(Chunk("LIST", new byte[3]), Fmt(1, 1, 8000, 16), Chunk("junk", new byte[5]), Chunk("data", new byte[8000])), 0.5f },
        { "extensible 24-bit", Riff(Fmt(0, 2, 48000, 24, extensibleSub: 1), Chunk("data", new byte[48000 * 6])), 1f },
        { "extensible float", Riff(Fmt(0, 1, 8000, 32, extensibleSub: 3), Chunk("data", new byte[8000 * 4 * 3])), 3f },
        { "data size past the end of the file", Concat(Riff(Fmt(1, 1, 8000, 16)), Encoding.ASCII.GetBytes("data"), BitConverter.GetBytes(0xFFFFFFFFu), new byte[4000]), 0.25f },
        { "empty data", Riff(Fmt(1, 1, 8000, 16), Chunk("data", [])), 0f },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_length_comes_from_the_format_and_data_chunks(string what, byte[] file, float seconds)
    {
        Assert.True(AudioFileInfo.TryGetLength(file, ".wav", out float got, out string error), what + ": " + error);
        Assert.Equal(seconds, got, 4);
    }

    /// <summary>
    /// The third value is a fragment that the error must contain, so rewording a message in
    /// AudioFileInfo can break these rows. The cut-off row declares a 16-byte format chunk but
    /// supplies 6 bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BadWavs => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("OggS is not a wave file at all"), "RIFF" },
        { "too short", Encoding.ASCII.GetBytes("RIFF"), "RIFF" },
        { "no fmt", Riff(Chunk("data", new byte[100])), "format chunk" },
        { "no data", Riff(Fmt(1, 1, 8000, 16)), "data chunk" },
        { "ADPCM", Riff(Fmt(2, 1, 8000, 4), Chunk("data", new byte[100])), "sample format 2" },
        { "12-bit", Riff(Fmt(1, 1, 8000, 12), Chunk("data", new byte[100])), "12-bit" },
        { "no sample rate", Riff(Fmt(1, 1, 0, 16), Chunk("data", new byte[100])), "sample rate" },
        { "cut-off fmt", Concat(Riff(), Encoding.ASCII.GetBytes("fmt "), BitConverter.GetBytes(16u), new byte[6]), "too short" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void A_wav_that_cannot_be_played_gives_a_reason(string what, byte[] file, string reason)
    {
        Assert.False(AudioFileInfo.TryGetLength(file, ".wav", out _, out string error), what);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Length is the last usable granule position of the first stream divided by its rate, so 88200
    /// / 44100 = 2 s. In the "ends no packet" row, 27 + 1 + 200 is the size of the final page
    /// (header, one size byte, body); it is replaced by one not marked as last, then a page whose
    /// granule of -1 must be passed over. Serial 9 claims 10 s but belongs to another stream. The
    /// cut-off page claims 5 s, yet only 60 of its 128 bytes remain, so it does not count.
    /// </summary>
    public static TheoryData<string, byte[], float> Oggs => new()
    {
        { "plain stream", Ogg(2f), 2f },
        { "other rate", Ogg(1.5f, 22050), 1.5f },
        { "last page ends no packet", Concat(Ogg(2f)[..^(27 + 1 + 200)], Page(0x00, 88200, 7, 3, new byte[200]), Page(0x04, -1, 7, 4, new byte[10])), 2f },
        { "another stream's pages are ignored", Concat(Ogg(1f), Page(0x02, 0, 9, 0, new byte[5]), Page(0x04, 10 * 44100, 9, 1, new byte[5])), 1f },
        { "trailing bytes after the last page", Concat(Ogg(1f), Encoding.ASCII.GetBytes("TAG trailing metadata")), 1f },
        { "cut-off last page", Concat(Ogg(1f), Page(0x04, 5 * 44100, 7, 4, new byte[100])[..60]), 1f },
    };

    [Theory]
    [MemberData(nameof(Oggs))]
    public void Ogg_length_comes_from_the_last_granule_position_and_the_sample_rate(string what, byte[] file, float seconds)
    {
        Assert.True(AudioFileInfo.TryGetLength(file, ".ogg", out float got, out string error), what + ": " + error);
        Assert.Equal(seconds, got, 4);
    }

    /// <summary>
    /// Each row breaks one thing the reader relies on: the page signature, the codec, the
    /// identification header, a non-zero rate, later audio pages, or the stream-start flag 0x02 on
    /// the first page.
    /// </summary>
    public static TheoryData<string, byte[], string> BadOggs => new()
    {
        { "not Ogg", Wav(1f), "not an Ogg file" },
        { "opus", Concat(Page(0x02, 0, 1, 0, Encoding.ASCII.GetBytes("OpusHead\u0001\u0002")), Page(0x04, 48000, 1, 1, new byte[9])), "Opus" },
        { "no identification header", Concat(Page(0x02, 0, 1, 0, new byte[30]), Page(0x04, 48000, 1, 1, new byte[9])), "identification header" },
        { "no sample rate", Concat(Page(0x02, 0, 1, 0, VorbisId(2, 0)), Page(0x04, 48000, 1, 1, new byte[9])), "invalid" },
        { "headers only", Page(0x02, 0, 1, 0, VorbisId(2, 44100)), "no audio pages" },
        { "first page not marked as a stream start", Concat(Page(0x00, 0, 1, 0, VorbisId(2, 44100)), Page(0x04, 48000, 1, 1, new byte[9])), "not an Ogg file" },
    };

    [Theory]
    [MemberData(nameof(BadOggs))]
    public void An_ogg_that_cannot_be_played_gives_a_reason(string what, byte[] file, string reason)
    {
        Assert.False(AudioFileInfo.TryGetLength(file, ".ogg", out _, out string error), what);
        // The match is ordinal and case-sensitive, so "Opus" and "invalid" must appear exactly as
        // written in the table.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
