/*
 * Puts the game's screens into windows of different sizes and measures what the frame really drew,
 * so a control is judged by its pixels and not by its layout numbers. Open brings up one of the
 * game screens at a given size; Named and ShapeLook.Buttons gather the transforms to measure, and
 * ShapeLook.Faults reports those that leave the window or overlap. Cases and Menus pair their
 * screens with the list in ShapeLook.Shapes, so a shape added there reaches both. Other tests play
 * by pointer and keys to show that input follows the arrangement, or check ScreenLayout and
 * LandscapeLines by their numbers alone.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Daily;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>
/// Each game screen at each usual window shape, judged from the frame's draw list: every control
/// (buttons, pieces, the displays) inside the window and clear of the others, the board the
/// largest thing on screen, and in a landscape window at least 0.8 of the height.
/// </summary>
public class ScreenShapeTests
{
    public static readonly string[] Screens = ["classic", "level", "daily", "tutorial"];

    /// <summary>
    /// Gives one row for each pair of screen and shape, so a failure names the exact combination.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var s in Screens)
            foreach (var (w, h) in ShapeLook.Shapes) cases.Add(s, w, h);
        return cases;
    }

    /// <summary>The displays that stand beside the buttons and the pieces.</summary>
    private static readonly string[] Displays = ["BoardFrame", "lblScore", "BestPill", "TipCombo", "Heart", "lblLevel", "StepsPill", "GoalPanel", "DailyCaption", "CaptionPlate"];

    /// <summary>
    /// Leaves a screen ready to be measured. A new player is led into the tutorial by the launch
    /// itself, while the level and the daily game are entered from the main scene once it is up.
    /// The caller owns the rig and has to dispose it.
    /// </summary>
    private static GameRig Open(string screen, int w, int h)
    {
        var rig = GameRig.AtSplash(newPlayer: screen == "tutorial");
        // Set while still on the splash, so the main scene comes up at this size and no resize is
        // involved.
        rig.Host.Engine.SetScreenSize(w, h);
        rig.ToMain();
        if (screen == "level") EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Adventure, ViewId.Game, 0);
        // A fixed date keeps the run independent of the day on which it is made.
        if (screen == "daily") DailyGame.Ins.Enter(new DateOnly(2027, 3, 1));
        // Past the first deal and the level's goal tip.
        rig.Host.StepSeconds(4.0);
        Assert.True(rig.GameOnScreen, $"{screen} is not on screen");
        return rig;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_is_inside_the_window_and_clear_of_the_others(string screen, int w, int h)
    {
        using var rig = Open(screen, w, h);
        var view = GBlockPuz.Ins.transform;
        var parts = ShapeLook.Buttons(view).ToList();
        foreach (var c in rig.Pieces()) parts.Add(c.transform);
        // A name that this screen does not have, or has hidden, simply adds nothing, so one list
        // can serve the four screens.
        foreach (var name in Displays)
            foreach (var t in Named(view, name)) parts.Add(t);
        var list = rig.Host.Drawn;
        var drawn = ShapeLook.Measure(list, parts, rig.Host.Engine.TextMeasurer);
        // These two checks guard the fault list: a screen that drew nothing would have no faults
        // either and would pass.
        Assert.Contains(drawn, d => d.Name == "BoardFrame");
        Assert.True(rig.Pieces().Count > 0, "no piece in the tray");
        var faults = ShapeLook.Faults(drawn, w, h);
        Assert.True(faults.Count == 0, $"{screen} at {w} x {h}:\n{string.Join("\n", faults)}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_stands_at_least_eight_tenths_of_a_landscape_window(string screen, int w, int h)
    {
        using var rig = Open(screen, w, h);
        // BoundsOf gives null when nothing of the board was drawn; throwing here says so directly,
        // before any size is compared.
        var board = ShapeLook.BoundsOf(rig.Host.Drawn, GPuzBoard.Ins.transform, null) ?? throw new InvalidOperationException("the board is not drawn");
        bool landscape = ScreenLayout.For(w, h).IsLandscape;
        // The switch is at 16 : 10 and includes it. A window 900 high turns to landscape at a
        // width of 900 * 1.6 = 1440.
        Assert.Equal(w >= h * 1.6f, landscape);
        // Measured in window pixels: 1080 high asks for a board of at least 864.
        if (landscape) Assert.True(board.height >= 0.8f * h, $"{screen} at {w} x {h}: the board is {board.height:0} of {h} pixels");
        // The board is square and whole in every arrangement.
        Assert.InRange(board.width / board.height, 0.98f, 1.02f);
        Assert.True(board.xMin >= 0 && board.yMin >= 0 && board.xMax <= w && board.yMax <= h, $"the board at {board} leaves the window");
    }

    /// <summary>
    /// The first row goes from portrait to landscape. The second goes the other way, as 800 is less
    /// than 800 * 1.6 = 1280 and a square window counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(2560, 1080, 800, 800)]
    public void A_resize_in_the_middle_of_a_drag_switches_the_arrangement_and_the_held_piece_still_lands(int w0, int h0, int w1, int h1)
    {
        using var rig = Open("classic", w0, h0);
        var piece = rig.Pieces().First(c => c.CanInsert);
        // The target is kept as a cell, which stays valid through the resize, unlike a point on
        // the screen.
        var at = GameRig.FirstPlace(piece.Data)!.Value;
        var from = rig.Screen(piece.transform.position);
        rig.Host.PointerDown(from);
        rig.Host.Step();
        // A small move and two frames put the drag under way before the window changes.
        rig.Host.PointerMove(from + new System.Numerics.Vector2(5, -20));
        rig.Host.Step(2);
        // F11 or a drag of the window's edge, with the piece in hand.
        rig.Host.Engine.SetScreenSize(w1, h1);
        rig.Host.Step(2);
        Assert.Equal(ScreenLayout.For(w1, h1).Arrangement, ScreenLayout.Current.Arrangement);
        var tray = GPuzChunks.Ins.transform;
        // The held piece is left out because it follows the pointer. The others have to stand in
        // the slots of the new arrangement, whose offsets are local to the tray and are turned
        // into world positions before comparing.
        foreach (var other in rig.Pieces().Where(c => c != piece))
        {
            var slot = tray.TransformPoint(new System.Numerics.Vector3(ScreenLayout.Current.TraySlot(other.Index), 0));
            Assert.True(System.Numerics.Vector3.Distance(slot, other.transform.position) < 0.01f, $"piece {other.Index} is not in its new slot");
        }
        Assert.True(piece.GetComponent<ChunkTap>()!.IsTapDowning, "the drag was lost");
        // Worked out only now, since the resize moved both the cell and the piece on the screen; a
        // point found before it would miss.
        var finger = rig.FingerFor(piece, rig.T(at.x, at.y));
        var now = rig.Host.Engine.InputFrame.PointerPosition;
        // Moves in quarters of the way, 0.25, 0.5, 0.75 and 1, so the game sees a drag over
        // several frames and the last move ends exactly on the target.
        for (int i = 1; i <= 4; i++)
        {
            rig.Host.PointerMove(System.Numerics.Vector2.Lerp(now, finger, i / 4f));
            rig.Host.Step();
        }
        rig.Host.Step(3);
        rig.Release();
        rig.Host.StepSeconds(0.3);
        Assert.False(rig.T(at.x, at.y).IsEmpty, "the piece did not land where it was dropped");
        // A piece that has been used may be destroyed or only switched off; either counts as gone
        // from the tray.
        Assert.True(piece.isDestroyed || !piece.gameObject.activeInHierarchy, "the dropped piece is still in the tray");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_drop_by_pointer_one_by_keys_and_the_settings_button_work_in_either_arrangement(int w, int h)
    {
        using var rig = Open("classic", w, h);
        // Counts afresh from the board at each call, so a caller has to keep the earlier number
        // itself.
        int Filled() => rig.Board.grids.SelectMany(l => l).Count(t => t.HasBlock);

        var piece = rig.Pieces().First(c => c.CanInsert);
        var at = GameRig.FirstPlace(piece.Data)!.Value;
        int before = Filled();
        rig.Drop(piece, at.x, at.y);
        // The exact sum also means that the drop cleared no line, as a clear would take cells away
        // again.
        Assert.Equal(before + piece.Data.blocks.Count, Filled());

        var next = rig.Pieces().First(c => c.CanInsert);
        before = Filled();
        // Index 0 is picked with Digit1 and index 2 with Digit3, since the digit keys follow one
        // another in the enum.
        rig.Host.PressKey(Key.Digit1 + next.Index);
        rig.Host.Step();
        Assert.Same(next, Cubrelle.Game.Shell.Keyboard.KeyPlay.Ins.Held);
        rig.Host.PressKey(Key.Enter);
        rig.Host.StepSeconds(0.3);
        Assert.Equal(before + next.Data.blocks.Count, Filled());

        var setting = GBlockPuz.Ins.transform.Find("MoldA/BtnSetting")!;
        rig.Host.Tap(rig.Centre(setting));
        rig.Host.StepSeconds(0.8);
        Assert.True(Cubrelle.Game.Framework.UIDlgMgr.Ins.IsShowing(nameof(Cubrelle.Game.Shell.Dialogs.SettingADlg)), "the settings button did not open its dialog");
    }

    [Theory]
    [InlineData(1440, 900, Arrangement.Landscape)] // 16 : 10, the switch
    [InlineData(1439, 900, Arrangement.Portrait)]
    [InlineData(1024, 768, Arrangement.Portrait)]
    [InlineData(2560, 1080, Arrangement.Landscape)]
    [InlineData(1080, 2400, Arrangement.Portrait)]
    public void Windows_from_sixteen_by_ten_play_in_landscape_with_the_board_at_eight_tenths_or_more(int w, int h, Arrangement wanted)
    {
        var layout = ScreenLayout.For(w, h);
        Assert.Equal(wanted, layout.Arrangement);
        // The whole design always shows on the root canvas.
        Assert.True(layout.Canvas.X >= ScreenLayout.Design.X - 0.01f && layout.Canvas.Y >= ScreenLayout.Design.Y - 0.01f);
        // The board's 8 * 125 = 1000 units, scaled, as a share of the canvas height. On a canvas
        // 2000 units high, for example, the scale would have to be at least 1.6 to reach 0.8.
        float board = 8 * 125 * layout.PlayScale / layout.Canvas.Y;
        if (layout.IsLandscape)
        {
            Assert.True(board >= 0.8f, $"board {board:0.000} of the height");
            // The play area's columns fit its width.
            Assert.True(layout.PlaySize.X >= ScreenLayout.LandscapePlayWidth - 0.5f);
        }
        else Assert.Equal(1, layout.PlayScale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 2400)]
    public void The_background_covers_the_window_without_stretching_its_picture(int w, int h)
    {
        using var rig = Open("classic", w, h);
        var bg = GBlockPuz.Ins.transform.root.Find("Background")!;
        var covered = ShapeLook.BoundsOf(rig.Host.Drawn, bg, null)!.Value;
        Assert.True(covered.xMin <= 0 && covered.yMin <= 0 && covered.xMax >= w && covered.yMax >= h, $"the background covers only {covered}");
        var sprite = bg.GetComponent<Cubrelle.Engine.UI.Image>()!.sprite!;
        float aspect = sprite.rect.width / sprite.rect.height;
        // Only textured commands drawn by the background or its children are compared; one without
        // a texture has no picture that could be stretched. The proportions have to agree to two
        // decimals.
        foreach (var c in rig.Host.Drawn.Commands)
        {
            if (c.Owner == null || !c.Owner.transform.IsChildOf(bg) || c.Texture == null) continue;
            var b = c.ScreenBounds;
            Assert.Equal(aspect, b.width / b.height, 2);
        }
    }

    /// <summary>
    /// The break goes where the two lines come out most even: after "whole" they have 12 and 15
    /// characters, after "row" they would have 16 and 11. Text without spaces can break between
    /// characters, here 5 and 6, and a single short word stays whole.
    /// </summary>
    [Theory]
    [InlineData("Drag the block onto the lit cells", "Drag the block\nonto the lit cells")]
    [InlineData("Fill a whole row to clear it", "Fill a whole\nrow to clear it")]
    [InlineData("把方块拖到亮起的格子上", "把方块拖到\n亮起的格子上")]
    [InlineData("Short", "Short")]
    public void A_caption_in_the_landscape_column_breaks_at_its_middle(string text, string lines) =>
        Assert.Equal(lines, LandscapeLines.Split(text));

    public static TheoryData<string, int, int> Menus()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var s in new[] { "lobby", "map" })
            foreach (var (w, h) in ShapeLook.Shapes) cases.Add(s, w, h);
        return cases;
    }

    private static readonly string[] MenuParts = ["Logo", "Emblem", "BestPill", "Title", "Plate", "Progress", "Count", "TxtLvl"];

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_lobby_and_the_level_map_keep_their_controls_inside_the_window_and_apart(string screen, int w, int h)
    {
        // Five games played make the lobby the first screen, as two or more do, and the level
        // record gives the map some progress to show.
        using var rig = GameRig.AtSplash(p => p.SetString(Cubrelle.Game.Record.Storage.Key, GameRig.Record("\"PlayTime\":5", "\"Level\":3")));
        rig.Host.Engine.SetScreenSize(w, h);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        Assert.True(rig.LobbyOnScreen, "the lobby is not the first screen");
        if (screen == "map")
        {
            EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Lobby, ViewId.Adventure, -1);
            rig.Host.StepSeconds(1.0);
            Assert.True(rig.MapOnScreen);
        }
        // The cast gives both branches a common type; the two views are different classes and only
        // their transform is needed.
        var view = (screen == "map" ? (Component)BPuzAdventure.Ins : BPuzLobby.Ins).transform;
        var parts = ShapeLook.Buttons(view).ToList();
        foreach (var name in MenuParts)
            foreach (var t in Named(view, name)) parts.Add(t);
        var drawn = ShapeLook.Measure(rig.Host.Drawn, parts, rig.Host.Engine.TextMeasurer);
        // Without a least number of parts, a view that was not drawn would show no faults and
        // pass.
        Assert.True(drawn.Count >= 4, $"{screen}: only {drawn.Count} parts drawn");
        var faults = ShapeLook.Faults(drawn, w, h);
        Assert.True(faults.Count == 0, $"{screen} at {w} x {h}:\n{string.Join("\n", faults)}");
    }

    /// <summary>
    /// Walks the tree depth first and yields each active object of that name, going on below a
    /// match, so several of one name are all found. Hidden ones are left out because they are not
    /// drawn and could not be measured.
    /// </summary>
    private static IEnumerable<Transform> Named(Transform root, string name)
    {
        if (root.gameObject.name == name && root.gameObject.activeInHierarchy) yield return root;
        for (int i = 0; i < root.childCount; i++)
            foreach (var t in Named(root.GetChild(i), name)) yield return t;
    }
}
