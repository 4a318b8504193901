/*
 * Runs the dialog manager, its dialogs and their owning screen on a headless engine. The
 * constructor wires an inactive screen with an activity, a dialog container and a list of
 * templates, then activates it. Tests show dialogs through _mgr, send keys, taps or notices, and
 * read the counters kept by the nested test classes. An animated dialog leaves the screen when its
 * exit clip's event reaches it, so a test must step time past ExitLength before expecting it to be
 * hidden.
 */
using System.Collections;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Tests.Framework;

public sealed class DialogTests : IDisposable
{
    /// <summary>
    /// Counts the activity's callbacks. OnBackPressed still calls the base, so the normal back
    /// handling runs as well as the count.
    /// </summary>
    private sealed class TestAct : Activity
    {
        public int Backs, Orientations, Pauses, Resumes, Focuses, UnFocuses;
        public override void OnBackPressed(bool sound) { Backs++; base.OnBackPressed(sound); }
        protected override IEnumerator OnOrientationChange() { Orientations++; yield return null; }
        protected override void OnAppPause() => Pauses++;
        protected override void OnAppResume() => Resumes++;
        protected override void OnAppFocus() => Focuses++;
        protected override void OnAppUnFocus() => UnFocuses++;
    }

    private class CountingDlg : UIDialog
    {
        public int Shown, Backs;
        protected override void OnShown() => Shown++;
        public override bool OnBackPressed() { Backs++; return base.OnBackPressed(); }
    }

    /// <summary>
    /// Dialogs are looked up by class, so separate classes are needed to have several showing at
    /// once.
    /// </summary>
    private sealed class DlgA : CountingDlg { }
    private sealed class DlgB : CountingDlg { }
    private sealed class DlgPlain : CountingDlg { }

    private const float ExitLength = 0.3f;
    /// <summary>
    /// The transition names no source state, so the trigger can start the exit from enter as well
    /// as idle. The event sits at the clip's very end, 0.3 s, and passes 1, which the dialog takes
    /// as a finished exit.
    /// </summary>
    private static readonly AnimatorController s_controller = new AnimatorController()
        .State("enter", new AnimationClip("enter", 0.2f), next: "idle")
        .State("idle", new AnimationClip("idle", 1f, loop: true))
        .State("exit", new AnimationClip("exit", ExitLength).AddEvent(ExitLength, "OnAnimExit", 1))
        .Transition(null, UIDialog.ExitTrigger, "exit");

    private readonly FrameworkHost _fw = new();
    private readonly TestAct _act;
    private readonly UIDlgMgr _mgr;
    private readonly GameObject _container;

    public DialogTests()
    {
        var canvas = FrameworkHost.AddCanvas();
        var screen = GameObject.CreateUI("Act", canvas.transform);
        // Kept inactive until the container and the templates are assigned, so that the components
        // find them in place on activation.
        screen.SetActive(false);
        screen.rectTransform!.StretchToParent();
        _container = GameObject.CreateUI("Dialogs", screen.transform);
        _container.rectTransform!.StretchToParent();
        _act = screen.AddComponent<TestAct>();
        _act.DlgMgr = _container;
        _mgr = screen.AddComponent<UIDlgMgr>();
        _mgr.dialogs.Add(Template<DlgA>(animated: true));
        // A null entry must be passed over: DlgB and DlgPlain come after it and still have to be
        // found.
        _mgr.dialogs.Add(null);
        _mgr.dialogs.Add(Template<DlgB>(animated: true));
        _mgr.dialogs.Add(Template<DlgPlain>(animated: false));
        screen.SetActive(true);
        _fw.Host.Step();
    }

    public void Dispose() => _fw.Dispose();

    /// <summary>
    /// Builds a dialog template with an Image and a Button stretched over its parent, which gives
    /// the background tap something to hit. Without the Animator there is no exit clip to wait for.
    /// </summary>
    private static GameObject Template<T>(bool animated) where T : UIDialog, new()
    {
        var go = GameObject.CreateUI(typeof(T).Name);
        go.rectTransform!.StretchToParent();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        if (animated) go.AddComponent<Animator>().controller = s_controller;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// Presses Escape and runs two frames, so the key has been handled by the time the caller
    /// asserts.
    /// </summary>
    private void Back()
    {
        _fw.Host.PressKey(Key.Escape);
        _fw.Host.Step(2);
    }

    /// <summary>
    /// Steps 0.3 + 0.1 = 0.4 s; the extra tenth covers the frames between the trigger and the start
    /// of the clip.
    /// </summary>
    private void FinishExit() => _fw.Host.StepSeconds(ExitLength + 0.1);

    [Fact]
    public void Back_key_walks_showing_dialogs_from_the_top_and_skips_dismissing_ones()
    {
        var a = _mgr.ShowDlg<DlgA>();
        var b = _mgr.ShowDlg<DlgB>();
        _fw.Host.Step();

        // b was shown last and is on top, so it takes the key and a sees nothing.
        Back();
        Assert.Equal((0, 1), (a.Backs, b.Backs));
        Assert.False(b.IsShowing);
        Assert.True(b.gameObject.activeSelf); // still playing its exit

        // During b's exit the key goes past it to a.
        Back();
        Assert.Equal((1, 1), (a.Backs, b.Backs));
        FinishExit();
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);

        // Both dialogs are hidden by now, so the key falls through to the activity and their
        // counts stay at 1.
        Back();
        Assert.Equal((1, 1, 1), (a.Backs, b.Backs, _act.Backs));
    }

    [Fact]
    public void Exit_event_hides_the_dialog_and_runs_the_dismiss_callback_only_when_complete()
    {
        var a = _mgr.ShowDlg<DlgA>();
        int dismissed = 0;
        a.SetOnDismissListener(() => dismissed++);
        _fw.Host.Step();

        // Called by hand with 0, the event neither hides the dialog nor runs the listener; the 1
        // sent at the end of the clip does both.
        a.OnAnimExit(0);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(0, dismissed);

        a.Dismiss();
        FinishExit();
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(1, dismissed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Background_tap_dismisses_only_when_cancelable_outside(bool canceledOnOutside, bool staysShowing)
    {
        var a = _mgr.GetDlg<DlgA>()!;
        a.canceledOnOutside = canceledOnOutside;
        a.Show();
        _fw.Host.Step();
        _fw.Host.Tap(FrameworkHost.ScreenCentre(_fw.Host));
        // Waited for in both rows: if the tap had wrongly begun a dismissal in the second one, it
        // would be over before the assertions.
        FinishExit();
        Assert.Equal(staysShowing, a.IsShowing);
        Assert.Equal(staysShowing, a.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_a_showing_dialog_moves_it_on_top_and_fills_it_again()
    {
        var a = _mgr.ShowDlg<DlgA>();
        var b = _mgr.ShowDlg<DlgB>();
        // Sibling order is the stacking order, so index 0 puts a beneath b. The second ShowDlg
        // returns the same instance, moves it to the last index, here 1, and calls OnShown again
        // although it was already showing.
        Assert.Equal(0, a.transform.GetSiblingIndex());
        Assert.Same(a, _mgr.ShowDlg<DlgA>());
        Assert.Equal(2, a.Shown);
        Assert.Equal(_container.transform.childCount - 1, a.transform.GetSiblingIndex());
        Assert.True(b.IsShowing);
    }

    [Fact]
    public void Showing_again_during_the_exit_keeps_the_dialog_on_screen()
    {
        var a = _mgr.ShowDlg<DlgA>();
        _fw.Host.Step();
        a.Dismiss();
        // Three frames are well short of the 0.3 s exit, so Show interrupts it. FinishExit then
        // runs past the moment when the old exit event would have hidden the dialog.
        _fw.Host.Step(3);
        a.Show();
        FinishExit();
        Assert.True(a.IsShowing);
        Assert.True(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_dialog_without_an_exit_animation_hides_at_once()
    {
        var d = _mgr.ShowDlg<DlgPlain>();
        int dismissed = 0;
        // No frame is stepped after Dismiss, so hiding and the callback must both happen inside
        // the call.
        d.SetOnDismissListener(() => dismissed++).Dismiss();
        Assert.False(d.gameObject.activeSelf);
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void Dialogs_are_made_once_per_class_and_remade_after_destruction()
    {
        var a = _mgr.GetDlg<DlgA>()!;
        Assert.Same(a, _mgr.GetDlg<DlgA>());
        Assert.Same(_container.transform, a.transform.parent);
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(_act, a.Context);
        // InstDlg makes a new instance, while GetDlg hands back the one it made earlier.
        Assert.NotSame(a, _mgr.InstDlg<DlgA>());

        GameApp.Destroy(a.gameObject);
        // Lets the engine carry out the destruction, after which GetDlg must not return the dead
        // instance it made before.
        _fw.Host.Step();
        var again = _mgr.GetDlg<DlgA>()!;
        Assert.NotSame(a, again);
        Assert.False(again.isDestroyed);
    }

    private sealed class Unregistered : UIDialog { }

    [Fact]
    public void Unregistered_dialog_class_is_an_error_and_shows_nothing()
    {
        // Compared again after the throw, to show that the failed call left no half-made dialog in
        // the container.
        int before = _container.transform.childCount;
        Assert.False(_mgr.Contains<Unregistered>());
        Assert.True(_mgr.Contains<DlgB>());
        Assert.Throws<KeyNotFoundException>(() => _mgr.ShowDlg<Unregistered>());
        Assert.Equal(before, _container.transform.childCount);
    }

    [Fact]
    public void Each_screen_size_change_starts_the_orientation_routine_once()
    {
        // Frames at the starting size must not count as a change. Each later SetScreenSize is
        // followed by five frames but adds one run, so the routine is not started again on every
        // frame.
        _fw.Host.Step(3);
        Assert.Equal(0, _act.Orientations);
        _fw.Engine.SetScreenSize(1920, 1080);
        _fw.Host.Step(5);
        Assert.Equal(1, _act.Orientations);
        _fw.Engine.SetScreenSize(1080, 2400);
        _fw.Host.Step(5);
        Assert.Equal(2, _act.Orientations);
    }

    [Fact]
    public void Pause_and_focus_notices_become_the_screen_steps()
    {
        // Pause true and false map to one pause and one resume, and focus false to one unfocus. No
        // focus true is sent, so Focuses stays 0.
        _fw.Engine.NotifyPause(true);
        _fw.Engine.NotifyPause(false);
        _fw.Engine.NotifyFocus(false);
        _fw.Host.Step();
        Assert.Equal((1, 1, 0, 1), (_act.Pauses, _act.Resumes, _act.Focuses, _act.UnFocuses));
    }

    [Fact]
    public void Back_key_on_the_screen_clicks_and_cancels_the_toast()
    {
        // The back press plays the resource object's menu clip through the sound manager, so both
        // must exist before the key is sent.
        _fw.AddRes(FrameworkHost.Clip("menu", 0.1f));
        _fw.AddSoundMgr();
        var toasts = new GameObject("Toasts").AddComponent<ToastMgr>();
        var layout = GameObject.CreateUI("Toast");
        layout.AddComponent<UIToast>();
        ToastMgr.Show(layout, "hello");
        var shown = ToastMgr.current!;

        Back();
        Assert.Equal(1, _act.Backs);
        Assert.Contains("menu", _fw.PlayedClips);
        Assert.True(shown.isDestroyed);
        Assert.Equal(0, toasts.transform.childCount);
    }
}
