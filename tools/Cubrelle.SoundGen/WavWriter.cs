/*
 * Serialises a track's samples in memory as a fixed 44-byte header followed by two little-endian
 * bytes per sample, leaving the track unchanged.
 */
using System.Buffers.Binary;

namespace Cubrelle.SoundGen;

/// <summary>44.1 kHz 16-bit mono PCM WAV.</summary>
internal static class WavWriter
{
    public static byte[] Encode(Track t)
    {
        int n = t.Samples.Length;
        var b = new byte[44 + n * 2];
        // Copies exactly four characters, hence the trailing space in "fmt "; a shorter string
        // would throw.
        void Tag(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        Tag(0, "RIFF");
        // Counts the bytes after this field, so total minus 8: one sample gives a 46-byte array
        // and 38 here.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + n * 2);
        Tag(8, "WAVE");
        Tag(12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Track.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Track.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Tag(36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), n * 2);
        for (int i = 0; i < n; i++)
        {
            // Clamping comes before the cast because mixed voices can exceed 1: 1.5 would scale to
            // about 49150 and wrap negative as a short.
            int v = (int)MathF.Round(Math.Clamp(t.Samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)v);
        }
        return b;
    }
}
