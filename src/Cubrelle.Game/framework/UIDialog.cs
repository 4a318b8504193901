using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework;

/// <summary>
/// Base of every modal dialog. The dialog's root carries a full-screen button (the dimmed background)
/// and an animator whose exit state is entered by the trigger "AnimExit" and ends with the event
/// OnAnimExit(1).
/// </summary>
public class UIDialog : Behaviour
{
    public const string ExitTrigger = "AnimExit";

    /// <summary>The activity that created the dialog; none before <see cref="OnCreate"/>.</summary>
    public Activity? Context { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>A tap on the dimmed background dismisses the dialog.</summary>
    public bool canceledOnOutside;

    [NonSerialized] protected Animator? animator;

    /// <summary>Run once the exit animation has finished.</summary>
    protected Action? OnDismiss;

    public virtual void OnCreate(Activity context)
    {
        Context = context;
        GetComponent<Button>()?.onClick.AddListener(OnBGClick);
        animator = GetComponent<Animator>();
        context.AddDlg(this);
    }

    public void Show()
    {
        bool wasLeaving = !IsShowing && gameObject.activeSelf;
        IsShowing = true;
        SetInteractable(true);
        gameObject.SetActive(true);
        if (wasLeaving) RestartEnter();
        transform.SetAsLastSibling();
        OnShown();
    }

    // Shown again during its exit animation: drop the exit so it does not hide a showing dialog.
    private void RestartEnter()
    {
        if (animator == null || animator.controller == null) return;
        animator.ResetTrigger(ExitTrigger);
        if (animator.controller.DefaultState is { } enter) animator.Play(enter);
    }

    /// <summary>Fills the dialog; runs every time it is shown.</summary>
    protected virtual void OnShown() { }

    public virtual void Dismiss()
    {
        IsShowing = false;
        // A leaving dialog still covers the screen for its exit animation; its buttons no longer act.
        SetInteractable(false);
        if (animator != null && animator.controller != null && animator.isActiveAndEnabled) animator.SetTrigger(ExitTrigger);
        else if (gameObject.activeSelf) OnAnimExit(1); // nothing would ever play the exit, so finish it now
    }

    /// <summary>Called by the exit animation's event; 1 means the animation has finished.</summary>
    public virtual void OnAnimExit(int complete)
    {
        if (complete != 1 || IsShowing) return;
        gameObject.SetActive(false);
        var run = OnDismiss;
        if (run == null) return;
        try { run(); }
        catch (Exception e) { Log.Exception(e, this, "OnDismiss"); }
    }

    private void SetInteractable(bool on)
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.interactable = on;
    }

    private void OnBGClick()
    {
        if (canceledOnOutside) Dismiss();
    }

    /// <summary>The back key: the base dismisses the dialog and uses the key up.</summary>
    public virtual bool OnBackPressed()
    {
        Dismiss();
        return true;
    }

    public UIDialog SetOnDismissListener(Action? onDismiss)
    {
        OnDismiss = onDismiss;
        return this;
    }
}
