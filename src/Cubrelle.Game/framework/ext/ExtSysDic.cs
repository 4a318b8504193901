
namespace Cubrelle.Game.Framework.Ext;

public static class ExtSysDic
{
    /// <summary>Adds the pair, or replaces the value when the key is there.</summary>
    public static void Put<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey k, TValue v) where TKey : notnull => dict[k] = v;
}
