/*
 * Erases one line on the real board and checks the draw commands of the next 40 frames against the
 * board frame and the size of one tile. Both reference rectangles are measured before the effect
 * starts, and each piece of the effect is found by its object name beneath a VfxClear.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Tests.Fx;

/// <summary>The line-clear effect as the real game view draws it, frame by frame.</summary>
public class LineClearLookTests
{
    /// <summary>
    /// The first and last lines lie against the board's edge, where an effect that is too wide or
    /// misplaced would stick out first.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 7)]
    [InlineData(true, 0)]
    [InlineData(true, 7)]
    public void The_line_flash_and_its_end_blocks_stay_on_the_line_inside_the_board(bool column, int index)
    {
        using var rig = GameRig.AtSplash().ToMain();
        rig.Host.StepSeconds(1.0);
        var board = GPuzBoard.Ins;
        var frame = Bounds(rig.Host.Drawn.ByName("BoardFrame"));
        // Take(1) keeps a single background, as several tiles may share the name and their union
        // would be larger than one tile.
        var tile = Bounds(rig.Host.Drawn.ByName(board.grids[0][0].background!.gameObject.name).Take(1));
        board.EraseLine(column, index, 0, DColor.Color3);
        int seen = 0;
        for (int f = 0; f < 40; f++)
        {
            rig.Host.Step();
            foreach (var c in rig.Host.Drawn.Commands)
            {
                string? name = c.Owner?.gameObject.name;
                // The names alone are not enough: the parent check leaves out objects elsewhere in
                // the scene that are called the same.
                if (name is not ("flash" or "block_1" or "block_2") || c.Owner!.GetComponentInParent<VfxClear>() == null) continue;
                seen++;
                var b = c.ScreenBounds;
                Assert.True(Inside(b, frame), $"frame {f}: {c} sticks out of the board frame {frame}");
                // The flash runs along the whole line, so only the end blocks are held to the size
                // of a tile.
                if (name == "flash") continue;
                // An end block covers at most its own tile.
                Assert.True(b.width <= tile.width + 1 && b.height <= tile.height + 1, $"frame {f}: {c} is bigger than a tile {tile}");
            }
        }
        // If nothing matched the names, the loop would pass without a single check.
        Assert.True(seen > 0, "the effect drew nothing");
    }

    /// <summary>
    /// Half a unit of slack on each side allows for rounding: a left edge at 99.6 still fits a
    /// frame that starts at 100.
    /// </summary>
    private static bool Inside(RectF b, RectF outer) =>
        b.xMin >= outer.xMin - 0.5f && b.xMax <= outer.xMax + 0.5f && b.yMin >= outer.yMin - 0.5f && b.yMax <= outer.yMax + 0.5f;

    private static RectF Bounds(IEnumerable<DrawCommand> commands) => DrawnBounds.Of(commands, "nothing drawn to measure");
}
