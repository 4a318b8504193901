using System.Collections;
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Framework;

/// <summary>
/// Base of a screen controller: owns the container its dialogs live in, turns the engine's back key,
/// screen size, pause and focus notices into overridable steps, and walks the back key down the
/// open dialogs.
/// </summary>
public abstract class Activity : Behaviour
{
    /// <summary>The container of this screen's dialogs; the last child is the topmost dialog.</summary>
    public GameObject? DlgMgr;

    /// <summary>The screen width and height last seen.</summary>
    protected (int width, int height) resolution;

    protected override void Start()
    {
        resolution = (Screen.width, Screen.height);
        OnCreate();
    }

    /// <summary>The screen's set-up, run before its first frame.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Hands the back key to the topmost showing dialog that wants it, else to the screen.</summary>
    public virtual void CatchBackPressed()
    {
        if (DlgMgr != null)
        {
            var container = DlgMgr.transform;
            for (int i = container.childCount - 1; i >= 0; i--)
            {
                // A dialog may rearrange the container while answering; stay inside its bounds.
                if (i >= container.childCount) continue;
                var dlg = container.GetChild(i).gameObject.GetComponent<UIDialog>();
                if (dlg == null || !dlg.IsShowing) continue;
                if (dlg.OnBackPressed()) return;
            }
        }
        OnBackPressed(true);
    }

    /// <summary>The back key with no dialog to take it: clicks and cancels the toast on screen.</summary>
    public virtual void OnBackPressed(bool sound)
    {
        var res = ResMorvin.Ins;
        if (res != null && !res.isDestroyed) SoundMgr.SoundPlay2D(res.sMenu, 1, 1);
        ToastMgr.Cancel();
    }

    protected virtual void OnAppPause() { }
    protected virtual void OnAppResume() { }
    protected virtual void OnAppFocus() { }
    protected virtual void OnAppUnFocus() { }

    protected override void Update()
    {
        // B on a game pad is the back key too.
        if (Input.GetKeyUp(Key.Escape) || Input.GetPadUp(PadButton.B)) CatchBackPressed();
        int w = Screen.width, h = Screen.height;
        if (w != resolution.width || h != resolution.height)
        {
            resolution = (w, h);
            StartCoroutine(OnOrientationChange());
        }
    }

    /// <summary>Runs once per change of the screen size; the base waits one frame.</summary>
    protected virtual IEnumerator OnOrientationChange()
    {
        yield return null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnAppPause();
        else OnAppResume();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) OnAppFocus();
        else OnAppUnFocus();
    }

    /// <summary>Puts a dialog on top of this screen's container, centred at scale 1.</summary>
    public void AddDlg(UIDialog dlg)
    {
        if (DlgMgr == null)
        {
            Log.Error($"{GetType().Name} has no dialog container; {dlg.GetType().Name} stays where it is");
            return;
        }
        var t = dlg.transform;
        t.SetParent(DlgMgr.transform, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
    }
}
