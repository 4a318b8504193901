/*
 * Compares the level files in the repository with what the tool makes of them now. The source is
 * parsed and built again and must equal the level list; the curve table is read into rows, written
 * again and must equal itself. A change to one file without the others therefore fails here. The
 * last test checks what the opening levels contain and how the goal kinds are mixed.
 */
using System.Globalization;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Content;

namespace Cubrelle.LevelTool.Tests;

/// <summary>The committed level files agree with each other: the source, the built list and the curve.</summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// Looked up once, when the class is first used, so a failed search fails every test here.
    /// </summary>
    private static readonly Repo Repository = FindRepo();

    /// <summary>
    /// Walks up from the folder of the test binaries until a folder holds Cubrelle.slnx, so the
    /// tests don't depend on the working directory.
    /// </summary>
    private static Repo FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubrelle.slnx"))) return new Repo(dir.FullName);
        throw new InvalidOperationException("the tests run outside the repository");
    }

    private static List<MLevel> Shipped()
    {
        // Content faults are asserted here, so a test that calls this never goes on with a partly
        // loaded list.
        var faults = new List<ContentFault>();
        var set = ContentSet.Load(new FolderAssetSource(Repository.Assets), faults);
        Assert.Empty(faults);
        return set.xlsLvl.levels;
    }

    // The table's figures read back as the rows the curve command wrote.
    private static List<CurveReport.Row> TableRows(int games)
    {
        var rows = new List<CurveReport.Row>();
        foreach (var line in File.ReadAllLines(Repository.CurveTable))
        {
            var f = line.Split('|', StringSplitOptions.TrimEntries);
            // The leading '|' makes field 0 empty and puts the level in field 1. Headings, rules
            // and prose fail the field count or the digits-only parse and are skipped.
            if (f.Length < 8 || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
            double D(int i) => double.Parse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            // The number of games comes from the caller, not from the table's fields.
            rows.Add(new CurveReport.Row(level, games, int.Parse(f[4], CultureInfo.InvariantCulture), D(5), D(6), D(7)));
        }
        return rows;
    }

    [Fact]
    public void The_shipped_level_list_is_what_the_source_builds_and_every_level_passes_its_rules()
    {
        var faults = new List<string>();
        var drafts = LevelSource.Parse(File.ReadAllText(Repository.Source), faults);
        Assert.Empty(faults);
        Assert.Equal(82, drafts.Count);
        Assert.Empty(Commands.CheckDrafts(Repository, drafts, null));
        // Compares the text exactly, so a difference in spacing or line ends fails as well as a
        // changed level.
        Assert.Equal(File.ReadAllText(Repository.LevelsJson), Commands.LevelsJson(drafts.Select(d => d.Level)));
    }

    [Fact]
    public void The_curve_table_describes_the_shipped_levels_and_meets_the_bounds()
    {
        var levels = Shipped();
        // The 200 must match the "--games 200" in the command line passed to Table below.
        var rows = TableRows(200);
        Assert.Equal(levels.Count, rows.Count);
        // Written again from its own figures, the table must come out the same: a goal or step
        // limit changed since the last measurement shows here.
        var table = CurveReport.Table(rows, levels, "simulate --levels all --games 200 --seed 1 --revive skip");
        Assert.Equal(File.ReadAllText(Repository.CurveTable), table);
        Assert.Empty(CurveReport.Bounds(rows));
        Assert.True(File.Exists(Repository.CurvePlot));
    }

    [Fact]
    public void The_first_levels_teach_a_clear_a_gem_two_kinds_and_a_combo_and_both_goal_kinds_are_mixed()
    {
        var levels = Shipped();
        Assert.Equal(MLvlMold.Score, levels[0].mold);
        // The second level asks for gem 8 alone, the third for two different kinds.
        Assert.Equal(new[] { 8 }, levels[1].items.Select(i => i.id));
        Assert.Equal(2, levels[2].items.Select(i => i.id).Distinct().Count());
        Assert.All(levels.Take(4), l => Assert.NotEmpty(l.chunks));
        int gems = levels.Count(l => l.mold == MLvlMold.Items);
        // Integer division sets the limits, both included: 82 levels allow 27 to 54 gem levels.
        Assert.InRange(gems, levels.Count / 3, levels.Count * 2 / 3);
    }
}
