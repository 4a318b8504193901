using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Tweening;
/// <summary>Chained settings for tweens and sequences; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : TweenBase
    {
        t._ease = ease;
        return t;
    }

    /// <summary>Seconds to wait before starting; ignored once the tween has started.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : TweenBase
    {
        if (!t._started) t._delay = float.IsFinite(delay) && delay > 0 ? delay : 0;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : TweenBase
    {
        if (t._started) return t;
        if (loops < 0 && t._parent != null)
        {
            Log.Error("A tween inside a sequence cannot loop forever; it plays once");
            loops = 1;
        }
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = type;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : TweenBase
    {
        t._id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : TweenBase
    {
        t._target = target;
        return t;
    }

    /// <summary>With true the tween runs on real time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : TweenBase
    {
        t._realtime = ignoreTimeScale;
        return t;
    }

    public static T OnStart<T>(this T t, Action? callback) where T : TweenBase { t._onStart = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : TweenBase { t._onUpdate = callback; return t; }
    public static T OnStepComplete<T>(this T t, Action? callback) where T : TweenBase { t._onStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : TweenBase { t._onComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action? callback) where T : TweenBase { t._onKill = callback; return t; }

    public static T Pause<T>(this T t) where T : TweenBase { t.PauseCore(); return t; }
    public static T Play<T>(this T t) where T : TweenBase { t.PlayCore(); return t; }

    /// <summary>Back to the start values and playing again, delay included.</summary>
    public static T Restart<T>(this T t) where T : TweenBase { t.RestartCore(); return t; }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public static Tweener SetRelative(this Tweener t, bool relative = true)
    {
        if (!t._started) t._relative = relative;
        return t;
    }

    /// <summary>Plays from the given value to the value at the start, instead of the other way.</summary>
    public static Tweener From(this Tweener t)
    {
        if (!t._started) t._from = true;
        return t;
    }
}
