using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Tweening;
/// <summary>
/// What tweens and sequences share: timing (delay, duration, loops), ease, ids, callbacks and the
/// playhead. A tween plays from the frame after it was made; when it ends it is killed. Inside a
/// sequence a tween is driven by the sequence only. Settings are chained through
/// <see cref="TweenSettings"/>, which keeps the concrete type.
/// </summary>
public abstract class TweenBase
{
    // Slack for float frame steps adding up to just under a loop's end.
    private const double Epsilon = 1e-6;
    // More loop ends than this in one frame means a loop far shorter than a frame; stop there.
    private const int MaxLoopsPerStep = 1000;

    internal TweenManager? _manager;
    internal Sequence? _parent;
    internal object? _target;
    internal object? _id;
    internal Ease _ease;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _realtime;
    internal Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    internal int _createdFrame;
    internal bool _killed, _autoKilled, _paused, _started, _complete;
    internal double _time;   // since it was first stepped, delay included
    internal double _played; // play time, loops included, delay excluded
    internal int _loop;
    internal double _local;  // time inside the current loop

    private protected TweenBase() { }

    /// <summary>Not killed yet (a finished tween is killed).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not finished (inside a sequence: the outermost sequence plays).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_killed || _complete) return false;
            var root = Root;
            return !root._paused && !root._killed && !root._complete;
        }
    }

    /// <summary>Reached its end (all of its loops).</summary>
    public bool IsComplete => _complete;

    /// <summary>Time played so far, loops included, delay excluded.</summary>
    public float Elapsed => (float)_played;

    /// <summary>The length of one loop, or of all of them (infinity when it loops forever). The delay is not counted.</summary>
    public float Duration(bool includeLoops = true) => (float)(includeLoops ? TotalPlay : LoopDuration);

    internal TweenBase Root
    {
        get
        {
            TweenBase t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    internal abstract double LoopDuration { get; }

    /// <summary>A loop of no length plays once.</summary>
    internal int EffectiveLoops => LoopDuration <= 0 ? 1 : _loops;

    internal double TotalPlay => EffectiveLoops < 0 ? double.PositiveInfinity : LoopDuration * EffectiveLoops;

    /// <summary>The time it takes up inside a sequence: delay and every loop.</summary>
    internal double Span => _delay + TotalPlay;

    /// <summary>Captures start values (after the delay, or when a sequence's playhead first reaches it).</summary>
    private protected abstract void BeginPlay();

    /// <summary>Shows the state at <paramref name="fraction"/> (0..1) of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(int loop, double fraction);

    /// <summary>A new loop begins (sequences rewind their content).</summary>
    private protected virtual void BeginLoop(int loop) { }

    /// <summary>True when the object it animates, or its target, is gone.</summary>
    internal virtual bool TargetDestroyed => IsGone(_target);

    internal static bool IsGone(object? o) => o switch
    {
        Component c => c.isDestroyed,
        GameObject g => g.isDestroyed,
        _ => false,
    };

    // ---- control ---------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>). A stale
    /// handle is harmless: killing twice does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Nested("Kill")) return;
        if (complete) { Complete(); if (_killed) return; }
        KillInternal();
    }

    /// <summary>Jumps to the end (the end of the current loop when it loops forever), runs the
    /// completion callbacks and kills the tween.</summary>
    public void Complete()
    {
        if (_killed || Nested("Complete")) return;
        if (!_complete)
        {
            if (EffectiveLoops < 0) _loops = _loop + 1;
            ForwardTo(_delay + TotalPlay);
        }
        if (!_killed) { _autoKilled = true; KillInternal(); }
    }

    internal void PauseCore()
    {
        if (!_killed && !Nested("Pause")) _paused = true;
    }

    internal void PlayCore()
    {
        if (!_killed && !Nested("Play")) _paused = false;
    }

    /// <summary>Rewinds to the start values and plays again, delay included. A tween that finished
    /// by itself comes back; one that was killed stays dead.</summary>
    internal void RestartCore()
    {
        if (Nested("Restart")) return;
        if (_killed && !_autoKilled) return;
        bool revive = _killed;
        _killed = false;
        _autoKilled = false;
        if (_started) SeekBack(0);
        _time = 0;
        _played = 0;
        _loop = 0;
        _local = 0;
        _complete = false;
        _paused = false;
        if (revive) _manager?.Add(this);
    }

    private bool Nested(string what)
    {
        if (_parent == null) return false;
        Log.Error($"{what} ignored: the tween is part of a sequence, which controls it");
        return true;
    }

    internal virtual void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        Invoke(_onKill, "OnKill");
    }

    // ---- the playhead ------------------------------------------------------------------------------

    /// <summary>Moves forward to <paramref name="t"/> seconds since it was first stepped, delay
    /// included, running the callbacks on the way.</summary>
    internal void ForwardTo(double t)
    {
        if (_killed || _complete) return;
        _time = t;
        if (t < _delay) return;
        if (!_started)
        {
            _started = true;
            BeginPlay();
            Invoke(_onStart, "OnStart");
            if (_killed) return;
        }
        double d = t - _delay - _played;
        Forward(d > 0 ? d : 0);
    }

    private void Forward(double d)
    {
        double dur = LoopDuration;
        int loops = EffectiveLoops;
        for (int guard = 0; ; guard++)
        {
            double room = dur - _local;
            if (d < room - Epsilon || guard >= MaxLoopsPerStep)
            {
                if (d > room) d = room;
                _local += d;
                _played += d;
                Apply(_loop, dur > 0 ? _local / dur : 1);
                if (!_killed) Invoke(_onUpdate, "OnUpdate");
                return;
            }
            d -= room;
            _played += room;
            _local = dur;
            Apply(_loop, 1);
            if (_killed) return;
            if (loops >= 0 && _loop + 1 >= loops)
            {
                _complete = true;
                Invoke(_onUpdate, "OnUpdate");
                Invoke(_onStepComplete, "OnStepComplete");
                Invoke(_onComplete, "OnComplete");
                return;
            }
            Invoke(_onStepComplete, "OnStepComplete");
            if (_killed) return;
            _loop++;
            _local = 0;
            BeginLoop(_loop);
            if (_killed) return;
            if (d < 0) d = 0;
        }
    }

    /// <summary>Moves back to <paramref name="t"/> (delay included) without callbacks: a sequence
    /// rewinding or playing backwards.</summary>
    internal virtual void SeekBack(double t)
    {
        if (_killed) return;
        _time = t;
        if (!_started) return;
        _complete = false;
        double p = Math.Max(0, t - _delay);
        double dur = LoopDuration;
        int loop = 0;
        double local = 0;
        if (dur > 0)
        {
            int last = EffectiveLoops < 0 ? int.MaxValue : EffectiveLoops - 1;
            loop = (int)Math.Min(Math.Floor(p / dur), last);
            local = Math.Min(p - loop * dur, dur);
        }
        _loop = loop;
        _local = local;
        _played = p;
        Apply(loop, dur > 0 ? local / dur : 0);
    }

    /// <summary>Runs a user callback; an exception is logged and the tweens go on.</summary>
    internal static void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween {what} callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    /// <summary>The eased fraction for a loop, played backwards on the odd loops of a yoyo.</summary>
    private protected float EasedFraction(int loop, double fraction)
    {
        float f = (float)fraction;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        return Easing.Evaluate(_ease, f);
    }
}
