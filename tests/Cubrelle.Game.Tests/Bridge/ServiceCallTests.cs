using Cubrelle.Game.Bridge;
using static Cubrelle.Game.Tests.Bridge.ScriptedHost;

namespace Cubrelle.Game.Tests.Bridge;

public sealed class ServiceCallTests : IDisposable
{
    private readonly BridgeRig _rig = new();

    public void Dispose() => _rig.Detach();

    private List<string> Categories() =>
        Calls.Where(c => c.Method == "AppAnaly").Select(c => c.Args[0]).ToList();

    [Theory]
    [InlineData(1000, false)]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    [InlineData(3000, true)]
    public void An_exact_repeat_within_one_and_a_half_seconds_is_dropped(int afterMs, bool sentAgain)
    {
        MorvinInject.AppAnaly("Home_Rank");
        _rig.Host.Clock.Advance(afterMs / 1000.0);
        MorvinInject.AppAnaly("Home_Rank");
        Assert.Equal(sentAgain ? 2 : 1, Categories().Count);
        Assert.Equal(new[] { "Home_Rank", "" }, Last.Args);
    }

    [Fact]
    public void A_dropped_repeat_does_not_restart_the_window()
    {
        MorvinInject.AppAnaly("Home_Share");
        _rig.Host.Clock.Advance(1.0);
        MorvinInject.AppAnaly("Home_Share");
        _rig.Host.Clock.Advance(1.0);
        MorvinInject.AppAnaly("Home_Share");
        Assert.Equal(new[] { "Home_Share", "Home_Share" }, Categories());
    }

    [Fact]
    public void Only_the_last_category_is_filtered()
    {
        MorvinInject.AppAnaly("Home_Classic");
        MorvinInject.AppAnaly("Home_Rate");
        MorvinInject.AppAnaly("Home_Classic");
        MorvinInject.AppAnaly("Home_Classic");
        Assert.Equal(new[] { "Home_Classic", "Home_Rate", "Home_Classic" }, Categories());
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20, 30, 50, 100, 200, 500 }, true)]
    [InlineData(new[] { 11, 19, 40, 99, 501, 1000 }, false)]
    public void Play_counts_report_only_at_milestones(int[] counts, bool reported)
    {
        foreach (int n in counts)
        {
            Calls.Clear();
            MorvinInject.AnalyPlayTime(true, n);
            Assert.Equal(reported ? new[] { $"Play_{n}" } : Array.Empty<string>(), Categories());
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 100)]
    [InlineData(999, 100)]
    [InlineData(1000, 1000)]
    [InlineData(12345, 10000)]
    [InlineData(49999, 10000)]
    [InlineData(50000, 50000)]
    [InlineData(250000, 100000)]
    [InlineData(-5, 0)]
    public void Scores_fall_into_the_largest_bucket_not_above_them(int score, int bucket)
    {
        MorvinInject.AnalyPlayScore(true, score);
        Assert.Equal(new[] { $"Score_{bucket}" }, Categories());
    }

    [Fact]
    public void Statistics_are_silent_outside_classic_mode_and_go_around_the_filter()
    {
        MorvinInject.AnalyPlayTime(false, 1);
        MorvinInject.AnalyPlayScore(false, 500);
        Assert.Empty(Categories());

        MorvinInject.AnalyPlayScore(true, 500);
        MorvinInject.AnalyPlayScore(true, 500);
        Assert.Equal(new[] { "Score_100", "Score_100" }, Categories());
    }

    public static TheoryData<Action, string, string[]> Requests => new()
    {
        { () => MorvinInject.RankUpload(4321), "MtdRankUpload", new[] { "4321" } },
        { MorvinInject.RankOpen, "MtdRankOpen", Array.Empty<string>() },
        { MorvinInject.SplashLoadOk, "MtdLoadOk", Array.Empty<string>() },
        { MorvinInject.AppReview, "MtdAppReview", Array.Empty<string>() },
        { () => MorvinInject.SceneLoadOk(3), "MtdSceneLoadOk", new[] { "3" } },
        { () => MorvinInject.PlayTimeAdd(12), "MtdPlayTimeAdd", new[] { "12" } },
        { () => MorvinInject.PlayScoreAdd(2, 140), "MtdPlayScoreAdd", new[] { "2", "140" } },
        { () => MorvinInject.GoToScene(1), "MtdGoToScene", new[] { "1" } },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_go_out_with_a_reply_slot_that_swallows_the_reply(Action request, string method, string[] args)
    {
        request();
        Assert.Equal((method, 2), (Last.Method, Last.Sequence));
        Assert.Equal(args, Last.Args);
        Assert.True(_rig.Bridge.Callbacks.ContainsKey(2));

        _rig.Send("""{"Sequence":2,"Method":"CbAdSplashClose","Rank":1}""");
        Assert.Empty(_rig.Bridge.Callbacks);
        Assert.Empty(_rig.Logged.Errors);
    }
}

public sealed class StoreChannelTests : IDisposable
{
    private BridgeRig? _rig;

    public void Dispose() => _rig?.Detach();

    [Theory]
    [InlineData("com.cubrelle.blockpuzzle", MorvinPlat.Plat.Google, 20f, 60f)]
    [InlineData("com.cubrelle.blockpuzzle.huawei", MorvinPlat.Plat.HuaWei, 20f, 60f)]
    [InlineData("com.cubrelle.blockpuzzle.HUAWEI", MorvinPlat.Plat.Google, 20f, 60f)]
    [InlineData("com.cubrelle.huawei.blockpuzzle", MorvinPlat.Plat.Google, 20f, 60f)]
    [InlineData("com.cubrelle.blockpuzzle.nearme.gamecenter", MorvinPlat.Plat.Google, 10f, 30f)]
    public void The_application_identifier_decides_the_channel_and_the_pacing(
        string appId, MorvinPlat.Plat expected, float newbie, float total)
    {
        _rig = new BridgeRig(appId);
        // Values a channel must overwrite, so the test sees who set them.
        NativeEliminate.NewbieFixTime = expected == MorvinPlat.Plat.HuaWei ? 5 : 20;
        NativeEliminate.EliminateTotalTime = expected == MorvinPlat.Plat.HuaWei ? 7 : 60;

        var plat = new Cubrelle.Engine.Core.GameObject("plat").AddComponent<MorvinPlat>();
        Assert.Equal(expected, plat.plat);
        _rig.Host.StepSeconds(0.4);
        Assert.NotEqual(expected == MorvinPlat.Plat.HuaWei ? 20f : 10f, NativeEliminate.NewbieFixTime);

        _rig.Host.StepSeconds(0.2);
        Assert.Equal((newbie, total), (NativeEliminate.NewbieFixTime, NativeEliminate.EliminateTotalTime));
    }
}
