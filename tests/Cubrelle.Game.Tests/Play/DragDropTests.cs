/*
 * Drives tray pieces with simulated pointer events and checks what the board, the score and the
 * event log show afterwards. Each test builds its own GameRig, enters a classic game with chosen
 * shape ids for the three slots, moves the finger, and releases it. The host has to be stepped
 * between these actions, because lifting, dropping and returning a piece take frames to finish.
 * Ghost cells (IsTemp) and hints exist only while a piece is held, so they are checked before the
 * release and expected to be gone after it.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Tests.Play;

public class DragDropTests
{
    /// <summary>
    /// These are ids in the shape table, not cell counts: Bar3 has id 4 and Square2 has id 6.
    /// </summary>
    private const int Bar2 = 2, Bar3 = 4, Bar5 = 5, Single = 1, Square2 = 6;

    [Fact]
    public void A_pressed_piece_lifts_390_above_the_finger_at_full_size_and_a_drop_fills_its_tiles()
    {
        var rig = new GameRig();
        rig.EnterClassic(Bar3, Single, Single);
        var piece = rig.Slot(0);
        Assert.Equal(new Vector3(-350, 0, 0), piece.transform.localPosition);
        Assert.Equal(0.506f, piece.transform.localScale.X, 3);

        // The finger point is taken before the press, because the press moves the piece away from
        // it.
        var finger = rig.Screen(piece.transform.position);
        rig.Press(piece);
        rig.Host.Step(5);
        var fingerLocal = rig.Tray.transform.InverseTransformPoint(rig.Camera.ScreenToWorldPoint(finger));
        Assert.Equal(fingerLocal.X, piece.transform.localPosition.X, 2);
        Assert.Equal(fingerLocal.Y + 390, piece.transform.localPosition.Y, 2);
        Assert.Equal(Vector3.One, piece.transform.localScale);
        Assert.All(piece.Blocks, b => Assert.False(b.shadow!.activeSelf));

        rig.DragTo(piece, rig.FingerFor(piece, rig.T(4, 2)));
        // FingerFor aims the piece's first block at the given tile, so a bar of three aimed at (4,
        // 2) covers columns 2 to 4 of row 4.
        Assert.Equal(new[] { true, true, true }, new[] { rig.T(4, 2), rig.T(4, 3), rig.T(4, 4) }.Select(t => t.IsTemp));
        rig.Release();
        // Either state counts as gone, so the check does not depend on the frame in which the
        // object is really removed.
        Assert.True(piece.isDestroyed || piece.gameObject.isPendingDestroy);
        rig.Host.StepSeconds(0.2);
        Assert.Equal("..###...", new string(rig.Board.grids[4].Select(t => t.HasBlock ? '#' : '.').ToArray()));
        Assert.Equal(3, rig.Info.Score);
        // An insert entry holds the cells placed and then the lines completed: three cells, no
        // line.
        Assert.Equal(new[] { "start", "insert 3 0" }, rig.Events);
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp || t.hint.gameObject.activeSelf);
    }

    /// <summary>
    /// The flag tells whether the piece should land. The switch in the test matches these texts
    /// literally and the last one runs as its default branch, so a renamed case would silently take
    /// that branch.
    /// </summary>
    public static TheoryData<string, bool> Releases => new()
    {
        { "quick tap over a fitting place", false },
        { "held still over a fitting place", true },
        { "dragged off the board", false },
        { "dragged onto a place, then away", false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_drops_only_over_a_fitting_place_and_never_after_a_quick_tap(string how, bool drops)
    {
        var rig = new GameRig();
        // Lifted from the middle slot, the bar's first block lands over the bottom row of the board.
        rig.EnterClassic(Single, Bar5, Single);
        var piece = rig.Slot(1);
        var slotPos = piece.transform.localPosition;
        switch (how)
        {
            case "quick tap over a fitting place":
                rig.Press(piece);
                rig.Host.Step(7);
                // The place is already found after 7 frames, so it is the short hold that refuses
                // the drop, not a missing tile. The case below differs only in holding for 15
                // frames.
                Assert.NotNull(rig.EvTap.m_Tile);
                break;
            case "held still over a fitting place":
                rig.Press(piece);
                rig.Host.Step(15);
                Assert.NotNull(rig.EvTap.m_Tile);
                break;
            case "dragged off the board":
                rig.DragTo(piece, new Vector2(540, 40));
                break;
            default:
                rig.DragTo(piece, rig.FingerFor(piece, rig.T(3, 1)));
                // The ghost must be seen here first, otherwise its absence after the next drag
                // would prove nothing.
                Assert.True(rig.T(3, 1).IsTemp);
                rig.DragTo(piece, new Vector2(1000, 40));
                Assert.False(rig.T(3, 1).IsTemp);
                break;
        }
        rig.Release();
        rig.Host.StepSeconds(0.3);
        int filled = rig.Board.grids.Sum(l => l.Count(t => t.HasBlock));
        Assert.Equal(drops ? 5 : 0, filled);
        Assert.Equal(drops ? 5 : 0, rig.Info.Score);
        // What follows checks the way back to the tray: same slot position, tray scale, shadows on
        // again and no trace left on the board.
        if (drops) return;
        Assert.False(piece.isDestroyed);
        Assert.Equal(slotPos, piece.transform.localPosition);
        Assert.Equal(0.506f, piece.transform.localScale.X, 3);
        Assert.All(piece.Blocks, b => Assert.True(b.shadow!.activeSelf));
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp || t.hint.gameObject.activeSelf);
        Assert.False(rig.Trigger.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_shows_the_single_place_hint_only_when_the_piece_fits_in_exactly_one_place(bool onePlace)
    {
        var rig = new GameRig();
        rig.EnterClassic(Square2, Single, Single);
        // Everything full but one 2 x 2 hole (or, without the hint, a 2 x 3 hole with two places).
        var rows = Enumerable.Repeat("11111111", 8).ToArray();
        // Rows 5 and 6 share the hole. With columns 3 and 4 free the square has one place; with
        // columns 3 to 5 free it can start at column 3 or 4.
        rows[5] = onePlace ? "111..111" : "111...11";
        rows[6] = rows[5];
        rig.Fill(rows);
        rig.Press(rig.Slot(0));
        // Tiles are listed row by row and left to right, which is the order of the expected list
        // below.
        var hinted = rig.Board.grids.SelectMany(l => l).Where(t => t.hint.gameObject.activeSelf).Select(t => t.Grid).ToList();
        if (onePlace)
        {
            Assert.Equal(new[] { new GridXY(5, 3), new GridXY(5, 4), new GridXY(6, 3), new GridXY(6, 4) }, hinted);
            Assert.All(hinted, g => Assert.Same(XlsBlockPuz.Ins.BlockByC(DColor.Hint), rig.T(g.x, g.y).hint.sprite));
        }
        else Assert.Empty(hinted);
        rig.Release();
        rig.Host.StepSeconds(0.2);
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.hint.gameObject.activeSelf);
    }

    [Fact]
    public void Ghost_cells_and_the_line_preview_follow_the_place_under_the_piece()
    {
        var rig = new GameRig();
        rig.EnterClassic(Bar2, Single, Single);
        // Row 0 lacks only columns 6 and 7, so the bar of two completes it when held at (0, 6).
        rig.Fill("111111..", "........", "........", "........", "........", "........", "........", "........");
        var piece = rig.Slot(0);
        var colour = XlsBlockPuz.Ins.BlockByC(piece.Color);
        var own = XlsBlockPuz.Ins.BlockByC(DColor.Color1);
        // If the piece had the colour of the filled tiles, the preview could not be told from the
        // plain row.
        Assert.NotSame(own, colour);

        rig.DragTo(piece, rig.FingerFor(piece, rig.T(0, 6)));
        Assert.True(rig.T(0, 6).IsTemp && rig.T(0, 7).IsTemp);
        Assert.All(Enumerable.Range(0, 6), c => Assert.Same(colour, rig.T(0, c).icon.sprite));

        rig.DragTo(piece, rig.FingerFor(piece, rig.T(2, 1)));
        Assert.False(rig.T(0, 6).IsTemp);
        Assert.True(rig.T(2, 1).IsTemp && rig.T(2, 2).IsTemp);
        Assert.All(Enumerable.Range(0, 6), c => Assert.Same(own, rig.T(0, c).icon.sprite));

        // Over a filled tile the piece does not fit: ghosts and preview go.
        rig.DragTo(piece, rig.FingerFor(piece, rig.T(0, 2)));
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
        rig.Release();
    }

    [Fact]
    public void A_drop_that_completes_a_row_and_a_column_clears_both_and_scores_the_lines()
    {
        var rig = new GameRig();
        rig.EnterClassic(Single, Single, Single);
        // Row 0 lacks only column 7 and column 7 lacks only row 0, so a single block at (0, 7)
        // completes both lines.
        rig.Fill("1111111.", ".......1", ".......1", ".......1", ".......1", ".......1", ".......1", ".......1");
        rig.Drop(rig.Slot(0), 0, 7);
        Assert.All(rig.BoardRows(), r => Assert.Equal("........", r));
        // One point for the placed cell, plus one extra for two lines cleared together rather than
        // two extras for one line.
        Assert.Equal(1 + XlsBlockPuz.Ins.ExtraScore(2), rig.Info.Score);
        Assert.Equal(new[] { "start", "insert 1 2", $"clear 2 {XlsBlockPuz.Ins.ExtraScore(2)}" }, rig.Events);
    }
}
