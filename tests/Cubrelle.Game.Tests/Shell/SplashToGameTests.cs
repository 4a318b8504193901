/*
 * Plays the start of the game on a headless rig and checks two things about the hand-over from
 * splash to main scene. The first test steps frame by frame, records what each draw list shows,
 * and then compares the frames of the Main scene with the last of them. The second opens the
 * splash twice over a source that logs reads by thread, once plain and once after an early decode,
 * and compares pixels and reads.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Board;
using Cubrelle.Game.Shell;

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
        // One entry per step, splash frames included; they are filtered by scene name afterwards.
        // The loop ends at 30 Main frames or after 900 steps, and in the second case the count
        // check below fails.
        var frames = new List<(string scene, RectF? frame, int tiles)>();
        for (int f = 0; f < 900 && frames.Count(x => x.scene == "Main") < 30; f++)
        {
            rig.Host.Step();
            var list = rig.Host.Drawn;
            Assert.True(list.ByName("Background").Count > 0, $"frame {f} draws no background");
            var board = list.ByName("BoardFrame");
            // The board frame may be drawn by several commands, so their rectangles are merged
            // into one. With no command it stays null, which differs from the settled rectangle
            // and fails that frame.
            RectF? at = board.Count == 0 ? null : board.Select(c => c.ScreenBounds).Aggregate(Union);
            // Counts the commands that carry the name of the first tile's background, so the 64
            // expected below holds only while the tiles of the 8 by 8 board share that name.
            frames.Add((rig.Active.name, at, GPuzBoard.HasInstance && GPuzBoard.Ins.grids.Count > 0 ? list.ByName(GPuzBoard.Ins.grids[0][0].background!.gameObject.name).Count : 0));
        }
        var game = frames.Where(x => x.scene == "Main").ToList();
        Assert.True(game.Count == 30, "the game scene never came");
        // The last recorded frame is the reference, so a layout that is still moving anywhere in
        // the 30 frames fails, not just a wrong first frame.
        var settled = game[^1].frame;
        Assert.NotNull(settled);
        for (int i = 0; i < game.Count; i++)
        {
            Assert.True(game[i].frame == settled, $"game frame {i}: the board frame is at {game[i].frame}, later at {settled}");
            Assert.True(game[i].tiles == 64, $"game frame {i}: {game[i].tiles} of 64 tiles drawn");
        }
    }

    [Fact]
    public void The_splash_shows_the_same_pictures_decoded_while_the_window_opened_and_reads_none_itself()
    {
        (byte[] background, List<string> readHere) Splash(bool ahead)
        {
            var assets = new ReadLog(new FolderAssetSource(GameRig.AssetRoot));
            int here = Environment.CurrentManagedThreadId;
            if (ahead)
            {
                // The reads happen on another thread, so the loop below polls until five PNG reads
                // from it are logged, giving up after 20 seconds.
                Scenes.DecodeSplashAhead(assets);
                // As the window's opening would, give the worker the time to read them all.
                var until = DateTime.UtcNow.AddSeconds(20);
                while (assets.Reads.Count(r => r.thread != here && r.path.EndsWith(".png", StringComparison.Ordinal)) < 5 && DateTime.UtcNow < until) Thread.Sleep(5);
            }
            using var rig = GameRig.AtSplash(assets: assets);
            // Taken before the first step, so it holds the PNG reads that opening the splash made
            // on the test's own thread.
            var readHere = assets.Reads.Where(r => r.thread == here && r.path.EndsWith(".png", StringComparison.Ordinal)).Select(r => r.path).ToList();
            rig.Host.Step();
            var background = rig.Host.Drawn.ByName("Background").Single(c => c.Texture != null).Texture!.Pixels.ToArray();
            return (background, readHere);
        }
        var plain = Splash(ahead: false);
        var early = Splash(ahead: true);
        // Without the early decode the pictures come from the pack or are read here, whichever is
        // first; either way they are the file's pixels.
        var file = Png.Decode(File.ReadAllBytes(Path.Combine(GameRig.AssetRoot, "Art", "bg_normal.png"))).Pixels;
        Assert.Equal(file, plain.background);
        Assert.Empty(early.readHere);
        Assert.Equal(file, early.background);
    }

    /// <summary>The shipped content, with each file's read and the thread that read it.</summary>
    private sealed class ReadLog(IAssetSource inner) : IAssetSource
    {
        /// <summary>
        /// A concurrent queue, because the decoding worker and the test thread both log here while
        /// the test is counting.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<(string path, int thread)> Reads = new();
        public bool Exists(string path) => inner.Exists(path);

        public byte[]? TryRead(string path)
        {
            Reads.Enqueue((path, Environment.CurrentManagedThreadId));
            return inner.TryRead(path);
        }
    }

    private static RectF Union(RectF a, RectF b)
    {
        // The smallest rectangle around both: (0, 0, 10, 10) and (5, 5, 10, 10) give (0, 0, 15,
        // 15).
        float x0 = MathF.Min(a.xMin, b.xMin), y0 = MathF.Min(a.yMin, b.yMin);
        return new RectF(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}
