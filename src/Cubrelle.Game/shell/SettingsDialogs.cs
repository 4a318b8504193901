using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>The templates of the settings variants, the about dialog with its links and the rating dialog.</summary>
public static class SettingsDialogs
{
    public static GameObject Setting<T>(Transform holder, bool home, bool replay, bool about) where T : SettingADlg, new()
    {
        int buttons = (home ? 1 : 0) + (replay ? 1 : 0) + (about ? 1 : 0);
        float height = 620 + buttons * 190;
        var (root, panel) = DialogTemplates.Shell<T>(typeof(T).Name, holder, new Vector2(880, height));
        var dlg = root.GetComponent<T>()!;
        dlg.canceledOnOutside = true;
        float top = height / 2;
        DialogTemplates.Title(panel, top - 110, "Settings");
        Close(panel, top, dlg.Dismiss);
        dlg.m_Sound = Switch(panel, top - 290, "Sound", "sound", dlg.OnValueChange);
        dlg.m_Music = Switch(panel, top - 450, "Music", "music", dlg.OnValueChange);
        float y = top - 640;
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
        var social = root.AddComponent<SocialInfo>();
        const float top = 680;
        DialogTemplates.Title(panel, top - 110, "About");
        Close(panel, top, dlg.Dismiss);
        var logo = ShellArt.Get("logo", () => SpriteFactory.RoundedRect(200, 80, 30, ShellLook.PanelFill));
        ShellLook.Picture("Logo", panel, new Vector2(0, top - 270), new Vector2(568, 139), logo);
        dlg.m_AppName = ShellLook.Label("AppName", panel, new Vector2(0, top - 270), new Vector2(700, 120), "Cubrelle", 90, ShellLook.Gold);
        dlg.m_AppName.gameObject.SetActive(!ShellArt.Has("logo"));
        var ver = ShellLook.Node("Version", panel, new Vector2(0, top - 400), new Vector2(700, 80));
        ShellLook.Label("Caption", ver.transform, new Vector2(-110, 0), new Vector2(260, 80), "Version", 50, ShellLook.PanelSoftInk);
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
        Close(panel, 300, dlg.Dismiss);
        var rate = root.AddComponent<SocialInfo>();
        ShellLook.BigButton("BtnRate", panel, new Vector2(0, -120), new Vector2(560, 160), "orange", "Rate Us", rate.OnShareApp, "star");
        return root;
    }

    private static void Close(Transform panel, float top, Action dismiss) =>
        ShellLook.BigButton("BtnClose", panel, new Vector2(360, top - 40), new Vector2(120, 120), "red", "", dismiss, "close");

    // A row: the icon, the name, the ON/OFF word and the switch itself.
    private static Toggle Switch(Transform panel, float y, string caption, string icon, Action<bool> onChange)
    {
        var row = ShellLook.Picture(caption + "Row", panel, new Vector2(0, y), new Vector2(720, 140),
            ShellArt.Get("panel_inset", () => SpriteFactory.RoundedRect(100, 100, 36, new Color(0, 0, 0, 0.28f))));
        var iconOn = ShellLook.Icon(icon + "_on", () => SpriteFactory.Circle(80, ShellLook.Ink));
        var iconOff = ShellLook.Icon(icon + "_off", () => SpriteFactory.Circle(80, ShellLook.SoftInk));
        var img = ShellLook.Picture("Icon", row.transform, new Vector2(-280, 2), new Vector2(96, 96), iconOn, ShellLook.PanelInk);
        ShellLook.Label("Caption", row.transform, new Vector2(-90, 2), new Vector2(260, 100), caption, 60, ShellLook.PanelInk).alignment = TextAnchor.MiddleLeft;
        var state = ShellLook.Label("State", row.transform, new Vector2(100, 2), new Vector2(130, 90), "ON", 44, ShellLook.PanelSoftInk);

        var on = ShellArt.Get("switch_on", () => SpriteFactory.RoundedRect(160, 84, 40, Color.FromBytes(80, 200, 90)));
        var off = ShellArt.Get("switch_off", () => SpriteFactory.RoundedRect(160, 84, 40, Color.FromBytes(40, 36, 90)));
        var track = ShellLook.Picture("Switch", row.transform, new Vector2(245, 0), new Vector2(170, 90), on);
        track.raycastTarget = true;
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        var knob = ShellLook.Picture("Knob", track.transform, new Vector2(38, 0), new Vector2(80, 80),
            ShellArt.Get("switch_knob", () => SpriteFactory.Circle(38, ShellLook.Ink)));
        toggle.onValueChanged.AddListener(onChange);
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
}
