using System.Collections;

namespace Cubrelle.Engine.Core;
/// <summary>Something a stepped routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(Engine engine);

    /// <summary>Called when a routine starts waiting on it.</summary>
    internal virtual void Begin(Engine engine) { }
}

/// <summary>Waits the given seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(Engine engine) => _until = engine.Time.time + Seconds;
    internal override bool KeepWaiting(Engine engine) => engine.Time.time < _until - 1e-6;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(Engine engine) => _until = engine.Time.unscaledTime + Seconds;
    internal override bool KeepWaiting(Engine engine) => engine.Time.unscaledTime < _until - 1e-6;
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Engine engine) => !condition();
}

/// <summary>A running stepped routine. Yielding one from another routine waits until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _wait;
    private Coroutine? _waitFor;
    private int _startedFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
        _startedFrame = Engine.Current?.Time.frameCount ?? 0;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal override bool KeepWaiting(Engine engine) => !IsDone;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        _wait = null;
        _waitFor = null;
    }

    /// <summary>Resumes the routine when what it waits on is over. Returns false when it has ended.</summary>
    internal bool Tick(Engine engine)
    {
        if (IsDone) return false;
        if (_startedFrame == engine.Time.frameCount && _wait == null && _waitFor == null) return true;
        if (_wait != null && _wait.KeepWaiting(engine)) return true;
        if (_waitFor != null && !_waitFor.IsDone) return true;
        _wait = null;
        _waitFor = null;
        Step();
        return !IsDone;
    }

    internal void Step()
    {
        var engine = Engine.Require;
        _startedFrame = -1;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, Owner, "coroutine");
                Finish();
                break;
            }
            if (IsDone) break;
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    _startedFrame = engine.Time.frameCount; // resume next frame
                    _wait = null;
                    return;
                case Coroutine co:
                    _waitFor = co;
                    return;
                case YieldInstruction yi:
                    _wait = yi;
                    yi.Begin(engine);
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _startedFrame = engine.Time.frameCount;
                    return;
            }
        }
        if (_stack.Count == 0) Finish();
    }
}

/// <summary>Steps every live routine once a frame, after Update.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Coroutine> _live = new();
    private readonly List<Coroutine> _added = new();

    public int Count => _live.Count + _added.Count;

    public void Add(Coroutine co) => _added.Add(co);

    public void Tick(Engine engine)
    {
        if (_added.Count > 0)
        {
            _live.AddRange(_added);
            _added.Clear();
        }
        int w = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var co = _live[i];
            if (!co.IsDone)
            {
                // Like switching an object off, destroying it ends its routines; disabling only the
                // component does not.
                if (co.Owner.isDestroyed || !(co.Owner._gameObject?.activeInHierarchy ?? false)) co.Finish();
                else co.Tick(engine);
            }
            if (co.IsDone) { co.Owner._coroutines.Remove(co); continue; }
            _live[w++] = co;
        }
        _live.RemoveRange(w, _live.Count - w);
    }
}
