using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Shell.Keyboard;
using Cubrelle.Game.Sim;

namespace Cubrelle.Game.Tests.Keyboard;

/// <summary>A game pad through the engine's input state, as the window fills it from raylib.</summary>
public class PadPlayTests
{
    private static void Pad(GameRig rig, PadButton b, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            rig.Host.PressPad(b);
            rig.Host.Step();
        }
    }

    // The stick leant one frame and let back: one step each time.
    private static void Stick(GameRig rig, Vector2 lean, int times)
    {
        for (int i = 0; i < times; i++)
        {
            rig.Host.LeanStick(lean);
            rig.Host.Step();
            rig.Host.LeanStick(Vector2.Zero);
            rig.Host.Step();
        }
    }

    [Fact]
    public void A_whole_classic_game_is_played_with_the_pad_alone()
    {
        var rig = new GameRig(seed: 13);
        rig.Host.PlugPad(true);
        var tray = new List<Chunk>();
        int drops = 0, guard = 0;
        while (!UIDlgMgr.Ins.IsShowing(nameof(GOverAFailDlg)) && !UIDlgMgr.Ins.IsShowing(nameof(GOverAWinDlg)) && guard++ < 4000)
        {
            if (UIDlgMgr.Ins.IsShowing(nameof(GReviveDlg)))
            {
                // Declined on the pad: A focuses the main button, up reaches the close button, A presses it.
                rig.Host.StepSeconds(0.6);
                Pad(rig, PadButton.A);
                Assert.Equal("BtnRevive", KeyFocus.Ins.Focused!.name);
                Pad(rig, PadButton.Up);
                Pad(rig, PadButton.A);
                rig.Host.StepSeconds(1);
                continue;
            }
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
            // The shoulders walk the tray (left one way, right the other; X and Y alike).
            var walk = drops % 2 == 0 ? PadButton.RightShoulder : PadButton.Y;
            for (int i = 0; i < 4 && KeyPlay.Ins.Held != piece; i++) Pad(rig, walk);
            Assert.Same(piece, KeyPlay.Ins.Held);
            Assert.True(rig.Host.Engine.Input.padInUse);
            if (drops == 0) Assert.Contains(PadHint.BoardText, rig.Host.Drawn.Texts());
            var at = KeyPlay.Ins.Cursor;
            var target = new GridXY(choice.Row, choice.Col);
            // Rows on the cross, columns on the stick.
            Pad(rig, target.x > at.x ? PadButton.Down : PadButton.Up, Math.Abs(target.x - at.x));
            Stick(rig, new Vector2(target.y > at.y ? 0.9f : -0.9f, 0.1f), Math.Abs(target.y - at.y));
            Assert.Equal(target, KeyPlay.Ins.Cursor);
            Pad(rig, PadButton.A);
            drops++;
            rig.Host.StepSeconds(0.3);
        }
        Assert.True(drops > 20, $"only {drops} drops, guard {guard}, {string.Join(",", rig.Dialogs)} {KeyPlay.BoardTakesKeys()}");
        Assert.Equal(drops, rig.Events.Count(e => e.StartsWith("insert", StringComparison.Ordinal)));
        Assert.True(UIDlgMgr.Ins.IsShowing(nameof(GOverAFailDlg)) || UIDlgMgr.Ins.IsShowing(nameof(GOverAWinDlg)));
        // The result dialog's main button again, on the pad.
        rig.Events.Clear();
        rig.Host.StepSeconds(1);
        Pad(rig, PadButton.A, 2);
        rig.Host.StepSeconds(1.5);
        Assert.Contains("start", rig.Events);
    }

    [Fact]
    public void A_held_stick_steps_once_then_repeats_and_B_puts_the_piece_back_then_asks_to_leave()
    {
        var rig = new GameRig(seed: 13);
        rig.EnterClassic(1, 1, 1);
        Pad(rig, PadButton.A);
        var held = KeyPlay.Ins.Held;
        Assert.NotNull(held);
        var from = KeyPlay.Ins.Cursor;
        rig.Host.LeanStick(new Vector2(0, 1));
        rig.Host.Step();
        Assert.Equal(from.x + 1, KeyPlay.Ins.Cursor.x);
        // Held: no step until the repeat starts, then a step every short while.
        rig.Host.StepSeconds(0.3);
        Assert.Equal(from.x + 1, KeyPlay.Ins.Cursor.x);
        rig.Host.StepSeconds(0.3);
        Assert.InRange(KeyPlay.Ins.Cursor.x, from.x + 2, from.x + 4);
        rig.Host.LeanStick(Vector2.Zero);
        rig.Host.Step();

        rig.HostCalls.Calls.Clear();
        Pad(rig, PadButton.B);
        rig.Host.Step();
        Assert.Null(KeyPlay.Ins.Held);
        Assert.DoesNotContain("AppGameExit", rig.HostMethods);
        Pad(rig, PadButton.B);
        rig.Host.Step();
        Assert.Contains("AppGameExit", rig.HostMethods);
    }

    [Fact]
    public void A_pad_pulled_out_mid_game_lets_go_without_a_step_and_one_plugged_in_plays_on()
    {
        var rig = new GameRig(seed: 13);
        rig.EnterClassic(1, 1, 1);
        Pad(rig, PadButton.A);
        var cursor = KeyPlay.Ins.Cursor;
        rig.Host.LeanStick(new Vector2(1, 0));
        rig.Host.PressPad(PadButton.B);
        rig.Host.PlugPad(false);
        rig.Host.StepSeconds(1);
        var input = rig.Host.Engine.Input;
        Assert.False(input.padConnected);
        Assert.False(input.padInUse);
        Assert.NotNull(KeyPlay.Ins.Held);
        Assert.Equal(cursor, KeyPlay.Ins.Cursor);
        Assert.DoesNotContain("AppGameExit", rig.HostMethods);

        rig.Host.PlugPad(true);
        rig.Host.Step();
        Pad(rig, PadButton.Right);
        Assert.Equal(cursor.y + 1, KeyPlay.Ins.Cursor.y);
        Assert.True(input.padInUse);
        rig.Host.Step();
        Assert.Contains(PadHint.BoardText, rig.Host.Drawn.Texts());
        // A key takes the hints back to the keyboard.
        rig.Host.PressKey(Key.Left);
        rig.Host.Step(2);
        Assert.False(input.padInUse);
        Assert.DoesNotContain(PadHint.BoardText, rig.Host.Drawn.Texts());
    }

    [Fact]
    public void The_lobby_and_the_map_are_walked_with_the_cross_and_pressed_with_A()
    {
        using var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3,\"Guide\":3"))).ToMain();
        rig.Host.StepSeconds(1.0);
        Assert.True(rig.LobbyOnScreen);
        rig.Host.PlugPad(true);
        // The first press focuses the main button (Classic); down reaches Levels.
        Pad(rig, PadButton.A);
        Assert.Equal("BtnClassic", KeyFocus.Ins.Focused!.name);
        Pad(rig, PadButton.Down);
        Assert.Equal("BtnAdventure", KeyFocus.Ins.Focused!.name);
        Pad(rig, PadButton.A);
        rig.Host.StepSeconds(1.0);
        Assert.True(rig.MapOnScreen);
        // The map's main button is ready for the pad at once; up walks to the back button.
        Assert.Equal("BtnPlay", KeyFocus.Ins.Focused!.name);
        Assert.True(KeyFocus.Ins.ring!.gameObject.activeInHierarchy);
        Pad(rig, PadButton.Up, 3);
        Assert.Equal("BtnBack", KeyFocus.Ins.Focused!.name);
        Pad(rig, PadButton.A);
        rig.Host.StepSeconds(1.0);
        Assert.True(rig.LobbyOnScreen);

        // B is the back key on the map as Escape is (with nothing to close it asks to leave), and A
        // on its play button enters the next level.
        Assert.Equal("BtnClassic", KeyFocus.Ins.Focused?.name);
        Pad(rig, PadButton.Down);
        Pad(rig, PadButton.A);
        rig.Host.StepSeconds(1.0);
        Assert.True(rig.MapOnScreen);
        rig.HostCalls.Calls.Clear();
        Pad(rig, PadButton.B);
        rig.Host.Step();
        Assert.Contains("AppGameExit", rig.HostMethods);
        Pad(rig, PadButton.A);
        rig.Host.StepSeconds(1.5);
        Assert.True(GBlockPuz.Ins.IsVisible && GBlockPuz.Ins.IsMoldC);
    }
}
