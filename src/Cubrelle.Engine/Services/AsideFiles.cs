using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Services;
/// <summary>
/// Keeps bad data files for inspection under <c>&lt;file&gt;.&lt;tag&gt;-&lt;ms&gt;</c> beside them,
/// the newest <see cref="Kept"/> copies of each, so one bad file never replaces an earlier one and a
/// file that keeps going bad does not fill the disk.
/// </summary>
public static class AsideFiles
{
    public const int Kept = 5;

    /// <summary>Writes <paramref name="bytes"/> aside for <paramref name="path"/>; the name of the
    /// copy, or null (with the reason) when it could not be written.</summary>
    public static string? Keep(string path, string tag, ReadOnlySpan<byte> bytes, IClock? clock, out string? error)
    {
        error = null;
        string aside = FreeName(path, tag, clock);
        try { AtomicFile.Write(aside, bytes, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        Prune(path, tag);
        return aside;
    }

    /// <summary>Renames <paramref name="path"/> aside; the new name, or null (with the reason).</summary>
    public static string? Move(string path, string tag, IClock? clock, out string? error)
    {
        error = null;
        string aside = FreeName(path, tag, clock);
        try { File.Move(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        Prune(path, tag);
        return aside;
    }

    /// <summary>The copies kept for <paramref name="path"/>, oldest first.</summary>
    public static List<string> List(string path, string tag)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = Path.GetFileName(path) + "." + tag + "-";
        var found = new List<(long ms, int n, string file)>();
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                var rest = Path.GetFileName(f)[prefix.Length..];
                var parts = rest.Split('-');
                if (parts.Length > 2 || !long.TryParse(parts[0], out long ms)) continue;
                int n = 0;
                if (parts.Length == 2 && !int.TryParse(parts[1], out n)) continue;
                found.Add((ms, n, f));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        found.Sort();
        return found.ConvertAll(x => x.file);
    }

    private static string FreeName(string path, string tag, IClock? clock)
    {
        long ms = WallClock.NowMs(clock);
        // Past every copy of the same millisecond, so the newest always sorts last.
        int n = 0;
        foreach (var f in List(path, tag))
        {
            var rest = Path.GetFileName(f)[(Path.GetFileName(path).Length + tag.Length + 2)..].Split('-');
            if (rest[0] == ms.ToString(System.Globalization.CultureInfo.InvariantCulture))
                n = Math.Max(n, rest.Length == 2 && int.TryParse(rest[1], out int k) ? k + 1 : 1);
        }
        string aside = n == 0 ? $"{path}.{tag}-{ms}" : $"{path}.{tag}-{ms}-{n}";
        for (; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.{tag}-{ms}-{n + 1}";
        return aside;
    }

    private static void Prune(string path, string tag)
    {
        var copies = List(path, tag);
        for (int i = 0; i < copies.Count - Kept; i++)
        {
            try { File.Delete(copies[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
