using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Anim;
/// <summary>How a curve moves into a key from the key before it.</summary>
public enum KeyEase { Linear, InQuad, OutQuad, InOutQuad, OutBack, Step }

/// <summary>A key of a curve: the value at a time, and the easing of the segment that ends here.</summary>
public readonly record struct Key<T>(float time, T value, KeyEase ease = KeyEase.Linear) where T : struct;

/// <summary>Keyframes of a float, 2-D/3-D vector or colour, held before the first key and after the last.</summary>
public sealed class Curve<T> where T : struct
{
    private static readonly Func<T, T, float, T> s_lerp = MakeLerp();
    private readonly Key<T>[] _keys;

    public Curve(params Key<T>[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = (Key<T>[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public IReadOnlyList<Key<T>> Keys => _keys;

    /// <summary>The last key's time.</summary>
    public float Length => _keys[^1].time;

    public T Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time >= keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            float t = span <= 0 ? 1 : (time - a.time) / span;
            return s_lerp(a.value, b.value, Eases.Apply(b.ease, t));
        }
        return keys[^1].value;
    }

    private static Func<T, T, float, T> MakeLerp()
    {
        object f = typeof(T) switch
        {
            var x when x == typeof(float) => (Func<float, float, float, float>)Mathf.LerpUnclamped,
            var x when x == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)Mathf.LerpUnclamped,
            var x when x == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)Mathf.LerpUnclamped,
            var x when x == typeof(Color) => (Func<Color, Color, float, Color>)Color.LerpUnclamped,
            // Anything else (a flag, a choice) holds each key's value until the next key.
            _ => (Func<T, T, float, T>)(static (a, b, t) => t >= 1 ? b : a),
        };
        return (Func<T, T, float, T>)f;
    }
}

/// <summary>The easing functions of curve segments, from 0 at the start to 1 at the end.</summary>
public static class Eases
{
    public static float Apply(KeyEase ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case KeyEase.InQuad: return t * t;
            case KeyEase.OutQuad: return t * (2 - t);
            case KeyEase.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case KeyEase.OutBack:
                const float s = 1.70158f;
                float u = t - 1;
                return 1 + u * u * ((s + 1) * u + s);
            case KeyEase.Step: return t >= 1 ? 1 : 0;
            default: return t;
        }
    }
}

/// <summary>Short ways to make curves.</summary>
public static class Curves
{
    public static Curve<float> Line(float duration, float from, float to, KeyEase ease = KeyEase.Linear) =>
        new(new Key<float>(0, from), new Key<float>(duration, to, ease));

    public static Curve<Vector3> Line(float duration, Vector3 from, Vector3 to, KeyEase ease = KeyEase.Linear) =>
        new(new Key<Vector3>(0, from), new Key<Vector3>(duration, to, ease));

    /// <summary>A uniform scale through the given (time, factor) keys.</summary>
    public static Curve<Vector3> Uniform(params (float time, float scale, KeyEase ease)[] keys)
    {
        var k = new Key<Vector3>[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Key<Vector3>(keys[i].time, new Vector3(keys[i].scale), keys[i].ease);
        return new Curve<Vector3>(k);
    }
}
