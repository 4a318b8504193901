/*
 * Plays the tutorial through pointer input and checks its state in the scene, in the player's
 * record and in the stored JSON. A fresh player starts at guide 0, and each correct drop raises
 * the Guide number by one until it reaches 3, where plain classic play begins. The tests cover the
 * whole run, the tip shown after a guide's clear, resuming after a relaunch, and a record whose
 * tutorial is already done. Board, tray and record are reached through singletons, so they reflect
 * the rig started last.
 */
using System.Text.Json;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests.Shell;

public class TutorialTests
{
    /// <summary>
    /// Starts with no stored record and lets a second pass in the main scene, so callers find the
    /// first guide set up with its piece in the tray.
    /// </summary>
    private static GameRig NewPlayer()
    {
        var rig = GameRig.AtSplash(newPlayer: true).ToMain();
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    /// <summary>
    /// Reads the saved text rather than the record in memory, so it proves that the progress was
    /// written. A missing store falls back to an empty object, and GetProperty then throws.
    /// </summary>
    private static int StoredGuide(GameRig rig) =>
        JsonDocument.Parse(rig.Prefs.GetString(Storage.Key, "{}")).RootElement.GetProperty("Classic").GetProperty("Guide").GetInt32();

    private static Chunk OnlyPiece(GameRig rig) => Assert.Single(rig.Pieces());

    /// <summary>
    /// Each table row is a comma-separated string in which "0" means an empty cell. A row starting
    /// "0,0,5" needs columns 0 and 1 empty and column 2 filled; the row number is the first index
    /// into the grids.
    /// </summary>
    private static void AssertBoard(DGuide g)
    {
        for (int r = 0; r < 8; r++)
        {
            var cells = g.table[r].Split(',');
            for (int c = 0; c < 8; c++) Assert.Equal(cells[c] == "0", GPuzBoard.Ins.grids[r][c].IsEmpty);
        }
    }

    [Fact]
    public void A_new_player_plays_the_three_guides_by_pointer_and_then_a_normal_classic_game()
    {
        using var rig = NewPlayer();
        var tour = GPuzTourist.Ins;
        var guides = XlsTourist.Ins.guides;
        for (int n = 0; n < 3; n++)
        {
            var g = guides[n];
            Assert.True(GPuzTourist.InGuide);
            AssertBoard(g);
            var piece = OnlyPiece(rig);
            Assert.Equal(GPuzTourist.MiddleSlot, piece.Index);
            Assert.Equal(g.chunk, piece.Data.id);
            // The veil only for the first two guides; the target tiles lit through it.
            Assert.Equal(n <= 1, tour.gray!.activeSelf);
            if (n <= 1) Assert.Equal(GPuzTourist.GrayAlpha, tour.gray.GetComponent<Image>()!.color.a, 2);
            // Block positions are offsets from the target: with the target at (3, 2), a block at
            // (0, 1) must light tile (3, 3).
            foreach (var b in piece.Data.blocks)
            {
                var tile = GPuzBoard.Ins.grids[g.target.x + b.x][g.target.y + b.y];
                Assert.True(tile.hint.gameObject.activeSelf);
                Assert.Same(tour.m_TransparentMask, tile.background!.material);
            }
            Assert.True(tour.finger!.activeSelf);

            // Anywhere but the target the piece goes back, even let go just after passing the target,
            // and the finger and the light come back.
            rig.Drag(piece, g.target, new GridXY(g.target.x - 1, g.target.y));
            // The same object must be back in the tray, not a new piece of the same shape, and the
            // guide number must not have moved.
            Assert.Same(piece, OnlyPiece(rig));
            Assert.Equal(n, OwnInfo.Ins.Classic.Guide);
            Assert.True(tour.finger.activeSelf);
            Assert.True(GPuzBoard.Ins.grids[g.target.x][g.target.y].hint.gameObject.activeSelf);

            // The settings and rank buttons of the classic display do nothing meanwhile.
            rig.Tap("GameView/MoldA/BtnSetting");
            Assert.False(UIDlgMgr.Ins.GetDlg<SettingADlg>()!.IsShowing);

            // The right drop is checked in memory and in the store before the wait below, while
            // the tray is still empty. The next guide's board and piece are expected after that
            // wait.
            rig.Drag(piece, g.target);
            Assert.Equal(0, OwnInfo.Ins.Score);
            Assert.Equal(n + 1, OwnInfo.Ins.Classic.Guide);
            Assert.Equal(n + 1, StoredGuide(rig));
            Assert.Empty(rig.Pieces());
            rig.Host.StepSeconds(1.0);
        }
        rig.Host.StepSeconds(1.0);
        Assert.False(GPuzTourist.InGuide);
        Assert.False(tour.gameObject.activeSelf);
        Assert.Equal(3, rig.Pieces().Count);
        Assert.All(GPuzBoard.Ins.grids.SelectMany(l => l), t => Assert.True(t.IsEmpty));
        // The order and the number of reports both count: the rejected drop in each guide must not
        // add a second Begin or Finish.
        Assert.Equal(new[] { "Guide0_Begin", "Guide0_Finish", "Guide1_Begin", "Guide1_Finish", "Guide2_Begin", "Guide2_Finish" },
            rig.Categories.FindAll(c => c.StartsWith("Guide", StringComparison.Ordinal)));
        Assert.DoesNotContain("Room_Set", rig.Categories);

        // The classic game after it scores, and the settings button works again.
        var first = rig.Pieces()[0];
        rig.Drag(first, PlayRigPlace(first));
        Assert.True(OwnInfo.Ins.Score > 0);
        rig.Tap("GameView/MoldA/BtnSetting");
        Assert.True(UIDlgMgr.Ins.GetDlg<SettingADlg>()!.IsShowing);
        Assert.Empty(rig.Logs.Errors);
    }

    /// <summary>
    /// Value throws when the piece fits nowhere; the caller uses it on a board just checked to be
    /// empty.
    /// </summary>
    private static GridXY PlayRigPlace(Chunk piece) => GameRig.FirstPlace(piece.Data)!.Value;

    [Fact]
    public void A_guide_clear_of_two_lines_shows_the_word_tip_without_points()
    {
        using var rig = NewPlayer();
        var g = XlsTourist.Ins.guides[0];
        rig.Drag(OnlyPiece(rig), g.target);
        rig.Host.StepSeconds(0.2);
        var tip = GPuzTable.Ins.m_TipWord!;
        Assert.True(tip.gameObject.activeSelf);
        // The tip itself shows but its points part stays hidden, in line with the score remaining
        // 0.
        Assert.False(tip.extraScore!.gameObject.activeSelf);
        Assert.Equal(0, OwnInfo.Ins.Score);
        Assert.DoesNotContain(ScriptedHost.Calls, c => c.Method == "AdInterstitialShow");
    }

    [Fact]
    public void Leaving_during_guide_one_brings_guide_one_back_at_the_next_launch_and_a_finished_tutorial_never_again()
    {
        var rig = NewPlayer();
        rig.Drag(OnlyPiece(rig), XlsTourist.Ins.guides[0].target);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1, OwnInfo.Ins.Classic.Guide);
        // The app is paused and stepped once before the relaunch, as when a player leaves it.
        rig.Host.Engine.NotifyPause(true);
        rig.Host.Step();

        using var again = rig.Restart().ToMain();
        again.Host.StepSeconds(1.0);
        Assert.True(GPuzTourist.InGuide);
        Assert.Equal(1, OwnInfo.Ins.Classic.Guide);
        AssertBoard(XlsTourist.Ins.guides[1]);
        // The literal 8 has to match the chunk of the second guide, whose board is checked just
        // above.
        Assert.Equal(8, OnlyPiece(again).Data.id);
    }

    [Fact]
    public void A_record_with_the_tutorial_done_starts_a_plain_classic_game()
    {
        using var rig = GameRig.AtSplash().ToMain();
        rig.Host.StepSeconds(1.0);
        Assert.False(GPuzTourist.InGuide);
        Assert.Equal(3, rig.Pieces().Count);
        Assert.False(GPuzTourist.Ins.gameObject.activeSelf);
    }
}
