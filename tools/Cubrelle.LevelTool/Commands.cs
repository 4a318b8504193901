/*
 * Carries out the level tool's commands on the text level source: checking it, building the game's
 * levels.json from it, printing one level and estimating difficulty from simulated games. Build,
 * Show, Check, Sim and Suggest all start at ReadSource, which hands over a fully parsed list or
 * throws. Build and Check then share CheckDrafts, while Sim and Suggest pass the drafts to
 * DraftRunner without that check. Level numbers are 1-based positions in the source, not level
 * ids. Commands return 0 on success and 1 when the rules find faults; bad source lines and numbers
 * past the end surface as ToolException.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;

namespace Cubrelle.LevelTool;

/// <summary>What each command of the tool does.</summary>
public static class Commands
{
    /// <summary>
    /// All-or-nothing: every collected parse fault is printed before the throw, so one run lists
    /// them together and no caller works on a partial list, where later levels would have shifted
    /// numbers.
    /// </summary>
    public static List<LevelSource.Draft> ReadSource(Repo repo, TextWriter errors)
    {
        if (!File.Exists(repo.Source)) throw new ToolException($"{repo.Source} is missing");
        var faults = new List<string>();
        var drafts = LevelSource.Parse(File.ReadAllText(repo.Source), faults);
        if (faults.Count == 0) return drafts;
        foreach (var f in faults) errors.WriteLine($"levels.txt, {f}");
        throw new ToolException($"{faults.Count} line(s) of the source cannot be read");
    }

    /// <summary>
    /// Takes a 1-based number, at least 1: with 40 drafts, 40 gives drafts[39] and 41 throws. Some
    /// callers drop the result and use only this range check.
    /// </summary>
    public static LevelSource.Draft Pick(List<LevelSource.Draft> drafts, int number) =>
        number <= drafts.Count ? drafts[number - 1] : throw new ToolException($"the source has levels 1 to {drafts.Count}");

    /// <summary>Faults of the drafts by the game's own level rules, against the shipped shapes, scores and art.</summary>
    public static List<ContentFault> CheckDrafts(Repo repo, List<LevelSource.Draft> drafts, int? only)
    {
        var faults = new List<ContentFault>();
        var assets = new FolderAssetSource(repo.Assets);
        // Loading shares the fault list, so whatever it reports about the shipped content also
        // makes Build and Check return 1.
        var set = ContentSet.Load(assets, faults);
        var shapes = new Dictionary<int, DChunk>();
        // The indexer lets a later shape with the same id replace an earlier one, where Add would
        // throw.
        foreach (var d in set.xlsChunk.chunks) shapes[d.id] = d;
        var gems = LevelRules.GemSprites(assets);
        var ids = new HashSet<int>();
        for (int i = 0; i < drafts.Count; i++)
        {
            var d = drafts[i];
            string entry = $"level {i + 1} (id {d.Level.id}, line {d.Line})";
            // Runs before the filter on the next line, so a repeated id is reported for the whole
            // source even when a single level is checked.
            if (!ids.Add(d.Level.id)) faults.Add(new("levels.txt", entry, "repeats a level id"));
            if (only is int n && n != i + 1) continue;
            LevelRules.Check(d.Level, "levels.txt", entry, shapes, set.xlsScore, gems == null ? null : gems.Contains, faults);
        }
        return faults;
    }

    public static int Build(Repo repo, TextWriter output, TextWriter errors)
    {
        var drafts = ReadSource(repo, errors);
        var faults = CheckDrafts(repo, drafts, null);
        // Nothing is written until every draft has passed, so one faulty level keeps the old
        // levels.json whole.
        if (faults.Count > 0)
        {
            foreach (var f in faults) errors.WriteLine(f);
            errors.WriteLine("levels.json is left as it was");
            return 1;
        }
        File.WriteAllText(repo.LevelsJson, LevelsJson(drafts.Select(d => d.Level)));
        int gems = drafts.Count(d => d.Level.mold == MLvlMold.Items);
        output.WriteLine($"levels.json: {drafts.Count} levels ({drafts.Count - gems} score goals, {gems} gem goals)");
        return 0;
    }

    private static readonly JsonSerializerOptions Write = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 1,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string LevelsJson(IEnumerable<MLevel> levels)
    {
        var list = new XlsLevel();
        list.levels.AddRange(levels);
        return JsonSerializer.Serialize(list, Write) + "\n";
    }

    public static int Show(Repo repo, int? number, TextWriter output, TextWriter errors)
    {
        // Needs a number from the caller; null throws here.
        var d = Pick(ReadSource(repo, errors), number!.Value);
        var l = d.Level;
        output.WriteLine($"level {number} (id {l.id}) {d.Name}");
        output.WriteLine($"goal {LevelSource.GoalText(l)}");
        output.WriteLine(l.steps == 0 ? "steps none" : $"steps {l.steps}");
        if (l.chunks.Count > 0) output.WriteLine("script " + string.Join(' ', l.chunks));
        output.Write(LevelSource.BoardText(l));
        // Board rows are comma-separated and only the exact text "0" counts as empty: "0,3,0,1"
        // adds 2.
        int filled = l.board.value.Sum(r => r.Split(',').Count(c => c != "0"));
        output.WriteLine($"{filled} of 64 cells filled");
        return 0;
    }

    public static int Check(Repo repo, int? number, TextWriter output, TextWriter errors)
    {
        var drafts = ReadSource(repo, errors);
        // Called only for its throw. Without it, a number past the end would match no draft in
        // CheckDrafts and could be reported as OK.
        if (number is int n) Pick(drafts, n);
        var faults = CheckDrafts(repo, drafts, number);
        foreach (var f in faults) output.WriteLine(f);
        if (faults.Count > 0) return 1;
        output.WriteLine(number is int one ? $"level {one}: OK" : $"{drafts.Count} levels: OK");
        return 0;
    }

    public static int Sim(Repo repo, ToolArgs opts, TextWriter output, TextWriter errors)
    {
        var drafts = ReadSource(repo, errors);
        int n = opts.Level(required: true)!.Value;
        var d = Pick(drafts, n);
        int games = opts.Number("--games", 200, 1, 100_000), seed = opts.Number("--seed", 1, int.MinValue, int.MaxValue);
        int steps = opts.Number("--steps", d.Level.steps, 0, 10_000);
        // An override is passed only when the step limit differs from the level's own. One level
        // is asked for, so its result is at index 0.
        var run = DraftRunner.Play(drafts, new[] { n }, steps == d.Level.steps ? null : new Dictionary<int, int> { [n] = steps }, games, seed, 1,
            Cubrelle.Desktop.Cli.ProgressLine.For(errors, "sim", games, "games"))[0];
        output.WriteLine($"level {n} (id {d.Level.id}) {d.Name}: goal {LevelSource.GoalText(d.Level)}, steps {(steps == 0 ? "none" : steps)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{games} games, seed {seed}, revive skipped: won {run.Wins} (win rate {run.WinRate:0.000}), steps used by wins {run.StepsMean:0.00}, score {run.ScoreMean:0.00}"));
        return 0;
    }

    public static int Suggest(Repo repo, ToolArgs opts, TextWriter output, TextWriter errors)
    {
        var drafts = ReadSource(repo, errors);
        var numbers = opts.Positional == "all" ? Enumerable.Range(1, drafts.Count).ToArray() : new[] { opts.Level(required: true)!.Value };
        // Range-checks the numbers before any games are played.
        foreach (int n in numbers) Pick(drafts, n);
        double target = opts.Fraction("--target", 0.7, 0.01, 1);
        int games = opts.Number("--games", 200, 1, 100_000), seed = opts.Number("--seed", 1, int.MinValue, int.MaxValue);
        // Defaults to half the processors, kept within 1 to 8: 1 processor gives 1, 6 give 3, 32
        // give 8.
        int jobs = opts.Number("--jobs", Math.Clamp(Environment.ProcessorCount / 2, 1, 8), 1, 64);
        // A limit of 0 means no limit. Playing each level once without one lets the same results
        // answer for every step limit below, with no new simulation per rate.
        var open = numbers.ToDictionary(n => n, _ => 0);
        var runs = DraftRunner.Play(drafts, numbers, open, games, seed, jobs,
            Cubrelle.Desktop.Cli.ProgressLine.For(errors, "suggest", numbers.Length * games, "games"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step limits by win rate ({games} games without a limit, seed {seed}, revive skipped)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level   now  unlimited   at now  {string.Join(" ", Rates.Select(p => $"{p,5:0.00}"))}  for {target:0.00}"));
        for (int i = 0; i < numbers.Length; i++)
        {
            var l = drafts[numbers[i] - 1].Level;
            // Results are read by position, so runs[i] must belong to numbers[i].
            var r = runs[i];
            string now = l.steps == 0 ? "none" : l.steps.ToString(CultureInfo.InvariantCulture);
            string at = l.steps == 0 ? "-" : r.WinRateWithin(l.steps).ToString("0.000", CultureInfo.InvariantCulture);
            // Shows "-" when StepsFor has no step count for that win rate.
            string Limit(double p) => r.StepsFor(p) is int v ? v.ToString(CultureInfo.InvariantCulture) : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{numbers[i],5}  {now,4}  {r.WinRate,9:0.000}  {at,7}  {string.Join(" ", Rates.Select(p => $"{Limit(p),5}"))}  {Limit(target),7}"));
        }
        return 0;
    }

    /// <summary>
    /// Feeds both the header and the rows of Suggest, so columns stay matched when a rate is added
    /// or removed.
    /// </summary>
    private static readonly double[] Rates = { 0.95, 0.9, 0.8, 0.7, 0.6, 0.5, 0.4, 0.3 };

    public static int Curve(Repo repo, ToolArgs opts, TextWriter output, TextWriter errors) => CurveReport.Run(repo, opts, output, errors);
}
