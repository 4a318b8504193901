/*
 * Runs the outside links of a dialog: each handler opens its mail, page or rating target first and
 * then ends in Done, which closes the dialog and reports the tap under that handler's category.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>The contact, about, rating, privacy and terms links of a dialog.</summary>
public sealed class SocialInfo : Behaviour
{
    public UIDialog? m_Dialog;

    /// <summary>
    /// Looks on this same object; with no dialog there the field stays null, and the links still
    /// open and report but dismiss nothing.
    /// </summary>
    protected override void Awake() => m_Dialog = GetComponent<UIDialog>();

    public void OnContactUs()
    {
        SystemLinks.OpenMail(GameSettings.Current.SupportMail);
        Done("More_Contact");
    }

    public void OnAboutUs()
    {
        SystemLinks.OpenPage(GameSettings.Current.PrivacyUrl);
        Done("More_About");
    }

    /// <summary>The host's rating sheet.</summary>
    public void OnShareApp()
    {
        MorvinBridge.Plat.AppRate();
        Done("More_Share");
    }

    public void OnPrivacy()
    {
        SystemLinks.OpenPage(GameSettings.Current.PrivacyUrl);
        Done("More_Policy");
    }

    public void OnTerms()
    {
        SystemLinks.OpenPage(GameSettings.Current.TermsUrl);
        Done("More_Service");
    }

    private void Done(string category)
    {
        // Only the dismissal depends on a live dialog; the report below is sent either way.
        if (m_Dialog != null && !m_Dialog.isDestroyed) m_Dialog.Dismiss();
        MorvinInject.AppAnaly(category);
    }
}
