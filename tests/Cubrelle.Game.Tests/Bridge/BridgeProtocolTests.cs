/*
 * Pins down the messages exchanged between MorvinBridge and the host application. Outgoing calls
 * go through MorvinBridge.Plat, take the next sequence number and are recorded by ScriptedHost.
 * Incoming JSON goes in through the rig's Send, where a pending reply with the same Sequence is
 * tried first and otherwise Method selects a notification. The remaining tests cover input that
 * can't be read as expected, subscribers that throw, a second bridge and a host class that can't
 * be found.
 */
using System.Text.Json.Nodes;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using static Cubrelle.Game.Tests.Bridge.ScriptedHost;

namespace Cubrelle.Game.Tests.Bridge;

public sealed class BridgeProtocolTests : IDisposable
{
    /// <summary>
    /// Starting the rig's bridge already sends one message with number 1, so the first request a
    /// test makes is number 2.
    /// </summary>
    private readonly BridgeRig _rig = new();

    public void Dispose() => _rig.Detach();

    [Fact]
    public void Start_up_message_is_one_and_a_request_carries_the_next_number_its_reply_finds()
    {
        var logo = Assert.Single(Calls);
        Assert.Equal(("OnMsgByUnity", 1, "AppLogo"), (logo.HostMethod, logo.Sequence, logo.Method));
        Assert.Empty(logo.Args);

        JsonObject? reply = null;
        // The callback is stored under the number sent with the request, which is how the reply
        // finds it. MorvinBridge.Sequence holds the next number to use, hence 3 afterwards.
        MorvinBridge.Plat.Call("MtdRankOpen", m => reply = m, new[] { "a" });
        Assert.Equal(2, Last.Sequence);
        Assert.Equal(new[] { "a" }, Last.Args);
        Assert.True(_rig.Bridge.Callbacks.ContainsKey(2));
        Assert.Equal(3, MorvinBridge.Sequence);

        // No Method is needed here: Sequence alone leads to the callback, which is removed once it
        // is used.
        _rig.Send("""{"Sequence":2,"Rank":7}""");
        Assert.Equal(7, (int)reply!["Rank"]!);
        Assert.Empty(_rig.Bridge.Callbacks);
    }

    [Fact]
    public void A_pending_reply_wins_over_a_notification_with_the_same_number_only_once()
    {
        int replies = 0, closes = 0;
        _rig.Bridge.CbAdSplashClose += () => closes++;
        MorvinBridge.Plat.Call("MtdLoadOk", _ => replies++, Array.Empty<string>());
        Assert.Equal(2, Last.Sequence);

        // Carries both a pending number and a notification name, so either route could take it.
        const string msg = """{"Sequence":2,"Method":"CbAdSplashClose"}""";
        _rig.Send(msg);
        Assert.Equal((1, 0), (replies, closes));
        Assert.False(_rig.Bridge.Callbacks.ContainsKey(2));

        // The callback was used up by the first message, so the same text now falls through to its
        // Method.
        _rig.Send(msg);
        Assert.Equal((1, 1), (replies, closes));
    }

    /// <summary>
    /// 1 succeeds as a number or as the text "1". The number 1.0 does not, nor does a JSON null or
    /// a missing key, and a result that isn't success runs the fail callback.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("\"1\"", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("1.0", false)]
    [InlineData("null", false)]
    [InlineData(null, false)]
    public void IsOk_counts_as_success_only_for_one_as_number_or_text(string? isOk, bool success)
    {
        // Each callback appends its letter, so "ri" shows that both results arrived, once each and
        // in order.
        string ok = "", fail = "";
        MorvinBridge.Plat.AdRewardShow("Revive", "Classic", () => ok += "r", () => fail += "r");
        MorvinBridge.Plat.AdInterstitialShow("GameOver_Classic", () => ok += "i", () => fail += "i");
        // A null argument leaves the key out altogether, while the text "null" sends a JSON null.
        string field = isOk == null ? "" : $",\"IsOk\":{isOk}";

        // With two dollar signs, interpolation takes doubled braces and the JSON's single ones
        // stay as text.
        _rig.Send($$"""{"Method":"CbAdRewardRst"{{field}}}""");
        _rig.Send($$"""{"Method":"CbAdInterstitialRst"{{field}}}""");

        Assert.Equal(success ? ("ri", "") : ("", "ri"), (ok, fail));
    }

    [Fact]
    public void Show_requests_replace_the_result_callbacks_and_results_run_them_each_time()
    {
        int earlier = 0, latest = 0;
        // Subscribed before the request, and expected to be dropped by it: AdRewardShow assigns
        // its callbacks over whatever was there.
        _rig.Bridge.CBAdRewardOk += () => earlier++;
        MorvinBridge.Plat.AdRewardShow("Revive", "Challenge", () => latest++, null);
        Assert.Equal(new[] { "Revive", "Challenge" }, Last.Args);

        _rig.Send("""{"Method":"CbAdRewardRst","IsOk":1}""");
        // A result does not use up the callback, so the second success runs it again. The failure
        // after it has a null callback and does nothing.
        _rig.Send("""{"Method":"CbAdRewardRst","IsOk":1}""");
        _rig.Send("""{"Method":"CbAdRewardRst","IsOk":0}""");
        Assert.Equal((0, 2), (earlier, latest));

        int interstitial = 0;
        _rig.Bridge.CBAdInterstitialOk += () => interstitial++;
        _rig.Bridge.CBAdInterstitialFail += () => interstitial++;
        // Passing null also replaces, so both handlers added above are gone and neither result
        // reaches them.
        MorvinBridge.Plat.AdInterstitialShow("Eliminate", null, null);
        _rig.Send("""{"Method":"CbAdInterstitialRst","IsOk":1}""");
        _rig.Send("""{"Method":"CbAdInterstitialRst","IsOk":0}""");
        Assert.Equal(0, interstitial);
        Assert.Null(_rig.Bridge.CBAdInterstitialOk);
    }

    /// <summary>
    /// Each row gives the expected method name, the call to make, the host method it goes through
    /// and its arguments as text. Numbers are sent as text (80 as "80") and a missing second
    /// argument of AppAnaly as an empty one. Result callbacks stay on this side and are not among
    /// the arguments. Only the readiness question uses OnMsgByUnityBool, since it needs an answer
    /// from the call itself.
    /// </summary>
    public static TheoryData<string, Action<IMorvinBridge>, string, string[]> Operations => new()
    {
        { "AppGameExit", p => p.AppGameExit(), "OnMsgByUnity", Array.Empty<string>() },
        { "AppRate", p => p.AppRate(), "OnMsgByUnity", Array.Empty<string>() },
        { "AppShare", p => p.AppShare("Cubrelle", "Come and play"), "OnMsgByUnity", new[] { "Cubrelle", "Come and play" } },
        { "AppVibrate", p => p.AppVibrate(80), "OnMsgByUnity", new[] { "80" } },
        { "AppToast", p => p.AppToast("Saved", 0), "OnMsgByUnity", new[] { "Saved", "0" } },
        { "AppAnaly", p => p.AppAnaly("More"), "OnMsgByUnity", new[] { "More", "" } },
        { "AppAnaly", p => p.AppAnaly("email", "{}"), "OnMsgByUnity", new[] { "email", "{}" } },
        { "AdBannerShow", p => p.AdBannerShow("Adventure"), "OnMsgByUnity", new[] { "Adventure" } },
        { "AdBannerHide", p => p.AdBannerHide("Adventure"), "OnMsgByUnity", new[] { "Adventure" } },
        { "AdInterstitialShow", p => p.AdInterstitialShow("GameWin_Gem", null, null), "OnMsgByUnity", new[] { "GameWin_Gem" } },
        { "AdInterstitialIsReady", p => p.AdInterstitialIsReady("Eliminate"), "OnMsgByUnityBool", new[] { "Eliminate" } },
        { "AdNativeShow", p => p.AdNativeShow("Over"), "OnMsgByUnity", new[] { "Over" } },
        { "AdNativeHide", p => p.AdNativeHide("Over"), "OnMsgByUnity", new[] { "Over" } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_method_and_text_arguments_with_the_next_number(
        string method, Action<IMorvinBridge> op, string hostMethod, string[] args)
    {
        op(MorvinBridge.Plat);
        Assert.Equal(hostMethod, Last.HostMethod);
        Assert.Equal(method, Last.Method);
        Assert.Equal(args, Last.Args);
        // One operation sends one message. A second would push these numbers to 3 and 4.
        Assert.Equal(2, Last.Sequence);
        Assert.Equal(3, MorvinBridge.Sequence);
    }

    [Fact]
    public void Interstitial_readiness_is_the_hosts_answer()
    {
        // The scripted host answers false until a test sets InterstitialReady.
        Assert.False(MorvinBridge.Plat.AdInterstitialIsReady("Eliminate"));
        ScriptedHost.InterstitialReady = true;
        Assert.True(MorvinBridge.Plat.AdInterstitialIsReady("Eliminate"));
    }

    [Fact]
    public void Notifications_reach_their_subscribers_with_their_keys_in_order()
    {
        var got = new List<string>();
        _rig.Bridge.CBAdBannerShow += (s, w, h) => got.Add($"banner1 {s} {w} {h}");
        _rig.Bridge.CBAdBannerShow += (s, w, h) => got.Add($"banner2 {s} {w} {h}");
        _rig.Bridge.CBAdNativeShow += (s, w, h) => got.Add($"native {s} {w} {h}");
        _rig.Bridge.CBAdVideoState += st => got.Add($"video {st}");

        // Width comes as text and Height as a number, and both must reach the subscribers as
        // numbers. The two banner handlers run in the order they subscribed.
        _rig.Send("""{"Method":"CbAdBannerShow","Scene":"Adventure","Width":"1080","Height":168}""");
        // The missing Height reads as 0 and is not reported as an error.
        _rig.Send("""{"Method":"CbAdNativeShow","Scene":"Over","Width":900}""");
        _rig.Send("""{"Method":"CbAdVideoState","State":3}""");
        // An unknown Method is ignored without a log line, as is the next message, whose number
        // has no pending reply and which names no method.
        _rig.Send("""{"Method":"CbSomethingNew","State":3}""");
        _rig.Send("""{"Sequence":99}""");

        Assert.Equal(new[] { "banner1 Adventure 1080 168", "banner2 Adventure 1080 168", "native Over 900 0", "video 3" }, got);
        Assert.Empty(_rig.Logged.Errors);
    }

    [Fact]
    public void The_bridge_answers_home_resume_and_no_fill_itself()
    {
        // The test subscribes to nothing, so the interstitial request and the toast below come
        // from the bridge's own handling.
        _rig.Send("""{"Method":"CbAppResumeByHome"}""");
        Assert.Equal("AdInterstitialShow", Last.Method);
        Assert.Equal(new[] { "HomeResume" }, Last.Args);

        _rig.Send("""{"Method":"CbAdRewardNoFill"}""");
        Assert.Equal("AppToast", Last.Method);
        // The comma is the full-width character U+FF0C and belongs to the exact text sent, so an
        // ordinary comma would fail the test.
        Assert.Equal(new[] { "Ads is not ready\uFF0Cplease try later or check your network.", "0" }, Last.Args);
    }

    /// <summary>
    /// The last two rows are valid JSON, but a list and a text. A message has to be an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("\"CbAdSplashClose\"")]
    public void A_malformed_message_is_logged_and_dropped_and_the_game_goes_on(string json)
    {
        int closes = 0, banners = 0;
        _rig.Bridge.CbAdSplashClose += () => closes++;
        _rig.Bridge.CBAdBannerShow += (_, _, _) => banners++;

        _rig.Send(json);
        Assert.Equal((0, 0), (closes, banners));
        Assert.Contains(_rig.Logged.Errors, e => e.StartsWith("Host message dropped", StringComparison.Ordinal));

        // A good message right after the bad one shows that the bridge is still listening.
        _rig.Send("""{"Method":"CbAdSplashClose"}""");
        Assert.Equal(1, closes);
    }

    // A key of another kind reads as 0 or empty: the message is kept and the key named in one line.
    [Theory]
    [InlineData("""{"Method":5}""", 0, 0, "", 0, "\"Method\" holds a number, not a text")]
    [InlineData("""{"Method":["CbAdSplashClose"]}""", 0, 0, "", 0, "\"Method\" holds a list")]
    [InlineData("""{"Sequence":{"n":2},"Method":"CbAdSplashClose"}""", 1, 0, "", 0, "\"Sequence\" holds an object")]
    [InlineData("""{"Sequence":true,"Method":"CbAdSplashClose"}""", 1, 0, "", 0, "\"Sequence\" holds a boolean")]
    [InlineData("""{"Method":"CbAdBannerShow","Scene":7,"Height":300}""", 0, 1, "", 300, "\"Scene\" holds a number")]
    [InlineData("""{"Method":"CbAdBannerShow","Scene":"A","Height":[300]}""", 0, 1, "A", 0, "\"Height\" holds a list")]
    public void A_key_of_another_kind_reads_as_zero_or_empty_and_the_message_is_kept(string json, int closes, int banners, string scene, int height, string named)
    {
        int closed = 0, shown = 0;
        (string scene, int height) banner = ("-", -1);
        // In the rows where Sequence is an object or a boolean it reads as 0. No reply is pending
        // under that, so Method is still followed and the close is raised.
        _rig.Bridge.CbAdSplashClose += () => closed++;
        _rig.Bridge.CBAdBannerShow += (s, _, h) => { shown++; banner = (s, h); };
        _rig.Send(json);
        Assert.Equal((closes, banners), (closed, shown));
        // The start value ("-", -1) can't be mistaken for the empty text or the 0 that a key of
        // the wrong kind gives.
        if (banners > 0) Assert.Equal((scene, height), banner);
        var line = Assert.Single(_rig.Logged.Errors);
        Assert.Contains(named, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_boolean_result_is_a_failed_reward_at_once()
    {
        string got = "";
        MorvinBridge.Plat.AdRewardShow("Revive", "Classic", () => got += "ok", () => got += "fail");
        // A JSON true is not taken for 1. It reads as 0, so the fail callback runs without waiting
        // for another result, and the key is named in the log.
        _rig.Send("""{"Method":"CbAdRewardRst","IsOk":true}""");
        Assert.Equal("fail", got);
        Assert.Contains("\"IsOk\" holds a boolean", Assert.Single(_rig.Logged.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rules hold for the whole message: a duplicate counts even inside a nested object whose
    /// key is not otherwise used, and a lone surrogate counts in a key as well as in a value.
    /// </summary>
    [Theory]
    [InlineData("""{"Method":"CbAdSplashClose","Method":"CbAdSplashClose"}""")]
    [InlineData("""{"Method":"CbAdSplashClose","Scene":{"a":1,"a":2}}""")]
    [InlineData("""{"Method":"CbAdSplashClose","Scene":"\ud800"}""")]
    [InlineData("""{"Method":"CbAdSplashClose","\udc00":1}""")]
    // Not escaped: the message's own text holds the lone surrogate (made here, as test data would
    // carry it mended).
    [InlineData("""{"Method":"CbAdSplashClose","Scene":"LONE"}""")]
    [InlineData("""{"Method":"CbAdSplashClose","LONEx":1}""")]
    public void Duplicate_keys_and_lone_surrogates_are_dropped_by_the_bridge_with_one_line(string json)
    {
        int closes = 0;
        _rig.Bridge.CbAdSplashClose += () => closes++;
        _rig.Send(json.Replace("LONE", "\uD800", StringComparison.Ordinal));
        Assert.Equal(0, closes);
        var line = Assert.Single(_rig.Logged.Errors);
        Assert.StartsWith("Host message dropped", line, StringComparison.Ordinal);
        // The report must stay on one line, even though the rejected text could contain anything.
        Assert.DoesNotContain("\n", line, StringComparison.Ordinal);
        _rig.Send("""{"Method":"CbAdSplashClose"}""");
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData(1_000_000_000, 1_000_000_000)]
    [InlineData(-5, -5)]
    public void Advertisement_sizes_are_clamped_to_the_screen(int width, int height)
    {
        var got = new List<(int w, int h)>();
        _rig.Bridge.CBAdBannerShow += (_, w, h) => got.Add((w, h));
        _rig.Bridge.CBAdNativeShow += (_, w, h) => got.Add((w, h));
        _rig.Send($$"""{"Method":"CbAdBannerShow","Scene":"A","Width":{{width}},"Height":{{height}}}""");
        _rig.Send($$"""{"Method":"CbAdNativeShow","Scene":"A","Width":{{width}},"Height":{{height}}}""");
        // Sizes out of range are corrected, not refused, so both notifications still arrive: a
        // billion becomes at most the screen's size and -5 at least 0.
        Assert.Equal(2, got.Count);
        Assert.All(got, g =>
        {
            Assert.InRange(g.w, 0, Screen.width);
            Assert.InRange(g.h, 0, Screen.height);
        });
    }

    [Fact]
    public void A_failing_reply_or_subscriber_is_logged_and_the_rest_still_run()
    {
        MorvinBridge.Plat.Call("MtdRankOpen", _ => throw new InvalidOperationException("boom"), Array.Empty<string>());
        _rig.Send("""{"Sequence":2}""");
        // The callback is gone although it threw, so a later message with number 2 can't run it
        // again.
        Assert.Empty(_rig.Bridge.Callbacks);
        Assert.Contains(_rig.Logged.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        int second = 0;
        // A plain call of a multicast delegate stops at the first exception. The second handler
        // running shows that the bridge calls and guards its subscribers one by one.
        _rig.Bridge.CbAdSplashClose += () => throw new InvalidOperationException("first fails");
        _rig.Bridge.CbAdSplashClose += () => second++;
        _rig.Send("""{"Method":"CbAdSplashClose"}""");
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_second_bridge_removes_itself_and_leaves_the_first_untouched()
    {
        int closes = 0;
        _rig.Bridge.CbAdSplashClose += () => closes++;
        // Compared afterwards to show that the second bridge sent nothing and did not restart the
        // shared numbering.
        int seq = MorvinBridge.Sequence;

        var second = new GameObject("MorvinBridge2");
        second.AddComponent<MorvinBridge>();
        // Gives the duplicate time to start, find the first bridge in place and be destroyed.
        _rig.Host.Step(2);

        Assert.True(second.isDestroyed);
        Assert.Same(_rig.Bridge, MorvinBridge.Ins);
        Assert.Equal(seq, MorvinBridge.Sequence);
        Assert.Single(Calls, c => c.Method == "AppLogo");
        _rig.Send("""{"Method":"CbAdSplashClose"}""");
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_host_class_that_is_not_loaded_is_reported_once_and_calls_are_dropped()
    {
        var channel = new HostInteropChannel("Nowhere.To.Be.Found");
        var plat = new MorvinPlatAndroid(channel);
        // Numbering is shared through MorvinBridge, so it also moves for this separately made
        // platform object.
        int seq = MorvinBridge.Sequence;

        plat.AppRate();
        plat.AppRate();
        // With no host class to ask, readiness comes back as false instead of an exception.
        Assert.False(plat.AdInterstitialIsReady("Eliminate"));

        // Three calls were made, and each used up a number although none could be delivered.
        Assert.Equal(seq + 3, MorvinBridge.Sequence);
        // One line for each of the two host methods, however many calls were made.
        Assert.Equal(2, _rig.Logged.Errors.Count(e => e.Contains("Nowhere.To.Be.Found", StringComparison.Ordinal)));
    }
}
