using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tweening;
/// <summary>
/// Makes and controls tweens on the current engine. Every tween starts playing on the next frame
/// and is killed when it ends; its target (for <see cref="Kill"/> and <see cref="IsTweening"/>) is
/// the object it animates unless set otherwise. A tween whose object is destroyed is killed quietly.
/// </summary>
public static class Tw
{
    /// <summary>The ease new tweens get (sequences play linearly unless told otherwise).</summary>
    public static Ease DefaultEase => Ease.OutQuad;

    private static TweenManager Manager => Engine.Require.System<TweenManager>();

    public static Tweener Move(Transform t, Vector3 to, float duration) => Make(TweenKind.Position, t, new Vector4(to, 0), duration);
    public static Tweener LocalMove(Transform t, Vector3 to, float duration) => Make(TweenKind.LocalPosition, t, new Vector4(to, 0), duration);
    public static Tweener MoveX(Transform t, float to, float duration) => Make(TweenKind.PositionX, t, new Vector4(to, 0, 0, 0), duration);
    public static Tweener MoveY(Transform t, float to, float duration) => Make(TweenKind.PositionY, t, new Vector4(to, 0, 0, 0), duration);
    public static Tweener LocalMoveX(Transform t, float to, float duration) => Make(TweenKind.LocalPositionX, t, new Vector4(to, 0, 0, 0), duration);
    public static Tweener LocalMoveY(Transform t, float to, float duration) => Make(TweenKind.LocalPositionY, t, new Vector4(to, 0, 0, 0), duration);
    public static Tweener AnchorMove(RectTransform t, Vector2 to, float duration) => Make(TweenKind.AnchoredPosition, t, new Vector4(to, 0, 0), duration);
    public static Tweener Scale(Transform t, Vector3 to, float duration) => Make(TweenKind.Scale, t, new Vector4(to, 0), duration);
    public static Tweener Scale(Transform t, float uniform, float duration) => Make(TweenKind.Scale, t, new Vector4(uniform, uniform, uniform, 0), duration);

    /// <summary>Turns the local rotation about z to <paramref name="toDegreesZ"/> (no wrapping: 0 to 360 is a full turn).</summary>
    public static Tweener Rotate(Transform t, float toDegreesZ, float duration) => Make(TweenKind.RotationZ, t, new Vector4(toDegreesZ, 0, 0, 0), duration);

    /// <summary>Fades the graphic's own colour alpha.</summary>
    public static Tweener Fade(Graphic g, float toAlpha, float duration) => Make(TweenKind.GraphicAlpha, g, new Vector4(toAlpha, 0, 0, 0), duration);
    public static Tweener Fade(CanvasGroup g, float toAlpha, float duration) => Make(TweenKind.GroupAlpha, g, new Vector4(toAlpha, 0, 0, 0), duration);
    public static Tweener Color(Graphic g, Color to, float duration) => Make(TweenKind.GraphicColor, g, new Vector4(to.r, to.g, to.b, to.a), duration);
    public static Tweener FillAmount(Image image, float to, float duration) => Make(TweenKind.FillAmount, image, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Hands every value from <paramref name="from"/> to <paramref name="to"/> to <paramref name="onUpdate"/>. No target unless set.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Register(new Tweener(from, to, duration, onUpdate));
    }

    /// <summary>Moves along a Catmull-Rom curve through the current position and the waypoints
    /// (local positions with <paramref name="local"/>).</summary>
    public static Tweener Path(Transform t, Vector3[] waypoints, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(waypoints);
        return Register(new Tweener(t, waypoints, duration, local));
    }

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills the top-level tweens whose target is <paramref name="targetOrId"/> or whose id
    /// equals it, completing them first with <paramref name="complete"/>. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>True while an active (possibly paused) top-level tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => Manager.IsTweening(targetOrId);

    public static void SetCapacity(int tweens, int sequences) => Manager.SetCapacity(tweens, sequences);

    public static int PlayingCount => Manager.PlayingCount;

    private static Tweener Make(TweenKind kind, Component subject, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(subject);
        return Register(new Tweener(kind, subject, end, duration));
    }

    private static T Register<T>(T t) where T : TweenBase
    {
        if (t is Tweener) t._ease = DefaultEase;
        Manager.Add(t);
        return t;
    }
}
