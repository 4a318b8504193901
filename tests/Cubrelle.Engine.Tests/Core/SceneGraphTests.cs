/*
 * Checks how transforms turn local placement into world placement, how reparenting and sibling
 * order behave, and how UI rects are laid out from anchors, pivot and size. The tests build small
 * hierarchies and read positions back without stepping a frame, so they also require that a change
 * to a parent shows in its descendants at once. A HeadlessHost is built before the first object
 * even though no test here uses it afterwards.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;

namespace Cubrelle.Engine.Tests.Core;

public class SceneGraphTests
{
    public SceneGraphTests() => Log.StderrEnabled = false;

    /// <summary>
    /// Compares by distance because rotation and scaling leave float rounding that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_placement_follows_parents_scale_rotation_and_position()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(10, 0, 1);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 2);

        // Scale, then rotate, then move: (1, 0, 2) scaled by (2, 2, 1) is (2, 0, 2), turned 90
        // degrees about z is (0, 2, 2), and adding (10, 0, 1) gives (10, 2, 3).
        Near(new Vector3(10, 2, 3), child.transform.position);
        Assert.Equal(90, child.transform.rotation, 3);
        Near(new Vector3(1, 0, 2), parent.transform.InverseTransformPoint(child.transform.position));

        child.transform.position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, child.transform.position);
        // Setting the world position is stored as a local offset, so the child still follows its
        // parent: moving the parent 10 units left takes the child from x = 0 to x = -10.
        parent.transform.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(-10, 0, 0), child.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldStays)
    {
        _ = new HeadlessHost();
        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(5, 5, 0);
        var b = new GameObject("b");
        b.transform.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", a.transform);
        c.transform.localPosition = new Vector3(1, 1, 0);

        c.transform.SetParent(b.transform, worldStays);

        Assert.Equal(b.transform, c.transform.parent);
        Assert.Equal(0, a.transform.childCount);
        if (worldStays)
        {
            // Under a, c stood at (5, 5) + (1, 1) = (6, 6). To stay there under b, which doubles
            // everything, its local values have to be halved, to (3, 3) with scale 0.5.
            Near(new Vector3(6, 6, 0), c.transform.position);
            Near(Vector3.One, c.transform.lossyScale);
        }
        else Near(new Vector3(2, 2, 0), c.transform.position);
    }

    [Fact]
    public void Sibling_index_is_clamped_and_a_parent_cannot_go_under_its_child()
    {
        _ = new HeadlessHost();
        var p = new GameObject("p");
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject("k" + i, p.transform)).ToArray();
        kids[0].transform.SetSiblingIndex(99);
        Assert.Equal(3, kids[0].transform.GetSiblingIndex());
        kids[0].transform.SetSiblingIndex(-1);
        Assert.Equal(0, kids[0].transform.GetSiblingIndex());
        // Placing p under its own child would make a loop in the tree, so SetParent throws; the
        // lookup that follows shows p still has its children.
        Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(kids[1].transform));
        Assert.Equal("k2", p.transform.Find("k2")!.gameObject.name);
    }

    /// <summary>
    /// Size is sizeDelta plus the anchor span times the parent's size: in the second row the width
    /// is 400 * (1 - 0) - 20 = 380. Position is measured from the parent's centre to the child's
    /// pivot: in the third row the lower left corner (-200, -100) plus the anchored (5, 5) gives
    /// (-195, -95).
    /// </summary>
    [Theory]
    // anchors min, max, pivot, sizeDelta, anchored → expected local rect size and local position
    [InlineData(0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 100, 50, 0, 0)]
    [InlineData(0f, 1f, 0.5f, -20, 0, 0, 0, 380, 200, 0, 0)]
    [InlineData(0f, 0f, 0f, 10, 10, 5, 5, 10, 10, -195, -95)]
    [InlineData(1f, 1f, 1f, 10, 10, 0, 0, 10, 10, 200, 100)]
    public void Rect_transforms_lay_out_inside_the_parent(float aMin, float aMax, float pivot, float sdx, float sdy,
        float ax, float ay, float w, float h, float lx, float ly)
    {
        _ = new HeadlessHost();
        var parent = GameObject.CreateUI("parent");
        parent.rectTransform!.sizeDelta = new Vector2(400, 200);
        var child = GameObject.CreateUI("child", parent.transform).rectTransform!;
        child.anchorMin = new Vector2(aMin, aMin);
        child.anchorMax = new Vector2(aMax, aMax);
        child.pivot = new Vector2(pivot, pivot);
        child.sizeDelta = new Vector2(sdx, sdy);
        child.anchoredPosition = new Vector2(ax, ay);

        Assert.Equal(new Vector2(w, h), child.size);
        Near(new Vector3(lx, ly, 0), child.localPosition);
    }

    [Fact]
    public void Stretched_children_follow_a_parent_resize()
    {
        _ = new HeadlessHost();
        var parent = GameObject.CreateUI("parent").rectTransform!;
        parent.sizeDelta = new Vector2(100, 100);
        var child = GameObject.CreateUI("child", parent).rectTransform!;
        child.StretchToParent();
        var grand = GameObject.CreateUI("grand", child).rectTransform!;
        // With both anchors at one and no size, grand is a point on child's upper right corner,
        // which makes it a probe for the stretched size: half of 100 is 50, and half of 300 is
        // 150.
        grand.anchorMin = grand.anchorMax = Vector2.One;
        grand.sizeDelta = Vector2.Zero;
        Near(new Vector3(50, 50, 0), grand.position);
        parent.sizeDelta = new Vector2(300, 100);
        Near(new Vector3(150, 50, 0), grand.position);
    }
}
