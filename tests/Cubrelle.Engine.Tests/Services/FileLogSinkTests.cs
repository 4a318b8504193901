/*
 * Checks the log file that FileLogSink keeps in a folder: the form of its lines, the switch to a
 * new file at a size limit, writes from several threads, and places that cannot be written. Each
 * test opens a sink on its own temp folder, writes through it and reads the files back while the
 * sink is still open, so a line must have reached the file by the time Write returns.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;

namespace Cubrelle.Engine.Tests.Services;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_carry_the_engine_wall_clock_time_and_level()
    {
        var clock = new ManualClock(1_767_225_600_000); // 2026-01-01 00:00:00 UTC
        var host = new HeadlessHost(config: new EngineConfig { Clock = clock });
        // No clock is passed, so the sink takes its time from the engine; the host with the manual
        // clock has to exist before this.
        using var sink = new FileLogSink(_dir.Path);
        sink.Write(LogLevel.Info, "started");
        // Two steps of one second each move the clock on, giving 00:00:02 in the second line.
        host.FrameStep = 1;
        host.Step(2);
        sink.Write(LogLevel.Error, "ünïcode line");

        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(
            new[] { "2026-01-01T00:00:00.000Z [info] started", "2026-01-01T00:00:02.000Z [error] ünïcode line" },
            lines);
    }

    [Fact]
    public void A_full_file_becomes_the_one_old_copy_and_a_new_file_starts()
    {
        // A line takes about 136 bytes, so 60 of them come to roughly 8 KB, which fills the 2048
        // byte file several times over.
        using var sink = new FileLogSink(_dir.Path, new ManualClock(), maxBytes: 2048);
        string text = new('x', 100);
        for (int i = 0; i < 60; i++) sink.Write(LogLevel.Info, $"{i:00} {text}");

        Assert.True(new FileInfo(sink.FilePath).Length <= 2048);
        Assert.True(new FileInfo(sink.OldFilePath).Length <= 2048);
        var current = File.ReadAllLines(sink.FilePath);
        var old = File.ReadAllLines(sink.OldFilePath);
        Assert.EndsWith("59 " + text, current[^1], StringComparison.Ordinal);
        // The old copy holds the lines just before the current file, with none lost between them.
        int firstCurrent = int.Parse(current[0].Split(' ')[2]);
        // Split at spaces, a line is time, level, number and text, so index 2 is the running
        // number.
        int lastOld = int.Parse(old[^1].Split(' ')[2]);
        Assert.Equal(firstCurrent - 1, lastOld);
        // However often the file filled up, only the current one and a single old copy remain.
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
    }

    [Fact]
    public void Writes_from_many_threads_give_whole_lines()
    {
        using var sink = new FileLogSink(_dir.Path, new ManualClock());
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i}");
        });
        var lines = File.ReadAllLines(sink.FilePath);
        // 8 threads times 200 lines; a lost line changes the count and a mixed one fails the
        // pattern below.
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[info\] thread \d line \d+$", l));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_does_not_throw()
    {
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using var sink = new FileLogSink(blocker, new ManualClock());
        // An error and an info line are both tried, as logging must not bring the caller down at
        // either level.
        var e = Record.Exception(() => { sink.Write(LogLevel.Error, "lost"); sink.Write(LogLevel.Info, "lost"); });
        Assert.Null(e);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/full")]
    public async Task A_pipe_or_a_device_in_place_of_the_log_is_never_opened(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = _dir.File("cubrelle.log");
        if (kind == "pipe") using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit();
        else File.CreateSymbolicLink(path, kind);
        using var sink = new FileLogSink(_dir.Path);
        // Opening a pipe that has no reader blocks, so the writes run on another thread and the
        // time limit turns a hang into a failure.
        await Task.Run(() =>
        {
            sink.Write(LogLevel.Error, "one");
            sink.Write(LogLevel.Error, "two");
        }).WaitAsync(TimeSpan.FromSeconds(10));
        // The link still points to the device, so it was not replaced by a fresh file; a pipe has
        // no link target.
        Assert.Equal(kind == "pipe" ? null : kind, new FileInfo(path).LinkTarget);
    }
}
