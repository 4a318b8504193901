using Cubrelle.Engine.Anim;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework;

/// <summary>The clips every dialog shares: a pop-in when it opens and a shrink-and-fade when it
/// closes, the latter calling <c>OnAnimExit(1)</c> on the dialog when it has played.</summary>
public static class AnimClips
{
    public const string EnterState = "Enter";
    public const string ExitState = "Exit";
    public const string ExitEvent = nameof(UIDialog.OnAnimExit);

    /// <summary>Scale 0.8 → 1.05 → 1 and alpha 0 → 1 over 0.25 s.</summary>
    public static AnimationClip PopIn(float length = 0.25f) =>
        new AnimationClip(EnterState, length)
            .AddTrack(new LocalScaleTrack(Curves.Uniform((0, 0.8f, KeyEase.Linear), (length * 0.6f, 1.05f, KeyEase.OutQuad), (length, 1f, KeyEase.InOutQuad))))
            .AddTrack(new CanvasGroupAlphaTrack(Curves.Line(length * 0.8f, 0, 1, KeyEase.OutQuad)));

    /// <summary>Scale 1 → 0.9 and alpha 1 → 0 over 0.2 s, then the exit event with 1.</summary>
    public static AnimationClip PopOut(float length = 0.2f) =>
        new AnimationClip(ExitState, length)
            .AddTrack(new LocalScaleTrack(Curves.Line(length, System.Numerics.Vector3.One, new System.Numerics.Vector3(0.9f), KeyEase.InQuad)))
            .AddTrack(new CanvasGroupAlphaTrack(Curves.Line(length, 1, 0, KeyEase.InQuad)))
            .AddEvent(length, ExitEvent, 1);

    /// <summary>"Enter" (the default, played each time the dialog is switched on) and "Exit",
    /// entered from any state by the trigger "AnimExit".</summary>
    public static AnimatorController DialogController() =>
        new AnimatorController()
            .State(EnterState, PopIn())
            .State(ExitState, PopOut())
            .Transition(null, UIDialog.ExitTrigger, ExitState);
}
