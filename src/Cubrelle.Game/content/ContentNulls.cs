using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Cubrelle.Game.Content;
/// <summary>
/// Finds the JSON nulls of a content file where a list, an object or a text belongs, reports each
/// as one fault and puts an empty one in its place, so the checks that follow read a whole tree.
/// </summary>
internal static class ContentNulls
{
    public static void Repair(object root, string file, List<ContentFault> faults) => Walk(root, "", file, faults, 0);

    private static void Walk(object node, string path, string file, List<ContentFault> faults, int depth)
    {
        if (depth > 32) return;
        foreach (var f in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsDefined(typeof(JsonIgnoreAttribute)) || f.FieldType.IsValueType) continue;
            string at = path.Length == 0 ? f.Name : $"{path}.{f.Name}";
            var value = f.GetValue(node);
            if (value == null)
            {
                faults.Add(new ContentFault(file, at, $"is null; {KindOf(f.FieldType)} expected"));
                f.SetValue(node, Empty(f.FieldType));
                continue;
            }
            var kept = WalkValue(value, at, file, faults, depth);
            if (!ReferenceEquals(kept, value)) f.SetValue(node, kept);
        }
    }

    // A null entry of a list is reported and taken out, so the checks that follow do not report it
    // a second time as an entry with nothing in it. Gives the value to keep (a new array when one
    // lost entries).
    private static object WalkValue(object value, string at, string file, List<ContentFault> faults, int depth)
    {
        switch (value)
        {
            case string: return value;
            case Array array:
                {
                    var elem = array.GetType().GetElementType()!;
                    if (elem.IsValueType) return value;
                    var kept = new List<object>();
                    for (int i = 0; i < array.Length; i++)
                    {
                        var item = array.GetValue(i);
                        if (item == null) faults.Add(new ContentFault(file, $"{at}[{i}]", $"is null; {KindOf(elem)} expected"));
                        else kept.Add(WalkValue(item, $"{at}[{i}]", file, faults, depth + 1));
                    }
                    if (kept.Count == array.Length) return value;
                    var copy = Array.CreateInstance(elem, kept.Count);
                    for (int i = 0; i < kept.Count; i++) copy.SetValue(kept[i], i);
                    return copy;
                }
            case IList list:
                {
                    var itemType = list.GetType().IsGenericType ? list.GetType().GetGenericArguments()[0] : typeof(object);
                    if (itemType.IsValueType) return value;
                    int count = list.Count;
                    for (int i = 0, at0 = 0; at0 < count; at0++)
                    {
                        if (list[i] == null)
                        {
                            faults.Add(new ContentFault(file, $"{at}[{at0}]", $"is null; {KindOf(itemType)} expected"));
                            list.RemoveAt(i);
                            continue;
                        }
                        list[i] = WalkValue(list[i]!, $"{at}[{at0}]", file, faults, depth + 1);
                        i++;
                    }
                    return value;
                }
            case IDictionary: return value;
            default:
                if (value.GetType().Namespace?.StartsWith("Cubrelle", StringComparison.Ordinal) == true || value.GetType().Namespace == null)
                    Walk(value, at, file, faults, depth + 1);
                return value;
        }
    }

    private static string KindOf(Type t) =>
        t == typeof(string) ? "a text" : t.IsArray || typeof(IList).IsAssignableFrom(t) ? "a list" : "an object";

    private static object Empty(Type t)
    {
        if (t == typeof(string)) return "";
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 0);
        return Activator.CreateInstance(t)!;
    }
}
