/*
 * Checks the loaded tables against each other and, through ValidateAll, the art and sound files
 * too, collecting faults instead of stopping at the first. RunCli loads and prints, ValidateAll
 * joins the content and asset checks, and Validate runs the table rules in ValidateTables. Shapes
 * are checked first, because the id map built from the level shapes is what the tutorial,
 * configuration and level checks look ids up in. The checks share one fault list that they only
 * append to, but they also build the derived cell data of the shapes they visit.
 */
using System.Globalization;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Content;
/// <summary>Checks the authored content against every rule the game relies on.</summary>
public static class ContentValidator
{
    /// <summary>
    /// Used for two lengths that must agree: the tiers in each configuration and the weight sets in
    /// the ratio table.
    /// </summary>
    public const int Tiers = 17;
    public const int MaxSide = 5;
    public const int BoardSide = 8;

    /// <summary>The ids the level builder allows in an easy-start build.</summary>
    public static readonly int[] NewbieIds = { 1, 2, 3, 4, 5, 6, 9, 11, 13, 15, 22, 29 };

    /// <summary>Every fault of the tables; <paramref name="hasGemSprite"/> (when known) tells which gem
    /// kinds the art can draw.</summary>
    public static List<ContentFault> Validate(ContentSet set, Func<int, bool>? hasGemSprite = null)
    {
        // Created outside the try, so faults found before a rule throws are kept and the "could
        // not finish" entry is added after them.
        var faults = new List<ContentFault>();
        // A rule that meets data it was not written for reports it as a fault, never a trace.
        try { ValidateTables(set, hasGemSprite, faults); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            faults.Add(new ContentFault("content", "checks", $"could not finish: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}"));
        }
        return faults;
    }

    private static void ValidateTables(ContentSet set, Func<int, bool>? hasGemSprite, List<ContentFault> faults)
    {
        // Both shape files go through the same check, but only the level map is passed on to later
        // checks; the classic map is used just for ids 1 to 15.
        var level = CheckShapes(set.xlsChunk, ContentSet.FileChunk, faults);
        var classic = CheckShapes(set.xlsChunkClassic, ContentSet.FileChunkClassic, faults);
        for (int id = 1; id <= 15; id++)
            if (!classic.ContainsKey(id)) faults.Add(new(ContentSet.FileChunkClassic, $"shape {id}", "is missing; the classic weights name ids 1 to 15"));
        CheckTutorialShapes(level, faults);
        foreach (int id in NewbieIds)
            if (!level.ContainsKey(id)) faults.Add(new(ContentSet.FileChunk, $"shape {id}", "is missing; the easy-start set names it"));
        CheckConfig(set.xlsConfig, level, faults);
        CheckRatios(set, faults);
        CheckScores(set.xlsScore, faults);
        CheckLevels(set, level, hasGemSprite, faults);
    }

    /// <summary>
    /// Returns the shapes by id for the other checks. When an id repeats, the first entry stays in
    /// the map, yet the later one still has its own colour, rows and size checked.
    /// </summary>
    private static Dictionary<int, DChunk> CheckShapes(XlsChunk list, string file, List<ContentFault> faults)
    {
        var byId = new Dictionary<int, DChunk>();
        for (int i = 0; i < list.chunks.Count; i++)
        {
            var d = list.chunks[i];
            string entry = $"shape {d.id} (entry {i})";
            if (!byId.TryAdd(d.id, d)) faults.Add(new(file, entry, "repeats an id"));
            if ((int)d.color < 0 || (int)d.color > 7) faults.Add(new(file, entry, $"has colour {(int)d.color}; 0 (drawn) or 1 to 7 expected"));
            // A shape without rows is left here, because the next step reads row 0.
            if (d.data.Length == 0) { faults.Add(new(file, entry, "has no rows")); continue; }
            // The first row sets the width the others are held to. Rows of 3, 3 and 2 cells give a
            // length fault; six rows of 2 give a size fault, as 6 is above MaxSide.
            int cols = d.data[0].Length;
            if (d.data.Any(r => r.Length != cols)) faults.Add(new(file, entry, "has rows of different lengths"));
            if (d.data.Length > MaxSide || cols > MaxSide) faults.Add(new(file, entry, $"is {d.data.Length} x {cols}; at most {MaxSide} x {MaxSide} fits a piece"));
            // Must run before the next line, which reads the blocks it builds from the rows.
            d.ChunkDataBuild();
            if (d.blocks.Count == 0) faults.Add(new(file, entry, "has no filled cell"));
        }
        return byId;
    }

    private static void CheckTutorialShapes(Dictionary<int, DChunk> level, List<ContentFault> faults)
    {
        // Cells are written as row, column and listed row by row. SequenceEqual compares order as
        // well as content, so the same cells built in another order would be reported.
        var want = new Dictionary<int, (GridXY[] cells, string what)>
        {
            [9] = (new[] { new GridXY(0, 0), new GridXY(0, 1), new GridXY(1, 0), new GridXY(1, 1) }, "a 2 x 2 square"),
            [8] = (new[] { new GridXY(0, 0), new GridXY(1, 0), new GridXY(1, 1), new GridXY(1, 2) }, "one cell above the first of a row of three"),
        };
        foreach (var (id, (cells, what)) in want)
        {
            if (!level.TryGetValue(id, out var d)) { faults.Add(new(ContentSet.FileChunk, $"shape {id}", $"is missing; the tutorial needs {what}")); continue; }
            d.ChunkDataBuild();
            if (!d.blocks.SequenceEqual(cells) || d.first != new GridXY(0, 0))
                faults.Add(new(ContentSet.FileChunk, $"shape {id}", $"must be {what} with its first cell at row 0, column 0 for the tutorial"));
        }
    }

    private static void CheckConfig(XlsConfig config, Dictionary<int, DChunk> level, List<ContentFault> faults)
    {
        const string file = ContentSet.FileConfig;
        if (config.items.Count == 0) faults.Add(new(file, "items", "is empty"));
        var seen = new HashSet<int>();
        foreach (var item in config.items)
        {
            string entry = $"configuration {item.id}";
            if (!seen.Add(item.id)) faults.Add(new(file, entry, "repeats an id"));
            // The continue keeps the tier loop in range, since it indexes exactly Tiers entries. A
            // configuration of the wrong length gets this one fault and no tier checks.
            if (item.arrays == null || item.arrays.Length != Tiers)
            {
                faults.Add(new(file, entry, $"has {item.arrays?.Length ?? 0} tiers; {Tiers} expected"));
                continue;
            }
            for (int t = 0; t < Tiers; t++)
            {
                var values = item.arrays[t]?.values;
                if (values == null) { faults.Add(new(file, $"{entry} tier {t}", "is missing")); continue; }
                if (values.Count < 3) faults.Add(new(file, $"{entry} tier {t}", $"lists {values.Count} shapes; at least 3 expected"));
                // Separate from the length rule above: a tier of 1, 2, 7 and 8 has enough shapes
                // but only two from NewbieIds, so it fails here.
                if (values.Count(v => NewbieIds.Contains(v)) < 3)
                    faults.Add(new(file, $"{entry} tier {t}", "lists fewer than 3 easy-start shapes; an easy-start build would run dry"));
                // Distinct makes an unknown shape that a tier lists several times one fault for
                // that tier.
                foreach (int v in values.Distinct())
                    if (!level.ContainsKey(v)) faults.Add(new(file, $"{entry} tier {t}", $"names shape {v}, which the level shape list lacks"));
            }
        }
    }

    private static void CheckRatios(ContentSet set, List<ContentFault> faults)
    {
        const string file = ContentSet.FileRatio;
        var ratios = set.xlsRatio.ratios;
        if (ratios.Count != Tiers) faults.Add(new(file, "ratios", $"holds {ratios.Count} weight sets; {Tiers} expected"));
        // With no configurations every weight set would be reported as naming a missing one;
        // CheckConfig has already reported the empty list.
        if (set.xlsConfig.items.Count == 0) return;
        for (int i = 0; i < ratios.Count; i++)
        {
            var r = ratios[i];
            string entry = $"weight set {i} (configuration {r.id})";
            // When configurations share an id, the last one is the one compared here.
            var config = set.xlsConfig.items.LastOrDefault(c => c.id == r.id);
            if (config == null) { faults.Add(new(file, entry, $"names configuration {r.id}, which config.json lacks")); continue; }
            var weights = new Dictionary<int, int>();
            foreach (var c in r.chunks)
            {
                if (c.ratio <= 0) faults.Add(new(file, entry, $"gives shape {c.id} weight {c.ratio}; above 0 expected"));
                // A shape enters the map even when its weight is 0 or less, so it is not reported
                // again below as having no weight.
                if (!weights.TryAdd(c.id, c.ratio)) faults.Add(new(file, entry, $"weighs shape {c.id} twice; once expected"));
            }
            if (config.arrays == null) continue;
            // Merges the shapes of all tiers into one sorted list: tiers of 3, 1 and 3, 5 are
            // checked as 1, 3, 5. The check runs one way, so a weight for a shape the
            // configuration does not list is no fault.
            foreach (int id in config.arrays.Where(a => a != null).SelectMany(a => a.values).Distinct().Order())
                if (!weights.ContainsKey(id)) faults.Add(new(file, entry, $"has no weight for shape {id}, which configuration {r.id} lists"));
        }
    }

    /// <summary>
    /// Requires entries for 1 to 6 lines whose steps are positive and keep growing. Keys outside
    /// that range are checked only for repeats, and of a repeated key the first value counts.
    /// </summary>
    private static void CheckScores(XlsScore score, List<ContentFault> faults)
    {
        const string file = ContentSet.FileScore;
        var byKey = new Dictionary<int, int>();
        foreach (var s in score.scores)
            if (!byKey.TryAdd(s.Key, s.Value)) faults.Add(new(file, $"lines {s.Key}", "is listed twice"));
        // Starting from 0 and int.MinValue, the first value only has to be above 0. Scores of 10,
        // 30, 60 have steps 10, 20, 30 and pass; 10, 20 fails at 2, because its step of 10 is no
        // larger than the one before.
        int prev = 0, prevStep = int.MinValue;
        for (int n = 1; n <= 6; n++)
        {
            // Stops at the first gap, since the next step would have no previous value to be
            // measured from.
            if (!byKey.TryGetValue(n, out int v)) { faults.Add(new(file, $"lines {n}", "is missing; 1 to 6 expected")); return; }
            int step = v - prev;
            if (step <= 0 || step <= prevStep) faults.Add(new(file, $"lines {n}", $"gives {v}; the extra score must grow faster than linearly"));
            prev = v;
            prevStep = step;
        }
    }

    /// <summary>
    /// Handles what concerns the list as a whole, an empty list and repeated ids, and leaves the
    /// rules of each single level to LevelRules.Check, which adds to the same faults.
    /// </summary>
    private static void CheckLevels(ContentSet set, Dictionary<int, DChunk> level, Func<int, bool>? hasGemSprite, List<ContentFault> faults)
    {
        const string file = ContentSet.FileLevel;
        var lvl = set.xlsLvl;
        if (lvl.levels.Count == 0) faults.Add(new(file, "levels", "is empty"));
        var ids = new HashSet<int>();
        for (int i = 0; i < lvl.levels.Count; i++)
        {
            var l = lvl.levels[i];
            string entry = LevelEntry(l, i);
            if (!ids.Add(l.id)) faults.Add(new(file, entry, "repeats a level id"));
            LevelRules.Check(l, file, entry, level, set.xlsScore, hasGemSprite, faults);
        }
    }

    /// <summary>How a fault names a level: its id and its place in the list.</summary>
    public static string LevelEntry(MLevel l, int index) => $"level {l.id} (index {index})";

    /// <summary>Every fault of a set of assets: the content tables, then the art and sound manifests
    /// with every file they name.</summary>
    public static List<ContentFault> ValidateAll(IAssetSource assets, out ContentSet set)
    {
        var faults = new List<ContentFault>();
        set = ContentSet.Load(assets, faults);
        if (set.Unread == 0)
        {
            var gems = LevelRules.GemSprites(assets);
            // A null gem set means the art could not tell which gems it draws, so no test is
            // passed on instead of one that would refuse every gem.
            faults.AddRange(Validate(set, gems == null ? null : gems.Contains));
        }
        AssetValidator.CheckArt(assets, faults);
        AssetValidator.CheckSounds(assets, faults);
        // Two entries broken the same way under the same name make one line, not two alike.
        return faults.Distinct().ToList();
    }

    /// <summary>Loads the shipped content and prints one summary line (exit 0) or one line per fault (exit 1).</summary>
    public static int RunCli(TextWriter output, string? assetRoot = null)
    {
        // Without a given root, the Assets folder beside the program is used.
        assetRoot ??= Path.Combine(AppContext.BaseDirectory, "Assets");
        var faults = ValidateAll(new FolderAssetSource(assetRoot), out var set);
        if (faults.Count > 0)
        {
            foreach (var f in faults) output.WriteLine(f.ToString());
            if (Directory.Exists(assetRoot) && File.Exists(Path.Combine(assetRoot, ContentSet.FileLevel)))
                output.WriteLine($"{Path.GetFullPath(assetRoot)} holds the content files themselves; --assets wants the asset folder above it, " +
                    $"the one that holds Content/, Art/ and Audio/ ({Path.GetFullPath(Path.Combine(assetRoot, ".."))})");
            return 1;
        }
        // Reached only without faults, so every table was read and the counts describe the whole
        // set.
        output.WriteLine($"Content OK: {set.xlsChunkClassic.chunks.Count} classic shapes, {set.xlsChunk.chunks.Count} level shapes, " +
            $"{set.xlsLvl.levels.Count} levels, {set.xlsConfig.items.Count} configurations, {set.xlsRatio.ratios.Count} weight sets, " +
            $"{set.xlsScore.scores.Count} extra scores");
        return 0;
    }
}
