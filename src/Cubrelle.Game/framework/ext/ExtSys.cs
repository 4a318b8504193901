using System.Globalization;
using Cubrelle.Engine;

public static class ExtString
{
    /// <summary>The text as a decimal integer, or 0 when it is not one.</summary>
    public static int ToInt(this string? src) =>
        int.TryParse(src, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}

public static class ExtSysList
{
    /// <summary>The last element; the list must not be empty.</summary>
    public static T Last<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>An element drawn uniformly; the list must not be empty.</summary>
    public static T Random<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new ArgumentException("Cannot draw from an empty list", nameof(list));
        return list[Rand.Range(0, list.Count)];
    }
}

public static class ExtSysDic
{
    /// <summary>Adds the pair, or replaces the value when the key is there.</summary>
    public static void Put<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey k, TValue v) where TKey : notnull => dict[k] = v;
}

public static class CommUtil
{
    /// <summary>A uniform float from 0 to 1, both ends included.</summary>
    public static float Random() => Rand.Value;
}

public static class DateSys
{
    /// <summary>Milliseconds since the Unix epoch (UTC), from the engine's wall clock.</summary>
    public static long CurrentTimeMillions => Time.WallClockMs;
}

/// <summary>A key and value pair; authored tables use lists of them as editable maps.</summary>
[Serializable]
public sealed class TupleMapV2<TKey, TValue>
{
    public TKey Key = default!;
    public TValue Value = default!;

    public TupleMapV2() { }

    public TupleMapV2(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}
