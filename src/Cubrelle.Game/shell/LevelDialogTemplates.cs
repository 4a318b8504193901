/*
 * Builds the object trees of the level dialogs under a holder and connects their labels, icons and
 * buttons to the dialog components. The four results and the challenge start from
 * DialogTemplates.Shell, which gives a root carrying the dialog and a panel to fill; the win tip
 * has no panel and builds its root itself. The results share head and foot helpers, so a won or
 * lost pair differs only in its middle and, when lost, its hint. Texts such as "Level 1" and "0"
 * are starting values in labels that the dialogs hold.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>The templates of the level dialogs: the win tip, the two won and the two lost results.</summary>
public static class LevelDialogTemplates
{
    /// <summary>
    /// Makes all six trees at once and returns their roots. A new level dialog needs its entry here
    /// as well as a way to open it, such as a case in GameViewParts.ShowDialog.
    /// </summary>
    public static List<GameObject?> Build(Transform holder) =>
        [WinTip(holder), GemWin(holder), ScoreWin(holder), GemFail(holder), ScoreFail(holder), Challenge(holder)];

    /// <summary>
    /// One tip serves gem and score levels alike, so it carries the parts for both: the gem node
    /// with its pattern icon, and the score with its target icon.
    /// </summary>
    private static GameObject WinTip(Transform holder)
    {
        var root = ShellLook.Fill("GWinTipCDlg", holder);
        var dim = root.AddComponent<Image>();
        dim.sprite = SpriteFactory.White();
        dim.color = ShellLook.Dim;
        // The full-size dim takes the touches, so they don't reach the game behind the tip.
        dim.raycastTarget = true;
        // This dialog doesn't go through DialogTemplates.Shell, so it gets its canvas group and
        // dialog animator here.
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Animator>().controller = AnimClips.DialogController();
        var dlg = root.AddComponent<GWinTipCDlg>();
        // An anchor 60 above the middle; its small size doesn't matter, as its children are placed
        // from its centre. The trophy at -40 thus stands 20 above the screen's middle, and moving
        // this node moves glow, trophy, gems and score together, while the caption and level label
        // stay on the root.
        var centre = ShellLook.Node("Centre", root.transform, new Vector2(0, 60), new Vector2(10, 10));
        ShellLook.Picture("Glow", centre.transform, Vector2.Zero, new Vector2(760, 760),
            ShellArt.Get("fx_dot", () => SpriteFactory.Circle(64, new Color(1, 1, 0.85f, 0.85f))), new Color(1, 0.85f, 0.4f, 0.55f));
        ShellLook.Picture("Trophy", centre.transform, new Vector2(0, -40), new Vector2(260, 280), ShellArt.Get("trophy", () => SpriteFactory.Circle(220, ShellLook.Gold)));
        Caption(root.transform, new Vector2(0, -330), "tip_level_clear", "Level Clear!");
        dlg.m_TxtLevel = ShellLook.Label("lblLevel", root.transform, new Vector2(0, -470), new Vector2(800, 100), "Level 1", 72, ShellLook.Ink);
        var template = ShellLook.Picture("GemIcon", centre.transform, Vector2.Zero, new Vector2(120, 120), ShellArt.Gem(DGem.Color1));
        // The pattern icon is off and stands beside the Gems node, not in it, so it neither shows
        // nor counts among that node's children, which start empty.
        template.gameObject.SetActive(false);
        dlg.m_GemTemplate = template.gameObject;
        dlg.m_Gems = ShellLook.Node("Gems", centre.transform, Vector2.Zero, new Vector2(10, 10)).transform;
        var score = ShellLook.Node("TxtScore", centre.transform, new Vector2(0, 250), new Vector2(460, 150));
        var atlas = score.AddComponent<UIAtlas>();
        atlas.icon = ShellLook.Picture("icon", score.transform, new Vector2(-110, 0), new Vector2(120, 120), ShellLook.Icon("target", () => SpriteFactory.Ring(100, 14, ShellLook.Gold)), ShellLook.Gold);
        atlas.label = ShellLook.Label("label", score.transform, new Vector2(60, 0), new Vector2(240, 150), "0", 120, ShellLook.Gold);
        dlg.m_TxtScore = atlas;
        return root;
    }

    private static GameObject GemWin(Transform holder)
    {
        // Shell puts the dialog component on the root, so the lookup on the next line can't come
        // back empty.
        var (root, panel) = DialogTemplates.Shell<GOverCGemWinDlg>("GOverCGemWinDlg", holder, new Vector2(900, 1100));
        var dlg = root.GetComponent<GOverCGemWinDlg>()!;
        WinHead(panel, dlg);
        dlg.m_Gems = LevelDisplayParts.GemList<GemValid>(panel, new Vector2(0, 80), 150, ShellLook.PanelInk);
        // The panel reaches 550 up and down from its centre. The title is at 420, the level at
        // 300, the gems at 80, the next-level line at -150 and the button from -255 to -425.
        WinFoot(panel, dlg);
        return root;
    }

    /// <summary>
    /// Same panel, head and foot as the gem win, with the score in the middle at the height of the
    /// gem list, so a change to WinHead or WinFoot shows in both.
    /// </summary>
    private static GameObject ScoreWin(Transform holder)
    {
        var (root, panel) = DialogTemplates.Shell<GOverCScoreWinDlg>("GOverCScoreWinDlg", holder, new Vector2(900, 1100));
        var dlg = root.GetComponent<GOverCScoreWinDlg>()!;
        WinHead(panel, dlg);
        var score = ShellLook.Node("Score", panel, new Vector2(0, 80), new Vector2(600, 190));
        var atlas = score.AddComponent<UIAtlas>();
        atlas.icon = ShellLook.Picture("icon", score.transform, new Vector2(-130, 0), new Vector2(130, 130), ShellLook.Icon("star", () => SpriteFactory.Circle(110, ShellLook.Gold)), ShellLook.Gold);
        atlas.label = ShellLook.Label("label", score.transform, new Vector2(70, 0), new Vector2(280, 190), "0", 150, ShellLook.PanelInk);
        dlg.m_Score = atlas;
        WinFoot(panel, dlg);
        return root;
    }

    private static GameObject GemFail(Transform holder)
    {
        var (root, panel) = DialogTemplates.Shell<GOverCGemFailDlg>("GOverCGemFailDlg", holder, new Vector2(900, 1000));
        var dlg = root.GetComponent<GOverCGemFailDlg>()!;
        // The lost panel is 100 shorter than the won one, which is why FailHead and FailFoot have
        // heights of their own.
        FailHead(panel, dlg, "Gems still missing");
        dlg.m_Gems = LevelDisplayParts.GemList<GemValid>(panel, new Vector2(0, 40), 150, ShellLook.PanelInk);
        FailFoot(panel, dlg);
        return root;
    }

    private static GameObject ScoreFail(Transform holder)
    {
        var (root, panel) = DialogTemplates.Shell<GOverCScoreFailDlg>("GOverCScoreFailDlg", holder, new Vector2(900, 1000));
        var dlg = root.GetComponent<GOverCScoreFailDlg>()!;
        FailHead(panel, dlg, "The target was not reached");
        var inset = ShellLook.Picture("BarInset", panel, new Vector2(0, 30), new Vector2(800, 200),
            ShellArt.Get("panel_inset", () => SpriteFactory.RoundedRect(100, 100, 36, new Color(0, 0, 0, 0.28f))));
        // The bar is the inset's child, so its offset counts from there: (-30, -20) in an inset at
        // (0, 30) comes to (-30, 10) on the panel.
        dlg.m_Score = LevelDisplayParts.ScoreBar(inset.transform, new Vector2(-30, -20), 560, null, ShellLook.PanelInk);
        FailFoot(panel, dlg);
        return root;
    }

    private static GameObject Challenge(Transform holder)
    {
        var (root, panel) = DialogTemplates.Shell<ChallengeDlg>("ChallengeDlg", holder, new Vector2(900, 700));
        DialogTemplates.Title(panel, 200, "Challenge");
        // No button is added here; this lets a tap outside the panel cancel the dialog.
        root.GetComponent<ChallengeDlg>()!.canceledOnOutside = true;
        return root;
    }

    /// <summary>
    /// Takes the base dialog type because the level label is declared for won and lost results
    /// alike.
    /// </summary>
    private static void WinHead(Transform panel, GOverCDlg dlg)
    {
        DialogTemplates.Title(panel, 420, "Level Complete!").color = LevelDisplayParts.WinInk;
        dlg.m_TxtLevel = ShellLook.Label("lblLevel", panel, new Vector2(0, 300), new Vector2(700, 90), "Level 1", 60, ShellLook.PanelSoftInk);
    }

    /// <summary>
    /// Needs the won type, since the next-level and all-complete labels belong to won results only.
    /// </summary>
    private static void WinFoot(Transform panel, GOverCWinDlg dlg)
    {
        dlg.m_TxtNext = ShellLook.Label("lblNext", panel, new Vector2(0, -150), new Vector2(760, 90), "Next: Level 2", 58, ShellLook.PanelInk);
        // Stands in the same spot as the next-level label, and both are left on here, so the
        // dialog has to show one and hide the other or the texts overlap.
        dlg.m_TxtComplete = ShellLook.Label("lblComplete", panel, new Vector2(0, -150), new Vector2(760, 90), "Every level complete!", 58, ShellLook.Gold);
        ShellLook.BigButton("BtnPlay", panel, new Vector2(0, -340), new Vector2(640, 170), "green", "Continue", dlg.OnBtnPlay, "play");
    }

    /// <summary>
    /// The hint is fixed text that no field holds, so the caller passes the reason that fits its
    /// kind of level.
    /// </summary>
    private static void FailHead(Transform panel, GOverCDlg dlg, string hint)
    {
        DialogTemplates.Title(panel, 370, "Level Failed");
        dlg.m_TxtLevel = ShellLook.Label("lblLevel", panel, new Vector2(0, 260), new Vector2(700, 90), "Level 1", 60, ShellLook.PanelSoftInk);
        ShellLook.Label("Hint", panel, new Vector2(0, 170), new Vector2(760, 80), hint, 46, ShellLook.PanelSoftInk);
    }

    /// <summary>
    /// The base type is enough: the button needs only OnBtnPlay, and nothing is stored in the
    /// dialog.
    /// </summary>
    private static void FailFoot(Transform panel, GOverCDlg dlg) =>
        ShellLook.BigButton("BtnPlay", panel, new Vector2(0, -300), new Vector2(640, 170), "orange", "Try Again", dlg.OnBtnPlay, "replay");

    // A word picture from the art, or the same words as a label.
    private static void Caption(Transform parent, Vector2 at, string art, string text)
    {
        if (ShellArt.Has(art))
        {
            // The art is known to exist here, so the white fallback only fills the parameter. The
            // zero size is replaced by the picture's own on the next line; without that call
            // nothing would show.
            var img = ShellLook.Picture("Caption", parent, at, Vector2.Zero, ShellArt.Get(art, SpriteFactory.White));
            img.SetNativeSize();
            return;
        }
        ShellLook.Label("Caption", parent, at, new Vector2(900, 160), text, 110, ShellLook.Gold);
    }
}
