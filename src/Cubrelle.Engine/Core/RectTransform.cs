using System.Numerics;

namespace Cubrelle.Engine.Core;
/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent's
/// rectangle), a pivot (fraction of its own), a size delta and the pivot's position relative to the
/// anchors. Sizes and positions are in canvas units when the object sits under a canvas.
/// </summary>
public sealed class RectTransform : Transform
{
    internal Vector2 _anchorMin = new(0.5f, 0.5f);
    internal Vector2 _anchorMax = new(0.5f, 0.5f);
    internal Vector2 _pivot = new(0.5f, 0.5f);
    internal Vector2 _sizeDelta = new(100, 100);
    internal Vector2 _anchoredPosition;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }

    /// <summary>The size of the parent's rectangle, or zero when the parent is not a rectangle.</summary>
    private Vector2 ParentSize => _parent is RectTransform pr ? pr.size : Vector2.Zero;

    /// <summary>The resolved width and height.</summary>
    public Vector2 size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local space: its minimum corner is at minus pivot times size.</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The point inside the parent's rectangle that the anchored position is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            if (_parent is not RectTransform pr) return Vector2.Zero;
            var pRect = pr.rect;
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return new Vector2(pRect.x + pRect.width * a.X, pRect.y + pRect.height * a.Y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, _localPosition.Z);
        }
        set
        {
            var a = new Vector2(value.X, value.Y) - AnchorReference;
            _anchoredPosition = a;
            _localPosition = value;
            MarkDirty();
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float value)
    {
        var ps = ParentSize;
        var s = _sizeDelta;
        if (horizontal) s.X = value - ps.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = value - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>World positions of the four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    internal void CopyRectFrom(RectTransform t)
    {
        _anchorMin = t._anchorMin;
        _anchorMax = t._anchorMax;
        _pivot = t._pivot;
        _sizeDelta = t._sizeDelta;
        _anchoredPosition = t._anchoredPosition;
        MarkDirty();
    }
}
