/*
 * Tests reading files of unknown kind through SafeFile and replacing files through AtomicFile.
 * Both classes work in a TempFolder of their own, which xUnit makes anew for each test case and
 * Dispose clears up. The reading theory puts one kind of thing at a fixed path, reads it under a
 * time limit and then asks whether that path may be written. The writing tests check both the
 * target and the temporary file beside it, after success, after failure and after an interrupted
 * write.
 */
using Cubrelle.Engine.Services;

namespace Cubrelle.Engine.Tests.Services;

/// <summary>What sits at an outside file's path decides nothing: the reader never blocks, never reads
/// without end, and says what it found.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// The limit is inclusive: 1000 bytes are read, 1001 are TooLarge.
    /// </summary>
    private const int Cap = 1000;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A kind is either a word that Make knows or an absolute path, which Make uses as the target
    /// of a link.
    /// </summary>
    public static TheoryData<string, FileReadOutcome> Kinds => new()
    {
        { "missing", FileReadOutcome.Missing },
        { "empty", FileReadOutcome.Read },
        { "at-cap", FileReadOutcome.Read },
        { "over-cap", FileReadOutcome.TooLarge },
        { "folder", FileReadOutcome.NotAFile },
        { "fifo", FileReadOutcome.NotAFile },
        { "link-to-fifo", FileReadOutcome.NotAFile },
        { "/dev/zero", FileReadOutcome.NotAFile },
        { "/dev/urandom", FileReadOutcome.NotAFile },
        { "/dev/full", FileReadOutcome.NotAFile },
        { "/proc/self/status", FileReadOutcome.NotAFile },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Only_a_regular_file_within_the_cap_is_read_whatever_else_sits_there(string kind, FileReadOutcome expected)
    {
        // Pipes made by mkfifo and the /dev and /proc entries need Linux; elsewhere the cases pass
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = Make(kind);
        // Opening a pipe that has no writer can block for good. Running the read on another thread
        // with a time limit turns such a hang into a failed test; the limit ends the waiting, not
        // the blocked read.
        var (outcome, bytes, problem) = await Task.Run(() =>
        {
            var o = SafeFile.TryRead(path, Cap, out var b, out var p);
            return (o, b, p);
        }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(expected, outcome);
        // Of the kinds that give Read, only at-cap has content; the empty file gives zero bytes.
        if (outcome == FileReadOutcome.Read) Assert.Equal(kind == "at-cap" ? Cap : 0, bytes.Length);
        else Assert.Empty(bytes);
        // A refusal must come with a reason; for a missing file none is demanded here.
        if (outcome is FileReadOutcome.NotAFile or FileReadOutcome.TooLarge) Assert.False(string.IsNullOrEmpty(problem));
        // Nothing that cannot be read is one to write over either; a regular file or none is.
        Assert.Equal(outcome is FileReadOutcome.NotAFile, SafeFile.NotWritable(path) != null);
    }

    private string Make(string kind)
    {
        string path = _dir.File("data.json");
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "at-cap": File.WriteAllBytes(path, new byte[Cap]); break;
            case "over-cap": File.WriteAllBytes(path, new byte[Cap + 1]); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": MakeFifo(path); break;
            // The pipe lies under another name, so the reader has to judge what the link leads to,
            // not the link itself.
            case "link-to-fifo":
                MakeFifo(_dir.File("pipe"));
                File.CreateSymbolicLink(path, _dir.File("pipe"));
                break;
            // Any other kind is a path such as /dev/zero, reached through a link so that the
            // tested path stays in the temporary folder.
            default: File.CreateSymbolicLink(path, kind); break;
        }
        return path;
    }

    private static void MakeFifo(string path)
    {
        // Waiting for the command to end matters: otherwise the read could run before the pipe
        // exists and find the path missing.
        using var mk = System.Diagnostics.Process.Start("mkfifo", path);
        mk.WaitForExit();
    }
}

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        string path = _dir.File("sub/a.json");
        AtomicFile.WriteText(path, "one");
        AtomicFile.WriteText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        // Listing the folder, not just testing for one name, catches a leftover under any name.
        Assert.Equal(["a.json"], Directory.GetFiles(_dir.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_removes_its_temporary_file()
    {
        string path = _dir.File("a.json");
        AtomicFile.WriteText(path, "old");
        // Not over an existing file: the old one stays and the temporary one goes.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteText(path, "new", overwrite: false));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        // A folder in the temporary file's place: the write fails and the folder is left alone.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        // Any exception type will do, because .NET can report a folder in a file's place as
        // UnauthorizedAccessException, which is not an IOException.
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteText(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        // Cleaning up after a failed write must not take away something the write did not make.
        Assert.True(Directory.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void Leftovers_of_killed_writes_are_removed_and_nothing_else()
    {
        File.WriteAllText(_dir.File("prefs.json"), "{}");
        File.WriteAllText(_dir.File("prefs.json.tmp"), "{\"half");
        File.WriteAllText(_dir.File("game-1.json.tmp"), "");
        Directory.CreateDirectory(_dir.File("held.tmp"));
        // The two .tmp files count whatever they hold, half a text or nothing; the folder held.tmp
        // matches by name but is neither counted nor removed.
        Assert.Equal(2, AtomicFile.RemoveLeftovers(_dir.Path));
        Assert.True(File.Exists(_dir.File("prefs.json")));
        Assert.True(Directory.Exists(_dir.File("held.tmp")));
        // A folder that does not exist gives zero, not an exception.
        Assert.Equal(0, AtomicFile.RemoveLeftovers(_dir.File("no-such-folder")));
    }
}
