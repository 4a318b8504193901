/*
 * Checks trigger overlaps through the messages both colliders receive, and checks the world bounds
 * of boxes. Box puts a collider and a Recorder on a new object, and the recorders write to one
 * shared list, so that list shows the order across objects. Frame empties the list, steps the host
 * once and returns what the step added. Tests move or switch colliders between frames, then
 * compare the messages with what Physics lists as touching.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Physics;

namespace Cubrelle.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class Recorder : Behaviour, ITriggerHandler2D
    {
        /// <summary>
        /// Box sets this right after AddComponent. It must be set before the first message, since
        /// both handlers write to it without a null check.
        /// </summary>
        public List<string>? Events;
        public Action<Collider2D>? OnEnter;

        /// <summary>
        /// The message is stored before OnEnter runs, so whatever the callback sets off is listed
        /// after it. An entry reads receiver, sign, other: "drag+t1" means drag was told that t1
        /// entered.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other)
        {
            Events!.Add($"{name}+{other.name}");
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit2D(Collider2D other) => Events!.Add($"{name}-{other.name}");
    }

    private readonly HeadlessHost _host;
    private readonly List<string> _events = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own host and an empty
    /// event list.
    /// </summary>
    public TriggerTests()
    {
        Log.StderrEnabled = false;
        _host = new HeadlessHost();
    }

    /// <summary>
    /// The box is centred on x with y at 0, so it reaches half its size to either side.
    /// </summary>
    private BoxCollider2D Box(string name, float x, float size = 1f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(size, size);
        c.isTrigger = trigger;
        go.AddComponent<Recorder>().Events = _events;
        return c;
    }

    private string[] Frame()
    {
        _events.Clear();
        _host.Step();
        // The copy is needed because the next call clears the shared list.
        return _events.ToArray();
    }

    private Physics2D Physics => _host.Engine.System<Physics2D>();

    [Fact]
    public void A_dragged_trigger_reports_tiles_in_the_order_they_began_and_both_sides_hear()
    {
        // Enabled out of board order on purpose: same-frame overlaps follow the enable order.
        var t3 = Box("t3", 2f);
        var t1 = Box("t1", 0f);
        var t2 = Box("t2", 1f);
        // Covers -0.25 to 1.25, so it overlaps t1 (-0.5 to 0.5) and t2 (0.5 to 1.5) but not t3,
        // which starts at 1.5.
        var drag = Box("drag", 0.5f, 1.5f, trigger: true);

        Assert.Equal(new[] { "drag+t1", "t1+drag", "drag+t2", "t2+drag" }, Frame());
        Assert.Equal(new[] { t1, t2 }, Physics.Touching(drag));
        Assert.Empty(Frame());

        // Now 0.75 to 2.25: t1 is left, t2 stays without a new message and t3 begins. Ends are
        // told before beginnings.
        drag.transform.position = new Vector3(1.5f, 0, 0);
        Assert.Equal(new[] { "drag-t1", "t1-drag", "drag+t3", "t3+drag" }, Frame());
        Assert.Equal(new[] { t2, t3 }, Physics.Touching(drag));

        drag.transform.position = new Vector3(10f, 0, 0);
        Assert.Equal(new[] { "drag-t2", "t2-drag", "drag-t3", "t3-drag" }, Frame());
        Assert.Empty(Physics.Touching(drag));
    }

    [Theory]
    [InlineData("tile object off")]
    [InlineData("tile collider off")]
    [InlineData("tile destroyed")]
    [InlineData("trigger object off")]
    [InlineData("trigger collider off")]
    [InlineData("trigger flag cleared")]
    public void Switching_either_side_off_ends_the_overlap(string how)
    {
        var tile = Box("tile", 0f);
        var drag = Box("drag", 0f, 1f, trigger: true);
        Frame();
        _events.Clear();

        switch (how)
        {
            case "tile object off": tile.gameObject.SetActive(false); break;
            case "tile collider off": tile.enabled = false; break;
            case "tile destroyed": GameObject.Destroy(tile.gameObject); break;
            case "trigger object off": drag.gameObject.SetActive(false); break;
            case "trigger collider off": drag.enabled = false; break;
            case "trigger flag cleared": drag.isTrigger = false; break;
        }
        // The end may be told at once or only in the next step, so both parts are joined. This
        // part must be copied before Frame clears the list.
        var atOnce = _events.ToArray();
        var seen = atOnce.Concat(Frame()).ToArray();

        Assert.Equal(new[] { "drag-tile", "tile-drag" }, seen);
        Assert.Empty(Physics.Touching(drag));
        Assert.Empty(Frame());

        // Back on, the overlap begins again.
        if (how == "tile destroyed") return;
        tile.gameObject.SetActive(true);
        tile.enabled = true;
        drag.gameObject.SetActive(true);
        drag.enabled = true;
        drag.isTrigger = true;
        Assert.Equal(new[] { "drag+tile", "tile+drag" }, Frame());
    }

    [Fact]
    public void Two_overlapping_triggers_are_told_once_per_pair()
    {
        var a = Box("a", 0f, 1f, trigger: true);
        var b = Box("b", 0.5f, 1f, trigger: true);

        Assert.Equal(new[] { "a+b", "b+a" }, Frame());
        Assert.Equal(new[] { b }, Physics.Touching(a));
        Assert.Equal(new[] { a }, Physics.Touching(b));

        // One stops being a trigger: the other still overlaps it, so nothing ends.
        a.isTrigger = false;
        Assert.Empty(Frame());
        Assert.Equal(new[] { a }, Physics.Touching(b));

        // Only b is a trigger now and it is told first: the pair opened with a+b but closes with
        // b-a.
        b.transform.position = new Vector3(5f, 0, 0);
        Assert.Equal(new[] { "b-a", "a-b" }, Frame());
    }

    [Fact]
    public void A_handler_may_switch_colliders_off_while_being_told()
    {
        var t1 = Box("t1", 0f);
        var t2 = Box("t2", 0.2f);
        var t3 = Box("t3", 0.4f);
        var drag = Box("drag", 0.2f, 1f, trigger: true);
        // All three tiles overlap drag. t3 goes off while t1 is being told, so its overlap is
        // never reported. drag goes off while hearing of t2, yet t2 still gets its enter, and both
        // ends follow in the same frame.
        drag.GetComponent<Recorder>()!.OnEnter = other =>
        {
            if (other == t1) t3.gameObject.SetActive(false);
            if (other == t2) drag.enabled = false;
        };

        var seen = Frame();

        Assert.Equal(new[] { "drag+t1", "t1+drag", "drag+t2", "t2+drag", "drag-t1", "t1-drag", "drag-t2", "t2-drag" }, seen);
        Assert.Empty(Physics.Touching(drag));
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_box_follows_every_change_of_its_place_and_its_own_size()
    {
        var holder = new GameObject("holder");
        var box = Box("box", 0);
        box.transform.SetParent(holder.transform, false);
        var copy = GameObject.Instantiate(box.gameObject, holder.transform).GetComponent<BoxCollider2D>()!;
        static RectF Want(float x, float y, float w, float h) => new(x, y, w, h);

        Assert.Equal(Want(-0.5f, -0.5f, 1, 1), box.WorldBounds);
        holder.transform.position = new Vector3(3, 1, 0);
        Assert.Equal(Want(2.5f, 0.5f, 1, 1), box.WorldBounds);
        holder.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(Want(2, 0, 2, 2), box.WorldBounds);
        // The holder's scale of 2 turns 2 x 1 into 4 x 2 about the centre (3, 1), so x starts at 3
        // - 2 = 1.
        box.size = new Vector2(2, 1);
        Assert.Equal(Want(1, 0, 4, 2), box.WorldBounds);
        // The offset is scaled too: 1 becomes 2 and moves x from 1 to 3. The local position of -1
        // below takes the same 2 off again.
        box.offset = new Vector2(1, 0);
        Assert.Equal(Want(3, 0, 4, 2), box.WorldBounds);
        box.transform.localPosition = new Vector3(-1, 0, 0);
        Assert.Equal(Want(1, 0, 4, 2), box.WorldBounds);
        // The copy keeps its own box, where its own object is.
        Assert.Equal(Want(2, 0, 2, 2), copy.WorldBounds);
    }
}
