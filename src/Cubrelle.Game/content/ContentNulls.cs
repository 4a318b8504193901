using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Cubrelle;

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
            WalkValue(value, at, file, faults, depth);
        }
    }

    private static void WalkValue(object value, string at, string file, List<ContentFault> faults, int depth)
    {
        switch (value)
        {
            case string: return;
            case Array array:
                var elem = array.GetType().GetElementType()!;
                for (int i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    if (item == null && !elem.IsValueType)
                    {
                        faults.Add(new ContentFault(file, $"{at}[{i}]", $"is null; {KindOf(elem)} expected"));
                        array.SetValue(Empty(elem), i);
                    }
                    else if (item != null && !elem.IsValueType) WalkValue(item, $"{at}[{i}]", file, faults, depth + 1);
                }
                return;
            case IList list:
                var itemType = list.GetType().IsGenericType ? list.GetType().GetGenericArguments()[0] : typeof(object);
                if (itemType.IsValueType) return;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] == null)
                    {
                        faults.Add(new ContentFault(file, $"{at}[{i}]", $"is null; {KindOf(itemType)} expected"));
                        list[i] = Empty(itemType);
                    }
                    else WalkValue(list[i]!, $"{at}[{i}]", file, faults, depth + 1);
                }
                return;
            case IDictionary: return;
            default:
                if (value.GetType().Namespace?.StartsWith("Cubrelle", StringComparison.Ordinal) == true || value.GetType().Namespace == null)
                    Walk(value, at, file, faults, depth + 1);
                return;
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
