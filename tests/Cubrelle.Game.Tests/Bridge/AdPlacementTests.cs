/*
 * Tests the timing of interstitials between deals and the layout shifts that make room for banners
 * and native advertisements. The pacing tests run NativeEliminate's countdown on the headless
 * host's clock and look for requests among the calls ScriptedHost recorded. The layout tests check
 * the pure calculations, BannerLift.Compute and NativeAdapter.Lift, and then apply them to real
 * rectangles. Both classes build a BridgeRig for each test and detach it in Dispose.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework.Ext;
using static Cubrelle.Game.Tests.Bridge.ScriptedHost;

namespace Cubrelle.Game.Tests.Bridge;

/// <summary>
/// NativeEliminate keeps its timers, shown count and first-tap flag in static members. Tests
/// therefore call OnGameStart before reading the timers, and set IsFirstTap themselves where the
/// countdown has to run.
/// </summary>
public sealed class EliminatePacingTests : IDisposable
{
    private readonly BridgeRig _rig = new();
    private readonly NativeEliminate _pacing;

    public EliminatePacingTests()
    {
        _pacing = new GameObject("eliminate").AddComponent<NativeEliminate>();
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Detach();

    /// <summary>
    /// Counts requests recorded by the scripted host for this one scene, so other advertisement
    /// calls don't disturb the result.
    /// </summary>
    private int Shown() => Calls.Count(c => c.Method == "AdInterstitialShow" && c.Args[0] == "Eliminate");

    /// <summary>Runs the countdown out and asks, as the tray does after a deal where all fit.</summary>
    private void RunOutAndCheck()
    {
        // The extra 0.05 s takes the countdown below zero, whatever wait is currently set.
        _rig.Host.StepSeconds(NativeEliminate.LastEliminate + 0.05);
        NativeEliminate.TimeCheck(0.2f);
    }

    [Fact]
    public void Nothing_counts_down_before_the_first_release_of_a_piece()
    {
        _pacing.OnGameStart(0);
        // 120 s is more than the grace period and the countdown together (20 + 60), yet neither
        // may move while IsFirstTap is false.
        _rig.Host.StepSeconds(120);
        Assert.Equal((20f, 60f), (NativeEliminate.NewbieFixTime, NativeEliminate.LastEliminate));

        NativeEliminate.IsFirstTap = true;
        _rig.Host.Step(10);
        // Ten steps take ten FixedStep amounts off the grace period, which runs before the main
        // countdown.
        Assert.Equal(20f - 10 * NativeEliminate.FixedStep, NativeEliminate.NewbieFixTime, 3);
    }

    /// <summary>
    /// Only a play time of 0 gets the grace period. With 1 or 7 it is 0 from the start, and the
    /// main countdown begins at once.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void New_players_get_the_grace_period_before_the_countdown(int playTime, bool grace)
    {
        NativeEliminate.IsFirstTap = true;
        _pacing.OnGameStart(playTime);
        _rig.Host.Step(60);

        if (grace)
        {
            Assert.Equal(20f - 60 * NativeEliminate.FixedStep, NativeEliminate.NewbieFixTime, 3);
            Assert.Equal(60f, NativeEliminate.LastEliminate);
        }
        else
        {
            Assert.Equal(0f, NativeEliminate.NewbieFixTime);
            // Sixty fixed steps come to about one second, 60 to 59.
            Assert.Equal(59f, NativeEliminate.LastEliminate, 2);
        }
    }

    [Fact]
    public void Waits_grow_by_a_second_per_interstitial_up_to_six_and_a_new_game_resets_them()
    {
        ScriptedHost.InterstitialReady = true;
        NativeEliminate.IsFirstTap = true;
        _pacing.OnGameStart(1);

        var waits = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            RunOutAndCheck();
            waits.Add(NativeEliminate.LastEliminate);
        }
        // The base of 60 grows by one for each interstitial shown and stops at six, so the sixth
        // and seventh waits are both 66.
        Assert.Equal(new[] { 61f, 62f, 63f, 64f, 65f, 66f, 66f }, waits);

        // The seventh request is still inside its 0.2 s delay and needs this time to go out. The
        // earlier ones went out during the next countdown.
        _rig.Host.StepSeconds(0.25);
        Assert.Equal(7, Shown());

        _pacing.OnGameStart(1);
        Assert.Equal((60f, 0), (NativeEliminate.LastEliminate, NativeEliminate.ShownTimes));
    }

    [Fact]
    public void The_interstitial_is_requested_after_the_delay_not_at_once()
    {
        ScriptedHost.InterstitialReady = true;
        NativeEliminate.IsFirstTap = true;
        _pacing.OnGameStart(1);
        RunOutAndCheck();
        // TimeCheck has restarted the countdown but only scheduled the request.
        Assert.Equal(0, Shown());
        _rig.Host.StepSeconds(0.1);
        Assert.Equal(0, Shown());
        // 0.1 + 0.15 = 0.25 s in total, past the 0.2 s delay.
        _rig.Host.StepSeconds(0.15);
        Assert.Equal(1, Shown());
    }

    [Fact]
    public void No_ready_interstitial_or_time_left_changes_nothing()
    {
        NativeEliminate.IsFirstTap = true;
        _pacing.OnGameStart(1);
        // With time left on the countdown, the host isn't even asked whether an interstitial is
        // ready.
        NativeEliminate.TimeCheck(0.2f);
        Assert.DoesNotContain(Calls, c => c.Method == "AdInterstitialIsReady");

        RunOutAndCheck();
        float left = NativeEliminate.LastEliminate;
        Assert.True(left < 0);
        // The countdown goes on falling below zero, which keeps later checks eligible.
        _rig.Host.Step();
        float after = NativeEliminate.LastEliminate;
        NativeEliminate.TimeCheck(0.2f);
        _rig.Host.StepSeconds(0.5);

        Assert.Contains(Calls, c => c.Method == "AdInterstitialIsReady");
        Assert.Equal((0, 0), (Shown(), NativeEliminate.ShownTimes));
        // Without a ready interstitial the check must not restart the countdown, so the value
        // keeps sinking and the next deal can try again.
        Assert.True(NativeEliminate.LastEliminate < after);
    }

    /// <summary>
    /// Half of the base 60 is 30. A countdown at 10 is raised to it, while one at 45 is already
    /// above and stays.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f)]
    [InlineData(45f, 45f)]
    public void A_partial_reset_only_raises_the_countdown_to_half(float before, float expected)
    {
        NativeEliminate.IsFirstTap = true;
        _pacing.OnGameStart(1);
        // Starting from 60, running 60 - before seconds leaves the wanted value: 50 s for 10.
        _rig.Host.StepSeconds(60 - before);
        Assert.Equal(before, NativeEliminate.LastEliminate, 1);
        NativeEliminate.TimeReset(false);
        Assert.Equal(expected, NativeEliminate.LastEliminate, 1);
    }
}

public sealed class LayoutLiftTests : IDisposable
{
    private readonly BridgeRig _rig = new();

    public void Dispose() => _rig.Detach();

    /// <summary>
    /// At a scale of one, 210 units of the banner need no lift: 300 gives 90, 220 gives 10, and 210
    /// or less gives null. The order of the two heights doesn't matter. The huge banner counts as
    /// 1920 / 4 = 480, hence 270, and a screen height of 0 gives null instead of a division.
    /// </summary>
    [Theory]
    [InlineData(150, 1920, 1920f, 1800f, null)]
    [InlineData(300, 1920, 1920f, 1800f, 90f)]
    [InlineData(300, 1920, 1800f, 1920f, 90f)]
    [InlineData(210, 1920, 1920f, 1920f, null)]
    [InlineData(220, 1920, 1920f, 1920f, 10f)]
    [InlineData(0, 1920, 1920f, 1920f, null)]
    [InlineData(300, 0, 1920f, 1920f, null)]
    // A banner taller than a quarter of the screen is believed only up to that quarter.
    [InlineData(1_000_000_000, 1920, 1920f, 1920f, 270f)]
    [InlineData(-1_000_000_000, 1920, 1920f, 1920f, null)]
    public void Banner_lift_leaves_room_and_ignores_small_lifts(int banner, int screen, float h0, float h1, float? lift)
    {
        var got = BannerLift.Compute(banner, screen, h0, h1);
        Assert.Equal(lift.HasValue, got.HasValue);
        if (lift is { } l) Assert.Equal(l, got!.Value, 3);
    }

    /// <summary>
    /// Makes an area that fills its parent except for a gap of the given size at the bottom.
    /// </summary>
    private static RectTransform Area(Transform parent, float bottom)
    {
        var rt = GameObject.CreateUI("area", parent).rectTransform!;
        rt.StretchToParent();
        BannerLift.SetOffsetMin(rt, new Vector2(0, bottom));
        return rt;
    }

    [Fact]
    public void Banner_lift_raises_only_lower_areas_keeps_their_tops_and_never_lowers()
    {
        var root = GameObject.CreateUI("screen").rectTransform!;
        root.sizeDelta = new Vector2(1080, 1920);
        var low = Area(root, 0);
        var high = Area(root, 120);
        var areas = new[] { low, high };
        // The top edge in the parent's space. Raising the bottom changes both the rectangle and
        // its position, so neither alone would show that the top stayed put.
        float topBefore = low.rect.yMax + low.localPosition.Y;

        // The lift is 300 - 210 = 90. The area at 0 rises to it, the one already at 120 stays, and
        // the low area's height becomes 1920 - 90 = 1830.
        BannerLift.Apply(areas, 300, 1920);
        Assert.Equal(new Vector2(0, 90), BannerLift.GetOffsetMin(low));
        Assert.Equal(new Vector2(0, 120), BannerLift.GetOffsetMin(high));
        Assert.Equal(topBefore, low.rect.yMax + low.localPosition.Y, 3);
        Assert.Equal(1830f, low.rect.height, 3);

        // A smaller banner asks for 250 - 210 = 40, below the 90 already set, so nothing moves
        // down.
        BannerLift.Apply(areas, 250, 1920);
        Assert.Equal(new Vector2(0, 90), BannerLift.GetOffsetMin(low));
    }

    /// <summary>
    /// The advertisement's share of the screen is applied to the container, less the margin under
    /// the centred content. For 600 of 1920 that is 312.5 - (1000 - 400) / 2 = 12.5. At 576 the two
    /// sides are equal at 300, and no lift is needed. Content as tall as its container has no
    /// margin, so 192 gives the full 100.
    /// </summary>
    [Theory]
    [InlineData(1000f, 400f, 600, 1920, 12.5f)]
    [InlineData(1000f, 400f, 576, 1920, null)]
    [InlineData(1000f, 400f, 300, 1920, null)]
    [InlineData(1000f, 1000f, 192, 1920, 100f)]
    public void Native_lift_puts_the_content_above_the_advertisement(float container, float content, int ad, int screen, float? y)
    {
        var got = NativeAdapter.Lift(container, content, ad, screen);
        Assert.Equal(y.HasValue, got.HasValue);
        if (y is { } v) Assert.Equal(v, got!.Value, 3);
    }

    [Fact]
    public void An_enabled_adapter_asks_for_its_advertisement_and_follows_every_one_shown()
    {
        var root = GameObject.CreateUI("screen").rectTransform!;
        root.sizeDelta = new Vector2(1080, 1920);
        var container = GameObject.CreateUI("container", root).rectTransform!;
        container.sizeDelta = new Vector2(1080, 1000);
        var content = GameObject.CreateUI("content", container).rectTransform!;
        content.sizeDelta = new Vector2(1080, 400);
        var holder = GameObject.CreateUI("adapter", root);
        // Inactive while it is set up, because enabling the adapter sends the request and needs
        // the scene name by then.
        holder.SetActive(false);
        var adapter = holder.AddComponent<NativeAdapter>();
        adapter.Setup(content, container, "Over");

        holder.SetActive(true);
        Assert.Equal(("AdNativeShow", "Over"), (Last.Method, Last.Args[0]));

        // The scene differs from the adapter's own and is not compared. This height moves nothing
        // because its share, 156.25, fits in the margin of 300.
        _rig.Send("""{"Method":"CbAdNativeShow","Scene":"SomewhereElse","Width":1080,"Height":300}""");
        Assert.Equal(Vector3.Zero, content.localPosition);
        _rig.Send("""{"Method":"CbAdNativeShow","Scene":"SomewhereElse","Width":1080,"Height":600}""");
        Assert.Equal(12.5f, content.localPosition.Y, 3);

        holder.SetActive(false);
        Assert.Equal(("AdNativeHide", "Over"), (Last.Method, Last.Args[0]));
        // This would lift the content to 500 - 300 = 200 if the adapter were still listening after
        // being disabled.
        _rig.Send("""{"Method":"CbAdNativeShow","Scene":"Over","Width":1080,"Height":960}""");
        Assert.Equal(12.5f, content.localPosition.Y, 3);
        // Null means the last subscriber is gone, so disabling also removed the adapter's handler.
        Assert.Null(_rig.Bridge.CBAdNativeShow);
    }

    [Fact]
    public void An_adapter_without_its_rectangles_does_nothing_on_show()
    {
        // Created active and without Setup, so it asks at once with an empty scene name.
        var adapter = GameObject.CreateUI("adapter").AddComponent<NativeAdapter>();
        adapter.OnNativeShow("Over", 1080, 900);
        Assert.Equal(("AdNativeShow", ""), (Last.Method, Last.Args[0]));
        Assert.Empty(_rig.Logged.Errors);
    }
}
