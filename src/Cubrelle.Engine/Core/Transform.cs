using System.Numerics;

namespace Cubrelle.Engine.Core;
/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of an object relative to its
/// parent, with the parent and the ordered children. Later siblings draw on top. World placement is
/// cached and recomputed only after a change above or at this transform.
/// </summary>
public class Transform : Component
{
    [NonSerialized] internal Transform? _parent;
    [NonSerialized] internal readonly List<Transform> _children = new();
    internal Vector3 _localPosition;
    internal float _localRotation;
    internal Vector3 _localScale = Vector3.One;

    [NonSerialized] private Matrix3x2 _world = Matrix3x2.Identity;
    [NonSerialized] private float _worldZ;
    [NonSerialized] private bool _dirty = true;

    /// <summary>Moves on each time the world placement is worked out anew, so what is derived from
    /// it (a collider's box) can be kept until it does.</summary>
    [NonSerialized] internal uint _worldStamp;

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>Children in sibling order; do not modify.</summary>
    public ListView<Transform> Children => new(_children);

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_world.M31, _world.M32, _worldZ); }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var local = _parent.InverseTransformPoint(value);
            localPosition = local;
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation;
        set => localRotation = _parent == null ? value : value - _parent.rotation;
    }

    /// <summary>The world scale (ignoring skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The matrix taking local x and y to world x and y.</summary>
    public Matrix3x2 localToWorld { get { Refresh(); return _world; } }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(p.X, p.Y, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!Matrix3x2.Invert(_world, out var inv)) return new Vector3(0, 0, world.Z - _worldZ);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p.X, p.Y, world.Z - _worldZ);
    }

    /// <summary>Turns a direction (not a point) from local to world space.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        Refresh();
        var p = Vector2.TransformNormal(new Vector2(local.X, local.Y), _world);
        return new Vector3(p.X, p.Y, local.Z);
    }

    public void Translate(Vector3 delta) => localPosition = localPosition + delta;

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (or to the scene's roots),
    /// as its last child. With <paramref name="worldPositionStays"/> the world placement is kept,
    /// otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent)
        {
            if (_parent != null) SetAsLastSibling();
            return;
        }
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {name} under its own descendant");

        Vector3 wPos = default, wScale = default;
        float wRot = 0;
        if (worldPositionStays) { wPos = position; wRot = rotation; wScale = lossyScale; }

        var go = gameObject;
        if (_parent != null) _parent._children.Remove(this);
        else go.scene?.RemoveRoot(go);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            go.MoveToScene(newParent.gameObject.scene);
        }
        else (go.scene ?? Engine.Require.Scenes.activeScene).AddRoot(go);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(wScale.X, ps.X), Div(wScale.Y, ps.Y), Div(wScale.Z, ps.Z));
            _localRotation = newParent == null ? wRot : wRot - newParent.rotation;
            MarkDirty();
            position = wPos;
        }
        OnParentChanged();
        MarkDirty();
        go.RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Subclasses react to a new parent (a rectangle keeps its anchored position).</summary>
    internal virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return gameObject.scene?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("a/b/c").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void Refresh()
    {
        if (!_dirty) return;
        var lp = localPosition;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        if (_parent != null)
        {
            _parent.Refresh();
            _world = local * _parent._world;
            _worldZ = _parent._worldZ + lp.Z;
        }
        else
        {
            _world = local;
            _worldZ = lp.Z;
        }
        _dirty = false;
        _worldStamp++;
    }

    internal void CopyFrom(Transform t)
    {
        _localPosition = t._localPosition;
        _localRotation = t._localRotation;
        _localScale = t._localScale;
        _dirty = true;
    }
}
