using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Tweening;
/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Content is laid out when the
/// sequence starts; after that it cannot change. Nested tweens start (capture their start values)
/// when the playhead first reaches them. On a restart loop the content rewinds; on a yoyo loop it
/// plays backwards, and callbacks run on forward passes only. Incremental loops play as restarts.
/// </summary>
public sealed class Sequence : TweenBase
{
    private enum Op { Append, Join, Insert, Prepend, AppendInterval, PrependInterval, Callback, InsertCallback }

    private sealed class Entry(Op op, TweenBase? tween, Action? callback, double at)
    {
        public readonly Op Op = op;
        public readonly TweenBase? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly double At = at;
        public double Time;
        public bool Fired;
    }

    private readonly List<Entry> _ops = new();
    private readonly List<Entry> _timeline = new();
    private double _layoutDuration;
    private double _head;

    internal Sequence() => _ease = Ease.Linear;

    /// <summary>Adds a tween at the end.</summary>
    public Sequence Append(TweenBase tween) => AddTween(Op.Append, tween, 0);

    /// <summary>Adds a tween starting with the one added last.</summary>
    public Sequence Join(TweenBase tween) => AddTween(Op.Join, tween, 0);

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds.</summary>
    public Sequence Insert(float atTime, TweenBase tween) => AddTween(Op.Insert, tween, Seconds(atTime));

    /// <summary>Adds a tween at the beginning, pushing everything else later.</summary>
    public Sequence Prepend(TweenBase tween) => AddTween(Op.Prepend, tween, 0);

    public Sequence AppendInterval(float seconds) => AddOp(new Entry(Op.AppendInterval, null, null, Seconds(seconds)));

    public Sequence PrependInterval(float seconds) => AddOp(new Entry(Op.PrependInterval, null, null, Seconds(seconds)));

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddOp(new Entry(Op.Callback, null, callback, 0));
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddOp(new Entry(Op.InsertCallback, null, callback, Seconds(atTime)));
    }

    private static double Seconds(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    private Sequence AddTween(Op op, TweenBase tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (Locked)
        {
            // It was meant to play inside the sequence, not on its own.
            if (!tween._started && tween._parent == null) tween.KillInternal();
            return this;
        }
        for (TweenBase? s = this; s != null; s = s._parent)
            if (s == tween) { Log.Error("A sequence cannot contain itself"); return this; }
        if (tween._killed || tween._started || tween._parent != null)
        {
            Log.Error("Only a fresh tween can go into a sequence (this one was killed, has played or is in another sequence)");
            return this;
        }
        if (tween.EffectiveLoops < 0)
        {
            Log.Error("A tween looping forever cannot go into a sequence; it plays once");
            tween._loops = 1;
        }
        tween._parent = this;
        return AddOp(new Entry(op, tween, null, at));
    }

    private Sequence AddOp(Entry e)
    {
        if (!Locked) _ops.Add(e);
        return this;
    }

    private bool Locked
    {
        get
        {
            for (TweenBase? s = this; s != null; s = s._parent)
                if (s._started || s._killed)
                {
                    Log.Error("A sequence cannot change once it has started or was killed");
                    return true;
                }
            return false;
        }
    }

    internal override double LoopDuration
    {
        get
        {
            if (!_started) Layout();
            return _layoutDuration;
        }
    }

    /// <summary>Places every entry on the timeline, in the order they were added.</summary>
    private void Layout()
    {
        double end = 0, lastStart = 0;
        for (int i = 0; i < _ops.Count; i++)
        {
            var e = _ops[i];
            double span = e.Tween?.Span ?? 0;
            switch (e.Op)
            {
                case Op.Append: e.Time = lastStart = end; end += span; break;
                case Op.Join: e.Time = lastStart; end = Math.Max(end, lastStart + span); break;
                case Op.Insert: e.Time = lastStart = e.At; end = Math.Max(end, e.At + span); break;
                case Op.Prepend: Shift(i, span); e.Time = lastStart = 0; end += span; break;
                case Op.AppendInterval: end += e.At; break;
                case Op.PrependInterval: Shift(i, e.At); lastStart += e.At; end += e.At; break;
                case Op.Callback: e.Time = end; break;
                case Op.InsertCallback: e.Time = e.At; end = Math.Max(end, e.At); break;
            }
        }
        _layoutDuration = end;

        // The timeline is in time order; entries at the same time keep the order they were added,
        // except that a prepended entry goes before what was there.
        _timeline.Clear();
        for (int i = _ops.Count - 1; i >= 0; i--)
            if (_ops[i].Op == Op.Prepend) _timeline.Add(_ops[i]);
        for (int i = 0; i < _ops.Count; i++)
            if (_ops[i].Op != Op.Prepend && (_ops[i].Tween != null || _ops[i].Callback != null)) _timeline.Add(_ops[i]);
        for (int i = 1; i < _timeline.Count; i++)
        {
            var x = _timeline[i];
            int j = i - 1;
            while (j >= 0 && _timeline[j].Time > x.Time) { _timeline[j + 1] = _timeline[j]; j--; }
            _timeline[j + 1] = x;
        }
    }

    private void Shift(int before, double by)
    {
        for (int k = 0; k < before; k++) _ops[k].Time += by;
    }

    private protected override void BeginPlay()
    {
        Layout();
        _head = 0;
        ResetCallbacks();
    }

    private protected override void BeginLoop(int loop)
    {
        if (_loopType == LoopType.Yoyo)
        {
            if ((loop & 1) == 0) ResetCallbacks();
            return;
        }
        MoveHead(0);
        ResetCallbacks();
    }

    private protected override void Apply(int loop, double fraction)
    {
        double f = fraction;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1 - f;
        double e = _ease == Ease.Linear ? f : Easing.Evaluate(_ease, (float)f);
        MoveHead(Math.Clamp(e, 0, 1) * _layoutDuration);
    }

    internal override void SeekBack(double t)
    {
        base.SeekBack(t);
        if (_started && _played <= 0) ResetCallbacks();
    }

    private void MoveHead(double s)
    {
        if (s >= _head)
        {
            _head = s;
            for (int i = 0; i < _timeline.Count; i++)
            {
                var e = _timeline[i];
                if (e.Callback != null)
                {
                    if (e.Fired || e.Time > s) continue;
                    e.Fired = true;
                    Invoke(e.Callback, "sequence");
                }
                else if (s >= e.Time)
                {
                    e.Tween!.ForwardTo(Math.Min(s - e.Time, e.Tween.Span));
                }
                if (_killed) return;
            }
            return;
        }
        _head = s;
        for (int i = _timeline.Count - 1; i >= 0; i--)
        {
            var e = _timeline[i];
            if (e.Tween is { _started: true } tw) tw.SeekBack(Math.Clamp(s - e.Time, 0, tw.Span));
        }
    }

    private void ResetCallbacks()
    {
        for (int i = 0; i < _timeline.Count; i++) _timeline[i].Fired = false;
    }

    internal override void KillInternal()
    {
        if (_killed) return;
        base.KillInternal();
        for (int i = 0; i < _ops.Count; i++) _ops[i].Tween?.KillInternal();
    }
}
