/*
 * Checks which temporary folders the simulator's clean-up removes and that a run deletes its own
 * folder at the end. The first test fills a private root with one folder that should go and
 * several that each miss one condition for removal, then calls RemoveStale on that root. The
 * second uses the real root through Create. A run marks its folder as in use by holding the owner
 * file open, which the first test imitates with an exclusive stream.
 */
using Cubrelle.Desktop.Sim;

namespace Cubrelle.Desktop.Tests.Sim;

public sealed class SimTempFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("cubrelle-simroot-");

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// A null owner leaves out the owner file. The mode is set after creation, so the process's
    /// umask cannot narrow it, and defaults to access for the owner only; Windows skips it.
    /// </summary>
    private string Folder(string name, string? owner, UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root.FullName, name)).FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{}");
        if (owner != null) File.WriteAllText(Path.Combine(dir, SimTempFolder.OwnerFile), owner);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, mode);
        return dir;
    }

    [Fact]
    public void Only_stale_folders_of_our_own_runs_are_removed()
    {
        // Process 1 is alive on a running Linux system, yet the stale folder must go, so the pid
        // line alone does not protect a folder.
        string me = $"user={Environment.UserName}\npid=1\n";
        var stale = Folder(SimTempFolder.Prefix + "stale", me);
        var running = Folder(SimTempFolder.Prefix + "running", me);
        var noOwner = Folder(SimTempFolder.Prefix + "plain", null);
        var other = Folder(SimTempFolder.Prefix + "other", "user=someone-else\n");
        var otherName = Folder("not-ours-stale", me);
        // Differs from the stale folder only in that other users may read and enter it.
        var open = Folder(SimTempFolder.Prefix + "open", me, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // The target lacks the prefix but the link to it has it, so a clean-up that followed links
        // would delete the target through the link.
        var target = Folder("target", me);
        var link = Path.Combine(_root.FullName, SimTempFolder.Prefix + "link");
        Directory.CreateSymbolicLink(link, target);

        // The stream must stay open during the call, since it alone sets the running folder apart
        // from the stale one.
        using (new FileStream(Path.Combine(running, SimTempFolder.OwnerFile), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(1, SimTempFolder.RemoveStale(_root.FullName));

        Assert.False(Directory.Exists(stale));
        foreach (var kept in new[] { running, noOwner, other, otherName, open, target, link })
            Assert.True(Directory.Exists(kept), kept);
        Assert.True(File.Exists(Path.Combine(target, "prefs.json")));
    }

    [Fact]
    public void A_run_removes_its_own_folder_and_holds_it_meanwhile()
    {
        // Declared outside the using block so that the path can still be checked after disposal
        // has removed the folder.
        string path;
        using (var t = SimTempFolder.Create())
        {
            path = t.Path;
            // In memory where the system keeps such a folder: its saves then never wait for a disk.
            if (OperatingSystem.IsLinux() && Directory.Exists(SimTempFolder.MemoryRoot))
                Assert.StartsWith(SimTempFolder.MemoryRoot + "/", path);
            // Another run's clean-up of the same root leaves a running run's folder alone.
            SimTempFolder.RemoveStale(Path.GetDirectoryName(path)!);
            Assert.True(Directory.Exists(path));
        }
        Assert.False(Directory.Exists(path));
    }
}
