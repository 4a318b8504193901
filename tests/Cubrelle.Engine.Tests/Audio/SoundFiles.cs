/*
 * Assembles WAV and Ogg Vorbis files in memory for the audio tests, with silent sample data. For
 * WAV, Fmt and Chunk make the parts and Riff wraps them; for Ogg, VorbisId makes the first packet
 * and Page frames packets. Wav and Ogg combine these into complete files, while tests use the
 * smaller pieces to build odd or damaged ones.
 */
using System.Buffers.Binary;
using System.Text;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Audio;

/// <summary>Builds small sound files byte by byte.</summary>
internal static class SoundFiles
{
    public static byte[] Chunk(string id, byte[] body)
    {
        var b = new List<byte>(Encoding.ASCII.GetBytes(id));
        b.AddRange(BitConverter.GetBytes((uint)body.Length));
        b.AddRange(body);
        // RIFF chunks start on even offsets, so an odd body gets a padding byte that the size
        // field does not count. A 3-byte body states 3 and takes 8 + 3 + 1 = 12 bytes.
        if ((body.Length & 1) == 1) b.Add(0);
        return b.ToArray();
    }

    /// <summary>
    /// Writes the plain 16-byte format body, or the 40-byte extensible form when a sub-format is
    /// given. In that form the format argument is ignored, because the tag becomes 0xFFFE and the
    /// real format moves to offset 24.
    /// </summary>
    public static byte[] Fmt(ushort format, ushort channels, uint rate, ushort bits, ushort? extensibleSub = null)
    {
        var f = new byte[extensibleSub == null ? 16 : 40];
        // Bytes per sample frame, for instance 2 channels × 16 bits / 8 = 4. The division drops
        // fractions, so 12-bit mono gives 1.
        ushort align = (ushort)(channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(f, extensibleSub == null ? format : (ushort)0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), bits);
        if (extensibleSub is { } sub)
        {
            // The size of the extension that follows: 40 bytes less the basic 16 and this 2-byte
            // field.
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(24), sub);
        }
        return Chunk("fmt ", f);
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = new List<byte>(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var c in chunks) body.AddRange(c);
        var b = new List<byte>(Encoding.ASCII.GetBytes("RIFF"));
        // The stated size covers "WAVE" and the chunks but not the 8 bytes before them, so a file
        // without chunks states 4.
        b.AddRange(BitConverter.GetBytes((uint)body.Count));
        b.AddRange(body);
        return b.ToArray();
    }

    /// <summary>A 16-bit mono PCM file of the given length.</summary>
    public static byte[] Wav(float seconds, uint rate = 8000) =>
        Riff(Fmt(1, 1, rate, 16), Chunk("data", new byte[(int)(seconds * rate) * 2]));

    /// <summary>
    /// Lays out the 30-byte Vorbis identification packet: type 1, "vorbis", a zero version,
    /// channels at 11 and the rate at 12. A zero rate is written as given, which one bad-file row
    /// uses.
    /// </summary>
    public static byte[] VorbisId(byte channels, uint rate)
    {
        var p = new byte[30];
        p[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(p, 1);
        p[11] = channels;
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(12), rate);
        p[28] = 0xB8;
        p[29] = 1;
        return p;
    }

    /// <summary>One Ogg page holding the given packets (each under 255 bytes). The checksum is left
    /// zero: the length reader walks pages by their sizes.</summary>
    public static byte[] Page(byte flags, long granule, uint serial, uint sequence, params byte[][] packets)
    {
        // The fixed header comes to 27 bytes, ending with the number of size entries. Tests that
        // cut pages by length count on this.
        var b = new List<byte>(Encoding.ASCII.GetBytes("OggS")) { 0, flags };
        b.AddRange(BitConverter.GetBytes(granule));
        b.AddRange(BitConverter.GetBytes(serial));
        b.AddRange(BitConverter.GetBytes(sequence));
        b.AddRange(new byte[4]);
        b.Add((byte)packets.Length);
        // The whole size table must come before the first body, hence two loops. One byte per
        // packet is enough only below 255.
        foreach (var p in packets) b.Add((byte)p.Length);
        foreach (var p in packets) b.AddRange(p);
        return b.ToArray();
    }

    /// <summary>
    /// Joins the parts without updating any size field, so tests can put stray or cut-off data
    /// after a finished file.
    /// </summary>
    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>A Vorbis stream of the given length: headers, two audio pages, end of stream.</summary>
    public static byte[] Ogg(float seconds, uint rate = 44100) => Concat(
        Page(0x02, 0, 7, 0, VorbisId(2, rate)),
        Page(0x00, 0, 7, 1, Encoding.ASCII.GetBytes("\u0003vorbis-comment"), Encoding.ASCII.GetBytes("\u0005vorbis-setup")),
        Page(0x00, (long)(seconds * rate / 2), 7, 2, new byte[200]),
        Page(0x04, (long)(seconds * rate), 7, 3, new byte[200]));
}
