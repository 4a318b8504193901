using System.Numerics;
using System.Runtime.CompilerServices;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Anim;
/// <summary>Base of the tracks: finds the animated transform (the animator's object, or a descendant
/// by a slash-separated path of names) without allocating.</summary>
public abstract class TransformTrack(string? path) : IAnimationTrack
{
    /// <summary>The descendant animated, or null for the animator's own object.</summary>
    public string? path { get; } = string.IsNullOrEmpty(path) ? null : path;

    public void Apply(GameObject target, float time)
    {
        var t = Resolve(target.transform, path);
        if (t != null) Apply(t, time);
    }

    protected abstract void Apply(Transform t, float time);

    internal static Transform? Resolve(Transform root, string? path)
    {
        if (path == null) return root;
        var t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            Transform? next = null;
            var children = t._children;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i].gameObject.name)) { next = children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }
}

/// <summary>Sets the local scale.</summary>
public sealed class LocalScaleTrack(Curve<Vector3> curve, string? path = null) : TransformTrack(path)
{
    public Curve<Vector3> curve { get; } = curve;
    protected override void Apply(Transform t, float time) => t.localScale = curve.Evaluate(time);
}

/// <summary>Sets the local rotation, degrees.</summary>
public sealed class LocalRotationTrack(Curve<float> curve, string? path = null) : TransformTrack(path)
{
    public Curve<float> curve { get; } = curve;
    protected override void Apply(Transform t, float time) => t.localRotation = curve.Evaluate(time);
}

/// <summary>Moves the object by an offset from wherever its layout or code puts it: each apply adds
/// the change of the offset since the last apply to that object, so other motion is kept.</summary>
public sealed class LocalPositionOffsetTrack(Curve<Vector3> curve, string? path = null) : TransformTrack(path)
{
    private readonly ConditionalWeakTable<Transform, StrongBox<Vector3>> _applied = new();

    public Curve<Vector3> curve { get; } = curve;

    protected override void Apply(Transform t, float time)
    {
        var offset = curve.Evaluate(time);
        if (!_applied.TryGetValue(t, out var box))
        {
            box = new StrongBox<Vector3>(Vector3.Zero);
            _applied.Add(t, box);
        }
        var delta = offset - box.Value;
        if (delta == Vector3.Zero) return;
        box.Value = offset;
        t.localPosition += delta;
    }
}

/// <summary>Sets the alpha of a canvas group (one is added to the object when it has none).</summary>
public sealed class CanvasGroupAlphaTrack(Curve<float> curve, string? path = null) : TransformTrack(path)
{
    public Curve<float> curve { get; } = curve;

    protected override void Apply(Transform t, float time)
    {
        var g = t.gameObject.GetComponent<CanvasGroup>() ?? t.gameObject.AddComponent<CanvasGroup>();
        g.alpha = curve.Evaluate(time);
    }
}

/// <summary>Sets the colour of the object's graphic.</summary>
public sealed class GraphicColorTrack(Curve<Color> curve, string? path = null) : TransformTrack(path)
{
    public Curve<Color> curve { get; } = curve;

    protected override void Apply(Transform t, float time)
    {
        if (t.gameObject.GetComponent<Graphic>() is { } g) g.color = curve.Evaluate(time);
    }
}

/// <summary>Sets only the alpha of the object's graphic, keeping its colour.</summary>
public sealed class GraphicAlphaTrack(Curve<float> curve, string? path = null) : TransformTrack(path)
{
    public Curve<float> curve { get; } = curve;

    protected override void Apply(Transform t, float time)
    {
        if (t.gameObject.GetComponent<Graphic>() is { } g) g.color = g.color.WithAlpha(curve.Evaluate(time));
    }
}

/// <summary>Switches a descendant (or the object) on and off at the keys' times.</summary>
public sealed class ActiveTrack(string? path, params Key<bool>[] keys) : TransformTrack(path)
{
    public Curve<bool> curve { get; } = new(keys);
    protected override void Apply(Transform t, float time) => t.gameObject.SetActive(curve.Evaluate(time));
}

/// <summary>Shows each key's sprite on the object's image from its time on.</summary>
public sealed class SpriteSwapTrack : TransformTrack
{
    private readonly float[] _times;
    private readonly Sprite?[] _sprites;

    public SpriteSwapTrack(string? path, params (float time, Sprite? sprite)[] keys) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A sprite track needs at least one key", nameof(keys));
        var sorted = ((float time, Sprite? sprite)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        _times = new float[sorted.Length];
        _sprites = new Sprite?[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) (_times[i], _sprites[i]) = sorted[i];
    }

    /// <summary>Evenly timed frames, one every <paramref name="frameSeconds"/>.</summary>
    public static SpriteSwapTrack Frames(string? path, float frameSeconds, IReadOnlyList<Sprite> frames)
    {
        var keys = new (float, Sprite?)[frames.Count];
        for (int i = 0; i < frames.Count; i++) keys[i] = (i * frameSeconds, frames[i]);
        return new SpriteSwapTrack(path, keys);
    }

    protected override void Apply(Transform t, float time)
    {
        if (t.gameObject.GetComponent<Image>() is not { } img) return;
        int k = 0;
        while (k + 1 < _times.Length && _times[k + 1] <= time) k++;
        if (!ReferenceEquals(img.sprite, _sprites[k])) img.sprite = _sprites[k];
    }
}
