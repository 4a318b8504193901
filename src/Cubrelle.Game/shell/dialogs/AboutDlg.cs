using Cubrelle.Engine;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>The about dialog: the game's name and the program's version.</summary>
public sealed class AboutDlg : UIDialog
{
    public Text? m_AppName;
    public Text? m_AppVer;

    protected override void OnShown()
    {
        base.OnShown();
        if (m_AppVer != null) m_AppVer.text = Cubrelle.Engine.Engine.Current?.AppVersion ?? "";
    }
}

/// <summary>A rating dialog; nothing in the game opens it.</summary>
public sealed class RateUsDlg : UIDialog
{
}
