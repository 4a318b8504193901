/*
 * Checks canvas scaling, hit testing, clicks, drags, button tints and group alpha by feeding
 * pointer input to a headless host. MakeCanvas gives each test a camera and a scaled root canvas,
 * and Box adds images to it as pointer targets. Positions are written in canvas units from the
 * centre of the canvas and turned into screen pixels with CanvasToScreen before they reach the
 * host. Pointer calls are followed by a frame before their effect is checked, while Tap is checked
 * directly.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Logs the callbacks in the order they arrive, so a test can compare a whole gesture with one
    /// list and notice missing, extra or swapped events.
    /// </summary>
    private sealed class Pad : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    public PointerTests() => Log.StderrEnabled = false;

    /// <summary>
    /// The frame at the end lets the canvas take its size from the camera and scaler before a test
    /// converts any points.
    /// </summary>
    private static (HeadlessHost host, Canvas canvas) MakeCanvas(int w = 1080, int h = 1920)
    {
        var host = new HeadlessHost(w, h);
        new GameObject("cam").AddComponent<Camera>();
        var root = GameObject.CreateUI("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        host.Step();
        return (host, canvas);
    }

    /// <summary>
    /// The image is what makes the object catch the pointer; an object from CreateUI alone is not a
    /// target.
    /// </summary>
    private static GameObject Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.anchoredPosition = pos;
        go.rectTransform.sizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1080, 1920)]
    [InlineData(540, 960, 0f, 1080, 1920)]
    [InlineData(1080, 2400, 0f, 1080, 2400)]
    [InlineData(1536, 2048, 1f, 1440, 1920)]
    public void A_root_canvas_covers_the_camera_view_in_canvas_units(int w, int h, float match, float cw, float ch)
    {
        var (host, canvas) = MakeCanvas(w, h);
        // The match is changed after MakeCanvas has already run a frame, so another frame is
        // needed for the new size. With match 1 the height is held at 1920: 2048 / 1920 is 1.0667
        // pixels per unit, and 1536 / 1.0667 gives a width of 1440.
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        host.Step();
        var rt = canvas.rectTransform!;
        Assert.Equal(cw, rt.size.X, 1);
        Assert.Equal(ch, rt.size.Y, 1);
        // The top-right corner of the canvas is the top-right pixel of the screen.
        var corner = canvas.CanvasToScreen(new Vector2(cw / 2, ch / 2));
        Assert.Equal(w, corner.X, 1);
        // Screen Y is 0 at the top and grows downwards, while canvas Y grows upwards.
        Assert.Equal(0, corner.Y, 1);
        if (w == 1080 && h == 1920) Assert.Equal(1f / 150f, rt.lossyScale.X, 6);
    }

    [Fact]
    public void The_topmost_target_gets_the_click_and_a_blocker_stops_what_lies_below()
    {
        var (host, canvas) = MakeCanvas();
        var below = Box(canvas.transform, "below", Vector2.Zero, new Vector2(400, 400));
        var button = below.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var center = canvas.CanvasToScreen(Vector2.Zero);

        host.Tap(center);
        Assert.Equal(1, clicks);

        // Added later under the same parent, so it is drawn over the button. It has no click
        // handler, yet it takes the tap, and the count stays at 1.
        var blocker = Box(canvas.transform, "blocker", Vector2.Zero, new Vector2(2000, 3000));
        host.Tap(center);
        Assert.Equal(1, clicks);

        blocker.AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.Tap(center);
        Assert.Equal(2, clicks);

        // Releasing somewhere else is not a click.
        host.PointerDown(center);
        host.Step();
        // The point (500, 800) is on the canvas but outside the button, which reaches 200 units
        // from the centre.
        host.PointerUp(canvas.CanvasToScreen(new Vector2(500, 800)));
        host.Step();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The boxes overlap so that each probe has a rule to prove. At (260, 0) both parent and later
    /// lie under the point, and the later sibling wins; at (0, 250) a grandchild beats its
    /// ancestor; at (-250, 0) the canvas with the higher sorting order wins. The point (-150, -150)
    /// is covered by parent alone, and (400, 400) by nothing.
    /// </summary>
    [Fact]
    public void The_hit_is_the_last_drawn_target_under_the_point()
    {
        var (host, canvas) = MakeCanvas();
        var events = host.Engine.System<EventSystem>();
        var parent = Box(canvas.transform, "parent", Vector2.Zero, new Vector2(600, 600));
        var child = Box(parent.transform, "child", Vector2.Zero, new Vector2(200, 200));
        var later = Box(canvas.transform, "later", new Vector2(250, 0), new Vector2(200, 200));
        // A sibling without a target of its own, whose child covers the parent's middle.
        var holder = GameObject.CreateUI("holder", parent.transform);
        var deep = Box(holder.transform, "deep", new Vector2(0, 250), new Vector2(100, 100));
        var top = GameObject.CreateUI("top").AddComponent<Canvas>();
        top.gameObject.AddComponent<CanvasScaler>();
        top.sortingOrder = 5;
        var over = Box(top.transform, "over", new Vector2(-250, 0), new Vector2(100, 100));
        host.Step();

        GameObject? At(float x, float y) => events.Raycast(canvas.CanvasToScreen(new Vector2(x, y)));
        Assert.Same(child, At(0, 0));
        Assert.Same(later, At(260, 0));
        Assert.Same(deep, At(0, 250));
        Assert.Same(over, At(-250, 0));
        Assert.Same(parent, At(-150, -150));
        Assert.Null(At(400, 400));

        // No frame runs between these changes and the next probes, so switching a target off has
        // to count at once.
        child.GetComponent<Image>()!.raycastTarget = false;
        over.SetActive(false);
        Assert.Same(parent, At(0, 0));
        Assert.Same(parent, At(-250, 0));

        // Targets come and go with their components: one of two removed leaves the other catching,
        // the last removed leaves nothing, and a copy of a target catches like the original.
        var second = parent.AddComponent<Image>();
        // A frame follows each Destroy before the next probe, so the removal has taken effect by
        // then.
        GameObject.Destroy(parent.GetComponent<Image>());
        host.Step();
        Assert.Same(parent, At(-150, -150));
        GameObject.Destroy(second);
        host.Step();
        Assert.Null(At(-150, -150));
        var copy = GameObject.Instantiate(later, canvas.transform);
        copy.rectTransform!.anchoredPosition = new Vector2(-150, -150);
        host.Step();
        Assert.Same(copy, At(-150, -150));
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_on_release()
    {
        var (host, canvas) = MakeCanvas();
        var pad = Box(canvas.transform, "pad", Vector2.Zero, new Vector2(300, 300)).AddComponent<Pad>();
        var p = canvas.CanvasToScreen(Vector2.Zero);
        host.PointerDown(p);
        host.Step();
        // Two pixels are within the threshold, so nothing but the press is logged. At 40 pixels
        // the drag begins and the first drag event comes in the same frame; on release, up comes
        // before end.
        host.PointerMove(p + new Vector2(2, 0));
        host.Step();
        Assert.Equal(new[] { "down" }, pad.Events);
        host.PointerMove(p + new Vector2(40, 0));
        host.Step();
        host.PointerMove(p + new Vector2(60, 0));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, pad.Events);
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_not_when_disabled()
    {
        var (host, canvas) = MakeCanvas();
        var go = Box(canvas.transform, "b", Vector2.Zero, new Vector2(300, 300));
        var b = go.AddComponent<Button>();
        // Without a fade the tint changes in one step, so it can be compared after a single frame.
        b.colors.fadeDuration = 0;
        var img = go.GetComponent<Image>()!;
        var p = canvas.CanvasToScreen(Vector2.Zero);
        host.PointerDown(p);
        host.Step();
        Assert.Equal(b.colors.pressedColor, img.tintColor);
        host.PointerUp();
        host.Step();
        // The pointer still rests on the button after the release, so the highlighted colour is
        // expected rather than the normal one.
        Assert.Equal(b.colors.highlightedColor, img.tintColor);
        b.interactable = false;
        Assert.Equal(b.colors.disabledColor, img.tintColor);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Tap(p);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_what_is_drawn()
    {
        var (host, canvas) = MakeCanvas();
        var panel = Box(canvas.transform, "panel", Vector2.Zero, new Vector2(100, 100));
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Box(panel.transform, "inner", Vector2.Zero, new Vector2(50, 50));
        inner.GetComponent<Image>()!.color = new Color(1, 0, 0, 0.5f);
        host.Step();
        var cmd = Assert.Single(host.Drawn.ByName("inner"));
        // The group's 0.5 on the panel multiplies the image's own 0.5 to 0.25. The screen is 1080
        // pixels wide, so a canvas unit is one pixel and the width stays 50.
        Assert.Equal(0.25f, cmd.Color.a, 4);
        Assert.Equal(50f / 1080f * 1080f, cmd.ScreenBounds.width, 1);
    }
}
