using Cubrelle.Engine;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>The hand-over from the splash to the game, frame by frame.</summary>
public class SplashToGameTests
{
    [Fact]
    public void The_first_frame_of_the_game_scene_is_already_laid_out_and_filled()
    {
        using var rig = GameRig.AtSplash();
        // A window smaller than the canvas's reference size, so an unscaled frame would show.
        rig.Host.Engine.SetScreenSize(540, 960);
        var frames = new List<(string scene, RectF? frame, int tiles)>();
        for (int f = 0; f < 900 && frames.Count(x => x.scene == "Main") < 30; f++)
        {
            rig.Host.Step();
            var list = rig.Host.Drawn;
            Assert.True(list.ByName("Background").Count > 0, $"frame {f} draws no background");
            var board = list.ByName("BoardFrame");
            RectF? at = board.Count == 0 ? null : board.Select(c => c.ScreenBounds).Aggregate(Union);
            frames.Add((rig.Active.name, at, GPuzBoard.HasInstance && GPuzBoard.Ins.grids.Count > 0 ? list.ByName(GPuzBoard.Ins.grids[0][0].background!.gameObject.name).Count : 0));
        }
        var game = frames.Where(x => x.scene == "Main").ToList();
        Assert.True(game.Count == 30, "the game scene never came");
        var settled = game[^1].frame;
        Assert.NotNull(settled);
        for (int i = 0; i < game.Count; i++)
        {
            Assert.True(game[i].frame == settled, $"game frame {i}: the board frame is at {game[i].frame}, later at {settled}");
            Assert.True(game[i].tiles == 64, $"game frame {i}: {game[i].tiles} of 64 tiles drawn");
        }
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.xMin, b.xMin), y0 = MathF.Min(a.yMin, b.yMin);
        return new RectF(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}
