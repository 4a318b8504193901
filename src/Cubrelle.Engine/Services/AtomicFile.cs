namespace Cubrelle.Engine.Services;
/// <summary>
/// Writes a file so that a crash, a kill or a full disk leaves either the old file or the new one,
/// never a torn one: the bytes go to <c>&lt;file&gt;.tmp</c> beside it, are flushed to the disk, and
/// the temporary file is then renamed over the old one, which stays in place until the rename.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it could not,
    /// the old file then untouched and no temporary file left behind.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        string temp = path + TempSuffix;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder in the temporary file's place is someone else's: left alone.
            if (!Directory.Exists(temp)) TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark).</summary>
    public static void WriteText(string path, string text, bool overwrite = true) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), overwrite);

    /// <summary>Removes the temporary files that writes killed half-way left in <paramref name="folder"/>
    /// (only regular files ending in <see cref="TempSuffix"/>); the number removed.</summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var f in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                var info = new FileInfo(f);
                if (info.LinkTarget != null || (info.Attributes & FileAttributes.Directory) != 0) continue;
                if (TryDelete(f)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
