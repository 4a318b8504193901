using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Sim;
/// <summary>
/// The throw-away data folder of a simulation run without <c>--data-dir</c>. It is removed when the
/// run ends; a run killed before that leaves it behind, so each new run first removes the folders of
/// earlier runs that are no longer running. Only folders this program made are touched: a plain
/// folder (not a link) in the temporary folder, named with our prefix, private to its owner, holding
/// our owner file that names this user, and whose owner file no running simulation holds locked.
/// Where the system has a folder kept in memory (Linux's <c>/dev/shm</c>) the run's folder goes
/// there: the record is saved at every drop, and on a disk each save costs the run a write and its
/// interrupts for a folder that is removed at the end anyway.
/// </summary>
public sealed class SimTempFolder : IDisposable
{
    public const string Prefix = "cubrelle-sim-";
    public const string OwnerFile = "cubrelle-sim.owner";

    private readonly FileStream _lock;

    private SimTempFolder(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    public string Path { get; }

    /// <summary>The folder kept in memory where runs make their folders first, when there is one.</summary>
    public const string MemoryRoot = "/dev/shm";

    /// <summary>Removes stale folders of earlier runs, then makes a new one, held for this run: in
    /// memory when the system allows, else in the temporary folder.</summary>
    public static SimTempFolder Create()
    {
        foreach (var root in Roots()) RemoveStale(root);
        var dir = InMemory() ?? Directory.CreateTempSubdirectory(Prefix).FullName;
        // Held open without sharing for the whole run: the lock goes with the process, even on kill -9.
        var owner = new FileStream(System.IO.Path.Combine(dir, OwnerFile), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        var text = System.Text.Encoding.UTF8.GetBytes($"user={Environment.UserName}\npid={Environment.ProcessId}\n");
        owner.Write(text);
        owner.Flush();
        return new SimTempFolder(dir, owner);
    }

    /// <summary>The folders runs make their own in, the memory one first.</summary>
    public static IEnumerable<string> Roots()
    {
        if (OperatingSystem.IsLinux() && Directory.Exists(MemoryRoot)) yield return MemoryRoot;
        yield return System.IO.Path.GetTempPath();
    }

    // A private folder under the memory root, or null when it cannot be made there (none, full, no right).
    private static string? InMemory()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(MemoryRoot)) return null;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var dir = System.IO.Path.Combine(MemoryRoot, Prefix + System.IO.Path.GetRandomFileName().Replace(".", "", StringComparison.Ordinal));
            if (Directory.Exists(dir)) continue;
            try
            {
                return Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>Removes every stale run folder under <paramref name="tempRoot"/>; the count removed.</summary>
    public static int RemoveStale(string tempRoot)
    {
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateDirectories(tempRoot, Prefix + "*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var dir in candidates)
        {
            if (!IsOurStaleFolder(dir)) continue;
            try
            {
                Directory.Delete(dir, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Stale simulation folder {dir} could not be removed: {e.Message}");
            }
        }
        return removed;
    }

    private static bool IsOurStaleFolder(string dir)
    {
        try
        {
            var info = new DirectoryInfo(dir);
            if (info.LinkTarget != null || info.Attributes.HasFlag(FileAttributes.ReparsePoint)) return false;
            if (!OperatingSystem.IsWindows()
                && (info.UnixFileMode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                    | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute)) != 0) return false;
            var owner = new FileInfo(System.IO.Path.Combine(dir, OwnerFile));
            if (!owner.Exists || owner.LinkTarget != null || owner.Length > 4096) return false;
            // Opening without sharing fails while the run that made the folder still holds it.
            using var fs = new FileStream(owner.FullName, FileMode.Open, FileAccess.Read, FileShare.None);
            using var reader = new StreamReader(fs);
            return reader.ReadLine() == $"user={Environment.UserName}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _lock.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
