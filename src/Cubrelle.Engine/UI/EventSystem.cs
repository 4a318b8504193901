using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;

namespace Cubrelle.Engine.UI;
/// <summary>The pointer event handed to handlers.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    public int pointerId;
    public bool used;

    /// <summary>The pointer in world space.</summary>
    public Vector3 worldPosition => Projection.Current(null).ScreenToWorld(position);

    public void Use() => used = true;
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Turns the single pointer into events on the topmost enabled target under it. Targets are images
/// and labels with <c>raycastTarget</c>, and 2-D colliders that are not triggers; the last one in
/// drawing order wins, so overlays and blockers stop what lies below. A handler is looked up from the
/// hit object up through its parents. Press, release and click go to the pressed handler; a drag
/// starts once the pointer moved <see cref="DragThreshold"/> pixels from the press.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly PointerEventData _data = new();
    private readonly List<Transform> _stack = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _newHovered = new();
    private Vector2 _lastPos = new(float.NaN, float.NaN);
    private bool _pressed;

    public override int Order => -50;

    /// <summary>Pixels the pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Turns pointer handling off (a host overlay takes the pointer).</summary>
    public bool Suspended { get; set; }

    /// <summary>The object under the pointer at the last event pass.</summary>
    public GameObject? CurrentHit { get; private set; }

    protected internal override void BeforeUpdate()
    {
        var input = Engine.Input;
        var pos = input.pointerPosition;
        bool moved = pos != _lastPos;
        if (Suspended) { _lastPos = pos; return; }
        if (!moved && !input.pointerDown && !input.pointerUp && !_pressed) return;
        _lastPos = pos;

        var hit = Raycast(pos);
        CurrentHit = hit;
        _data.delta = input.pointerDelta;
        _data.position = pos;
        _data.used = false;
        UpdateHover(hit);

        if (input.pointerDown) Press(hit, pos);
        if (_pressed && input.pointerHeld && moved) Drag(pos);
        if (input.pointerUp && _pressed) Release(hit);
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        _pressed = true;
        _data.pressPosition = pos;
        _data.rawPointerPress = hit;
        _data.eligibleForClick = true;
        _data.dragging = false;
        var down = Find<IPointerDownHandler>(hit, out var downGo);
        if (down != null) Call(down, downGo!, static (h, e) => h.OnPointerDown(e));
        _data.pointerPress = downGo ?? FindGo<IPointerClickHandler>(hit);
        var now = Engine.Time.unscaledTime;
        _data.clickCount = now - _data.clickTime < 0.3 ? _data.clickCount + 1 : 1;
        _data.clickTime = (float)now;
        _data.pointerDrag = FindGo<IDragHandler>(hit);
    }

    private void Drag(Vector2 pos)
    {
        var dragGo = _data.pointerDrag;
        if (dragGo == null || dragGo.isPendingDestroy) return;
        if (!_data.dragging)
        {
            if (Vector2.Distance(pos, _data.pressPosition) < DragThreshold) return;
            _data.dragging = true;
            foreach (var c in dragGo.Components) if (c is IBeginDragHandler b) Call(b, dragGo, static (h, e) => h.OnBeginDrag(e));
        }
        foreach (var c in dragGo.Components) if (c is IDragHandler d) Call(d, dragGo, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        _pressed = false;
        var press = _data.pointerPress;
        if (press != null && !press.isDestroyed)
        {
            foreach (var c in press.Components.ToArray())
                if (c is IPointerUpHandler u) Call(u, press, static (h, e) => h.OnPointerUp(e));
            var clickGo = FindGo<IPointerClickHandler>(hit);
            if (clickGo == press && _data.eligibleForClick)
                foreach (var c in press.Components.ToArray())
                    if (c is IPointerClickHandler k) Call(k, press, static (h, e) => h.OnPointerClick(e));
        }
        var drag = _data.pointerDrag;
        if (_data.dragging && drag != null && !drag.isDestroyed)
            foreach (var c in drag.Components.ToArray())
                if (c is IEndDragHandler d) Call(d, drag, static (h, e) => h.OnEndDrag(e));
        _data.dragging = false;
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerDrag = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        _newHovered.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) _newHovered.Add(t.gameObject);
        foreach (var old in _hovered)
            if (!_newHovered.Contains(old) && !old.isDestroyed)
                foreach (var c in old.Components)
                    if (c is IPointerExitHandler x) Call(x, old, static (h, e) => h.OnPointerExit(e));
        foreach (var n in _newHovered)
            if (!_hovered.Contains(n))
                foreach (var c in n.Components)
                    if (c is IPointerEnterHandler en) Call(en, n, static (h, e) => h.OnPointerEnter(e));
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
        _data.pointerEnter = hit;
    }

    private void Call<T>(T handler, GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (handler is Behaviour b && !b.isActiveAndEnabled) return;
        try { call(handler, _data); }
        catch (Exception e) { Log.Exception(e, handler as Component ?? go.transform, typeof(T).Name); }
    }

    private static T? Find<T>(GameObject? from, out GameObject? owner) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled)) { owner = t.gameObject; return h; }
        owner = null;
        return null;
    }

    private static GameObject? FindGo<T>(GameObject? from) where T : class
    {
        Find<T>(from, out var go);
        return go;
    }

    /// <summary>The topmost enabled target under the screen point, or none.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var proj = Projection.Current(null);
        var roots = Engine.Renderer.OrderedRoots();
        // What is drawn last is on top: walked from the top down, the first target hit is the answer.
        for (int i = roots.Count - 1; i >= 0; i--)
            if (Live(roots[i]) && Visit(roots[i], screenPoint, proj) is { } hit) return hit;
        return null;
    }

    private static bool Live(GameObject go) => go._activeInHierarchy && !go._destroyed;

    /// <summary>The topmost target hit in the subtree of a live object: its children, last drawn
    /// first, before the object itself, which they cover. Switched-off children are passed over
    /// here rather than in a call of their own: a scene holds many.</summary>
    private static GameObject? Visit(GameObject go, Vector2 p, in Projection proj)
    {
        var comps = go._components;
        var kinds = go._pointerKinds;
        if ((kinds & GameObject.PointerKinds.Group) != 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled && !g.blocksRaycasts) return null;
        var children = go.transform._children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (Live(child) && Visit(child, p, proj) is { } hit) return hit;
        }
        if ((kinds & GameObject.PointerKinds.Target) == 0) return null;
        for (int i = 0; i < comps.Count; i++)
        {
            // The two kinds of target the engine has, asked directly; any other through the interface.
            var c = comps[i];
            bool hit = c switch
            {
                BoxCollider2D box => box._enabledEffective && box.RaycastHit(p, proj),
                Image image => image._enabledEffective && image.RaycastHit(p, proj),
                IRaycastTarget r => (c is not Behaviour b || b._enabledEffective) && r.RaycastHit(p, proj),
                _ => false,
            };
            if (hit) return go;
        }
        return null;
    }

    /// <summary>True when a canvas group above the object makes it non-interactable.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is CanvasGroup g && g.isActiveAndEnabled && !g.interactable) return false;
        return true;
    }
}
