/*
 * Drives the game's UI widgets, screen adapters, toasts and small self-running behaviours on a
 * headless host and checks what they leave on their objects. A test builds its objects in code,
 * often inactive until they are fully configured, then advances the host with Step or StepSeconds
 * and reads the result. Timed effects are checked just before and just after the moment they
 * should end, so a change of duration shows up here. Tests that depend on screen size create their
 * own host and step that one instead of the shared field.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Tests.Framework;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own host, and Dispose runs after a failed assertion too.
    /// </summary>
    private readonly FrameworkHost _fw = new();

    public void Dispose() => _fw.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Button_tints_its_whole_tree_or_only_its_items(bool listItems)
    {
        var root = GameObject.CreateUI("btn");
        // The tree stays inactive until the children and the items list are in place, so the
        // button is first enabled with its final setup.
        root.SetActive(false);
        var own = root.AddComponent<Image>();
        var child = GameObject.CreateUI("child", root.transform).AddComponent<Image>();
        var hidden = GameObject.CreateUI("hidden", root.transform);
        hidden.SetActive(false);
        var hiddenImage = hidden.AddComponent<Image>();
        var btn = root.AddComponent<UIButton>();
        if (listItems) btn.items = new List<Graphic> { child };
        root.SetActive(true);

        btn.interactable = false;
        // The tint fades in over time; 0.3 s lets it finish, which the exact colour comparison
        // below needs.
        _fw.Host.StepSeconds(0.3);
        var disabled = btn.colors.disabledColor;
        Assert.Equal(disabled, child.tintColor);
        // The inactive image stays white in both cases: without a list it is passed over, and with
        // one it is not listed.
        Assert.Equal(Color.White, hiddenImage.tintColor);
        // The engine's own transition still tints the target graphic.
        Assert.Equal(disabled, own.tintColor);

        // With colorChild off the button no longer touches the child, so the child keeps the
        // disabled tint although the button is interactable again.
        btn.colorChild = false;
        btn.interactable = true;
        _fw.Host.StepSeconds(0.3);
        Assert.Equal(disabled, child.tintColor);
    }

    [Fact]
    public void A_held_button_sinks_and_darkens_and_comes_back_to_its_own_scale_when_let_go()
    {
        var go = GameObject.CreateUI("btn");
        // A starting scale other than 1 shows that pressScale multiplies the button's own scale
        // instead of replacing it, and that release returns to 2 and not to 1.
        go.transform.localScale = new Vector3(2, 2, 1);
        var img = go.AddComponent<Image>();
        var btn = go.AddComponent<UIButton>();
        btn.targetGraphic = img;
        // No sound manager or resources are set up in this test, so the click is turned off.
        btn.isSound = false;
        btn.OnPointerDown(new PointerEventData());
        _fw.Host.StepSeconds(0.3);
        Assert.Equal(2 * btn.pressScale, go.transform.localScale.X, 4);
        Assert.Equal(btn.colors.pressedColor, img.tintColor);
        btn.OnPointerUp(new PointerEventData());
        _fw.Host.StepSeconds(0.3);
        Assert.Equal(new Vector3(2, 2, 1), go.transform.localScale);
        Assert.NotEqual(btn.colors.pressedColor, img.tintColor);
    }

    /// <summary>
    /// A button's own clip wins over the shared "menu" clip, which is played when none is set;
    /// isSound off silences even a button that has its own clip.
    /// </summary>
    [Theory]
    [InlineData(true, null, "menu")]
    [InlineData(true, "own", "own")]
    [InlineData(false, "own", null)]
    public void Button_press_clicks_with_its_clip_or_the_shared_one(bool isSound, string? clip, string? expected)
    {
        _fw.AddSoundMgr();
        _fw.AddRes(FrameworkHost.Clip("menu", 0.1f));
        var btn = GameObject.CreateUI("btn").AddComponent<UIButton>();
        btn.isSound = isSound;
        if (clip != null) btn.clip = FrameworkHost.Clip(clip, 0.1f);
        btn.OnPointerDown(new PointerEventData());
        // The whole list is compared, so a press must play exactly one clip, or none where null is
        // expected.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _fw.PlayedClips);
    }

    /// <summary>
    /// A block of 0.88 s asked for 0.5 s keeps 0.88 and stays off; asked for 2 s it takes 2 and
    /// switches on.
    /// </summary>
    [Theory]
    [InlineData(0.88f, 0.5f, 0.88f)]
    [InlineData(0.88f, 2f, 2f)]
    [InlineData(0f, 0.3f, 0.3f)]
    public void Input_block_only_lengthens(float current, float asked, float expected)
    {
        var block = new GameObject("block").AddComponent<InputBlock>();
        // The block turns itself off by the end of its first frame, and the cases start from that
        // state.
        _fw.Host.Step();
        Assert.False(block.gameObject.activeSelf);
        // Writing the field directly leaves the object inactive, so activeSelf afterwards tells
        // whether SetDuration switched it on.
        block.duration = current;
        block.SetDuration(asked);
        Assert.Equal(expected, block.duration);
        Assert.Equal(expected > current, block.gameObject.activeSelf);
    }

    [Fact]
    public void Input_block_switches_off_when_its_time_runs_out()
    {
        var block = new GameObject("block").AddComponent<InputBlock>();
        _fw.Host.Step();
        block.SetDuration(0.5f);
        Assert.True(InputBlock.IsBlocking);
        // The checks fall at 0.4 s and 0.55 s, on either side of the 0.5 s asked for, with room
        // for frame rounding.
        _fw.Host.StepSeconds(0.4);
        Assert.True(InputBlock.IsBlocking);
        _fw.Host.StepSeconds(0.15);
        Assert.False(InputBlock.IsBlocking);
    }

    [Fact]
    public void Grey_toggle_restores_the_label_colours_recorded_at_creation()
    {
        var go = new GameObject("g");
        // The object is switched on only after the label has its colour and both lists are filled,
        // so the toggle comes alive with the colours it must restore.
        go.SetActive(false);
        var img = GameObject.CreateUI("i", go.transform).AddComponent<Image>();
        var lbl = GameObject.CreateUI("l", go.transform).AddComponent<Text>();
        lbl.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var outline = lbl.gameObject.AddComponent<Outline>();
        var toggle = go.AddComponent<UIToggleGray>();
        toggle.images.Add(img);
        toggle.labels.Add(lbl);
        go.SetActive(true);
        // Greying takes its material from ResMorvin.Ins, so the resources must exist before the
        // first Toggle.
        _fw.AddRes();

        toggle.Toggle(false);
        Assert.Same(ResMorvin.Ins!.spmGray, img.material);
        Assert.Equal(Color.White, lbl.color);
        Assert.False(outline.enabled);

        toggle.Toggle(true);
        Assert.Null(img.material);
        // The colour comes back with its 0.8 alpha, although greying had replaced it with opaque
        // white.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), lbl.color);
        Assert.True(outline.enabled);
    }

    /// <summary>
    /// What counts is the sprite of the requested state: opening without an open sprite hides the
    /// object even though a close sprite is set.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Toggle_image_shows_the_sprite_of_its_state_and_hides_without_one(bool isOpen, bool hasOpen, bool visible)
    {
        var go = GameObject.CreateUI("t");
        var img = go.AddComponent<Image>();
        var t = go.AddComponent<ToggleImage>();
        var tex = new Texture2D("t", 2, 2);
        t.close = new Sprite("close", tex);
        if (hasOpen) t.open = new Sprite("open", tex);
        t.SetOpen(isOpen);
        // The test never assigns img, so the component has to find the Image on its own object.
        Assert.Same(img, t.img);
        Assert.Equal(visible, go.activeSelf);
        // In the case without an open sprite both sides are null, so the image must not keep
        // showing the close sprite.
        Assert.Same(isOpen ? t.open : t.close, img.sprite);
        // SetOpen changes only the picture; isOn stays false even when the state shown is open.
        Assert.False(t.isOn);
    }

    /// <summary>
    /// 2400/1080 is 2.222, which is 1.25 times the 1.778 of 1280/720. 3201/1440 is a little taller
    /// at 2.2229 and still expects 1.25, so the factor does not keep growing with the ratio.
    /// Screens of 1.778 and below keep the camera's 60 degrees; the tall ones get 75.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1.25f)]
    [InlineData(1440, 3201, 1.25f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1536, 2048, 1f)]
    public void Perspective_adapter_widens_the_view_on_tall_screens(int w, int h, float factor)
    {
        // The screen size is fixed when the host is created, so this case needs its own host and
        // must step fw, not the shared field.
        using var fw = new FrameworkHost(w, h);
        var go = new GameObject("cam");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraAdjustP>();
        go.SetActive(true);
        fw.Host.Step();
        Assert.Equal(60f * factor, cam.fieldOfView, 4);
    }

    [Fact]
    public void Canvas_adapter_matches_width_on_tall_screens_and_height_otherwise_as_the_window_changes()
    {
        using var fw = new FrameworkHost(1080, 2400);
        var go = GameObject.CreateUI("canvas");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(720, 1280);
        // An even blend would give a scale between 1080/720 = 1.5 and 2400/1280 = 1.875, so the
        // 1.5 expected below shows that the adapter has overridden this value.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<CanvasAdjustM>();
        fw.Host.Step();
        Assert.Equal(1080f / 720, canvas.scaleFactor, 4);
        // Turned to a wide window: the height now decides, the full reference still shows.
        fw.Host.Engine.SetScreenSize(2560, 1080);
        fw.Host.Step();
        // Matching the height gives 1080/1280 = 0.84375, which makes the canvas about 3034 by 1280
        // units; matching the width would scale by 3.56 and cut the height.
        Assert.Equal(1080f / 1280, canvas.scaleFactor, 4);
        var size = ((RectTransform)go.transform).sizeDelta;
        Assert.True(size.X >= 720 && size.Y >= 1280, $"canvas {size} cuts the reference");
    }

    /// <summary>
    /// The orthographic size is half the visible height. At 1080x2400 a size of 8 shows a half
    /// width of 8 * 1080/2400 = 3.6, the same as 6.4 * 1080/1920 on the 9:16 screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 3.6f * 2400 / 1080)]
    [InlineData(1080, 1920, 6.4f)]
    public void Orthographic_adapter_keeps_the_design_width_on_narrow_screens(int w, int h, float size)
    {
        using var fw = new FrameworkHost(w, h);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraAdjustO>();
        fw.Host.Step();
        Assert.Equal(size, cam.orthographicSize, 4);
    }

    [Fact]
    public void Toast_is_copied_under_the_manager_at_its_place_and_cancelled_by_the_back_path()
    {
        var mgr = new GameObject("toasts").AddComponent<ToastMgr>();
        // The manager is scaled so that the check for a local scale of one fails if the copy keeps
        // its world scale when it is parented.
        mgr.transform.localScale = new Vector3(2, 2, 2);
        var layout = GameObject.CreateUI("toast");
        layout.SetActive(false);
        var tpl = layout.AddComponent<UIToast>();
        tpl.label = GameObject.CreateUI("label", layout.transform).AddComponent<Text>();
        var res = _fw.AddRes();
        res.layToast = layout;

        ToastMgr.Show("");
        Assert.Null(ToastMgr.current);
        ToastMgr.Show("Saved");
        var toast = ToastMgr.current!;
        // The toast must be a copy: the template is reused for later toasts and stays inactive,
        // while the copy is shown.
        Assert.NotSame(tpl, toast);
        Assert.Same(mgr.transform, toast.transform.parent);
        Assert.Equal(new Vector3(0, -280, 0), toast.transform.localPosition);
        Assert.Equal(Vector3.One, toast.transform.localScale);
        Assert.Equal("Saved", toast.label!.text);
        Assert.True(toast.gameObject.activeInHierarchy);

        ToastMgr.Cancel();
        // The toast leaves the manager at once, but it counts as destroyed only after the next
        // step, so the two are checked in this order.
        Assert.Equal(0, mgr.transform.childCount);
        _fw.Host.Step();
        Assert.True(toast.isDestroyed);
        // Cancelling again when the toast is already gone must do nothing and log no error.
        ToastMgr.Cancel();
        Assert.Empty(_fw.Logs.Errors);
    }

    [Fact]
    public void A_toast_fades_in_holds_and_leaves_after_two_point_one_seconds_of_real_time()
    {
        var mgr = new GameObject("toasts").AddComponent<ToastMgr>();
        var layout = GameObject.CreateUI("toast");
        layout.SetActive(false);
        var tpl = layout.AddComponent<UIToast>();
        tpl.canvas = layout.AddComponent<CanvasGroup>();
        var res = _fw.AddRes();
        res.layToast = layout;
        _fw.Host.Step();
        Time.timeScale = 0; // the toast runs on real time
        // Time.timeScale is static, so it is put back even when an assertion fails; otherwise
        // later tests would run with stopped time.
        try
        {
            ToastMgr.Show("Hello");
            var toast = ToastMgr.current!;
            _fw.Host.StepSeconds(0.5);
            Assert.Equal(1f, toast.canvas!.alpha, 3);
            // At 2.0 s the toast is still there but already fading; at 2.3 s it must be gone,
            // which brackets the 2.1 s life.
            _fw.Host.StepSeconds(1.5);
            Assert.False(toast.isDestroyed);
            Assert.True(toast.canvas.alpha < 1f);
            _fw.Host.StepSeconds(0.3);
            Assert.True(toast.isDestroyed);
            Assert.Equal(0, mgr.transform.childCount);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void Score_counting_shows_whole_numbers_and_ends_on_the_last_value()
    {
        var label = GameObject.CreateUI("score").AddComponent<Text>();
        _fw.Host.Step();
        ExtUI.AnimScore(label, 0, 1234, 0.5f);
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            _fw.Host.Step();
            seen.Add(label.text);
        }
        // Frames in which the label is still empty are left out; any other text must parse as an
        // integer, so a fraction shown midway fails.
        Assert.All(seen.Where(t => t.Length > 0), t => Assert.True(int.TryParse(t, out _), t));
        Assert.Equal("1234", label.text);
        // A second count on the same label replaces the first.
        ExtUI.AnimScore(label, 2000, 2000, 0.2f);
        // Start and end are equal here, so 2000 appears only if the new count writes its value and
        // the old one no longer writes 1234.
        _fw.Host.StepSeconds(0.3);
        Assert.Equal("2000", label.text);
    }

    /// <summary>
    /// Records each forwarded call with the name of the object passed, so one list shows the order,
    /// the number and the source of the calls.
    /// </summary>
    private sealed class TapLog : Behaviour, ITapEvent
    {
        public readonly List<string> Calls = new();
        public void OnTapDown(GameObject obj, PointerEventData eventData) => Calls.Add("down " + obj.name);
        public void OnTapMove(GameObject obj, PointerEventData eventData) => Calls.Add("move " + obj.name);
        public void OnTapUp(GameObject obj, PointerEventData eventData) => Calls.Add("up " + obj.name);
    }

    [Fact]
    public void Tap_forwarder_passes_press_drag_and_release_with_its_object()
    {
        var canvas = FrameworkHost.AddCanvas();
        var target = GameObject.CreateUI("pad", canvas.transform);
        // The pad is large enough that both the press at the screen centre and the move 40 to the
        // right land on it.
        target.rectTransform!.sizeDelta = new Vector2(400, 400);
        target.AddComponent<Image>();
        var fwd = target.AddComponent<TapCollider2DEvent>();
        var log = new GameObject("log").AddComponent<TapLog>();
        fwd.iTap = log;
        _fw.Host.Step();

        var c = FrameworkHost.ScreenCentre(_fw.Host);
        _fw.Host.PointerDown(c);
        // Each pointer action gets its own frame, so press, drag and release are handled one after
        // another.
        _fw.Host.Step();
        _fw.Host.PointerMove(c + new Vector2(40, 0));
        _fw.Host.Step();
        _fw.Host.PointerUp();
        _fw.Host.Step();
        Assert.Equal(new[] { "down pad", "move pad", "up pad" }, log.Calls);
    }

    [Fact]
    public void Self_running_behaviours_hide_destroy_and_turn_their_objects()
    {
        var blink = new GameObject("blink");
        // The object is off while the delay is set, so the countdown that starts on activation
        // uses 0.2 s.
        blink.SetActive(false);
        blink.AddComponent<MonoActive>().delay = 0.2f;
        blink.SetActive(true);
        var gone = new GameObject("gone");
        gone.AddComponent<MonoDestroy>().time = 0.5f;
        var spin = new GameObject("spin").AddComponent<MonoRotate>();

        _fw.Host.StepSeconds(0.25);
        Assert.False(blink.activeSelf);
        Assert.False(gone.isDestroyed);
        // Switching the object on again must start a new countdown: it comes on at 0.25 s and has
        // to be off again by 0.6 s, when the 0.5 s destroy has also happened.
        blink.SetActive(true);
        Assert.True(blink.activeSelf);
        _fw.Host.StepSeconds(0.35);
        Assert.False(blink.activeSelf);
        Assert.True(gone.isDestroyed);
        // The turn is 200 degrees per second in the negative direction, about -120 degrees after
        // 0.6 s.
        Assert.Equal(-200f * Time.time, spin.transform.localRotation, 1);
    }

    [Fact]
    public void Safe_area_sets_the_anchors_and_follows_changes()
    {
        var panel = GameObject.CreateUI("safe");
        panel.AddComponent<UISafeArea>();
        _fw.Engine.SafeArea = new RectF(0, 108, 1080, 1728);
        _fw.Host.Step();
        // Anchors are fractions of a 1080x1920 screen: 108/1920 = 0.05625 at the bottom and (108 +
        // 1728)/1920 = 0.95625 at the top.
        Assert.Equal(new Vector2(0, 0.05625f), panel.rectTransform!.anchorMin);
        Assert.Equal(new Vector2(1, 0.95625f), panel.rectTransform.anchorMax);
        // Null means no restricted area, so the panel goes back to the full screen.
        _fw.Engine.SafeArea = null;
        _fw.Host.Step();
        Assert.Equal(Vector2.Zero, panel.rectTransform.anchorMin);
        Assert.Equal(Vector2.One, panel.rectTransform.anchorMax);
    }
}
