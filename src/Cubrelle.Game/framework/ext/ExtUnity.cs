/*
 * Places scene objects under parents, empties them, and sets their order and local placement. The
 * parenting overloads only unwrap transforms and meet in Attach, and both child-clearing overloads
 * meet in Clear, so a change to either helper reaches all its callers. Clearing with destruction
 * goes through GameApp.Destroy, which detaches before destroying. The generic placement setters
 * return the object they were given, so calls can be chained.
 */
using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.Ext;

/// <summary>Parenting, children, active flags and sibling order of scene objects.</summary>
public static class ExtUnity
{
    public static void AddActor(this Component parent, Component child, bool worldPositionStays) =>
        Attach(parent.transform, child.transform, worldPositionStays);

    public static void AddActor(this GameObject parent, Component child, bool worldPositionStays) =>
        Attach(parent.transform, child.transform, worldPositionStays);

    public static void AddActor(this Component parent, GameObject child, bool worldPositionStays) =>
        Attach(parent.transform, child.transform, worldPositionStays);

    private static void Attach(Transform parent, Transform child, bool worldPositionStays)
    {
        // Without the world position, a child at (5, 7, 2) becomes (0, 0, 2) under its new parent:
        // centred on its origin, depth kept.
        if (!worldPositionStays)
        {
            var p = child.localPosition;
            child.localPosition = new Vector3(0, 0, p.Z);
        }
        child.SetParent(parent, worldPositionStays);
        // Set after reparenting, so the child ends at local scale one in both modes.
        child.localScale = Vector3.One;
    }

    /// <summary>Detaches every child, last first; with <paramref name="cleanUp"/> they are destroyed too.</summary>
    public static void ClearChildren(this Component ui, bool cleanUp) => Clear(ui.transform, cleanUp);

    public static void ClearChildren(this GameObject ui, bool cleanUp) => Clear(ui.transform, cleanUp);

    private static void Clear(Transform t, bool cleanUp)
    {
        // Counts down because each pass takes a child out of the list; going up would skip the one
        // that slides into its place.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (cleanUp) GameApp.Destroy(child.gameObject);
            else child.SetParent(null, true);
        }
    }

    public static bool IsActive(this Component ui) => ui.gameObject.activeSelf;

    public static void SetActive(this Component ui, bool visible) => ui.gameObject.SetActive(visible);

    public static void SetZIndex(this Component ui, int index) => SetZIndex(ui.transform, index);

    /// <summary>Moves the object to sibling position <paramref name="index"/>, kept within its siblings.</summary>
    public static void SetZIndex(this Transform t, int index)
    {
        var parent = t.parent;
        if (parent == null) return;
        // With four siblings, 9 becomes 3 and -1 becomes 0. The parent holds at least this child,
        // so the upper bound is never below 0.
        t.SetSiblingIndex(Math.Clamp(index, 0, parent.childCount - 1));
    }
}

/// <summary>Local placement in one call.</summary>
public static class ExtUnityTransLocal
{
    public static T SetLocalPos<T>(this T obj, Vector3 pos) where T : Component
    {
        obj.transform.localPosition = pos;
        return obj;
    }

    public static T SetLocalPos<T>(this T obj, float x, float y) where T : Component
    {
        var t = obj.transform;
        // Reads back the current depth, so only x and y change.
        t.localPosition = new Vector3(x, y, t.localPosition.Z);
        return obj;
    }

    public static void SetScale(this Component ui, float sxy) => ui.transform.localScale = new Vector3(sxy, sxy, sxy);

    public static T SetLocalRot<T>(this T ui, float rotate) where T : Component
    {
        ui.transform.localRotation = rotate;
        return ui;
    }
}
