using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.UI;
/// <summary>Something a pointer can hit.</summary>
public interface IRaycastTarget
{
    /// <summary>True when the screen point lies on this target.</summary>
    bool RaycastHit(Vector2 screenPoint, in Projection projection);
}

/// <summary>
/// Base of images and labels: a colour with alpha, an optional material, and whether it stops the
/// pointer. A second colour, the tint, is what colour transitions cross-fade; the drawn colour is
/// colour × tint × the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Renderable, IRaycastTarget
{
    public Color color = Color.White;
    public Material? material;
    public bool raycastTarget = true;

    [NonSerialized] internal Color _tint = Color.White;
    [NonSerialized] internal Color _fadeFrom, _fadeTo;
    [NonSerialized] internal float _fadeElapsed, _fadeDuration;
    [NonSerialized] internal bool _fadeRealtime, _fading;

    /// <summary>The colour set by transitions, multiplied into <see cref="color"/>.</summary>
    public Color tintColor => _tint;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = _tint.a;
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(_tint.WithAlpha(alpha), duration, ignoreTimeScale);

    private void StartFade(Color target, float duration, bool realtime)
    {
        if (duration <= 0 || _gameObject == null || Engine.Current == null)
        {
            _tint = target;
            _fading = false;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        _fadeRealtime = realtime;
        if (!_fading) Engine.Require.System<GraphicFadeSystem>().Add(this);
        _fading = true;
    }

    /// <summary>Advances a running fade; false when it has ended.</summary>
    internal bool StepFade(float dt, float unscaledDt)
    {
        _fadeElapsed += _fadeRealtime ? unscaledDt : dt;
        float t = _fadeDuration <= 0 ? 1 : Mathf.Clamp01(_fadeElapsed / _fadeDuration);
        _tint = Color.LerpUnclamped(_fadeFrom, _fadeTo, t);
        if (t >= 1) _fading = false;
        return _fading;
    }

    /// <summary>The colour to draw with this frame.</summary>
    protected Color DrawColor(RenderContext ctx)
    {
        var c = color * _tint;
        c.a *= ctx.GroupAlpha;
        return c;
    }

    /// <summary>The rectangle this graphic covers, in local space.</summary>
    public virtual RectF LocalRect => transform is RectTransform rt ? rt.rect : new RectF(-50, -50, 100, 100);

    public virtual bool RaycastHit(Vector2 screenPoint, in Projection projection)
    {
        if (!raycastTarget) return false;
        var world = projection.ScreenToWorld(screenPoint);
        var local = transform.InverseTransformPoint(world);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }
}

/// <summary>Steps the colour cross-fades of graphics (button tints).</summary>
internal sealed class GraphicFadeSystem : EngineSystem
{
    private readonly List<Graphic> _fading = new();

    public void Add(Graphic g) => _fading.Add(g);

    protected internal override void AfterUpdate()
    {
        var t = Engine.Time;
        int w = 0;
        for (int i = 0; i < _fading.Count; i++)
        {
            var g = _fading[i];
            if (g.isDestroyed || !g._fading) { g._fading = false; continue; }
            if (g.StepFade(t.deltaTime, t.unscaledDeltaTime)) _fading[w++] = g;
        }
        _fading.RemoveRange(w, _fading.Count - w);
    }
}

/// <summary>Multiplies the alpha of everything below it, and can stop pointer events and buttons there.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
