/*
 * Turns one simulator run over the shipped levels into a Markdown table and a PNG plot of win rate
 * by level. Run drives it: the JSON lines come from Simulate or from a saved file, Parse makes
 * them rows, and the rows must match the levels ShippedLevels loads before Table and Plot write
 * anything. Table, Bounds and Plot rely on that match, since they find levels by number and the
 * last ten by row count. A run that cannot be read or does not match ends in a ToolException; a
 * curve outside its bounds is only reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;

namespace Cubrelle.LevelTool;

/// <summary>
/// The measured difficulty curve: the simulator's <c>--levels all</c> run with the revive skipped,
/// written as a table and a plot beside the content. The figures are the simulator's own, so a fresh
/// run of the same command with the same seed gives the same files.
/// </summary>
public static class CurveReport
{
    /// <summary>
    /// WinRate is taken from the run as given, not worked out again from Wins and Games.
    /// </summary>
    public sealed record Row(int Level, int Games, int Wins, double WinRate, double StepsUsedMean, double ScoreMean);

    public static int Run(Repo repo, ToolArgs opts, TextWriter output, TextWriter errors)
    {
        // With --from, --games must still name the count the saved run was played with.
        int games = opts.Number("--games", 200, 1, 100_000), seed = opts.Number("--seed", 1, int.MinValue, int.MaxValue);
        // Half the cores, held to 1 to 8: a single core gives 0, raised to 1, and 32 cores give
        // 16, cut to 8.
        int jobs = opts.Number("--jobs", Math.Clamp(Environment.ProcessorCount / 2, 1, 8), 1, 64);
        // Used twice: Simulate splits it at spaces into arguments, so no value in it may contain
        // one, and Table prints it. The job count stays out, so the printed command does not vary
        // with the machine.
        string command = $"simulate --levels all --games {games} --seed {seed} --revive skip";
        string lines;
        if (opts.Text("--from") is { } from)
        {
            if (!File.Exists(from)) throw new ToolException($"{from} is missing");
            lines = File.ReadAllText(from);
        }
        else
        {
            // Only a new run needs this check, as a saved one does not play the copy.
            RequireFreshCopy(repo);
            lines = Simulate(command, jobs, errors);
        }
        var rows = Parse(lines);
        var levels = ShippedLevels(repo);
        // Row i must be level i + 1, which rules out gaps, duplicates and a wrong order as well as
        // a wrong count.
        if (rows.Count != levels.Count || rows.Where((r, i) => r.Level != i + 1).Any())
            throw new ToolException($"the run has {rows.Count} levels in order; the content has {levels.Count}");
        // A saved run of 500 games is refused under the default of 200, as the table and the plot
        // title would name the wrong count.
        if (rows.Any(r => r.Games != games)) throw new ToolException($"the run did not play {games} games on every level");
        File.WriteAllText(repo.CurveTable, Table(rows, levels, command));
        Plot(rows, games, repo.CurvePlot);
        output.WriteLine($"{repo.CurveTable}: {rows.Count} levels; {repo.CurvePlot}");
        // These lines do not change the exit code.
        foreach (var fault in Bounds(rows)) output.WriteLine("outside the curve's bounds: " + fault);
        return 0;
    }

    // The simulator plays the copy of the content beside the tool; a copy older than the repository's
    // levels would measure levels that no longer ship.
    private static void RequireFreshCopy(Repo repo)
    {
        // The files are compared byte for byte, so a difference in whitespace alone is refused
        // too.
        string copy = Path.Combine(AppContext.BaseDirectory, "Assets", "Content", ContentSet.FileLevel);
        if (!File.Exists(copy) || !File.ReadAllBytes(copy).AsSpan().SequenceEqual(File.ReadAllBytes(repo.LevelsJson)))
            throw new ToolException($"{copy} differs from {repo.LevelsJson}; build the tool again (dotnet run builds it)");
    }

    // The desktop program beside the tool, on the content it ships.
    private static string Simulate(string command, int jobs, TextWriter errors)
    {
        // On a terminal the simulator's own progress line shows there, so its error stream is left to it.
        bool terminal = Cubrelle.Desktop.Cli.ProgressLine.ShowsOnTerminal(errors);
        var start = new ProcessStartInfo { FileName = "dotnet", RedirectStandardOutput = true, RedirectStandardError = !terminal, UseShellExecute = false };
        // The type serves only to find the desktop assembly, which dotnet then runs as a program.
        start.ArgumentList.Add(typeof(Cubrelle.Desktop.Sim.Simulator).Assembly.Location);
        foreach (var a in command.Split(' ')) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--jobs");
        start.ArgumentList.Add(jobs.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(start) ?? throw new ToolException("the simulator could not be started");
        // Read in the background while the next line drains standard output; otherwise a child
        // that filled the error pipe would block, and both processes would wait for ever. On a
        // terminal the stream is not redirected and reading it would throw, hence the empty
        // result.
        var err = terminal ? Task.FromResult("") : p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Passed on before the exit code is tested, so the simulator's own message shows when it
        // fails.
        errors.Write(err.Result);
        if (p.ExitCode != 0) throw new ToolException($"the simulator failed with exit code {p.ExitCode}");
        return text;
    }

    public static List<Row> Parse(string lines)
    {
        var rows = new List<Row>();
        foreach (var line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Other text among the output is skipped; a line that opens with a brace must be a
            // complete row.
            if (!line.StartsWith('{')) continue;
            // A missing property, a value of the wrong kind and a number that does not fit an int
            // raise different exceptions; each becomes one ToolException quoting the line.
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                rows.Add(new Row(o.GetProperty("level").GetInt32(), o.GetProperty("games").GetInt32(), o.GetProperty("wins").GetInt32(),
                    o.GetProperty("winRate").GetDouble(), o.GetProperty("stepsUsedMean").GetDouble(), o.GetProperty("scoreMean").GetDouble()));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new ToolException($"a line of the run cannot be read: {line}");
            }
        }
        return rows;
    }

    /// <summary>
    /// Loads from the repository's assets, not the copy beside the tool. A single content fault
    /// stops the command, and the first is named.
    /// </summary>
    private static List<MLevel> ShippedLevels(Repo repo)
    {
        var faults = new List<ContentFault>();
        var set = ContentSet.Load(new FolderAssetSource(repo.Assets), faults);
        if (faults.Count > 0) throw new ToolException("the content cannot be read: " + faults[0]);
        return set.xlsLvl.levels;
    }

    /// <summary>Where the curve leaves its bounds: at least 0.9 on levels 1 to 10, 0.3 to 0.6 on the
    /// last ten, never below 0.2, every level won at least once.</summary>
    public static List<string> Bounds(List<Row> rows)
    {
        // One level can add several faults: level 5 with no wins is never won, below 0.2 and below
        // 0.9.
        var faults = new List<string>();
        foreach (var r in rows)
        {
            if (r.Wins == 0) faults.Add($"level {r.Level} is never won");
            if (r.WinRate < 0.2) faults.Add(F($"level {r.Level} is won {r.WinRate:0.000}, below 0.2"));
            if (r.Level <= 10 && r.WinRate < 0.9) faults.Add(F($"level {r.Level} is won {r.WinRate:0.000}, below 0.9"));
            // With 50 rows this covers levels 41 to 50; both 0.3 and 0.6 themselves pass.
            if (r.Level > rows.Count - 10 && (r.WinRate < 0.3 || r.WinRate > 0.6)) faults.Add(F($"level {r.Level} is won {r.WinRate:0.000}, outside 0.3 to 0.6"));
        }
        return faults;
    }

    /// <summary>
    /// Keeps a decimal point in the figures whatever the machine's culture, so the table is the
    /// same everywhere.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row's level must lie between 1 and the number of levels, because it indexes the list;
    /// Run has checked this.
    /// </summary>
    public static string Table(List<Row> rows, List<MLevel> levels, string command)
    {
        var sb = new StringBuilder();
        sb.Append("# Measured difficulty curve\n\n");
        sb.Append(F($"Made by `dotnet run -c Release --project tools/Cubrelle.LevelTool -- curve`, which runs `Cubrelle {command}` on the shipped levels. "));
        sb.Append("Mean steps are those of the won games; mean score is over all games.\n\n");
        sb.Append("| level | goal | steps | wins | win rate | mean steps used | mean score |\n");
        sb.Append("| ---: | --- | ---: | ---: | ---: | ---: | ---: |\n");
        foreach (var r in rows)
        {
            var l = levels[r.Level - 1];
            // An item with id 8 and count 3 reads "GemN1 × 3"; an id without a name in DGemName
            // prints as its number.
            string goal = l.mold == MLvlMold.Score ? F($"score {l.score}") : "gems " + string.Join(", ", l.items.Select(i => F($"{(DGemName)i.id} × {i.count}")));
            sb.Append(F($"| {r.Level} | {goal} | {(l.steps == 0 ? "none" : l.steps.ToString(CultureInfo.InvariantCulture))} | {r.Wins} | {r.WinRate:0.000} | {r.StepsUsedMean:0.00} | {r.ScoreMean:0.00} |\n"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The names go into the table as they stand. Values count up from 1, so Color7 is 7 and GemN1
    /// to GemN3 are 8 to 10, the kinds LevelSource draws as x, y and z.
    /// </summary>
    private enum DGemName { Color1 = 1, Color2, Color3, Color4, Color5, Color6, Color7, GemN1, GemN2, GemN3 }

    public static void Plot(List<Row> rows, int games, string path)
    {
        var plot = new ScottPlot.Plot();
        double[] xs = rows.Select(r => (double)r.Level).ToArray();
        double[] ys = rows.Select(r => r.WinRate).ToArray();
        // The limits drawn here repeat the numbers in Bounds, so change both together.
        var easy = plot.Add.HorizontalLine(0.9);
        easy.LinePattern = ScottPlot.LinePattern.Dashed;
        easy.Color = ScottPlot.Colors.Gray;
        easy.LegendText = "0.9: least on levels 1 to 10";
        var floor = plot.Add.HorizontalLine(0.2);
        floor.LinePattern = ScottPlot.LinePattern.Dashed;
        floor.Color = ScottPlot.Colors.Red;
        floor.LegendText = "0.2: least on any level";
        // Levels sit on whole numbers, so the band reaches half a step past each end: 50 rows give
        // 40.5 to 50.5, around levels 41 to 50.
        var band = plot.Add.Rectangle(rows.Count - 9.5, rows.Count + 0.5, 0.3, 0.6);
        band.FillStyle.Color = ScottPlot.Colors.Orange.WithAlpha(0.2);
        band.LineStyle.Width = 0;
        band.LegendText = "0.3 to 0.6: the last ten levels";
        var curve = plot.Add.Scatter(xs, ys);
        curve.Color = ScottPlot.Colors.Blue;
        curve.LineWidth = 2;
        curve.MarkerSize = 5;
        curve.LegendText = "bot win rate";
        plot.Title(F($"Bot win rate by level ({games} games each, revive skipped)"));
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        plot.XLabel("level");
        plot.YLabel("win rate");
        // The room above 1 keeps the marker of a level won every time clear of the edge.
        plot.Axes.SetLimits(0, rows.Count + 1, 0, 1.05);
        plot.SavePng(path, 1000, 450);
    }
}
