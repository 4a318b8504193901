using System.Diagnostics;
using System.Globalization;
using Cubrelle.Game.Content;

namespace Cubrelle.LevelTool;

/// <summary>The games of one draft level: won or not, steps placed and score, per game.</summary>
public sealed record DraftRun(IReadOnlyList<(bool Won, int Steps, int Score)> Games)
{
    public int Wins => Games.Count(g => g.Won);
    public double WinRate => Games.Count == 0 ? 0 : (double)Wins / Games.Count;
    public double StepsMean => Wins == 0 ? 0 : Games.Where(g => g.Won).Average(g => g.Steps);
    public double ScoreMean => Games.Count == 0 ? 0 : Games.Average(g => g.Score);

    /// <summary>Of games played without a limit: the share won within <paramref name="limit"/> steps.</summary>
    public double WinRateWithin(int limit) => Games.Count == 0 ? 0 : (double)Games.Count(g => g.Won && g.Steps <= limit) / Games.Count;

    /// <summary>The smallest limit at which games played without one would have been won at the
    /// rate <paramref name="target"/>; null when the bot does not win that often even unlimited.
    /// The bot does not look at the steps left, so cutting its games short is what a limit does.</summary>
    public int? StepsFor(double target)
    {
        var won = Games.Where(g => g.Won).Select(g => g.Steps).Order().ToList();
        int need = (int)Math.Ceiling(target * Games.Count - 1e-9);
        if (need <= 0) return won.Count > 0 ? won[0] : null;
        return need <= won.Count ? won[need - 1] : null;
    }
}

/// <summary>Plays draft levels with the bot: the shipped assets with the draft level list in a
/// folder of their own, one process per level (the game's state is one per process).</summary>
public static class DraftRunner
{
    public static List<DraftRun> Play(List<LevelSource.Draft> drafts, int[] numbers, Dictionary<int, int>? steps, int games, int seed, int jobs,
        Cubrelle.Desktop.Cli.ProgressLine? progress = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cubrelle-leveltool-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Assets"), dir);
            var levels = drafts.Select((d, i) =>
            {
                var l = d.Level.Clone();
                if (steps != null && steps.TryGetValue(i + 1, out int s)) l.steps = s;
                return l;
            });
            File.WriteAllText(Path.Combine(dir, "Content", ContentSet.FileLevel), Commands.LevelsJson(levels));
            var results = new DraftRun?[numbers.Length];
            int next = 0;
            var gate = new object();
            string? failure = null;
            var workers = Enumerable.Range(0, Math.Clamp(jobs, 1, numbers.Length)).Select(_ => new Thread(() =>
            {
                while (true)
                {
                    int i;
                    lock (gate) { if (next >= numbers.Length || failure != null) return; i = next++; }
                    try { results[i] = RunChild(dir, numbers[i], games, seed, progress); }
                    catch (ToolException e) { lock (gate) failure ??= e.Message; }
                }
            })).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
            progress?.End();
            if (failure != null) throw new ToolException(failure);
            return results.Select(r => r!).ToList();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static DraftRun RunChild(string assets, int level, int games, int seed, Cubrelle.Desktop.Cli.ProgressLine? progress)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? self = Environment.ProcessPath;
        if (self != null && !Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.FileName = self;
        else
        {
            start.FileName = self ?? "dotnet";
            start.ArgumentList.Add(typeof(DraftRunner).Assembly.Location);
        }
        foreach (var a in new[] { SimChild.Command, "--assets", assets, "--level", Num(level), "--games", Num(games), "--seed", Num(seed) })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new ToolException($"level {level}: the bot could not be started");
        var err = p.StandardError.ReadToEndAsync();
        // Read as the games end, so the progress line moves with them.
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } read)
        {
            lines.Add(read.Trim());
            if (read.StartsWith("game ", StringComparison.Ordinal)) progress?.Step();
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new ToolException($"level {level}: the bot's run failed: {err.Result.Trim()}");
        var list = new List<(bool, int, int)>();
        foreach (var line in lines)
        {
            var f = line.Split(' ');
            if (f.Length == 4 && f[0] == "game") list.Add((f[1] == "won", int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture)));
        }
        return new DraftRun(list);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from)) throw new ToolException($"{from} is missing; build the tool again");
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), true);
    }
}
