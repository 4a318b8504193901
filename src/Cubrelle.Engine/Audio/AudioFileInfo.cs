/*
 * Works out how long a sound lasts from its container headers alone, so no samples are decoded.
 * TryGetLength picks a parser by extension, ignoring case. The WAV path walks the RIFF chunks and
 * divides the data size by the frame size and rate, while the Ogg path takes the rate from the
 * first packet and the sample count from a later page. Both parsers report a rejected file through
 * Fail, which returns false with zero seconds and a reason.
 */
using System.Buffers.Binary;

namespace Cubrelle.Engine.Audio;
/// <summary>Reads the length of an encoded sound without decoding it: RIFF WAV (integer PCM and float
/// samples) and Ogg Vorbis.</summary>
public static class AudioFileInfo
{
    /// <summary>The length in seconds at pitch 1 of a file of the given extension (".wav" or ".ogg").</summary>
    public static bool TryGetLength(ReadOnlySpan<byte> file, string extension, out float seconds, out string error) =>
        extension.ToLowerInvariant() switch
        {
            ".wav" => TryGetWavLength(file, out seconds, out error),
            ".ogg" => TryGetOggLength(file, out seconds, out error),
            _ => Fail($"unknown sound type {extension}", out seconds, out error),
        };

    private static bool Fail(string why, out float seconds, out string error)
    {
        seconds = 0;
        error = why;
        return false;
    }

    /// <summary>
    /// Compares bytes with ASCII characters. A tag that would run past the end counts as no match,
    /// so callers may probe near the end of the data.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
    {
        if (at < 0 || at + tag.Length > b.Length) return false;
        for (int i = 0; i < tag.Length; i++) if (b[at + i] != tag[i]) return false;
        return true;
    }

    // ---- WAV --------------------------------------------------------------------------------------

    private const ushort WavPcm = 1, WavFloat = 3, WavExtensible = 0xFFFE;

    public static bool TryGetWavLength(ReadOnlySpan<byte> b, out float seconds, out string error)
    {
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) return Fail("not a RIFF WAVE file", out seconds, out error);
        int format = -1, channels = 0, blockAlign = 0, bits = 0;
        // The -1 means no data chunk was seen. It differs from 0, an empty data chunk, which
        // succeeds with a length of 0 seconds.
        long rate = 0, dataBytes = -1;
        long pos = 12;
        while (pos + 8 <= b.Length)
        {
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 4, 4));
            long body = pos + 8;
            long left = b.Length - body;
            if (Tag(b, at, "fmt "))
            {
                // Both the declared size and the bytes present must cover the 16 bytes read below,
                // or the reads would run off the span.
                if (size < 16 || left < 16) return Fail("the format chunk is too short", out seconds, out error);
                var f = b.Slice((int)body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == WavExtensible)
                {
                    if (size < 40 || left < 40) return Fail("the extensible format chunk is too short", out seconds, out error);
                    // An extensible header keeps the real format code in the first two bytes of
                    // its sub-format field, at offset 24.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
            }
            else if (Tag(b, at, "data"))
            {
                // Writers that stream often leave the size too large or unset; the bytes present count.
                dataBytes = Math.Min(size, left);
            }
            // RIFF pads odd chunks to an even length: a size of 5 advances 6 bytes past the body.
            // The position is a long because a 32-bit size can exceed an int; the loop test then
            // ends the walk.
            pos = body + size + (size & 1);
        }
        if (format < 0) return Fail("no format chunk", out seconds, out error);
        if (dataBytes < 0) return Fail("no data chunk", out seconds, out error);
        if (format != WavPcm && format != WavFloat) return Fail($"sample format {format} is neither integer PCM nor float", out seconds, out error);
        bool bitsOk = format == WavPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsOk) return Fail($"{bits}-bit samples are not supported", out seconds, out error);
        if (channels == 0 || rate == 0) return Fail("no channels or no sample rate", out seconds, out error);
        // Runs after the bit depth and channel checks, so the divisor below is never zero. Stereo
        // 16-bit gives 2 * 16 / 8 = 4 bytes a frame; 176400 data bytes are then 44100 frames, 1
        // second at 44100 Hz.
        if (blockAlign == 0) blockAlign = channels * bits / 8;
        long frames = dataBytes / blockAlign;
        seconds = (float)((double)frames / rate);
        error = "";
        return true;
    }

    // ---- Ogg Vorbis ---------------------------------------------------------------------------------

    private const int OggHeader = 27;

    public static bool TryGetOggLength(ReadOnlySpan<byte> b, out float seconds, out string error)
    {
        // Bit 0x02 of the header type marks a stream's first page.
        if (!TryPage(b, 0, out var first) || (b[5] & 0x02) == 0) return Fail("not an Ogg file", out seconds, out error);
        var packet = b.Slice(first.Body, first.FirstPacket);
        if (packet.Length >= 8 && Tag(packet, 0, "OpusHead")) return Fail("Ogg Opus is not supported, only Vorbis", out seconds, out error);
        if (packet.Length < 30 || packet[0] != 1 || !Tag(packet, 1, "vorbis")) return Fail("the first packet is not a Vorbis identification header", out seconds, out error);
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]);
        int channels = packet[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (version != 0 || channels == 0 || rate == 0) return Fail("the Vorbis identification header is invalid", out seconds, out error);

        long granule = -1;
        int pos = first.End;
        // Walk page by page; whatever follows the last whole page (a cut-off page, a tag) is ignored.
        while (TryPage(b, pos, out var page))
        {
            // Ogg can interleave streams, so only pages with the first page's serial count. Header
            // pages carry 0 and pages where no packet ends carry -1, so neither replaces the
            // position. The last one kept is the total: 441000 at 44100 Hz is 10 seconds.
            if (page.Serial == first.Serial && page.Granule > 0) granule = page.Granule;
            pos = page.End;
        }
        if (granule <= 0) return Fail("no audio pages", out seconds, out error);
        seconds = (float)((double)granule / rate);
        error = "";
        return true;
    }

    /// <summary>
    /// Body and End are offsets into the whole file; FirstPacket is a length counted from Body.
    /// </summary>
    private readonly record struct OggPage(int Body, int End, int FirstPacket, long Granule, uint Serial);

    private static bool TryPage(ReadOnlySpan<byte> b, int at, out OggPage page)
    {
        page = default;
        if (at < 0 || at + OggHeader > b.Length || !Tag(b, at, "OggS") || b[at + 4] != 0) return false;
        int segments = b[at + 26];
        int body = at + OggHeader + segments;
        if (body > b.Length) return false;
        int size = 0, firstPacket = -1;
        for (int i = 0; i < segments; i++)
        {
            int lace = b[at + OggHeader + i];
            size += lace;
            // A packet ends at the first lacing value below 255: 255, 255, 30 makes a packet of
            // 540 bytes. If none is below 255, the packet runs on into another page and the whole
            // body is taken.
            if (firstPacket < 0 && lace < 255) firstPacket = size;
        }
        if (body + size > b.Length) return false;
        page = new OggPage(body, body + size, firstPacket < 0 ? size : firstPacket,
            BinaryPrimitives.ReadInt64LittleEndian(b.Slice(at + 6, 8)),
            BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 14, 4)));
        return true;
    }
}
