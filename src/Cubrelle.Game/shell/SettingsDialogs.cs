/*
 * Builds three kinds of dialog as object trees: settings, about and rating. Each public method has
 * DialogTemplates.Shell make the root and panel, fetches the dialog component from the root, then
 * places titles, rows and buttons by centre offsets from the panel's middle, with y falling down
 * the dialog. Private builders make the rows and hand back the controls, which the settings method
 * stores in the dialog's fields. Components have to exist before the buttons that call them,
 * because their methods are passed as click handlers. Nothing is kept here between calls; the
 * caller gets the root.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>The templates of the settings variants, the about dialog with its links and the rating dialog.</summary>
public static class SettingsDialogs
{
    /// <summary>
    /// T picks the dialog class whose handlers the rows and buttons call, and its type name also
    /// names the root. The three flags only decide which buttons are built, so with all of them
    /// false the dialog ends at the language row.
    /// </summary>
    public static GameObject Setting<T>(Transform holder, bool home, bool replay, bool about) where T : SettingADlg, new()
    {
        int buttons = (home ? 1 : 0) + (replay ? 1 : 0) + (about ? 1 : 0);
        // The height grows by 190 for each button, the same step y takes below. With all three
        // buttons it is 620 + 440 + 570 = 1630, so top is 815 and the last button ends 90 above
        // the panel's lower edge.
        float height = 620 + RowsHeight + buttons * 190;
        var (root, panel) = DialogTemplates.Shell<T>(typeof(T).Name, holder, new Vector2(880, height));
        var dlg = root.GetComponent<T>()!;
        dlg.canceledOnOutside = true;
        float top = height / 2;
        DialogTemplates.Title(panel, top - 110, "Settings");
        Close(panel, top, dlg.Dismiss);
        // The switch and its slider are given the same centre, top - 310. The switch row is made
        // 220 high so that both fit: the switch sits in the upper half and the slider in the
        // lower. Move one and the other must move too; the music pair works the same way.
        dlg.m_Sound = Switch(panel, top - 310, "Sound", "sound", dlg.OnValueChange, LevelRowHeight);
        dlg.m_SoundLevel = Slider(panel, top - 310, "Sound", dlg.OnSoundLevel);
        dlg.m_Music = Switch(panel, top - 550, "Music", "music", dlg.OnValueChange, LevelRowHeight);
        dlg.m_MusicLevel = Slider(panel, top - 550, "Music", dlg.OnMusicLevel);
        // Without an icon or a level this row keeps the default height of 140, so it covers top -
        // 685 to top - 825.
        dlg.m_Motion = Switch(panel, top - 755, "Calm motion", null, dlg.OnMotionChange);
        dlg.m_Language = LanguageRow(panel, top - 905, dlg.OnBtnLanguage);
        // The first button is centred at top - 1080, whichever one it is. A button that is built
        // moves y down for the next, so a missing one leaves no gap.
        float y = top - 640 - RowsHeight;
        if (home) { ShellLook.BigButton("BtnHome", panel, new Vector2(0, y), new Vector2(620, 160), "blue", "Home", dlg.OnBtnHome, "home"); y -= 190; }
        if (replay) { ShellLook.BigButton("BtnReplay", panel, new Vector2(0, y), new Vector2(620, 160), "green", "Replay", dlg.OnRePlay, "replay"); y -= 190; }
        if (about) ShellLook.BigButton("BtnAbout", panel, new Vector2(0, y), new Vector2(620, 160), "purple", "About", dlg.OnBtnAbout, "info");
        return root;
    }

    public static GameObject About(Transform holder)
    {
        var (root, panel) = DialogTemplates.Shell<AboutDlg>("AboutDlg", holder, new Vector2(880, 1360));
        var dlg = root.GetComponent<AboutDlg>()!;
        dlg.canceledOnOutside = true;
        // Added before the links are listed, since the list takes its handlers from this very
        // component.
        var social = root.AddComponent<SocialInfo>();
        // Half of the panel height 1360 given above; the two numbers have to change together.
        const float top = 680;
        DialogTemplates.Title(panel, top - 110, "About");
        Close(panel, top, dlg.Dismiss);
        var logo = ShellArt.Get("logo", () => SpriteFactory.RoundedRect(200, 80, 30, ShellLook.PanelFill));
        ShellLook.Picture("Logo", panel, new Vector2(0, top - 270), new Vector2(568, 139), logo);
        dlg.m_AppName = ShellLook.Label("AppName", panel, new Vector2(0, top - 270), new Vector2(700, 120), "Cubrelle", 90, ShellLook.Gold);
        // The name lies in the same place as the logo, so it is shown only when the manifest has
        // no logo and the plain drawn plate stands there instead.
        dlg.m_AppName.gameObject.SetActive(!ShellArt.Has("logo"));
        var ver = ShellLook.Node("Version", panel, new Vector2(0, top - 400), new Vector2(700, 80));
        ShellLook.Label("Caption", ver.transform, new Vector2(-110, 0), new Vector2(260, 80), "Version", 50, ShellLook.PanelSoftInk);
        // Built blank and handed to the dialog through m_AppVer, as the version is not known here.
        dlg.m_AppVer = ShellLook.Label("m_AppVer", ver.transform, new Vector2(120, 0), new Vector2(260, 80), "", 50, ShellLook.PanelInk);
        float y = top - 540;
        (string name, string caption, string colour, string icon, Action click)[] links =
        {
            ("BtnContact", "Contact Us", "blue", "mail", social.OnContactUs),
            ("BtnAboutUs", "About Us", "purple", "info", social.OnAboutUs),
            ("BtnRate", "Rate Us", "orange", "star", social.OnShareApp),
            ("BtnPrivacy", "Privacy Policy", "green", "shield", social.OnPrivacy),
            ("BtnTerms", "Terms of Service", "green", "doc", social.OnTerms),
        };
        // Five links at a step of 160 run from y = 140 down to -500. The last one ends at -570,
        // inside the panel's edge at -680; a sixth would end at -730 and need a taller panel.
        foreach (var (name, caption, colour, icon, click) in links)
        {
            ShellLook.BigButton(name, panel, new Vector2(0, y), new Vector2(640, 140), colour, caption, click, icon);
            y -= 160;
        }
        return root;
    }

    public static GameObject RateUs(Transform holder)
    {
        var (root, panel) = DialogTemplates.Shell<RateUsDlg>("RateUsDlg", holder, new Vector2(820, 600));
        var dlg = root.GetComponent<RateUsDlg>()!;
        dlg.canceledOnOutside = true;
        DialogTemplates.Title(panel, 190, "Enjoying Cubrelle?");
        // 300 is half the panel height of 600, the value Close expects as the panel's top edge.
        Close(panel, 300, dlg.Dismiss);
        var rate = root.AddComponent<SocialInfo>();
        ShellLook.BigButton("BtnRate", panel, new Vector2(0, -120), new Vector2(560, 160), "orange", "Rate Us", rate.OnShareApp, "star");
        return root;
    }

    /// <summary>
    /// The button's centre is 40 below the top edge and it is 120 high, so it stands 20 above the
    /// panel. Its x is fixed at 360, which suits panels about 880 wide. The empty caption makes
    /// BigButton centre the icon.
    /// </summary>
    private static void Close(Transform panel, float top, Action dismiss) =>
        ShellLook.BigButton("BtnClose", panel, new Vector2(360, top - 40), new Vector2(120, 120), "red", "", dismiss, "close");

    /// <summary>Height of a row with a level under its switch, and what the rows add to the dialog
    /// over the two plain switch rows it once had.</summary>
    private const float LevelRowHeight = 220, RowsHeight = 440;

    // A row: the icon, the name, the ON/OFF word and the switch itself (in the upper part of a taller row).
    private static Toggle Switch(Transform panel, float y, string caption, string? icon, Action<bool> onChange, float height = 140)
    {
        // The caption also names the node, giving "SoundRow"; the name stays as written while
        // Label translates the visible text.
        var row = ShellLook.Picture(caption + "Row", panel, new Vector2(0, y), new Vector2(720, height),
            ShellArt.Get("panel_inset", () => SpriteFactory.RoundedRect(100, 100, 36, new Color(0, 0, 0, 0.28f))));
        // Lifts the contents into the upper part of a tall row: a height of 220 gives 42, and the
        // plain 140 gives 2.
        float line = (height - 140) / 2 + 2;
        // A row without an icon gives its caption the icon's room.
        Sprite? iconOn = null, iconOff = null;
        Image? img = null;
        if (icon != null)
        {
            iconOn = ShellLook.Icon(icon + "_on", () => SpriteFactory.Circle(80, ShellLook.Ink));
            iconOff = ShellLook.Icon(icon + "_off", () => SpriteFactory.Circle(80, ShellLook.SoftInk));
            img = ShellLook.Picture("Icon", row.transform, new Vector2(-280, line), new Vector2(96, 96), iconOn, ShellLook.PanelInk);
        }
        // Both boxes end at x = 40, just before the state word; without an icon the left edge
        // moves from -220 to -340.
        var captionBox = icon != null ? (x: -90f, w: 260f) : (x: -150f, w: 380f);
        // Label centres its text, so the left alignment has to be set after it returns.
        ShellLook.Label("Caption", row.transform, new Vector2(captionBox.x, line), new Vector2(captionBox.w, 100), caption, 60, ShellLook.PanelInk).alignment = TextAnchor.MiddleLeft;
        var state = ShellLook.Label("State", row.transform, new Vector2(100, line), new Vector2(130, 90), "ON", 44, ShellLook.PanelSoftInk);

        var on = ShellArt.Get("switch_on", () => SpriteFactory.RoundedRect(160, 84, 40, Color.FromBytes(80, 200, 90)));
        var off = ShellArt.Get("switch_off", () => SpriteFactory.RoundedRect(160, 84, 40, Color.FromBytes(40, 36, 90)));
        var track = ShellLook.Picture("Switch", row.transform, new Vector2(245, line - 2), new Vector2(170, 90), on);
        // Picture turns pointer hits off, so the track must turn them on again for the toggle to
        // be pressed.
        track.raycastTarget = true;
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        var knob = ShellLook.Picture("Knob", track.transform, new Vector2(38, 0), new Vector2(80, 80),
            ShellArt.Get("switch_knob", () => SpriteFactory.Circle(38, ShellLook.Ink)));
        toggle.onValueChanged.AddListener(onChange);
        // The row is drawn in its on state, with "ON", the on track and the knob at the right.
        // SwitchLook receives both sets of sprites and the parts that differ between states; its
        // icon fields stay null for a row without one.
        var look = track.gameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.trackOn = on;
        look.trackOff = off;
        look.knob = ShellLook.Rect(knob.gameObject);
        look.icon = img;
        look.iconOn = iconOn;
        look.iconOff = iconOff;
        look.state = state;
        return toggle;
    }

    // The level under a switch: minus, the track with its fill and knob, plus, and the per cent.
    private static UISlider Slider(Transform panel, float rowY, string caption, Action<float> onChange)
    {
        // Puts the 90 high level strip from 97 to 7 below the row's centre, just clear of the
        // switch, which ends 5 below it in a 220 high row.
        float y = rowY - 52;
        var holder = ShellLook.Node(caption + "Level", panel, new Vector2(0, y), new Vector2(720, 90));
        var slider = holder.AddComponent<UISlider>();
        var trackImg = ShellLook.Picture("Track", holder.transform, new Vector2(-30, 0), new Vector2(400, 30),
            ShellArt.Get("bar_track", () => SpriteFactory.RoundedRect(80, 40, 19, new Color(0, 0, 0, 0.4f))));
        // Picture picks Sliced only for a sprite with a border; here it is set for the drawn
        // fallback as well.
        trackImg.type = ImageType.Sliced;
        trackImg.raycastTarget = true;
        // The track takes the pointer: a press or a drag sets the level there.
        var fill = ShellLook.Picture("Fill", trackImg.transform, Vector2.Zero, new Vector2(400, 30), ShellLook.BarFillSprite());
        fill.type = ImageType.Sliced;
        fill.raycastTarget = false;
        var knob = ShellLook.Picture("Knob", trackImg.transform, Vector2.Zero, new Vector2(56, 56),
            ShellArt.Get("switch_knob", () => SpriteFactory.Circle(38, ShellLook.Ink)));
        knob.raycastTarget = false;
        slider.track = ShellLook.Rect(trackImg.gameObject);
        slider.fill = ShellLook.Rect(fill.gameObject);
        slider.knob = ShellLook.Rect(knob.gameObject);
        // The step buttons take their handlers from the slider, so it is added to the holder
        // before them.
        StepButton(holder.transform, "BtnLess", -290, "-", slider.StepDown);
        StepButton(holder.transform, "BtnMore", 230, "+", slider.StepUp);
        slider.label = ShellLook.Label("Percent", holder.transform, new Vector2(320, 0), new Vector2(96, 70), UISlider.PercentText(100), 38, ShellLook.PanelInk);
        // Handlers are the components' own methods, so a copy of the template calls its own copies.
        slider.onChange = onChange;
        return slider;
    }

    // The language row: its name, and a button with the language in its own words that switches to the other.
    private static Text LanguageRow(Transform panel, float y, Action click)
    {
        var row = ShellLook.Picture("LanguageRow", panel, new Vector2(0, y), new Vector2(720, 140),
            ShellArt.Get("panel_inset", () => SpriteFactory.RoundedRect(100, 100, 36, new Color(0, 0, 0, 0.28f))));
        ShellLook.Label("Caption", row.transform, new Vector2(-150, 2), new Vector2(380, 100), "Language", 60, ShellLook.PanelInk).alignment = TextAnchor.MiddleLeft;
        var button = ShellLook.BigButton("BtnLanguage", row.transform, new Vector2(215, 0), new Vector2(250, 104), "blue", "", click);
        // BigButton returns the button and not its caption, so it gets an empty one and the label
        // is made here. The returned text lets the dialog reach the language name, which is read
        // only once, while building.
        return ShellLook.Rim(ShellLook.Label("caption", button.transform, new Vector2(0, 4), new Vector2(230, 100), Languages.OwnName(Tr.Current), 48, ShellLook.Ink), ShellLook.ButtonRim("blue"));
    }

    // A small button with a big sign: the big button's caption would be too small to read here.
    private static void StepButton(Transform holder, string name, float x, string sign, Action click)
    {
        // BigButton would cap the sign at 76 * 0.45, about 34; the separate label draws it at 64.
        var button = ShellLook.BigButton(name, holder, new Vector2(x, 0), new Vector2(84, 76), "blue", "", click);
        ShellLook.Rim(ShellLook.Label("caption", button.transform, new Vector2(0, 4), new Vector2(84, 76), sign, 64, ShellLook.Ink), ShellLook.ButtonRim("blue"));
    }
}
