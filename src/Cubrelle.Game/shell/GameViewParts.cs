/*
 * Turns a bare game view into the one the player sees, and fills the fields and callbacks the
 * game's controllers work through. Build makes the view, switches it off and passes it to Dress,
 * which calls the private builders and hands their results to the controller. Nodes get their
 * portrait place when created and their landscape place from Arranged.Place, so moving one usually
 * means changing two positions. Pictures are asked for by name with a drawn shape as the fallback.
 * Dialogs, the board table and the host's bridge are looked up when a callback runs, not while
 * dressing.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>
/// Dresses a game view made by <see cref="GameViewBuilder"/> for the main scene: the board frame,
/// the tray cover, the classic display with its score, best score, heart, combo counter and tips,
/// the board-table tip and the new-best tip; and hands the controller its dialogs.
/// </summary>
public static class GameViewParts
{
    /// <summary>
    /// The heart's portrait place, level with the score label at 690; BuildClassicDisplay gives it
    /// its landscape place.
    /// </summary>
    public static readonly Vector2 HeartAt = new(-330, 690);

    /// <summary>The display column's centre in landscape, and a place in it by its offset.</summary>
    private static Vector2 Hud(float x, float y) => ScreenLayout.LandscapeHud + new Vector2(x, y);

    /// <summary>
    /// A landscape place by its offset from the board's centre: OnBoard(0, 160) is 160 above it,
    /// the same offset the new-best tip has in portrait.
    /// </summary>
    private static Vector2 OnBoard(float x, float y) => ScreenLayout.LandscapeBoard + new Vector2(x, y);

    /// <summary>Builds the game view under <paramref name="parent"/>, dressed and switched off.</summary>
    public static GameView Build(Transform parent)
    {
        var view = GameViewBuilder.Build(parent);
        // Off before Dress, so the added parts join an inactive tree. The view is returned still
        // off; the caller has to switch it on.
        view.Root.gameObject.SetActive(false);
        Dress(view);
        return view;
    }

    /// <summary>
    /// Expects a view fresh from GameViewBuilder, with the tray's cover set and the board under its
    /// own parent node. Call it once for each view: a second call would add a second set of nodes
    /// and two more entries to the displays.
    /// </summary>
    public static void Dress(GameView view)
    {
        var root = view.Root.transform;
        var game = view.Game;
        var boardAt = new Vector2(GameViewBuilder.BoardPosition.X, GameViewBuilder.BoardPosition.Y);
        float side = GameViewBuilder.BoardSide;

        var frameArt = ShellArt.Get("board_frame", () => SpriteFactory.RoundedRect(200, 200, 48, Color.FromBytes(30, 36, 84), 10, Color.FromBytes(92, 110, 220)));
        // The frame is 56 larger than the board, so 28 shows on each side. It hangs under the
        // board's parent, not the view's root, because the shake moves that parent and the frame
        // has to move with the cells.
        var frame = ShellLook.Picture("BoardFrame", view.Board.transform.parent!, boardAt, new Vector2(side + 56, side + 56), frameArt);
        frame.raycastTarget = false;
        // The board is already a child of this parent, so the frame has to go before it or it
        // would draw over the cells.
        frame.transform.SetAsFirstSibling();
        Arranged.Place(frame.gameObject, OnBoard(0, 0));

        var cover = view.Tray.m_Cover!;
        cover.sprite = SpriteFactory.RoundedRect(120, 120, 40, new Color(0.05f, 0.06f, 0.16f, 0.72f));
        // Slicing keeps the round corners in shape when the 120 by 120 sprite is stretched to the
        // wide tray, or to the tall one in landscape.
        cover.type = ImageType.Sliced;

        // Kept in a variable because the settings callback and the tutorial layer below both need
        // it.
        var mold = BuildClassicDisplay(root);
        game.displays.Add(mold);
        game.displays.Add(LevelDisplayParts.Build(root, boardAt));

        var table = ShellLook.Node("Table", root, boardAt, new Vector2(side, side));
        Arranged.Place(table, OnBoard(0, 0));
        table.AddComponent<GPuzTable>().m_TipWord = BuildTipWord("TableTip", table.transform);

        var recordTip = BuildRecordTip(root, boardAt);
        // The controller can hold this callback longer than the tip lives, so a destroyed tip
        // makes the call do nothing.
        game.showRecordTip = () =>
        {
            if (!recordTip.isDestroyed) recordTip.Show();
        };
        game.showDlg = ShowDialog;
        // Only a CustomJewel gets the vibration, and the test is made once, here: a customize
        // object set after dressing is left without it.
        if (game.customize is CustomJewel jewel) jewel.AppVibrate = Vibrate;
        mold.openSettings = static () => OpenDialog<SettingADlg>();
        // Built after the displays, the table and the new-best tip, so its veil comes later among
        // the root's children and covers them. It also needs the score label, which exists only
        // once the classic display is built.
        game.guide = BuildTourist(root, mold.lblScore);
        game.scoreMulTip = static (count, extra, color) =>
        {
            // Without a table the tip is dropped silently, unlike a dialog request, which logs an
            // error.
            if (GPuzTable.HasInstance) GPuzTable.Ins.ScoreMulTip(count, extra, color);
        };
    }

    /// <summary>
    /// Opens a dialog by its type, for requests that don't come as a GameDialog value, such as the
    /// settings button. With no dialog manager it logs an error and opens nothing.
    /// </summary>
    private static void OpenDialog<T>() where T : UIDialog
    {
        if (UIDlgMgr.HasInstance) UIDlgMgr.Ins.ShowDlg<T>();
        else Log.Error($"{typeof(T).Name} asked for with no dialog manager");
    }

    /// <summary>Where the finger's tip sits in its picture, from the picture's centre.</summary>
    public static readonly Vector2 FingerTip = new(-17, 95);

    // The tutorial layer: a grey veil over the view, the frame around the piece, the caption and the
    // finger. What must stay bright draws with the see-through material, after the veil.
    private static GPuzTourist BuildTourist(Transform view, Text? score)
    {
        var layer = ShellLook.Fill("Tourist", view);
        var tour = layer.AddComponent<GPuzTourist>();
        tour.m_TransparentMask = Material.Mask;
        var gray = ShellLook.Fill("Gray", layer.transform).AddComponent<Image>();
        gray.sprite = SpriteFactory.White();
        // The veil starts with alpha 0 and switched off, so switching it on is not enough to
        // darken the view; its alpha has to be raised too. It takes no touches, which leaves the
        // pieces below it draggable.
        gray.color = new Color(0.02f, 0.02f, 0.08f, 0);
        gray.raycastTarget = false;
        gray.gameObject.SetActive(false);
        tour.gray = gray.gameObject;

        // The fill has alpha 0, so just the gold border shows and the piece inside stays visible.
        // It is centred on the tray's height in portrait and on the tray's place in landscape.
        var frame = ShellLook.Picture("FocusBot", layer.transform, new Vector2(0, GameViewBuilder.TrayPosition.Y), new Vector2(400, 400),
            ShellArt.Get("focus_frame", () => SpriteFactory.RoundedRect(200, 200, 60, new Color(0, 0, 0, 0), 8, ShellLook.Gold)));
        frame.material = Material.Mask;
        Arranged.Place(frame.gameObject, ScreenLayout.LandscapeTray);
        frame.gameObject.SetActive(false);
        tour.focusBot.Add(frame.gameObject);

        var plate = ShellLook.Picture("CaptionPlate", layer.transform, new Vector2(0, 690), new Vector2(1000, 150),
            SpriteFactory.RoundedRect(120, 80, 38, Color.FromBytes(24, 20, 70), 4, ShellLook.Gold));
        plate.material = Material.Mask;
        var caption = ShellLook.Label("Caption", plate.transform, new Vector2(0, 2), new Vector2(960, 140), "", 58, ShellLook.Ink);
        caption.material = Material.Mask;
        // In landscape the caption heads the display column, on two lines.
        Arranged.Place(plate.gameObject, Hud(0, 330), new Vector2(560, 230), 0.75f);
        // This place is relative to the plate, not the view, because the caption is the plate's
        // child. At 520 wide in a plate of 560 it keeps 20 free on each side.
        Arranged.Place(caption.gameObject, new Vector2(0, 2), new Vector2(520, 220));
        caption.gameObject.AddComponent<LandscapeLines>();
        // The caption stands where the score does: the guides score nothing, so it gives way.
        plate.gameObject.AddComponent<HideWith>().other = score?.gameObject;
        plate.gameObject.SetActive(false);
        tour.m_Caption = caption;
        tour.m_CaptionPlate = plate.gameObject;

        var finger = ShellLook.Node("Finger", layer.transform, Vector2.Zero, new Vector2(10, 10));
        // Moves the hand so that its fingertip lies on the finger node's own zero: the tip is at
        // (-17, 95) in the picture, the picture stands at (17, -95), and the two cancel out.
        // Putting the finger node on a point therefore makes the tip touch that point. New hand
        // art with another tip needs a new FingerTip.
        var hand = ShellLook.Picture("Hand", finger.transform, -FingerTip, new Vector2(170, 210),
            ShellArt.Get("finger", () => SpriteFactory.Circle(60, ShellLook.Ink)));
        hand.material = Material.Mask;
        finger.SetActive(false);
        tour.finger = finger;
        return tour;
    }

    // A clear of several lines shakes the phone; the host does it.
    private static void Vibrate(long milliseconds)
    {
        // Without a bridge there is no vibration and no error.
        if (MorvinBridge.Exists) MorvinBridge.Plat.AppVibrate(milliseconds);
    }

    /// <summary>Answers the game flow's request with its dialog.</summary>
    public static void ShowDialog(GameDialog which)
    {
        // Tested before the manager is used; the request is logged and dropped, not kept for
        // later.
        if (!UIDlgMgr.HasInstance)
        {
            Log.Error($"Dialog {which} asked for with no dialog manager");
            return;
        }
        var dialogs = UIDlgMgr.Ins;
        // Each value maps to one dialog type. The level ones have their templates in
        // LevelDialogTemplates, built with the same types.
        switch (which)
        {
            case GameDialog.Revive: dialogs.ShowDlg<GReviveDlg>(); break;
            case GameDialog.ClassicOverWin: dialogs.ShowDlg<GOverAWinDlg>(); break;
            case GameDialog.ClassicOverFail: dialogs.ShowDlg<GOverAFailDlg>(); break;
            case GameDialog.LevelWinTip: dialogs.ShowDlg<GWinTipCDlg>(); break;
            case GameDialog.LevelGemWin: dialogs.ShowDlg<GOverCGemWinDlg>(); break;
            case GameDialog.LevelScoreWin: dialogs.ShowDlg<GOverCScoreWinDlg>(); break;
            case GameDialog.LevelGemFail: dialogs.ShowDlg<GOverCGemFailDlg>(); break;
            case GameDialog.LevelScoreFail: dialogs.ShowDlg<GOverCScoreFailDlg>(); break;
            // A value without a case opens nothing and is only logged, so a new GameDialog value
            // needs a case here.
            default: Log.Error($"Dialog {which} is not in this build"); break;
        }
    }

    /// <summary>
    /// Builds the classic display under one filling node and stores the parts the display changes
    /// in its fields. Since everything here is a child of that node, it is the one entry m_Views
    /// needs.
    /// </summary>
    private static GPuzMoldA BuildClassicDisplay(Transform view)
    {
        var hud = ShellLook.Fill("MoldA", view);
        var mold = hud.AddComponent<GPuzMoldA>();
        mold.m_Views.Add(hud);

        var pill = ShellArt.Get("pill_score", () => SpriteFactory.RoundedRect(120, 80, 38, new Color(0, 0, 0, 0.3f)));
        var best = ShellLook.Picture("BestPill", hud.transform, new Vector2(-300, 830), new Vector2(360, 104), pill);
        ShellLook.Picture("Trophy", best.transform, new Vector2(-130, 4), new Vector2(86, 92),
            ShellArt.Get("trophy", () => SpriteFactory.Circle(80, ShellLook.Gold)));
        // Shifted 40 to the right to clear the trophy: the trophy ends at -87 and the label starts
        // at -80.
        mold.lblBest = ShellLook.Label("lblBest", best.transform, new Vector2(40, 2), new Vector2(240, 100), "0", 60, ShellLook.Gold);
        // Landscape: the buttons at the column's top, then the score, the heart, the best score and the combo.
        Arranged.Place(best.gameObject, Hud(0, -40));

        mold.lblScore = ShellLook.Label("lblScore", hud.transform, new Vector2(0, 690), new Vector2(900, 180), "0", 150, ShellLook.Ink);
        Arranged.Place(mold.lblScore.gameObject, Hud(0, 310), new Vector2(490, 180), 0.86f);
        mold.m_Heart = BuildHeart(hud.transform);
        Arranged.Place(mold.m_Heart.gameObject, Hud(0, 140));

        var badge = ShellArt.Get("combo_badge", () => SpriteFactory.RoundedRect(140, 92, 44, Color.FromBytes(255, 120, 60), 5, Color.FromBytes(255, 220, 120)));
        // The word fills most of the badge: at 540 x 960 its letters stand about 25 pixels tall.
        // Between the best score and the settings button, clear of both.
        var combo = ShellLook.Picture("TipCombo", hud.transform, new Vector2(130, 830), new Vector2(380, 124), badge);
        var atlas = combo.gameObject.AddComponent<UIAtlas>();
        atlas.bg = combo;
        // The number's box runs from 58 to 178 and the word's from -169 to 53, so the two stay 5
        // apart inside the badge, which reaches 190 each way.
        atlas.label = ShellLook.Rim(ShellLook.Label("label", combo.transform, new Vector2(118, 4), new Vector2(120, 110), "0", 72, ShellLook.Ink),
            Color.FromBytes(110, 24, 40));
        atlas.icon = ShellLook.Picture("icon", combo.transform, new Vector2(-58, 4), new Vector2(222, 74),
            ShellArt.Get("word_combo", () => SpriteFactory.RoundedRect(222, 74, 30, ShellLook.Ink)));
        // The fallback shape is blank, so the word is written on it; over the real picture this
        // label would show the word twice.
        if (!ShellArt.Has("word_combo"))
            ShellLook.Label("caption", atlas.icon.transform, Vector2.Zero, new Vector2(222, 74), "Combo", 56, Color.FromBytes(120, 40, 10));
        Arranged.Place(combo.gameObject, Hud(0, -200));
        combo.gameObject.SetActive(false);
        mold.m_TipCombo = atlas;

        var rank = ShellLook.BigButton("BtnRank", hud.transform, new Vector2(440, 690), new Vector2(110, 110), "purple", "", mold.OnBtnRank, "rank");
        mold.m_BtnRank = rank.gameObject;
        Arranged.Place(rank.gameObject, Hud(-10, 500));
        // In the portrait top row the best score spans -480 to -120, the combo badge -60 to 320
        // and this button 380 to 500. That leaves 60 between neighbours, which any widening eats
        // into.
        var setting = ShellLook.BigButton("BtnSetting", hud.transform, new Vector2(440, 830), new Vector2(120, 120), "purple", "", mold.OnBtnSetting, "settings");
        Arranged.Place(setting.gameObject, Hud(-150, 500));
        // Has the board's place and size in both arrangements, so the tip word at its zero is
        // centred on the board.
        var tipArea = ShellLook.Node("TipArea", hud.transform, new Vector2(GameViewBuilder.BoardPosition.X, GameViewBuilder.BoardPosition.Y),
            new Vector2(GameViewBuilder.BoardSide, GameViewBuilder.BoardSide));
        Arranged.Place(tipArea, OnBoard(0, 0));
        mold.m_TipWord = BuildTipWord("TipWord", tipArea.transform);
        return mold;
    }

    // The heart beside the score: idle while a streak holds, a quick double beat on every clear of
    // the streak, a fade as it ends.
    private static HeartBeat BuildHeart(Transform parent)
    {
        var idle = ShellArt.Get("heart_idle", () => SpriteFactory.Circle(96, Color.FromBytes(255, 80, 110)));
        // Without beat art the idle picture is used, and the beat then shows in the scale alone.
        var beat = ShellArt.Get("heart_beat", () => idle);
        var go = ShellLook.Node("Heart", parent, HeartAt, new Vector2(150, 150));
        var image = go.AddComponent<Image>();
        image.sprite = idle;
        image.raycastTarget = false;
        // The scale goes from 1 to 1.06 and back to 1, so the loop has no jump. The sprite and
        // alpha tracks restore what the other clips change: the over clip ends at alpha 0, and
        // without the alpha track a new streak's idle heart would stay invisible.
        var idleClip = new AnimationClip(HeartBeat.NameIdle, 1.2f, loop: true)
            .AddTrack(new LocalScaleTrack(Curves.Uniform((0, 1, KeyEase.Linear), (0.6f, 1.06f, KeyEase.InOutQuad), (1.2f, 1, KeyEase.InOutQuad))))
            .AddTrack(new SpriteSwapTrack(null, (0, idle)))
            .AddTrack(new GraphicAlphaTrack(Curves.Line(0.01f, 1, 1)));
        // Two peaks, 1.3 at 0.1 s and a weaker 1.22 at 0.3 s, make the double beat. It starts and
        // ends at scale 1, where idle begins, and the idle sprite is back at 0.4 s, before the
        // clip ends.
        var beatClip = new AnimationClip(HeartBeat.NameBeat, 0.45f)
            .AddTrack(new LocalScaleTrack(Curves.Uniform((0, 1, KeyEase.Linear), (0.1f, 1.3f, KeyEase.OutQuad), (0.2f, 1.05f, KeyEase.InQuad),
                (0.3f, 1.22f, KeyEase.OutQuad), (0.45f, 1, KeyEase.InOutQuad))))
            .AddTrack(new SpriteSwapTrack(null, (0, beat), (0.4f, idle)));
        var overClip = new AnimationClip(HeartBeat.NameOver, 0.6f)
            .AddTrack(new LocalScaleTrack(Curves.Uniform((0, 1, KeyEase.Linear), (0.6f, 0.6f, KeyEase.InQuad))))
            .AddTrack(new GraphicAlphaTrack(Curves.Line(0.6f, 1, 0)));
        // The beat state names idle as the one to follow it; the over state names none, so the
        // heart stays faded. The transitions have no source state, and each trigger bears the name
        // of its state.
        var controller = new AnimatorController()
            .State(HeartBeat.NameIdle, idleClip)
            .State(HeartBeat.NameBeat, beatClip, HeartBeat.NameIdle)
            .State(HeartBeat.NameOver, overClip)
            .Transition(null, HeartBeat.NameIdle, HeartBeat.NameIdle)
            .Transition(null, HeartBeat.NameBeat, HeartBeat.NameBeat)
            .Transition(null, HeartBeat.NameOver, HeartBeat.NameOver);
        go.AddComponent<Animator>().controller = controller;
        var heart = go.AddComponent<HeartBeat>();
        go.SetActive(false);
        return heart;
    }

    /// <summary>
    /// Built 160 above the board's centre in both arrangements and returned switched off; Dress
    /// wires it to the controller's showRecordTip.
    /// </summary>
    private static RecordTip BuildRecordTip(Transform root, Vector2 boardAt)
    {
        var record = ShellLook.Node("RecordTip", root, boardAt + new Vector2(0, 160), new Vector2(853, 154));
        Arranged.Place(record, OnBoard(0, 160));
        var recordTip = record.AddComponent<RecordTip>();
        recordTip.m_Text = ShellLook.Picture("text", record.transform, Vector2.Zero, new Vector2(853, 154),
            ShellArt.Get("tip_new_record", () => SpriteFactory.RoundedRect(400, 120, 50, ShellLook.Gold)));
        recordTip.m_Text.raycastTarget = false;
        if (!ShellArt.Has("tip_new_record"))
            ShellLook.Label("caption", record.transform, Vector2.Zero, new Vector2(853, 154), "New Record!", 92, ShellLook.Ink);
        record.SetActive(false);
        return recordTip;
    }

    /// <summary>
    /// Used for both the board table and the classic display, each call making its own tip. It
    /// stands at the parent's zero and has no landscape place, so the parent must be the node that
    /// moves with the board. It is returned switched off.
    /// </summary>
    public static TipWord BuildTipWord(string name, Transform parent)
    {
        var go = ShellLook.Node(name, parent, Vector2.Zero, new Vector2(700, 320));
        var tip = go.AddComponent<TipWord>();
        tip.word = ShellLook.Picture("word", go.transform, new Vector2(0, 40), new Vector2(454, 168),
            ShellArt.Get("word_great", () => SpriteFactory.RoundedRect(300, 120, 40, ShellLook.Gold)));
        tip.word.raycastTarget = false;
        tip.extraScore = ShellLook.Label("extraScore", go.transform, new Vector2(0, -90), new Vector2(600, 120), "+0", 96, ShellLook.Gold);
        go.SetActive(false);
        return tip;
    }
}
