using System.Buffers.Binary;
using Cubrelle.Engine;

/// <summary>Reads a clip named by the game's tables from the asset folder ("name.wav", then
/// "name.ogg") and works out its length from the file's header.</summary>
internal static class AudioClipLoader
{
    public static AudioClip? Load(string name)
    {
        var assets = Engine.Require.Assets;
        foreach (var ext in s_extensions)
        {
            var bytes = assets.TryRead(name + ext);
            if (bytes == null) continue;
            float? length = ext == ".wav" ? WavLength(bytes) : OggLength(bytes);
            if (length is not { } seconds)
            {
                Log.Error($"Sound {name}{ext} is not a readable {ext[1..]} file");
                return null;
            }
            return new AudioClip(name, bytes, ext, seconds);
        }
        return null;
    }

    private static readonly string[] s_extensions = { ".wav", ".ogg" };

    /// <summary>Seconds of a RIFF/WAVE file: the data chunk's size over the bytes per second.</summary>
    internal static float? WavLength(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12 || !f[..4].SequenceEqual("RIFF"u8) || !f.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        uint byteRate = 0;
        long dataSize = -1;
        int at = 12;
        while (at + 8 <= f.Length)
        {
            var id = f.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= f.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
                // A truncated file holds less than its header claims; count what is there.
                dataSize = Math.Min(size, (long)f.Length - body);
            if (byteRate != 0 && dataSize >= 0) break;
            long next = body + (long)size + (size & 1);
            if (next > f.Length) break;
            at = (int)next;
        }
        if (byteRate == 0 || dataSize < 0) return null;
        return (float)(dataSize / (double)byteRate);
    }

    /// <summary>Seconds of an Ogg Vorbis file: the last page's sample position over the sample rate
    /// of the identification header.</summary>
    internal static float? OggLength(ReadOnlySpan<byte> f)
    {
        if (f.Length < 27 || !f[..4].SequenceEqual("OggS"u8)) return null;
        int segments = f[26];
        int packet = 27 + segments;
        if (packet + 16 > f.Length || f[packet] != 1 || !f.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(packet + 12, 4));
        if (rate == 0) return null;
        for (int at = f.Length - 27; at >= 0; at--)
        {
            if (f[at] != (byte)'O' || !f.Slice(at, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(f.Slice(at + 6, 8));
            if (granule < 0) continue; // a page where no packet ends
            return (float)(granule / (double)rate);
        }
        return null;
    }
}
