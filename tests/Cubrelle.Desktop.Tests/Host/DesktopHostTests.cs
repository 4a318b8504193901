/*
 * Checks how the desktop host answers the game's bridge calls. A test calls the static Bridge as
 * the game would, steps the headless engine so that queued messages are delivered, and reads them
 * as parsed JSON from the Receiver on the "MorvinBridge" object; what the host wants on screen is
 * read from its State. Each test has its own temporary data folder and log sink. Make replaces the
 * host over the same folder, either to change its options or to act as a restart.
 */
using System.Text.Json.Nodes;
using Cubrelle.Desktop.Host;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Interop;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Bridge = Cubrelle.Desktop.Host.DesktopBridge;

namespace Cubrelle.Desktop.Tests.Host;

public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// Plays the game's end of the bridge. AsObject throws on anything but a JSON object, so a
    /// message of another shape is not stored unnoticed.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<JsonObject> Got = new();
        [HostReceiver] public void OnMsgByNative(string json) => Got.Add(JsonNode.Parse(json)!.AsObject());
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("cubrelle-host").FullName;
    /// <summary>
    /// Several tests count the errors in this sink exactly, so Dispose must take it off the thread
    /// again.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _engine;
    private readonly Receiver _game;
    private DesktopHost _host;

    public DesktopHostTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
        // The engine comes before the receiver object and the host comes last, so both are in
        // place when the first message can go out.
        _engine = new HeadlessHost();
        _game = new GameObject("MorvinBridge").AddComponent<Receiver>();
        _host = Make(simulate: false);
    }

    /// <summary>
    /// The old host is disposed before the next one starts, since both would use the same folder
    /// and the same static Bridge. The field is still null on the constructor's call, hence the
    /// null check. Files in the folder stay, so what the new host knows of earlier calls it has
    /// read from disk.
    /// </summary>
    private DesktopHost Make(bool simulate, string? hostLog = null)
    {
        _host?.Dispose();
        return _host = new DesktopHost(new DesktopHostOptions { DataFolder = _dir, SimulateAds = simulate, HostLogPath = hostLog });
    }

    public void Dispose()
    {
        // The host lets go of its files before the folder is deleted. Tests that have already
        // disposed it depend on a second Dispose being accepted.
        _host.Dispose();
        Log.RemoveThreadSink(_log);
        Directory.Delete(_dir, true);
    }

    private static void Call(int seq, string method, params string[] args) => Bridge.OnMsgByUnity(seq, method, args);

    /// <summary>
    /// A message without a Method becomes an empty string, so positions here match those in Got.
    /// </summary>
    private List<string> Methods() => _game.Got.ConvertAll(m => (string?)m["Method"] ?? "");

    /// <summary>
    /// The names in these rows all begin with Mtd, the calls that expect an answer; the App and Ad
    /// names of the next test get none. The rows vary the arguments from none to two.
    /// </summary>
    [Theory]
    [InlineData("MtdRankUpload", new[] { "120" })]
    [InlineData("MtdRankOpen", new string[0])]
    [InlineData("MtdLoadOk", new string[0])]
    [InlineData("MtdAppReview", new string[0])]
    [InlineData("MtdSceneLoadOk", new[] { "2" })]
    [InlineData("MtdPlayTimeAdd", new[] { "3" })]
    [InlineData("MtdPlayScoreAdd", new[] { "1", "150" })]
    [InlineData("MtdGoToScene", new[] { "0" })]
    [InlineData("MtdSomethingNew", new string[0])]
    public void Every_request_gets_a_reply_with_its_number_on_the_next_frame(string method, string[] args)
    {
        // Gets the first frame over with, so that the single step after the call is the one being
        // measured.
        _engine.Step();
        Bridge.OnMsgByUnity(41, method, args);
        // The reply must wait for a frame: delivered inside the call, it would re-enter the game
        // while it is still making the request.
        Assert.Empty(_game.Got);
        _engine.Step();
        var reply = Assert.Single(_game.Got);
        Assert.Equal(41, (int)reply["Sequence"]!);
    }

    [Theory]
    [InlineData("AppLogo")]
    [InlineData("AppRate")]
    [InlineData("AdBannerShow", "Adventure")]
    [InlineData("AdInterstitialShow", "GameOver_Classic")]
    [InlineData("AdNativeShow", "Over")]
    [InlineData("AppAnaly", "Home_Rank", "")]
    public void Service_operations_get_no_reply_and_ads_are_ignored_by_default(string method, params string[] args)
    {
        Bridge.OnMsgByUnity(7, method, args);
        // A reply would be due after one step, so two are enough to show that none comes. Other
        // messages are allowed, which is why only those with a Sequence or an ad callback's name
        // are ruled out.
        _engine.Step(2);
        Assert.DoesNotContain(_game.Got, m => m["Sequence"] != null);
        Assert.DoesNotContain(Methods(), m => m.StartsWith("CbAdBanner", StringComparison.Ordinal) || m.StartsWith("CbAdNative", StringComparison.Ordinal) || m == "CbAdInterstitialRst");
        Assert.Null(_host.State.InterstitialScene);
    }

    [Fact]
    public void Analytics_lines_are_appended_to_the_data_folder()
    {
        Call(2, "AppAnaly", "Home_Rank", "");
        // Moving the engine's clock by 2 s has to appear as a difference of 2000, so the lines are
        // stamped in milliseconds from that clock.
        _engine.Clock.Advance(2);
        Call(3, "AppAnaly", "email", "{\"a\":1}");
        // The host is still running here, so each line has to be readable on disk as soon as its
        // call has returned.
        var lines = File.ReadAllLines(Path.Combine(_dir, DesktopHost.AnalyticsFile)).Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Equal(new[] { "Home_Rank", "email" }, lines.Select(l => (string)l["category"]!));
        Assert.Equal(new[] { "", "{\"a\":1}" }, lines.Select(l => (string)l["json"]!));
        Assert.Equal(2000, (long)lines[1]["time"]! - (long)lines[0]["time"]!);
    }

    [Fact]
    public void The_leaderboard_keeps_ten_distinct_best_scores_with_dates_across_runs()
    {
        // Thirteen uploads hold twelve distinct scores, as 300 comes twice. Ten are kept, so 10
        // and 5 drop off the end.
        int seq = 1;
        foreach (int s in new[] { 50, 300, 300, 20, 900, 10, 11, 12, 13, 14, 15, 16, 5 })
            Call(seq++, "MtdRankUpload", s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Call(seq++, "MtdRankUpload", "not a number");

        // Starts a second host over the same folder, so the rows checked below come from the saved
        // file and not from memory.
        _host = Make(simulate: false);
        Call(seq, "MtdRankOpen");
        var rows = _host.State.RankOverlay!;
        Assert.Equal(new[] { 900, 300, 50, 20, 16, 15, 14, 13, 12, 11 }, rows.Select(r => r.Score));
        Assert.Equal("2026-01-01", rows[0].Date);

        _host.CloseRankOverlay();
        Assert.Null(_host.State.RankOverlay);
    }

    /// <summary>
    /// The rows cover text that is not JSON, null entries, a time too large to become a date, a
    /// negative score, a score written as a string and a negative time. Only entries that are good
    /// in both fields remain; 1767225600000 is 2026-01-01 in Unix milliseconds.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "")]
    [InlineData("[null]", "")]
    [InlineData("[null,{\"Score\":70,\"TimeMs\":1767225600000}]", "70")]
    [InlineData("[{\"Score\":70,\"TimeMs\":9223372036854775807},{\"Score\":60,\"TimeMs\":1767225600000}]", "60")]
    [InlineData("[{\"Score\":-1,\"TimeMs\":0},{\"Score\":\"80\",\"TimeMs\":0},{\"Score\":50,\"TimeMs\":-4}]", "")]
    public void A_damaged_leaderboard_keeps_its_good_rows_a_copy_aside_and_uploads_still_work(string content, string kept)
    {
        string path = Path.Combine(_dir, Leaderboard.FileName);
        File.WriteAllText(path, content);
        _host = Make(simulate: false);
        Assert.Equal(kept, string.Join(",", _host.Leaderboard.Entries.Select(e => e.Score)));
        // Exactly one copy is set aside, and it holds the damaged text unchanged, including the
        // rows that were dropped.
        Assert.Equal(content, File.ReadAllText(Assert.Single(AsideFiles.List(path, Leaderboard.AsideTag))));
        Assert.NotEmpty(_log.Errors);

        // The list has to stay usable after the damage: the new score ranks first, every date can
        // be formatted, and the file at the usual path is written again.
        Call(1, "MtdRankUpload", "900");
        Call(2, "MtdRankOpen");
        Assert.Equal(900, _host.State.RankOverlay![0].Score);
        Assert.All(_host.State.RankOverlay!, r => Assert.Matches(@"^\d{4}-\d\d-\d\d$", r.Date));
        Assert.Contains("900", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_leaderboard_path_that_cannot_be_opened_is_left_alone()
    {
        string path = Path.Combine(_dir, Leaderboard.FileName);
        // A folder in the file's place makes opening fail. The upload must then neither throw nor
        // remove what is there.
        Directory.CreateDirectory(path);
        _host = Make(simulate: false);
        Call(1, "MtdRankUpload", "900");
        Assert.True(Directory.Exists(path));
        Assert.Contains(_log.Errors, e => e.Contains("cannot be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_leaderboard_of_200000_distinct_scores_loads_its_ten_best_and_keeps_the_file_aside()
    {
        string path = Path.Combine(_dir, Leaderboard.FileName);
        // 7919 shares no factor with 200,000, so the remainders visit every score from 0 to
        // 199,999 once in scattered order: 0, 7919, 15838 and so on. The best ten are therefore
        // spread through the file.
        var rows = Enumerable.Range(0, 200_000).Select(i => $"{{\"Score\":{(i * 7919L) % 200_000},\"TimeMs\":1767225600000}}");
        // The closing null is the one bad entry, and it is what makes the host keep a copy of the
        // file aside.
        File.WriteAllText(path, "[" + string.Join(",", rows) + ",null]");
        _host = Make(simulate: false);
        Assert.Equal(Enumerable.Range(199_990, 10).Reverse(), _host.Leaderboard.Entries.Select(e => e.Score));
        Assert.Single(AsideFiles.List(path, Leaderboard.AsideTag));
    }

    /// <summary>
    /// A kind is either a word handled in the body or the target of a symbolic link created at the
    /// log's path.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/full")]
    [InlineData("/proc/self/status")]
    [InlineData("folder")]
    public void A_host_log_path_that_is_no_file_is_one_line_and_the_host_runs_on(string kind)
    {
        // The body needs mkfifo, /dev/full and /proc, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "host.jsonl");
        if (kind == "pipe")
        {
            using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit();
            // Should the host wait for a reader of the pipe, one comes after a while, so a fault shows as a failure, not a hang.
            _ = Task.Delay(5000).ContinueWith(t => SafeFile.TryRead(path, out byte[] _, out string _), TaskScheduler.Default);
        }
        else if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, kind);
        _host = Make(simulate: false, hostLog: path);
        Call(1, "MtdRankOpen");
        // Disposing before the count covers the host's whole life: neither the call nor the
        // shutdown may add a second line.
        _host.Dispose();
        var line = Assert.Single(_log.Errors);
        Assert.StartsWith($"Host log {path} could not be opened", line);
        Assert.DoesNotContain("\n", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Share_rate_review_and_toasts_show_for_their_time()
    {
        Call(1, "AppShare", "Cubrelle", "I scored 420");
        // Taking the request also clears it, so the same text is handed over for copying only
        // once.
        Assert.Equal("I scored 420", _host.TakeClipboardRequest());
        Assert.Null(_host.TakeClipboardRequest());
        Assert.Equal(DesktopHost.SharedToast, _host.State.Toast);
        _engine.StepSeconds(2.1);
        Assert.Null(_host.State.Toast);

        Call(2, "MtdAppReview");
        Assert.Equal(DesktopHost.ThanksToast, _host.State.Toast);

        // The last argument asks for the longer time: the toast is still there after 3 s and gone
        // by 3.6 s, where the short one had left by 2.1 s.
        Call(3, "AppToast", "Long one", "1");
        _engine.StepSeconds(3);
        Assert.Equal("Long one", _host.State.Toast);
        _engine.StepSeconds(0.6);
        Assert.Null(_host.State.Toast);
    }

    /// <summary>
    /// 80 ms is kept as 0.08 s, while 60000 ms is cut to the limit of 2 s.
    /// </summary>
    [Theory]
    [InlineData("80", 0.08f)]
    [InlineData("60000", 2f)]
    public void A_vibration_shakes_the_picture_as_long_as_asked_within_reason(string ms, float seconds)
    {
        Call(1, "AppVibrate", ms);
        Assert.True(_host.State.Shaking);
        Assert.Equal(seconds, _host.State.ShakeSeconds, 3);
        // The extra 0.05 s steps past the end, so the result does not hang on the exact frame.
        _engine.StepSeconds(seconds + 0.05);
        Assert.False(_host.State.Shaking);
    }

    /// <summary>
    /// A negative number and a word end alike: one error and no shaking.
    /// </summary>
    [Theory]
    [InlineData("-5")]
    [InlineData("soon")]
    public void A_bad_vibration_length_is_reported_and_ignored(string ms)
    {
        Call(1, "AppVibrate", ms);
        Assert.False(_host.State.Shaking);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Leaving_the_app_asks_first_and_holds_the_game_until_answered()
    {
        Call(1, "AppGameExit");
        Assert.True(_host.State.QuitAsked);
        Assert.False(_engine.Engine.QuitRequested);
        Assert.True(_engine.Engine.Time.isHeld);
        // Asking holds game time, not frames: a second of steps leaves Time.time where it was.
        // Cancelling releases the hold, and QuitRequested is set only once the question has been
        // confirmed.
        double at = _engine.Engine.Time.time;
        _engine.StepSeconds(1);
        Assert.Equal(at, _engine.Engine.Time.time);

        _host.CancelQuit();
        Assert.False(_host.State.QuitAsked);
        Assert.False(_engine.Engine.Time.isHeld);
        Assert.False(_engine.Engine.QuitRequested);

        Call(2, "AppGameExit");
        _host.ConfirmQuit();
        Assert.True(_engine.Engine.QuitRequested);
    }

    [Fact]
    public void Headless_where_nobody_could_answer_leaving_leaves_at_once()
    {
        // Without the question there must be no hold either, since nobody would be there to
        // release it.
        _host.AskBeforeQuit = false;
        Call(1, "AppGameExit");
        Assert.False(_host.State.QuitAsked);
        Assert.False(_engine.Engine.Time.isHeld);
        Assert.True(_engine.Engine.QuitRequested);
    }

    [Fact]
    public void A_rewarded_request_is_granted_after_the_reviving_overlay()
    {
        Call(5, "AdRewardShow", "Revive", "Classic");
        Assert.True(_host.State.Reviving);
        // Nothing after 0.9 s and one message by 1.1 s put the end of the overlay at about one
        // second.
        _engine.StepSeconds(0.9);
        Assert.Empty(_game.Got);
        _engine.StepSeconds(0.2);
        Assert.False(_host.State.Reviving);
        var rst = Assert.Single(_game.Got);
        Assert.Equal(("CbAdRewardRst", 1), ((string)rst["Method"]!, (int)rst["IsOk"]!));
        // With simulation off an interstitial is never offered as ready, even though rewards are
        // granted.
        Assert.False(Bridge.OnMsgByUnityBool(6, "AdInterstitialIsReady", new[] { "Eliminate" }));
    }

    /// <summary>
    /// A null isOk expects a message without that value: no fill is told by a method name of its
    /// own, not as a failed result.
    /// </summary>
    [Theory]
    [InlineData(RewardOutcome.Succeed, "CbAdRewardRst", 1)]
    [InlineData(RewardOutcome.Fail, "CbAdRewardRst", 0)]
    [InlineData(RewardOutcome.NoFill, "CbAdRewardNoFill", null)]
    public void Simulated_rewards_succeed_fail_or_do_not_fill_as_set(RewardOutcome outcome, string method, int? isOk)
    {
        _host = Make(simulate: true);
        _host.NextReward = outcome;
        Call(5, "AdRewardShow", "Revive", "Challenge");
        _engine.StepSeconds(1.1);
        var msg = Assert.Single(_game.Got);
        Assert.Equal(method, (string)msg["Method"]!);
        Assert.Equal(isOk, (int?)msg["IsOk"]);
    }

    [Fact]
    public void A_simulated_interstitial_can_be_closed_only_after_three_seconds()
    {
        _host = Make(simulate: true);
        Assert.True(Bridge.OnMsgByUnityBool(1, "AdInterstitialIsReady", new[] { "Eliminate" }));
        Call(2, "AdInterstitialShow", "Eliminate");
        Assert.Equal("Eliminate", _host.State.InterstitialScene);
        // While one interstitial is showing, no other is reported ready.
        Assert.False(Bridge.OnMsgByUnityBool(3, "AdInterstitialIsReady", new[] { "Eliminate" }));

        // At 2.5 s closing is refused and changes nothing; at 3.1 s it succeeds. The return value
        // tells the caller which, and the game hears of it on the next step.
        _engine.StepSeconds(2.5);
        Assert.False(_host.CloseInterstitial());
        _engine.StepSeconds(0.6);
        Assert.True(_host.CloseInterstitial());
        _engine.Step();

        var rst = Assert.Single(_game.Got);
        Assert.Equal(("CbAdInterstitialRst", 1), ((string)rst["Method"]!, (int)rst["IsOk"]!));
        Assert.Null(_host.State.InterstitialScene);
    }

    [Fact]
    public void A_simulated_banner_and_native_view_report_their_size()
    {
        _host = Make(simulate: true);
        Call(1, "AdBannerShow", "Adventure");
        Call(2, "AdNativeShow", "Over");
        // The state is set by the calls themselves, while the callbacks with the sizes need this
        // step to arrive.
        _engine.Step();
        Assert.Equal(new AdView("Adventure", 1080, 160), _host.State.Banner);
        Assert.Equal(new[] { "CbAdBannerShow", "CbAdNativeShow" }, Methods());
        Assert.Equal(("Adventure", 1080, 160), ((string)_game.Got[0]["Scene"]!, (int)_game.Got[0]["Width"]!, (int)_game.Got[0]["Height"]!));

        Call(3, "AdBannerHide", "Adventure");
        Call(4, "AdNativeHide", "Over");
        Assert.Null(_host.State.Banner);
        Assert.Null(_host.State.Native);
    }

    [Fact]
    public void The_splash_closes_shortly_after_start_up_once_and_a_restore_reports_home_resume()
    {
        Call(1, "AppLogo");
        _engine.StepSeconds(0.3);
        Assert.Empty(_game.Got);
        // The first splash is still waiting to close at 0.3 s, so a second AppLogo must not lead
        // to a second message.
        Call(9, "AppLogo");
        _engine.StepSeconds(1);
        Assert.Equal(new[] { "CbAdSplashClose" }, Methods());

        _host.OnWindowRestored();
        _engine.Step();
        // Looks at the last message only, because the splash message is still in the list.
        Assert.Equal("CbAppResumeByHome", Methods()[^1]);
    }

    [Fact]
    public void The_host_log_holds_every_call_and_message_as_json_lines()
    {
        // The logs folder does not exist yet, so the host has to create it.
        string path = Path.Combine(_dir, "logs", "host.jsonl");
        _host = Make(simulate: false, hostLog: path);
        Call(1, "AppLogo");
        Call(2, "MtdRankOpen");
        Bridge.OnMsgByUnityBool(3, "AdInterstitialIsReady", new[] { "Eliminate" });
        // Closes the log, so the file is complete before it is read.
        _host.Dispose();

        var lines = File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!).ToList();
        // Only MtdRankOpen brings a reply. The engine is never stepped here, so the message line
        // is written when the reply is queued, not when it is delivered.
        Assert.Equal(new[] { "call", "call", "message", "call" }, lines.Select(l => (string)l["dir"]!));
        Assert.Equal(("OnMsgByUnity", 1, "AppLogo"), ((string)lines[0]["host"]!, (int)lines[0]["seq"]!, (string)lines[0]["method"]!));
        Assert.Equal(2, (int)JsonNode.Parse((string)lines[2]["json"]!)!["Sequence"]!);
        Assert.Equal(("OnMsgByUnityBool", "Eliminate"), ((string)lines[3]["host"]!, (string)lines[3]["args"]![0]!));
    }

    [Fact]
    public void Missing_arguments_are_reported_and_the_call_still_answered()
    {
        Call(4, "AppToast");
        Call(5, "MtdRankUpload");
        _engine.Step();
        // Each call reports its missing argument once, but only the Mtd one has an answer waiting
        // for it, and that still comes.
        Assert.Equal(2, _log.Errors.Count());
        Assert.Equal(5, (int)Assert.Single(_game.Got)["Sequence"]!);
    }

    /// <summary>
    /// A value from the command line wins over the setting, in both directions. An unknown word
    /// from either source adds one problem and leaves simulation off in these rows.
    /// </summary>
    [Theory]
    [InlineData("none", null, null, false, null, 0)]
    [InlineData("simulate", null, null, true, null, 0)]
    [InlineData("none", "simulate", "h.jsonl", true, "h.jsonl", 0)]
    [InlineData("simulate", "none", null, false, null, 0)]
    [InlineData("none", "sometimes", null, false, null, 1)]
    [InlineData("always", null, null, false, null, 1)]
    public void Options_come_from_the_setting_and_the_command_line(string setting, string? ads, string? hostLog, bool simulate, string? log, int problems)
    {
        var settings = new GameSettings { DesktopAds = setting };
        var found = new List<string>();
        var o = DesktopHostOptions.From(settings, _dir, ads, hostLog, found);
        Assert.Equal((simulate, log, problems), (o.SimulateAds, o.HostLogPath, found.Count));
    }
}
