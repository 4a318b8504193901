using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.Ext;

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
