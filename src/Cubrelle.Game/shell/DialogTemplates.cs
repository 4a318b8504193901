/*
 * Builds dialog objects in code under one holder and returns them as a list of templates. Shell
 * makes the frame the dialogs share: a dimmed root that carries the dialog component, and a panel
 * above it. Revive, Fail and Win then fill that panel, store the texts and images the dialog needs
 * in its fields, and connect the buttons to its methods. Fail and Win also share Buttons for their
 * lower half and make room for a native advertisement. Positions are offsets from the centre of
 * the parent, with y growing upwards.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The dialog templates of the main scene. Each root is a dimmed full-screen button with the
/// dialog's animator; its panel takes its own taps so they never reach the background.
/// </summary>
public static class DialogTemplates
{
    /// <summary>
    /// Entries are evaluated in the order written, so the objects are created under the holder in
    /// list order; the spread at the end adds each level dialog as an entry of its own. The three
    /// settings variants come from one generic builder and differ in dialog type and in which of
    /// the home, replay and about parts they ask for.
    /// </summary>
    public static List<GameObject?> Build(Transform holder) =>
    [
        Revive(holder), Fail(holder), Win(holder),
        SettingsDialogs.Setting<SettingADlg>(holder, home: true, replay: true, about: true),
        SettingsDialogs.Setting<SettingCDlg>(holder, home: true, replay: true, about: false),
        SettingsDialogs.Setting<SettingDlg>(holder, home: false, replay: false, about: true),
        SettingsDialogs.About(holder),
        SettingsDialogs.RateUs(holder),
        .. LevelDialogTemplates.Build(holder),
    ];

    /// <summary>
    /// Returns the root, which holds the dialog component T, and the panel's transform, which is
    /// the parent for the content. T must be a UIDialog with a parameterless constructor; panelY
    /// shifts the panel from the middle of the screen.
    /// </summary>
    internal static (GameObject root, Transform panel) Shell<T>(string name, Transform holder, Vector2 panelSize, float panelY = 0) where T : UIDialog, new()
    {
        var root = ShellLook.Fill(name, holder);
        var dim = root.AddComponent<Image>();
        dim.sprite = SpriteFactory.White();
        dim.color = ShellLook.Dim;
        dim.raycastTarget = true;
        var bgButton = root.AddComponent<Button>();
        // The button covers the whole screen, so a press must not tint it as an ordinary button
        // would.
        bgButton.transition = Transition.None;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Animator>().controller = AnimClips.DialogController();
        root.AddComponent<T>();
        var panel = ShellLook.Picture("Panel", root.transform, new Vector2(0, panelY), panelSize, ShellLook.PanelSprite());
        panel.raycastTarget = true;
        // No listener is added: the button exists only to receive the tap, and it needs the
        // panel's raycastTarget to be hit at all.
        var swallow = panel.gameObject.AddComponent<Button>();
        swallow.transition = Transition.None;
        return (root, panel.transform);
    }

    /// <summary>The placement of the native advertisement under the game-over panels.</summary>
    public const string GameOverNative = "GameOver";

    // While the dialog is on screen a native advertisement may fill its bottom; the panel moves up
    // out of its way.
    private static void NativeBelow(GameObject root, Transform panel) =>
        root.AddComponent<NativeAdapter>().Setup((RectTransform)panel, (RectTransform)root.transform, GameOverNative);

    /// <summary>
    /// Returns the text so a caller can restyle it, as Win does with its rim. The width of 820
    /// leaves 40 on each side of a 900 wide panel.
    /// </summary>
    internal static Text Title(Transform panel, float y, string text) =>
        ShellLook.Label("Title", panel, new Vector2(0, y), new Vector2(820, 130), text, 96, ShellLook.PanelInk);

    /// <summary>
    /// The offer to continue, with a countdown ring around a number. Skip and the close button both
    /// end in OnBtnSkip, so declining has one path whichever is tapped.
    /// </summary>
    private static GameObject Revive(Transform holder)
    {
        var (root, panel) = Shell<GReviveDlg>("GReviveDlg", holder, new Vector2(900, 1120));
        // Shell has just added this component to the root, so the lookup cannot come back null.
        var dlg = root.GetComponent<GReviveDlg>()!;
        Title(panel, 440, "Continue?");
        dlg.m_Hint = ShellLook.Label("Hint", panel, new Vector2(0, 330), new Vector2(800, 80), RewardOffer.Video.Hint, 46, ShellLook.PanelSoftInk);
        ShellLook.Picture("RingTrack", panel, new Vector2(0, 60), new Vector2(400, 400),
            ShellArt.Get("ring_track", () => SpriteFactory.Ring(240, 26, new Color(0, 0, 0, 0.35f))));
        // Same place and size as the track, and created after it, so the gold part lies over the
        // dark ring and uncovers it as the fill amount drops.
        var ring = ShellLook.Picture("Ring", panel, new Vector2(0, 60), new Vector2(400, 400),
            ShellArt.Get("ring_fill", () => SpriteFactory.Ring(240, 26, ShellLook.Gold)));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        dlg.m_FillAmount = ring;
        dlg.m_TxtTimer = ShellLook.Label("Timer", panel, new Vector2(0, 60), new Vector2(300, 260), "5", 190, ShellLook.Ink);
        var revive = ShellLook.BigButton("BtnRevive", panel, new Vector2(0, -290), new Vector2(640, 170), "green", "Revive", dlg.OnBtnRevive, RewardOffer.Video.Icon);
        // The icon is looked up by its child name "icon"; if the button has no such child the
        // field stays null. Hint and icon both start from RewardOffer.Video, so they describe the
        // same offer.
        dlg.m_RewardIcon = revive.transform.Find("icon")?.GetComponent<Image>();
        var skip = ShellLook.Label("Skip", panel, new Vector2(0, -450), new Vector2(500, 90), "No, thanks", 52, ShellLook.PanelSoftInk);
        // A label becomes tappable only when it is a raycast target, which the button added next
        // depends on.
        skip.raycastTarget = true;
        skip.gameObject.AddComponent<Button>().onClick.AddListener(dlg.OnBtnSkip);
        // Only the text is held here, so hiding m_Skip would leave the close button on screen.
        dlg.m_Skip = skip.gameObject;
        ShellLook.BigButton("BtnClose", panel, new Vector2(370, 480), new Vector2(120, 120), "red", "", dlg.OnBtnSkip, "close");
        return root;
    }

    private static GameObject Fail(Transform holder)
    {
        var (root, panel) = Shell<GOverAFailDlg>("GOverAFailDlg", holder, new Vector2(900, 1160));
        NativeBelow(root, panel);
        var dlg = root.GetComponent<GOverAFailDlg>()!;
        // Sits on the root beside the dialog and supplies the handlers for the play, home, rank
        // and share buttons.
        var buttons = root.AddComponent<GOverAButtons>();
        Title(panel, 460, "Game Over");
        ShellLook.Label("ScoreCaption", panel, new Vector2(0, 310), new Vector2(600, 80), "Score", 56, ShellLook.PanelSoftInk);
        dlg.lblNowScore = ShellLook.Label("lblNowScore", panel, new Vector2(0, 170), new Vector2(800, 200), "0", 170, ShellLook.PanelInk);
        // Trophy and best score are children of this row, so their offsets count from its centre:
        // the trophy spans -242 to -158 and the score -150 to 230, inside the row's -280 to 280.
        var inset = ShellLook.Picture("BestRow", panel, new Vector2(0, -10), new Vector2(560, 120),
            ShellArt.Get("panel_inset", () => SpriteFactory.RoundedRect(100, 100, 36, new Color(0, 0, 0, 0.28f))));
        ShellLook.Picture("Trophy", inset.transform, new Vector2(-200, 4), new Vector2(84, 90), ShellArt.Get("trophy", () => SpriteFactory.Circle(80, ShellLook.Gold)));
        dlg.lblMaxScore = ShellLook.Label("lblMaxScore", inset.transform, new Vector2(40, 2), new Vector2(380, 110), "0", 70, ShellLook.PanelInk);
        Buttons(panel, dlg, buttons, -210);
        return root;
    }

    /// <summary>
    /// Laid out like Fail but with a cup and the record score in place of the score and best row;
    /// the panel is 40 higher, so the shared buttons start at -200.
    /// </summary>
    private static GameObject Win(Transform holder)
    {
        var (root, panel) = Shell<GOverAWinDlg>("GOverAWinDlg", holder, new Vector2(900, 1200));
        NativeBelow(root, panel);
        var dlg = root.GetComponent<GOverAWinDlg>()!;
        var buttons = root.AddComponent<GOverAButtons>();
        // Gold on the light panel would hardly show: the gold letters sit on a rim of the panel's ink.
        ShellLook.Rim(Title(panel, 480, "New Record!"), ShellLook.PanelInk).color = ShellLook.Gold;
        dlg.m_Cup = ShellLook.Picture("Cup", panel, new Vector2(0, 250), new Vector2(260, 280), ShellArt.Get("trophy", () => SpriteFactory.Circle(220, ShellLook.Gold)));
        dlg.lblRecordScore = ShellLook.Label("lblRecordScore", panel, new Vector2(0, 20), new Vector2(800, 200), "0", 170, ShellLook.PanelInk);
        Buttons(panel, dlg, buttons, -200);
        return root;
    }

    // Play and home, with the rank and share bar under the panel.
    private static void Buttons(Transform panel, GOverADlg dlg, GOverAButtons buttons, float y)
    {
        var play = ShellLook.BigButton("BtnPlay", panel, new Vector2(0, y), new Vector2(640, 170), "green", "Play Again", buttons.OnBtnPlay, "replay");
        // Play runs a second handler, the dialog's own, besides the one given to BigButton; home,
        // rank and share have just the one.
        play.onClick.AddListener(dlg.OnBtnPlay);
        ShellLook.BigButton("BtnHome", panel, new Vector2(0, y - 200), new Vector2(640, 150), "blue", "Home", buttons.OnBtnHome, "home");
        // The bar hangs below the panel: in Fail its top is at -630 and the panel ends at -580. It
        // is still a child of the panel, so it moves along when the panel makes way for the
        // advertisement.
        var bar = ShellLook.Node("Buttons", panel, new Vector2(0, y - 490), new Vector2(640, 140));
        ShellLook.BigButton("BtnRank", bar.transform, new Vector2(-160, 0), new Vector2(300, 130), "purple", "Rank", buttons.OnBtnRank, "rank");
        ShellLook.BigButton("BtnShare", bar.transform, new Vector2(160, 0), new Vector2(300, 130), "orange", "Share", buttons.OnBtnShare, "share");
        dlg.m_Buttons = bar;
    }
}
