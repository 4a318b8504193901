using System.Diagnostics;
using System.Globalization;

namespace Cubrelle.Desktop.Sim;
/// <summary>
/// <c>simulate --levels all</c>: every level played with the same options, one line per level in
/// level order. Each level runs in a process of its own, a few at a time, since the game's state is
/// one per process; a level's line depends only on its options, so running them side by side
/// changes nothing in the output.
/// </summary>
public static class LevelBatch
{
    public static int Run(SimulateOptions options, int levels, TextWriter output, TextWriter errors)
    {
        if (options.DataDir != null || options.HostLogPath != null)
        {
            errors.WriteLine("Cubrelle simulate: --levels all keeps each level's record apart; --data-dir and --host-log go with --level N");
            return 2;
        }
        var progress = Cli.ProgressLine.For(errors, "simulate", levels, "levels");
        var lines = new string?[levels];
        var failed = new bool[levels];
        int next = 0;
        var gate = new object();
        void Worker()
        {
            while (true)
            {
                int i;
                lock (gate)
                {
                    if (next >= levels) return;
                    i = next++;
                }
                var (line, ok, err) = RunOne(options, i + 1);
                lock (gate)
                {
                    lines[i] = line;
                    failed[i] = !ok;
                    if (err.Length > 0)
                    {
                        progress.End();
                        errors.Write(err);
                    }
                }
                progress.Step();
            }
        }
        var workers = new List<Thread>();
        for (int j = 0; j < Math.Min(options.Jobs, levels); j++)
        {
            var t = new Thread(Worker) { IsBackground = true };
            t.Start();
            workers.Add(t);
        }
        foreach (var t in workers) t.Join();
        progress.End();
        bool anyFailed = false;
        for (int i = 0; i < levels; i++)
        {
            if (lines[i] != null) output.WriteLine(lines[i]);
            else errors.WriteLine($"Cubrelle simulate: level {i + 1} gave no result");
            anyFailed |= failed[i] || lines[i] == null;
        }
        return anyFailed ? 1 : 0;
    }

    // The same program with --level i and the other options unchanged.
    private static (string? Line, bool Ok, string Errors) RunOne(SimulateOptions options, int level)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // This program's own launcher when it is the one running; otherwise (a test host) the
        // dotnet host with the program's assembly.
        var ours = typeof(LevelBatch).Assembly;
        string? self = Environment.ProcessPath;
        bool isDotnet = self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (self != null && !isDotnet && System.Reflection.Assembly.GetEntryAssembly() == ours) start.FileName = self;
        else
        {
            start.FileName = isDotnet ? self! : "dotnet";
            start.ArgumentList.Add(ours.Location);
        }
        foreach (var a in new[]
        {
            "simulate", "--level", Num(level), "--games", Num(options.Games), "--seed", Num(options.Seed),
            "--revive", options.Revive == Cubrelle.Game.Sim.ReviveAnswer.Accept ? "accept" : "skip",
        }) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) return (null, false, $"Cubrelle simulate: level {level} could not be started\n");
        var err = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        return (line.StartsWith('{') ? line : null, process.ExitCode == 0, err.Result);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
