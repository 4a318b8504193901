/*
 * Checks the level tool's parts without its command line: the parser for the level source, the
 * cell legend, the step limits suggested from simulated games and the bounds on win rates. Parser
 * and bounds report faults as text, which the tests compare with exact wording or its beginning.
 * The inputs are small enough to work out by hand.
 */
using Cubrelle.Game.Content;

namespace Cubrelle.LevelTool.Tests;

public class LevelToolTests
{
    /// <summary>
    /// Eight rows of eight cells, each ending in a newline, so a case can append it straight after
    /// its header lines.
    /// </summary>
    private const string Board = "........\n........\n........\n........\n........\n........\n........\n11x.22y.\n";

    /// <summary>
    /// A null fault marks the one valid source. Lines count from 1 over the whole text, and a wrong
    /// number of board rows is reported at the "level" line, not at the last row.
    /// </summary>
    [Theory]
    [InlineData("level 1 A\ngoal score 40\nsteps 5\n" + Board, null)]
    [InlineData("goal score 40\n", "line 1: \"goal\" before the first \"level\"")]
    [InlineData("level 0 A\ngoal score 40\nsteps 5\n" + Board, "line 1: \"level\" needs an id above 0")]
    [InlineData("level 1 A\ngoal gems x\nsteps 5\n" + Board, "line 2: \"goal\" takes")]
    [InlineData("level 1 A\ngoal gems q 2\nsteps 5\n" + Board, "line 2: \"q 2\" is no gem and count")]
    [InlineData("level 1 A\ngoal score 40\nsteps many\n" + Board, "line 3: \"steps\" needs one whole number")]
    [InlineData("level 1 A\ngoal score 40\nscript 4 bar\n" + Board, "line 3: scripted shape \"bar\"")]
    [InlineData("level 1 A\ngoal score 40\nsteps 5\n........\n", "line 1: level 1 draws 1 board rows; 8 expected")]
    [InlineData("level 1 A\ngoal score 40\nsteps 5\n.......\n", "line 4: a board row of 7 cells")]
    [InlineData("level 1 A\ngoal score 40\nsteps 5\n.......#\n" + Board, "line 4: a board row of 7 cells")]
    [InlineData("level 1 A\ngoal score 40\nsteps 5\n.......8\n", "line 4: cell '8' is not in the legend")]
    public void The_source_names_the_line_of_each_fault(string text, string? fault)
    {
        var faults = new List<string>();
        var drafts = LevelSource.Parse(text, faults);
        if (fault == null)
        {
            Assert.Empty(faults);
            var l = Assert.Single(drafts).Level;
            Assert.Equal((MLvlMold.Score, 40, 5), (l.mold, l.score, l.steps));
            // Digits stay plain colour codes and '.' is 0. The x cell is 56 = 3 * 16 + 8, colour 3
            // with gem 8; the y cell is 89 = 5 * 16 + 9.
            Assert.Equal("1,1,56,0,2,2,89,0", l.board.value[7]);
        }
        else Assert.Contains(faults, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_cell_of_the_legend_draws_as_itself_and_names_the_gem_it_holds()
    {
        foreach (char ch in ".1234567abcdefgxyz")
        {
            int code = LevelSource.CellCode(ch);
            Assert.True(code >= 0, $"'{ch}'");
            Assert.Equal(ch, LevelSource.CellChar(code));
        }
        // Letters a to g are gems 1 to 7 and x, y, z are 8 to 10. A digit is a block without a
        // gem, hence -1 below.
        Assert.Equal(new[] { 1, 7, 8, 9, 10 }, "agxyz".Select(c => LevelSource.GemKind(c.ToString())));
        Assert.Equal(-1, LevelSource.GemKind("3"));
        // Gem 12 has no letter in the legend, so the cell is drawn as '?'.
        Assert.Equal('?', LevelSource.CellChar(ExtSystem.BlockAndGem(3, 12)));
    }

    [Fact]
    public void A_suggested_limit_is_the_step_count_by_which_that_share_of_unlimited_games_was_won()
    {
        // Three of four games are won, at steps 4, 6 and 9. Half of all games is two wins, reached
        // at step 6; a share of 1.0 is out of reach because of the lost game, so it gives null.
        var run = new DraftRun(new[] { (true, 9, 0), (true, 4, 0), (false, 30, 0), (true, 6, 0) });
        Assert.Equal(4, run.StepsFor(0.25));
        Assert.Equal(6, run.StepsFor(0.5));
        Assert.Equal(9, run.StepsFor(0.75));
        Assert.Null(run.StepsFor(1.0));
        Assert.Equal(0.5, run.WinRateWithin(6));
        // The mean takes won games only: (9 + 4 + 6) / 3, without the 30 steps of the loss.
        Assert.Equal(19.0 / 3, run.StepsMean, 6);
    }

    [Fact]
    public void The_bounds_name_each_level_outside_the_curve()
    {
        static CurveReport.Row R(int level, int wins) => new(level, 200, wins, wins / 200.0, 10, 100);
        // Starts from a curve with no faults, 0.95 for levels 1 to 10 and 0.5 after that, so each
        // fault below comes from a row changed here. Level n sits at index n - 1.
        var rows = Enumerable.Range(1, 30).Select(n => R(n, n <= 10 ? 190 : 100)).ToList();
        Assert.Empty(CurveReport.Bounds(rows));
        rows[4] = R(5, 170);     // an early level below 0.9
        rows[14] = R(15, 30);    // below 0.2 anywhere
        rows[15] = R(16, 0);     // never won
        rows[24] = R(25, 130);   // a late level above 0.6
        rows[29] = R(30, 50);    // a late level below 0.3
        // Faults come in level order, and one level can have two: level 16 is both never won and
        // below 0.2.
        var faults = CurveReport.Bounds(rows);
        Assert.Equal(new[]
        {
            "level 5 is won 0.850, below 0.9",
            "level 15 is won 0.150, below 0.2",
            "level 16 is never won",
            "level 16 is won 0.000, below 0.2",
            "level 25 is won 0.650, outside 0.3 to 0.6",
            "level 30 is won 0.250, outside 0.3 to 0.6",
        }, faults);
    }
}
