using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Physics;
/// <summary>Receives the trigger overlaps of colliders on the same object.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>A 2-D collider. A trigger reports overlaps; a solid one also stops the pointer.</summary>
public abstract class Collider2D : Behaviour, IRaycastTarget
{
    public bool isTrigger;
    public Vector2 offset;

    /// <summary>The world-space box the collider covers.</summary>
    public abstract RectF WorldBounds { get; }

    protected override void OnEnable() => Engine.Require.System<Physics2D>().Register(this);
    protected override void OnDisable() => Engine.Current?.System<Physics2D>().Unregister(this);

    public bool RaycastHit(Vector2 screenPoint, in Projection projection)
    {
        if (isTrigger) return false;
        var w = projection.ScreenToWorld(screenPoint);
        return WorldBounds.Contains(new Vector2(w.X, w.Y));
    }

    public bool OverlapPoint(Vector2 world) => WorldBounds.Contains(world);
}

/// <summary>A box of <see cref="size"/> local units round the object's origin (plus offset), scaled
/// and moved with the object; rotation is ignored, the box stays axis-aligned.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    // The box last worked out, for the world placement and the box it was worked out from: the
    // board's tiles are asked several times a frame and seldom move.
    [NonSerialized] private RectF _bounds;
    [NonSerialized] private uint _boundsStamp;
    [NonSerialized] private Vector2 _boundsOffset, _boundsSize;

    public override RectF WorldBounds
    {
        get
        {
            var t = transform;
            t.Refresh();
            if (_boundsStamp == t._worldStamp && _boundsOffset == offset && _boundsSize == size && _boundsStamp != 0) return _bounds;
            var a = t.TransformPoint(new Vector3(offset - size / 2, 0));
            var b = t.TransformPoint(new Vector3(offset + size / 2, 0));
            float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
            _bounds = new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            _boundsStamp = t._worldStamp;
            _boundsOffset = offset;
            _boundsSize = size;
            return _bounds;
        }
    }
}

/// <summary>
/// Finds the overlaps of trigger colliders with every other collider once a frame, before Update.
/// Each frame, first the overlaps that ended are reported (exit), in the order they began, then those
/// that began (enter), in the order the colliders were enabled. An overlap also ends when either
/// collider is switched off or a trigger stops being one. Both go to the
/// <see cref="ITriggerHandler2D"/> components on the two objects, once per pair even when both
/// colliders are triggers. Handlers may switch colliders on and off while being told; what that ends
/// is told after the notice in hand.
/// </summary>
public sealed class Physics2D : EngineSystem
{
    private readonly List<Collider2D> _colliders = new();
    // The same colliders, to ask whether one is there without walking the list: that question is
    // asked for every pair of a trigger and a collider every frame.
    private readonly HashSet<Collider2D> _registered = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Collider2D, List<Collider2D>> _touching = new();
    private readonly List<Collider2D> _triggers = new();
    private readonly List<Collider2D> _candidates = new();
    private readonly List<Collider2D> _ended = new();

    public override int Order => -40;

    internal void Register(Collider2D c) { if (_registered.Add(c)) _colliders.Add(c); }

    /// <summary>Every collider in the scenes, live or not.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Unregister(Collider2D c)
    {
        if (_registered.Remove(c)) _colliders.Remove(c);
        EndAll(c);
    }

    private bool Live(Collider2D c) => c._gameObject != null && c.isActiveAndEnabled && _registered.Contains(c);

    private bool LiveTrigger(Collider2D c) => c.isTrigger && Live(c);

    /// <summary>Ends every overlap the collider is part of, as a trigger or as the other side.</summary>
    private void EndAll(Collider2D c)
    {
        // Runs while handlers may change the lists, so it walks copies (rare: switch-offs only).
        if (_touching.TryGetValue(c, out var mine))
            foreach (var o in mine.ToArray()) EndPair(c, o);
        _touching.Remove(c);
        foreach (var trigger in _touching.Keys.ToArray())
            if (_touching.TryGetValue(trigger, out var list) && list.Contains(c)) EndPair(trigger, c);
    }

    private void EndPair(Collider2D trigger, Collider2D other)
    {
        bool was = _touching.TryGetValue(trigger, out var list) && list.Remove(other);
        if (_touching.TryGetValue(other, out var back)) was |= back.Remove(trigger);
        if (was) Notify(trigger, other, false);
    }

    private void BeginPair(Collider2D trigger, Collider2D other)
    {
        ListOf(trigger).Add(other);
        if (other.isTrigger) ListOf(other).Add(trigger);
        Notify(trigger, other, true);
    }

    private List<Collider2D> ListOf(Collider2D trigger)
    {
        if (!_touching.TryGetValue(trigger, out var list)) _touching[trigger] = list = new List<Collider2D>();
        return list;
    }

    protected internal override void BeforeUpdate()
    {
        // A collider whose trigger flag was cleared keeps no overlaps of its own.
        _triggers.Clear();
        foreach (var (c, list) in _touching) if (list.Count > 0 && !LiveTrigger(c)) _triggers.Add(c);
        foreach (var c in _triggers) StopBeingTrigger(c);

        _triggers.Clear();
        foreach (var c in _colliders) if (c.isTrigger) _triggers.Add(c);
        foreach (var trigger in _triggers)
        {
            if (!LiveTrigger(trigger) || !_touching.TryGetValue(trigger, out var list)) continue;
            var box = trigger.WorldBounds;
            _ended.Clear();
            foreach (var o in list)
                if (!Live(o) || !box.Overlaps(o.WorldBounds)) _ended.Add(o);
            foreach (var o in _ended) EndPair(trigger, o);
        }
        // Each collider's state and box are read once for all triggers, as long as no handler has
        // run since: only a handler can switch a collider, move it or add one.
        int snapshot = -1;
        foreach (var trigger in _triggers)
        {
            if (!LiveTrigger(trigger)) continue;
            var box = trigger.WorldBounds;
            if (snapshot != _sent) TakeSnapshot();
            snapshot = _sent;
            for (int k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k];
                bool still = snapshot == _sent;
                // A handler told of an earlier overlap may have switched either side off.
                if (!still && !LiveTrigger(trigger)) break;
                if (o == trigger || !(still ? _live[k] : Live(o))) continue;
                if (_touching.TryGetValue(trigger, out var list) && list.Contains(o)) continue;
                if (box.Overlaps(still ? _boxes[k] : o.WorldBounds)) BeginPair(trigger, o);
            }
        }
    }

    private bool[] _live = new bool[16];
    private RectF[] _boxes = new RectF[16];
    // Notices sent so far: a change tells that handlers have run.
    private int _sent;

    private void TakeSnapshot()
    {
        _candidates.Clear();
        _candidates.AddRange(_colliders);
        int n = _candidates.Count;
        if (_live.Length < n)
        {
            _live = new bool[Math.Max(n, _live.Length * 2)];
            _boxes = new RectF[_live.Length];
        }
        for (int k = 0; k < n; k++)
        {
            var o = _candidates[k];
            _live[k] = Live(o);
            // A box is only read for a live collider, as before.
            _boxes[k] = _live[k] ? o.WorldBounds : default;
        }
    }

    private void StopBeingTrigger(Collider2D c)
    {
        if (!_touching.TryGetValue(c, out var list)) return;
        foreach (var o in list.ToArray())
        {
            // Another live trigger overlapping this one keeps the pair: it stays a plain overlap.
            if (LiveTrigger(o) && Live(c)) { list.Remove(o); continue; }
            EndPair(c, o);
        }
    }

    /// <summary>The colliders a trigger overlaps now, in the order the overlaps began.</summary>
    public IReadOnlyList<Collider2D> Touching(Collider2D trigger) =>
        _touching.TryGetValue(trigger, out var l) ? l : Array.Empty<Collider2D>();

    // Handlers that switch colliders off cause more notices while one is being sent; those wait in
    // line, so both sides hear an enter before either hears the exit that follows it.
    private readonly Queue<(Collider2D self, Collider2D other, bool enter)> _notices = new();
    private bool _sending;

    private void Notify(Collider2D trigger, Collider2D other, bool enter)
    {
        _notices.Enqueue((trigger, other, enter));
        _notices.Enqueue((other, trigger, enter));
        if (_sending) return;
        _sending = true;
        try
        {
            while (_notices.TryDequeue(out var n)) Send(n.self, n.other, n.enter);
        }
        finally { _sending = false; }
    }

    private void Send(Collider2D self, Collider2D other, bool enter)
    {
        _sent++;
        if (self._gameObject == null) return;
        var comps = self.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler2D h || (comps[i] is Behaviour b && !b.isActiveAndEnabled && enter)) continue;
            try
            {
                if (enter) h.OnTriggerEnter2D(other); else h.OnTriggerExit2D(other);
            }
            catch (Exception e) { Log.Exception(e, comps[i], enter ? "OnTriggerEnter2D" : "OnTriggerExit2D"); }
        }
    }
}
