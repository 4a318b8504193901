using System.Buffers.Binary;
using Cubrelle.ArtGen.Raster;
using Cubrelle.ArtGen.Sprites;

namespace Cubrelle.ArtGen;

/// <summary>The program's icon as each system's packages take it: PNGs at every size (the Linux icon
/// theme and the window), a Windows .ico and a macOS .icns, both holding PNG pictures.</summary>
internal static class AppIconFiles
{
    public const string Name = "cubrelle";

    /// <summary>The sizes in the .ico; Windows picks among them for each place it shows the program.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns picture types by size (PNG-encoded entries).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Png(int size)
    {
        var canvas = new Canvas(size, size);
        AppIconArt.Draw(canvas);
        return PngWriter.Encode(size, size, canvas.ToRgba8());
    }

    public static void WriteAll(string dir, Action<string>? progress = null)
    {
        Directory.CreateDirectory(dir);
        var pngs = AppIconArt.Sizes.ToDictionary(s => s, Png);
        foreach (var (size, png) in pngs)
        {
            File.WriteAllBytes(Path.Combine(dir, $"{Name}-{size}.png"), png);
            progress?.Invoke($"{Name}-{size}.png");
        }
        File.WriteAllBytes(Path.Combine(dir, Name + ".ico"), Ico(IcoSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(dir, Name + ".icns"), Icns(IcnsTypes.Select(t => (t.Type, pngs[t.Size])).ToList()));
        progress?.Invoke($"{Name}.ico, {Name}.icns");
    }

    /// <summary>An .ico: a 6-byte header, a 16-byte entry per picture, then the pictures. A size of
    /// 256 is written as 0 in the one-byte width and height.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        int offset = 6 + 16 * pictures.Count;
        var o = new byte[offset + pictures.Sum(p => p.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(o.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(o.AsSpan(4), (ushort)pictures.Count);
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var e = o.AsSpan(6 + 16 * i, 16);
            e[0] = e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(o, offset);
            offset += png.Length;
        }
        return o;
    }

    /// <summary>An .icns: "icns" and the file's length, then per picture its type, its length with
    /// this 8-byte head, and the PNG; lengths big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pictures)
    {
        var o = new byte[8 + pictures.Sum(p => 8 + p.Png.Length)];
        "icns"u8.CopyTo(o);
        BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(4), (uint)o.Length);
        int at = 8;
        foreach (var (type, png) in pictures)
        {
            System.Text.Encoding.ASCII.GetBytes(type, o.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(o, at + 8);
            at += 8 + png.Length;
        }
        return o;
    }
}
