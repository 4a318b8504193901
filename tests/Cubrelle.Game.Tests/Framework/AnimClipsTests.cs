/*
 * Steps a headless engine through the dialog animator controller and checks scale, alpha, state
 * name and exit event. Make builds an object whose Receiver sits beside the Animator and records
 * OnAnimExit calls. The test then runs enter, exit and a second show in that order, each phase
 * starting from the state the last one left.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Tests.Framework;

public sealed class AnimClipsTests
{
    private readonly HeadlessHost _host;

    public AnimClipsTests()
    {
        Log.StderrEnabled = false;
        _host = new HeadlessHost();
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public bool HideOnExit;
        public void OnAnimExit(int complete)
        {
            Calls.Add($"Exit{complete}");
            if (complete == 1 && HideOnExit) gameObject.SetActive(false);
        }
    }

    private static (Animator anim, Receiver rx) Make(AnimatorController controller)
    {
        var go = GameObject.CreateUI("dialog");
        // Inactive while its parts are added, so the controller is already assigned when
        // activation starts the animator.
        go.SetActive(false);
        var rx = go.AddComponent<Receiver>();
        var anim = go.AddComponent<Animator>();
        anim.controller = controller;
        go.SetActive(true);
        return (anim, rx);
    }

    [Fact]
    public void The_dialog_controller_pops_in_and_its_exit_ends_with_OnAnimExit_1()
    {
        var (anim, rx) = Make(AnimClips.DialogController());
        rx.HideOnExit = true;
        var t = anim.transform;
        var group = anim.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        // No step has run yet, so activation alone must have applied the enter clip's first pose.
        Assert.Equal(0.8f, t.localScale.X, 3);
        Assert.Equal(0f, group.alpha, 3);

        _host.StepSeconds(0.15);
        Assert.True(t.localScale.X > 1f, $"overshoot expected, scale {t.localScale.X}");
        _host.StepSeconds(0.2);
        Assert.Equal(1f, t.localScale.X, 3);
        Assert.Equal(1f, group.alpha, 3);
        Assert.Empty(rx.Calls);

        anim.SetTrigger(UIDialog.ExitTrigger);
        _host.StepSeconds(0.1);
        Assert.Equal("Exit", anim.CurrentStateName);
        Assert.InRange(group.alpha, 0.1f, 0.95f);
        Assert.True(anim.gameObject.activeSelf);
        // Now 0.3 s past the trigger: the event has arrived once with 1, and the receiver has
        // hidden the object from inside it.
        _host.StepSeconds(0.2);
        Assert.Equal(new[] { "Exit1" }, rx.Calls);
        Assert.False(anim.gameObject.activeSelf);

        // Shown again: the enter clip plays from its start.
        anim.gameObject.SetActive(true);
        Assert.Equal("Enter", anim.CurrentStateName);
        Assert.Equal(0.8f, t.localScale.X, 3);
    }
}
