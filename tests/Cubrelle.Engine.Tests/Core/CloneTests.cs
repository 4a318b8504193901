/*
 * Checks that instantiating a template makes an independent copy. References inside the template,
 * including delegate targets, must move to the matching objects of the copy, while outside objects
 * and assets stay shared. Holder carries one field for each kind of reference, and the tests fill
 * it, clone the object and compare both sides. Its counters show which instance was woken or
 * clicked.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// Plain serializable data, not a component or an asset, so the clone must get its own instance
    /// and its own list.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public int Count;
        public List<int> Values = new();
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? other;
        public GameObject? outside;
        public List<Image> images = new();
        public Entry entry = new();
        public Sprite? sharedAsset;
        public Action? callback;
        /// <summary>
        /// Not copied: the template's 42 must come out as 0 in the clone.
        /// </summary>
        [NonSerialized] public int runtimeOnly;
        /// <summary>
        /// Left out of cloning so that it counts only the instance's own Awake. If it were copied,
        /// the active template's 1 would carry over and the clone would show 2.
        /// </summary>
        [NonSerialized] public int awakeCount;
        public int clicked;
        protected override void Awake() => awakeCount++;
        public void Click() => clicked++;
    }

    public CloneTests() => Log.StderrEnabled = false;

    [Fact]
    public void A_clone_points_into_itself_and_shares_assets()
    {
        _ = new HeadlessHost();
        var external = new GameObject("external");
        var template = new GameObject("tpl");
        var child = GameObject.CreateUI("child", template.transform);
        var img = child.AddComponent<Image>();
        var h = template.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.inside = child;
        h.other = h2;
        h.outside = external;
        h.images.Add(img);
        h.entry.Count = 3;
        h.entry.Values.Add(7);
        h.sharedAsset = new Sprite("s", new Texture2D("t", 2, 2));
        // Bound to the template child's Holder, so a delegate copied as it stands would click the
        // template and not the copy.
        h.callback = h2.Click;
        h.runtimeOnly = 42;
        child.SetActive(false);

        var copy = GameObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        // Reached through the hierarchy and not through Holder's fields, which gives an
        // independent object to compare those fields with.
        var copyChild = copy.transform.GetChild(0).gameObject;

        Assert.Equal("tpl(Clone)", copy.name);
        Assert.Equal("child", copyChild.name);
        Assert.Same(copyChild, ch.inside);
        Assert.Same(copyChild.GetComponent<Holder>(), ch.other);
        Assert.Same(external, ch.outside);
        Assert.Same(copyChild.GetComponent<Image>(), ch.images[0]);
        Assert.NotSame(h.entry, ch.entry);
        Assert.Equal(new[] { 7 }, ch.entry.Values);
        Assert.NotSame(h.entry.Values, ch.entry.Values);
        // Sprites are assets, so both holders keep the same instance, unlike the entry above.
        Assert.Same(h.sharedAsset, ch.sharedAsset);
        Assert.Equal(0, ch.runtimeOnly);
        Assert.False(copyChild.activeSelf);
        Assert.Equal(1, ch.awakeCount);

        ch.callback!();
        // The click must land on the copied child alone; the template child's count stays 0.
        Assert.Equal(1, copyChild.GetComponent<Holder>()!.clicked);
        Assert.Equal(0, h2.clicked);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_that_wakes_when_switched_on()
    {
        _ = new HeadlessHost();
        var template = new GameObject("tpl");
        // Switched off before the component is added, so Awake has not run on the template when it
        // is cloned.
        template.SetActive(false);
        template.AddComponent<Holder>();
        var parent = new GameObject("parent");
        var copy = GameObject.Instantiate(template, parent.transform);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(parent.transform, copy.transform.parent);
        // The active parent does not wake the clone, because its own inactive flag was copied.
        // Awake waits for the SetActive call below.
        Assert.Equal(0, h.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, h.awakeCount);
    }

    [Fact]
    public void Button_listeners_bound_in_a_template_call_the_copy()
    {
        _ = new HeadlessHost();
        var template = GameObject.CreateUI("dlg");
        var h = template.AddComponent<Holder>();
        var button = template.AddComponent<Button>();
        // The listener's target is on the template itself, so cloning has to redirect it inside
        // the button's event as well as in plain delegate fields.
        button.onClick.AddListener(h.Click);
        var copy = GameObject.Instantiate(template);
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, copy.GetComponent<Holder>()!.clicked);
        Assert.Equal(0, h.clicked);
    }
}
