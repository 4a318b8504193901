/*
 * Drives the block game through simulated key presses and checks the board, the sounds, the events
 * and the dialogs after the frames that follow. Each test builds its own GameRig, sends a key to
 * the host and steps it, then reads the result from the singletons KeyPlay.Ins (held piece and
 * cursor), KeyFocus.Ins (focused button) and UIDlgMgr.Ins. The presses take effect only when the
 * host steps, so an assertion must come after a step, and after StepSeconds where a drop or a
 * dialog needs time. The last test combines these parts and plays a whole game, with TrayPick
 * choosing the moves.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Shell.Keyboard;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Keyboard;

public class KeyPlayTests
{
    /// <summary>
    /// Piece ids that EnterClassic takes for the three tray slots, not cell counts: id 4 is the bar
    /// of three cells, id 2 the bar of two.
    /// </summary>
    private const int Bar2 = 2, Bar3 = 4, Single = 1;

    /// <summary>
    /// Steps one frame after each press, so repeated presses of one key arrive as separate ones.
    /// With times at 0 nothing is sent. The method's name hides the enum in expressions, which is
    /// why the tests spell out Cubrelle.Engine.Core.Key.
    /// </summary>
    private static void Key(GameRig rig, Key k, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            rig.Host.PressKey(k);
            rig.Host.Step();
        }
    }

    private static bool[] Ghosts(GameRig rig, params (int r, int c)[] cells) => cells.Select(p => rig.T(p.r, p.c).IsTemp).ToArray();

    [Fact]
    public void Keys_pick_move_and_drop_with_the_drags_ghost_cells_line_preview_and_score()
    {
        var rig = new GameRig();
        // The bar goes in the middle slot, so Digit2 must pick slot index 1.
        rig.EnterClassic(Single, Bar3, Single);
        // Row 7 holds five blocks: the bar at (7, 0) would complete it.
        rig.Fill("........", "........", "........", "........", "........", "........", "........", "...99999");
        var play = KeyPlay.Ins;

        Key(rig, Cubrelle.Engine.Core.Key.Digit2);
        Assert.Same(rig.Slot(1), play.Held);
        Assert.Contains("hand", rig.Played);
        Assert.Equal(new GridXY(0, 0), play.Cursor);
        Assert.Equal(new[] { true, true, true }, Ghosts(rig, (0, 0), (0, 1), (0, 2)));

        // Nine presses from row 0 would lead to row 9; the board has rows 0 to 7, so the last two
        // must change nothing. GridXY.x is the row and y the column.
        Key(rig, Cubrelle.Engine.Core.Key.Down, 9);
        // The cursor stops at the board's edge; the ghost moved with it, none is left behind.
        Assert.Equal(new GridXY(7, 0), play.Cursor);
        Assert.Equal(new[] { false, true, true, true }, Ghosts(rig, (0, 0), (7, 0), (7, 1), (7, 2)));
        // Counting over the whole board also catches a ghost left on a row the cursor passed
        // through.
        Assert.Equal(3, rig.Board.grids.SelectMany(l => l).Count(t => t.IsTemp));
        // The line the drop completes is drawn in the piece's colour.
        Assert.Same(XlsBlockPuz.Ins.BlockByC(rig.Slot(1).Color), rig.T(7, 5).icon.sprite);

        Key(rig, Cubrelle.Engine.Core.Key.Enter);
        rig.Host.StepSeconds(0.3);
        Assert.Null(play.Held);
        // Skip leaves the last two events, so this also fixes their order: the insert is reported
        // before the clear.
        Assert.Equal(new[] { "insert 3 1", "clear 1 10" }, rig.Events.Skip(rig.Events.Count - 2));
        Assert.All(rig.Board.grids[7], t => Assert.False(t.HasBlock));
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
    }

    [Fact]
    public void A_place_that_does_not_fit_shows_a_frame_and_a_drop_there_shakes_and_keeps_the_piece()
    {
        var rig = new GameRig();
        rig.EnterClassic(Bar2, Single, Single);
        // The one block at (1, 1) leaves row 0 free for the two-cell bar and blocks it one row
        // down.
        rig.Fill("........", ".1......", "........", "........", "........", "........", "........", "........");
        var play = KeyPlay.Ins;
        Key(rig, Cubrelle.Engine.Core.Key.Digit1);
        Assert.Equal(new GridXY(0, 0), play.Cursor);
        Key(rig, Cubrelle.Engine.Core.Key.Down);
        // (1, 0)-(1, 1) covers the block: no ghost, a frame of two cells instead.
        Assert.Equal(new GridXY(1, 0), play.Cursor);
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
        Assert.Equal(2, play.FrameShown);

        // Emptied so that the rollback sound found below can only come from this drop.
        rig.Audio.Played.Clear();
        Key(rig, Cubrelle.Engine.Core.Key.Space);
        Assert.True(play.IsShaking);
        Assert.Contains("rollback", rig.Played);
        Assert.Same(rig.Slot(0), play.Held);
        // Still the one block from the fill: the refused drop has put nothing on the board.
        Assert.Equal(1, rig.BoardRows().Sum(r => r.Count(ch => ch != '.')));
        rig.Host.StepSeconds(0.5);
        Assert.False(play.IsShaking);
    }

    [Fact]
    public void Escape_puts_the_piece_back_first_and_is_the_back_key_after()
    {
        var rig = new GameRig();
        rig.EnterClassic(Bar3, Single, Single);
        // Taken before the pick so that the same object can be checked for its scale after it has
        // gone back.
        var piece = rig.Slot(0);
        Key(rig, Cubrelle.Engine.Core.Key.Tab);
        Assert.Same(piece, KeyPlay.Ins.Held);
        rig.Back();
        rig.Host.StepSeconds(0.3);
        Assert.Null(KeyPlay.Ins.Held);
        Assert.Equal(piece.m_OriScale.X, piece.transform.localScale.X, 3);
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
        // The first back press must be used up by the held piece. Only the second, with nothing
        // held, may reach the host as a request to exit.
        Assert.DoesNotContain("AppGameExit", rig.HostMethods);
        rig.Back();
        Assert.Contains("AppGameExit", rig.HostMethods);
    }

    [Fact]
    public void Tab_walks_the_pieces_and_a_mouse_press_takes_over_from_the_keyboard()
    {
        var rig = new GameRig();
        rig.EnterClassic(Bar3, Single, Bar2);
        var play = KeyPlay.Ins;
        Key(rig, Cubrelle.Engine.Core.Key.Tab);
        Key(rig, Cubrelle.Engine.Core.Key.Tab);
        Assert.Same(rig.Slot(1), play.Held);
        Key(rig, Cubrelle.Engine.Core.Key.Tab);
        Assert.Same(rig.Slot(2), play.Held);

        var bar = rig.Slot(0);
        // Slot 2 is held by the keyboard while the pointer drops slot 0, so the drop has to
        // release the held piece first.
        rig.Drop(bar, 4, 2);
        Assert.Null(play.Held);
        Assert.Equal("..###...", new string(rig.Board.grids[4].Select(t => t.HasBlock ? '#' : '.').ToArray()));
        // Three blocks are the dropped bar alone; more would mean that the piece held by the
        // keyboard was placed too.
        Assert.Equal(3, rig.Board.grids.SelectMany(l => l).Count(t => t.HasBlock));
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
    }

    [Fact]
    public void Dialog_buttons_take_the_focus_ring_and_enter_presses_them()
    {
        var rig = new GameRig();
        GBlockPuz.Ins.ShowGOverDlg();
        rig.Host.StepSeconds(0.8);
        var dlg = UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()!;
        Assert.True(dlg.IsShowing);
        var focus = KeyFocus.Ins;
        // Opening the dialog focuses nothing; the first Tab does, and it lands on the play button.
        Assert.Null(focus.Focused);
        Key(rig, Cubrelle.Engine.Core.Key.Tab);
        var button = focus.Focused;
        Assert.Equal("BtnPlay", button?.name);
        Assert.True(button!.transform.IsChildOf(dlg.transform));
        Assert.True(focus.ring!.gameObject.activeInHierarchy);
        Assert.True(focus.ring.transform.IsChildOf(button.transform));

        // Board keys do nothing under a dialog.
        Key(rig, Cubrelle.Engine.Core.Key.Digit1);
        Assert.Null(KeyPlay.Ins.Held);

        // Tab walks on in reading order and comes back round to the play button.
        var seen = new List<string>();
        // The starting focus is not in the list, so the loop ends when Tab has come back to
        // BtnPlay twice, or after eight presses. With three buttons that is six presses, and the
        // last one leaves the focus on BtnPlay for the Enter below.
        for (int i = 0; i < 8 && seen.Count(n => n == "BtnPlay") < 2; i++)
        {
            Key(rig, Cubrelle.Engine.Core.Key.Tab);
            seen.Add(focus.Focused!.name);
        }
        Assert.Contains("BtnHome", seen);
        Assert.Equal("BtnPlay", focus.Focused!.name);
        // Cleared so that the start event must come from the Enter press.
        rig.Events.Clear();
        Key(rig, Cubrelle.Engine.Core.Key.Enter);
        rig.Host.StepSeconds(1.5);
        Assert.False(dlg.IsShowing);
        Assert.Contains("start", rig.Events);
        Assert.False(focus.ring.gameObject.activeInHierarchy, focus.ring.transform.parent?.name + " " + focus.Focused?.name + " " + string.Join(",", rig.Events));
    }

    [Fact]
    public void A_whole_classic_game_is_played_with_the_keyboard_alone()
    {
        var rig = new GameRig(seed: 11);
        var tray = new List<Chunk>();
        int drops = 0, guard = 0;
        // The guard is tested last, so it counts only passes without a result dialog, and it ends
        // a game that gets stuck instead of looping forever.
        while (!UIDlgMgr.Ins.IsShowing(nameof(GOverAFailDlg)) && !UIDlgMgr.Ins.IsShowing(nameof(GOverAWinDlg)) && guard++ < 4000)
        {
            if (UIDlgMgr.Ins.IsShowing(nameof(GReviveDlg)))
            {
                // Declined by the keyboard: the close button sits right of the title above the revive button.
                rig.Host.StepSeconds(0.6);
                Key(rig, Cubrelle.Engine.Core.Key.Tab);
                Assert.Equal("BtnRevive", KeyFocus.Ins.Focused!.name);
                Key(rig, Cubrelle.Engine.Core.Key.Up);
                Key(rig, Cubrelle.Engine.Core.Key.Enter);
                rig.Host.StepSeconds(1);
                continue;
            }
            // While the board takes no keys, a press would be lost and the drop count would go
            // wrong, so only time moves on.
            if (!KeyPlay.BoardTakesKeys())
            {
                rig.Host.Step();
                continue;
            }
            var choice = TrayPick.Next(rig, tray);
            if (choice.IsNone)
            {
                rig.Host.Step();
                continue;
            }
            var piece = tray[choice.Piece];
            // choice.Piece is a position in the list, while piece.Index is the tray slot, and the
            // digit keys go by slot.
            Key(rig, piece.Index switch { 0 => Cubrelle.Engine.Core.Key.Digit1, 1 => Cubrelle.Engine.Core.Key.Digit2, _ => Cubrelle.Engine.Core.Key.Digit3 });
            var at = KeyPlay.Ins.Cursor;
            var target = new GridXY(choice.Row, choice.Col);
            // The cursor is read after the pick and walked by the difference: from (2, 5) to (4,
            // 1) is Down twice, then Left four times. On an equal row or column the count is 0, so
            // the key chosen does not matter.
            Key(rig, target.x > at.x ? Cubrelle.Engine.Core.Key.Down : Cubrelle.Engine.Core.Key.Up, Math.Abs(target.x - at.x));
            Key(rig, target.y > at.y ? Cubrelle.Engine.Core.Key.Right : Cubrelle.Engine.Core.Key.Left, Math.Abs(target.y - at.y));
            Assert.Equal(target, KeyPlay.Ins.Cursor);
            Key(rig, Cubrelle.Engine.Core.Key.Enter);
            drops++;
            rig.Host.StepSeconds(0.3);
        }
        Assert.True(drops > 20, $"only {drops} drops, guard {guard}, {string.Join(",", rig.Events)} {string.Join(",", rig.Dialogs)} {KeyPlay.BoardTakesKeys()}");
        // One insert for each Enter: a refused drop would leave fewer inserts than drops.
        Assert.Equal(drops, rig.Events.Count(e => e.StartsWith("insert", StringComparison.Ordinal)));
        Key(rig, Cubrelle.Engine.Core.Key.Enter, 2);
        rig.Host.StepSeconds(1.5);
        Assert.True(rig.Events.Last() == "start" || rig.Events.Contains("start"));
        // A game played by keys must not leave the engine's pointer pressed.
        Assert.False(rig.Host.Engine.InputFrame.PointerHeld);
    }
}
