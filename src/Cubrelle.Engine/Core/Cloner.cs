/*
 * Copies a template in two passes. Build makes the whole tree of objects and unfilled components
 * and records each original with its copy in a map. CopyFields then fills the components, with
 * Copy looking references up in that map and Rebind doing the same for delegate targets. A
 * reference can only be redirected once its target's copy exists, hence the order. The tree stays
 * inactive until Clone has filled, parented and placed it.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cubrelle.Engine.Anim;

// [NonSerialized] and [Serializable] are used here as markers of what a copy takes, not for formatters.
#pragma warning disable SYSLIB0050

namespace Cubrelle.Engine.Core;
/// <summary>
/// Copies an object subtree from a template. Component fields are copied except those marked
/// <see cref="NonSerializedAttribute"/>; references to objects and components inside the template
/// point into the copy, references outside it (and assets such as sprites and clips) are shared,
/// lists, arrays and [Serializable] records are copied, and delegates bound to components of the
/// template are rebound to their copies.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        // Keyed by identity, since two distinct objects that compare equal still need separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new GameObject(template.name + "(Clone)", null, template.transform is RectTransform);
        // The constructor marks a parentless object as active, so both flags are cleared before
        // anything is attached. Children then start inactive too, and the closing refresh has a
        // change to act on.
        root._activeSelf = false;
        root._activeInHierarchy = false;
        var pairs = new List<(Component from, Component to)>();
        Build(template, root, map, pairs);

        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        // A separate loop, so that OnCloned finds the fields of every copied component already
        // filled. A hook that throws is logged and the rest still run.
        foreach (var (from, to) in pairs)
        {
            try { to.OnCloned(from); }
            catch (Exception e) { Log.Exception(e, to, "OnCloned"); }
        }

        if (parent != null) root.transform.SetParent(parent, false);
        if (worldPositionStays)
        {
            root.transform.position = template.transform.position;
            root.transform.rotation = template.transform.rotation;
        }
        // Only here can the copy become active. With an inactive template or parent the refresh
        // finds nothing to change, and the copy waits for a later activation.
        root._activeSelf = template._activeSelf;
        root.RefreshActiveInHierarchy();
        return root;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimSafety.OwnTypes)]
    private static void Build(GameObject from, GameObject to, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map[from] = to;
        map[from.transform] = to.transform;
        to.transform.CopyFrom(from.transform);
        if (from.transform is RectTransform fr && to.transform is RectTransform tr) tr.CopyRectFrom(fr);
        foreach (var c in from._components)
        {
            // The GameObject constructor has already made the transform. The others keep template
            // order, which the generic Instantiate relies on to find its component by index.
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            to.AttachComponent(copy, runLifecycle: false);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in from.transform._children)
        {
            var cgo = child.gameObject;
            // A child already due for destruction gets no copy, so a reference to it keeps
            // pointing at the template's child.
            if (cgo.isPendingDestroy) continue;
            var made = new GameObject(cgo.name, to.transform, cgo.transform is RectTransform);
            made._activeSelf = cgo._activeSelf;
            made._activeInHierarchy = false;
            Build(cgo, made, map, pairs);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypes)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypes)]
    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection leaves out private fields of base types, so each level is read in turn.
            // The walk stops before Component, whose owner and destroyed flag belong to each
            // instance.
            for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
                foreach (var fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsNotSerialized && !typeof(Transform).IsAssignableFrom(cur)) list.Add(fi);
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, Copy(f.GetValue(from), map));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimSafety.OwnTypes)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypes)]
    private static object? Copy(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case GameObject or Component: return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d: return Rebind(d, map);
        }
        var t = v.GetType();
        // A struct is taken as it is; references inside it are not looked up in the map.
        if (t.IsValueType) return v;
        // A list held by two fields stays one list in the copy. Each branch below enters its copy
        // in the map before filling it, so a cycle ends here instead of recursing forever.
        if (map.TryGetValue(v, out var done)) return done;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            foreach (var item in src) copy.Add(Copy(item, map));
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            map[v] = copy;
            // Keys are kept as they are; only values are copied or redirected.
            foreach (DictionaryEntry e in src) copy[e.Key] = Copy(e.Value, map);
            return copy;
        }
        if (t.IsSerializable && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs. A field marked as not serialized becomes null, or zero for a
            // value type, whereas in a component it keeps what the constructor gave it.
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, f.IsNotSerialized ? null : Copy(f.GetValue(v), map));
            return copy;
        }
        return v; // assets and anything else are shared
    }

    private static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Each handler is judged alone and their order is kept. Handlers on copied components move
        // to the copy, while static methods and lambdas with captured locals stay as they were.
        foreach (var one in d.GetInvocationList())
        {
            var target = one.Target;
            var made = target != null && map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(one.GetType(), mapped, one.Method)
                : one;
            result = Delegate.Combine(result, made);
        }
        return result;
    }
}
