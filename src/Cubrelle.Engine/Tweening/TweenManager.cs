using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Tweening;
/// <summary>
/// Steps the engine's tweens after <c>Update</c>. A tween made during a frame is first stepped on the
/// next one. Tweens made or killed from callbacks are safe: new ones wait in a list of their own and
/// killed ones are only flagged, then dropped after the pass.
/// </summary>
public sealed class TweenManager : EngineSystem
{
    private readonly List<TweenBase> _active = new();
    private readonly List<TweenBase> _pending = new();

    /// <summary>Top-level tweens and sequences that are active, not paused and not finished.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (Playing(_active[i])) n++;
            for (int i = 0; i < _pending.Count; i++) if (Playing(_pending[i])) n++;
            return n;
        }
    }

    private static bool Playing(TweenBase t) => Live(t) && !t._paused && !t._complete;

    private static bool Live(TweenBase t) => !t._killed && t._parent == null;

    public void SetCapacity(int tweens, int sequences)
    {
        int n = Math.Max(0, tweens) + Math.Max(0, sequences);
        _active.EnsureCapacity(n);
        _pending.EnsureCapacity(n);
    }

    internal void Add(TweenBase t)
    {
        t._manager = this;
        t._createdFrame = Engine.Time.frameCount;
        _pending.Add(t);
    }

    /// <summary>With calmer motion, a tween longer than this plays in this time.</summary>
    public const float CalmTweenSeconds = 0.25f;

    // Calmer motion plays long tweens faster, but only those nothing waits for: a tween with a
    // callback, a sequence (its callbacks are its steps) or one looping for ever may pace the game,
    // and the game must not change.
    private double MotionSpeed(TweenBase t)
    {
        if (!Engine.Motion.Reduced || t is not Tweener || t._parent != null) return 1;
        if (t._onStart != null || t._onUpdate != null || t._onStepComplete != null || t._onComplete != null || t._onKill != null) return 1;
        double total = t.TotalPlay;
        return double.IsFinite(total) && total > CalmTweenSeconds ? total / CalmTweenSeconds : 1;
    }

    protected internal override void AfterUpdate()
    {
        var time = Engine.Time;
        Admit(time.frameCount);
        float dt = time.deltaTime, udt = time.unscaledDeltaTime;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!Live(t)) continue;
            if (t.TargetDestroyed) { t.KillInternal(); continue; }
            if (t._paused || t._complete) continue;
            try { t.ForwardTo(t._time + (t._realtime ? udt : dt) * MotionSpeed(t)); }
            catch (Exception e)
            {
                Log.Error($"Tween failed and was killed: {e}");
                t.KillInternal();
            }
            if (t._complete && !t._killed)
            {
                t._autoKilled = true;
                t.KillInternal();
            }
        }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
            if (Live(_active[i])) _active[w++] = _active[i];
        _active.RemoveRange(w, _active.Count - w);
    }

    /// <summary>Moves tweens made before this frame into the stepped list.</summary>
    private void Admit(int frame)
    {
        int w = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (!Live(t)) continue;
            if (t._createdFrame < frame) _active.Add(t);
            else _pending[w++] = t;
        }
        _pending.RemoveRange(w, _pending.Count - w);
    }

    private static bool Matches(TweenBase t, object key) =>
        Live(t) && (ReferenceEquals(t._target, key) || (t._id != null && t._id.Equals(key)));

    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return KillWhere(targetOrId, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, complete);

    private int KillWhere(object? key, bool complete)
    {
        int killed = 0;
        // Completing runs callbacks that may add tweens; only the ones there now are looked at.
        int na = _active.Count, np = _pending.Count;
        for (int i = 0; i < na + np; i++)
        {
            var t = i < na ? _active[i] : _pending[i - na];
            if (key == null ? !Live(t) : !Matches(t, key)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (int i = 0; i < _active.Count; i++) if (Matches(_active[i], targetOrId) && !_active[i]._complete) return true;
        for (int i = 0; i < _pending.Count; i++) if (Matches(_pending[i], targetOrId) && !_pending[i]._complete) return true;
        return false;
    }
}
