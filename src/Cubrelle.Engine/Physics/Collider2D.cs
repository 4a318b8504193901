using System.Numerics;

namespace Cubrelle.Engine;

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

    public override RectF WorldBounds
    {
        get
        {
            var t = transform;
            var a = t.TransformPoint(new Vector3(offset - size / 2, 0));
            var b = t.TransformPoint(new Vector3(offset + size / 2, 0));
            float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
            return new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }
}

/// <summary>
/// Finds the overlaps of trigger colliders with every other collider once a frame, before Update.
/// Enter is reported for overlaps that began this frame in the order the colliders were enabled,
/// exit for those that ended (also when a collider is switched off); both go to the
/// <see cref="ITriggerHandler2D"/> components on the two objects.
/// </summary>
public sealed class Physics2D : EngineSystem
{
    private readonly List<Collider2D> _colliders = new();
    private readonly Dictionary<Collider2D, List<Collider2D>> _touching = new();
    private readonly List<Collider2D> _ended = new();
    private readonly List<Collider2D> _triggers = new();

    public override int Order => -40;

    internal void Register(Collider2D c) { if (!_colliders.Contains(c)) _colliders.Add(c); }

    internal void Unregister(Collider2D c)
    {
        _colliders.Remove(c);
        if (_touching.Remove(c, out var mine))
            foreach (var o in mine) Notify(c, o, false);
        foreach (var (trigger, list) in _touching)
            if (list.Remove(c)) Notify(trigger, c, false);
    }

    protected internal override void BeforeUpdate()
    {
        _triggers.Clear();
        foreach (var c in _colliders) if (c.isTrigger) _triggers.Add(c);
        foreach (var trigger in _triggers)
        {
            if (!trigger.isActiveAndEnabled) continue;
            if (!_touching.TryGetValue(trigger, out var list)) _touching[trigger] = list = new List<Collider2D>();
            var box = trigger.WorldBounds;
            _ended.Clear();
            foreach (var o in list)
                if (!o.isActiveAndEnabled || !box.Overlaps(o.WorldBounds)) _ended.Add(o);
            foreach (var o in _ended) { list.Remove(o); Notify(trigger, o, false); }
            for (int i = 0; i < _colliders.Count; i++)
            {
                var o = _colliders[i];
                if (o == trigger || !o.isActiveAndEnabled || list.Contains(o)) continue;
                if (!box.Overlaps(o.WorldBounds)) continue;
                list.Add(o);
                Notify(trigger, o, true);
            }
        }
    }

    /// <summary>The colliders a trigger overlaps now, in the order the overlaps began.</summary>
    public IReadOnlyList<Collider2D> Touching(Collider2D trigger) =>
        _touching.TryGetValue(trigger, out var l) ? l : Array.Empty<Collider2D>();

    private static void Notify(Collider2D trigger, Collider2D other, bool enter)
    {
        Send(trigger, other, enter);
        Send(other, trigger, enter);
    }

    private static void Send(Collider2D self, Collider2D other, bool enter)
    {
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
