using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Render;
/// <summary>A component that draws: images, labels, world sprites, particles.</summary>
public abstract class Renderable : Behaviour
{
    /// <summary>Adds this frame's draw commands. <paramref name="ctx"/> carries the projection and the
    /// alpha inherited from canvas groups above.</summary>
    public abstract void Render(RenderContext ctx);
}

/// <summary>What a renderable needs to emit its commands.</summary>
public sealed class RenderContext
{
    internal RenderContext(RenderList list) => List = list;

    public RenderList List { get; }
    public Projection Projection { get; internal set; }

    /// <summary>The product of the alphas of the enabled canvas groups above the object.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    public Vector2 ToScreen(Transform t, float x, float y) => Projection.WorldToScreen(t.TransformPoint(new Vector3(x, y, 0)));

    /// <summary>Adds a quad covering <paramref name="local"/> (in the transform's local space).</summary>
    public ref DrawCommand AddQuad(Component owner, Transform t, RectF local, Texture2D? texture, RectF source, Color color, Material? material)
    {
        ref var c = ref List.Add();
        c.Kind = DrawKind.Quad;
        c.Owner = owner;
        c.Texture = texture;
        c.Source = source;
        c.TL = ToScreen(t, local.xMin, local.yMax);
        c.TR = ToScreen(t, local.xMax, local.yMax);
        c.BR = ToScreen(t, local.xMax, local.yMin);
        c.BL = ToScreen(t, local.xMin, local.yMin);
        c.Color = color;
        c.Material = material?.kind ?? MaterialKind.Default;
        return ref c;
    }
}

/// <summary>Walks the loaded scenes in drawing order and collects the frame's draw list. Root objects
/// are ordered by their canvas sorting order (then by scene and sibling order); inside a root, parents
/// draw before children and later siblings on top. Commands with the mask material are held back
/// and drawn after the rest of their root's subtree, so a masked graphic shows through overlays
/// drawn later (the tutorial's grey cover with the target tiles left bright).</summary>
internal sealed class SceneRenderer
{
    private readonly Engine _engine;
    private readonly RenderContext _ctx;
    private readonly List<GameObject> _roots = new();
    private readonly Comparison<GameObject> _bySorting;
    private DrawCommand[] _masked = new DrawCommand[16];
    private int _maskedCount;
    private StaticLayer? _layer;

    public SceneRenderer(Engine engine)
    {
        _engine = engine;
        _ctx = new RenderContext(engine.RenderList);
        _bySorting = (a, b) => SortingOf(a).CompareTo(SortingOf(b));
    }

    private static int SortingOf(GameObject go) => go.GetComponent<Canvas>()?.sortingOrder ?? 0;

    /// <summary>Root objects in drawing order (reused list).</summary>
    internal List<GameObject> OrderedRoots()
    {
        _roots.Clear();
        // Indexed, not foreach: the interface's enumerator would be boxed every frame.
        var scenes = _engine.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++) _roots.AddRange(scenes[i]._roots);
        // A stable insertion sort keeps scene and sibling order among equal sorting orders.
        for (int i = 1; i < _roots.Count; i++)
        {
            var x = _roots[i];
            int j = i - 1;
            while (j >= 0 && _bySorting(_roots[j], x) > 0) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = x;
        }
        return _roots;
    }

    public void Render(RenderList list)
    {
        list.Clear();
        var cam = _engine.MainCamera;
        list.ClearColor = cam != null && !cam.isDestroyed ? cam.backgroundColor : Color.Black;
        _ctx.Projection = Projection.Current(cam);
        var roots = OrderedRoots();
        for (int i = 0; i < roots.Count; i++)
        {
            _maskedCount = 0;
            _layer = null;
            Visit(roots[i], 1f);
            for (int k = 0; k < _maskedCount; k++) list.Add() = _masked[k];
            Array.Clear(_masked, 0, _maskedCount);
        }
    }

    /// <summary>Moves the mask commands added since <paramref name="from"/> aside, keeping the order
    /// of both groups.</summary>
    private void HoldBackMasks(RenderList list, int from)
    {
        int w = from;
        for (int i = from; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Material == MaterialKind.Mask)
            {
                if (_maskedCount == _masked.Length) Array.Resize(ref _masked, _masked.Length * 2);
                _masked[_maskedCount++] = c;
            }
            else
            {
                if (w != i) list[w] = c;
                w++;
            }
        }
        if (w != list.Count) list.Truncate(w);
    }

    private void Visit(GameObject go, float alpha)
    {
        if (!go._activeInHierarchy || go._destroyed) return;
        var comps = go._components;
        var outer = _layer;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled) alpha *= g.alpha;
            else if (_layer == null && comps[i] is StaticLayer l && l.isActiveAndEnabled)
            {
                _layer = l;
                l.ScreenAnchor = _ctx.ToScreen(go.transform, 0, 0);
            }
        }
        if (alpha <= 0f) { _layer = outer; return; }
        _ctx.GroupAlpha = alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderable r && r._enabledEffective)
            {
                int before = _ctx.List.Count;
                try { r.Render(_ctx); }
                catch (Exception e) { Log.Exception(e, r, "Render"); }
                if (_layer != null)
                    for (int k = before; k < _ctx.List.Count; k++) _ctx.List[k].Layer = _layer;
                HoldBackMasks(_ctx.List, before);
            }
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, alpha);
        _layer = outer;
    }
}
