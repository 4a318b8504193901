/*
 * Plays one classic game to its end through simulated touches, then replays. The loop looks at the
 * dialogs first and drops a piece only when neither the revive nor the failure dialog is showing
 * and input is free. After the game over it compares the final score with the drawn texts and the
 * record, then taps play and expects an empty board, a zero score and three touchable pieces.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Play;

namespace Cubrelle.Game.Tests.Shell;

public class WholeGameTests
{
    [Fact]
    public void A_classic_game_is_played_by_pointer_to_its_end_the_revive_skipped_and_replay_starts_a_clean_game()
    {
        using var rig = GameRig.AtSplash().ToMain();
        rig.Host.StepSeconds(1.0);
        var dialogs = UIDlgMgr.Ins;
        int drops = 0;
        bool revived = false, gameOver = false;
        // Gives up after 1500 drops, and the assertion after the loop then reports that count.
        while (!gameOver && drops < 1500)
        {
            var revive = dialogs.GetDlg<GReviveDlg>();
            if (revive != null && revive.IsShowing)
            {
                // The revive offer may appear once per game; a second showing fails here.
                Assert.False(revived);
                revived = true;
                rig.Host.StepSeconds(1.0);
                Assert.Equal("4", revive.m_TxtTimer!.text);
                rig.Host.Tap(rig.Centre(revive.transform.Find("Panel/BtnClose")!));
                rig.Host.StepSeconds(0.2);
                Assert.False(revive.IsShowing);
                // Goes round again so that the dialogs are looked up afresh before another piece
                // is touched.
                continue;
            }
            var over = dialogs.GetDlg<GOverAFailDlg>();
            if (over != null && over.IsShowing)
            {
                gameOver = true;
                continue;
            }
            // While input is blocked no drop is tried. When it is blocked or nothing fits, time
            // moves on a quarter second, so that animations can end or a dialog can open.
            if (InputBlock.IsBlocking || !DropFirstFit(rig)) rig.Host.StepSeconds(0.25);
            else drops++;
        }
        Assert.True(gameOver, $"no game over after {drops} drops");
        Assert.True(revived);
        // Kept in a local because the replay below resets the score to 0.
        int score = OwnInfo.Ins.Score;
        Assert.True(score > 100);
        rig.Host.StepSeconds(0.6);
        var texts = rig.Host.Drawn.Texts();
        Assert.Contains("Game Over", texts);
        Assert.Contains(score.ToString(), texts);
        Assert.Equal(1, OwnInfo.Ins.Classic.PlayTime);
        Assert.Equal(score, OwnInfo.Ins.Classic.BestRecord);

        var fail = dialogs.GetDlg<GOverAFailDlg>()!;
        rig.Host.Tap(rig.Centre(fail.transform.Find("Panel/BtnPlay")!));
        rig.Host.StepSeconds(1.5);
        Assert.False(fail.IsShowing);
        Assert.Equal(0, OwnInfo.Ins.Score);
        Assert.All(GPuzBoard.Ins.grids.SelectMany(l => l), t => Assert.True(t.IsEmpty));
        Assert.Equal(3, Pieces().Count(c => c.IsTouchable));
        Assert.True(DropFirstFit(rig));
        Assert.True(OwnInfo.Ins.Score > 0);
        Assert.Empty(rig.Logs.Errors);
    }

    private static List<Chunk> Pieces()
    {
        var list = new List<Chunk>();
        GPuzChunks.Ins.GetChunks(list);
        return list;
    }

    // Drags the first piece that fits onto its first free place, as a finger would, and lets the drop land.
    private static bool DropFirstFit(GameRig rig)
    {
        // False means there is no touchable piece that fits at the moment, which the main loop
        // answers by waiting and the replay check treats as a failure.
        var piece = Pieces().FirstOrDefault(c => c.IsTouchable && c.CanInsert);
        if (piece == null) return false;
        var at = GameRig.FirstPlace(piece.Data)!.Value;
        var tile = GPuzBoard.Ins.grids[at.x][at.y];
        var tray = GPuzChunks.Ins.transform;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var first = piece.Blocks[0].transform.localPosition;
        var cam = Camera.main!;
        // Works back from the tile to the finger in the tray's local space. With the tile at (2,
        // 5) and the first block at (-1, 1), the piece's origin must be at (3, 4); TouchDeltaY is
        // then taken off y, because the lifted piece sits that far from the finger.
        var finger = cam.WorldToScreenPoint(tray.TransformPoint(new Vector3(tileLocal.X - first.X, tileLocal.Y - first.Y - GPuzEvTap.TouchDeltaY, 0)));
        var from = cam.WorldToScreenPoint(piece.transform.position);
        int before = OwnInfo.Ins.Score;
        rig.Host.PointerDown(from);
        rig.Host.Step();
        // Moves in quarters of the way with a step after each, so the game sees a drag instead of
        // one jump.
        for (int i = 1; i <= 4; i++)
        {
            rig.Host.PointerMove(Vector2.Lerp(from, finger, i / 4f));
            rig.Host.Step();
        }
        rig.Host.Step(3);
        rig.Host.PointerUp();
        rig.Host.StepSeconds(0.3);
        // The landing is judged by the score alone, so this relies on every placed piece earning
        // points.
        Assert.True(OwnInfo.Ins.Score > before, "the drop did not land");
        return true;
    }
}
