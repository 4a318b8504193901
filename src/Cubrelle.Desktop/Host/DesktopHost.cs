using System.Globalization;
using System.Text.Json.Nodes;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;

namespace Cubrelle.Desktop.Host;
/// <summary>
/// Answers the game's bridge on a desktop the way a phone's host application would: every answer is
/// a JSON message posted to the bridge's scene object and delivered between frames. Nothing leaves
/// the machine; analytics and the leaderboard stay in the data folder.
/// </summary>
public sealed class DesktopHost : IDisposable, Cubrelle.Game.Bridge.IHostChannel
{
    public const string AnalyticsFile = "analytics.jsonl";
    public const float RevivingSeconds = 1f;
    public const float InterstitialCloseAfter = 3f;
    public const float SplashCloseAfter = 0.5f;
    public const long LongestShakeMs = 2000;
    public const string ThanksToast = "Thank you for playing Cubrelle!";
    public const string SharedToast = "Share text copied to the clipboard";
    public const int MostToasts = 3;

    /// <summary>What the revive offer says here: no video plays, the reward comes after a short wait.</summary>
    public static readonly RewardOffer Offer = new("Revive for free and keep this board", "play");

    private readonly DesktopHostOptions _options;
    private readonly Leaderboard _board;
    /// <summary>
    /// Answers still waiting, in the order they were added, with due times on the Now clock.
    /// </summary>
    private readonly List<(double due, Action run)> _timers = new();
    /// <summary>
    /// Scratch list for Tick: due actions are moved here first, so an action that adds a timer does
    /// not disturb the scan of _timers.
    /// </summary>
    private readonly List<Action> _dueNow = new();
    private StreamWriter? _hostLog;
    /// <summary>
    /// End times parallel to State.ToastList: the same index means the same toast, so the two lists
    /// must be added to and removed from together.
    /// </summary>
    private readonly List<double> _toastUntil = new();
    /// <summary>
    /// One due time per reward on its way, oldest first. The wait is the same for each, so the
    /// first entry is also the next to finish.
    /// </summary>
    private readonly List<double> _rewardDue = new();
    private double _shakeUntil, _interstitialCloseAt;
    private bool _splashScheduled;
    private int _rewardsPending;
    /// <summary>
    /// The game's time scale from before the first pending reward, put back when the last one is
    /// answered.
    /// </summary>
    private float _heldTimeScale = 1;

    public DesktopHost(DesktopHostOptions options)
    {
        _options = options;
        _board = new Leaderboard(options.DataFolder);
        if (options.HostLogPath is { } path) OpenHostLog(path);
        // A later host on the same thread takes this place over. The field is per thread, so code
        // on another thread does not see this host through Current.
        t_current = this;
        RewardOffer.Current = Offer;
        Engine.Engine.Require.System<DesktopHostTicker>().Host = this;
    }

    [ThreadStatic] private static DesktopHost? t_current;

    /// <summary>The host the bridge class talks to.</summary>
    public static DesktopHost? Current => t_current;

    void Cubrelle.Game.Bridge.IHostChannel.Call(int sequence, string method, string[] args) => Receive(sequence, "OnMsgByUnity", method, args);

    bool Cubrelle.Game.Bridge.IHostChannel.CallBool(int sequence, string method, string[] args) => Receive(sequence, "OnMsgByUnityBool", method, args);

    public DesktopHostState State { get; } = new();
    public Leaderboard Leaderboard => _board;

    /// <summary>What the next rewarded request earns in simulate mode.</summary>
    public RewardOutcome NextReward { get; set; } = RewardOutcome.Succeed;

    /// <summary>
    /// Unscaled on purpose: RewardShow sets the time scale to 0, and on scaled time its own wait
    /// would then never end.
    /// </summary>
    private static double Now => Engine.Engine.Require.Time.unscaledTime;

    // ---- calls from the game -----------------------------------------------------------------

    internal bool Receive(int seq, string hostMethod, string method, string[] args)
    {
        // Logged before handling, so a call that fails still leaves its line. Null args are logged
        // as an empty list and treated as one below.
        WriteHostLog(new JsonObject
        {
            ["dir"] = "call",
            ["seq"] = seq,
            ["host"] = hostMethod,
            ["method"] = method,
            ["args"] = new JsonArray(Array.ConvertAll(args ?? Array.Empty<string>(), a => (JsonNode?)JsonValue.Create(a))),
        });
        args ??= Array.Empty<string>();
        // An exception must not reach the game through the bridge; it is logged and the call
        // answers false.
        try { return Handle(seq, method, args); }
        catch (Exception e)
        {
            Log.Error($"Desktop host failed on {method} ({seq}): {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private bool Handle(int seq, string method, string[] args)
    {
        switch (method)
        {
            case HostNames.AppLogo: ScheduleSplashClose(); return false;
            case HostNames.AppGameExit: AskQuit(); return false;
            case HostNames.AppRate: ShowToast(ThanksToast, 0); return false;
            case HostNames.AppShare:
                State.ClipboardRequest = Arg(args, 1, method) ?? Arg(args, 0, method) ?? "";
                ShowToast(SharedToast, 0);
                return false;
            case HostNames.AppToast:
                ShowToast(Arg(args, 0, method) ?? "", args.Length > 1 ? ParseInt(args[1]) ?? 0 : 0);
                return false;
            case HostNames.AppVibrate: Vibrate(Arg(args, 0, method)); return false;
            case HostNames.AppAnaly: WriteAnalytics(Arg(args, 0, method) ?? "", args.Length > 1 ? args[1] : ""); return false;
            case HostNames.AdRewardShow: RewardShow(); return false;
            case HostNames.AdInterstitialIsReady: return _options.SimulateAds && State.InterstitialScene == null;
            case HostNames.AdInterstitialShow: InterstitialShow(Arg(args, 0, method) ?? ""); return false;
            case HostNames.AdBannerShow: BannerShow(Arg(args, 0, method) ?? ""); return false;
            case HostNames.AdBannerHide: if (_options.SimulateAds) State.Banner = null; return false;
            case HostNames.AdNativeShow: NativeShow(Arg(args, 0, method) ?? ""); return false;
            case HostNames.AdNativeHide: if (_options.SimulateAds) State.Native = null; return false;
        }

        // Everything else is a request through the bridge's Call: it always gets a reply.
        switch (method)
        {
            case HostNames.MtdRankUpload:
                if (ParseInt(Arg(args, 0, method)) is { } score) _board.Upload(score, Time.WallClockMs);
                break;
            case HostNames.MtdRankOpen: State.RankOverlay = _board.Entries.ToArray(); break;
            case HostNames.MtdAppReview: ShowToast(ThanksToast, 0); break;
            default: Log.Info($"Host request {method} ({string.Join(", ", args)})"); break;
        }
        Post(new JsonObject { [HostNames.Sequence] = seq, [HostNames.Method] = method, [HostNames.IsOk] = 1 });
        return false;
    }

    // ---- calls from the window ---------------------------------------------------------------

    /// <summary>The window came back from being minimised.</summary>
    public void OnWindowRestored() => Post(new JsonObject { [HostNames.Method] = HostNames.CbAppResumeByHome });

    /// <summary>Whether leaving asks first; where nobody could answer (headless runs) it leaves at once.</summary>
    public bool AskBeforeQuit { get; set; } = true;

    /// <summary>The name under which the quit question holds the game's time.</summary>
    public const string QuitHold = "quit-question";

    // The back key with nothing left to close asks first: a player reaching for "back" keeps the
    // window unless they say so. The game stands still under the question.
    private void AskQuit()
    {
        if (!AskBeforeQuit)
        {
            Engine.Engine.Require.Quit();
            return;
        }
        if (State.QuitAsked) return;
        State.QuitAsked = true;
        Engine.Engine.Require.Time.Hold(QuitHold, true);
    }

    /// <summary>Quit on the quit question: the program closes, saving as the window's close does.</summary>
    public void ConfirmQuit()
    {
        if (!State.QuitAsked) return;
        State.QuitAsked = false;
        Engine.Engine.Require.Time.Hold(QuitHold, false);
        Engine.Engine.Require.Quit();
    }

    /// <summary>Stay on the quit question: the game goes on where it was.</summary>
    public void CancelQuit()
    {
        if (!State.QuitAsked) return;
        State.QuitAsked = false;
        Engine.Engine.Require.Time.Hold(QuitHold, false);
    }

    /// <summary>A click or Escape on the leaderboard overlay.</summary>
    public void CloseRankOverlay() => State.RankOverlay = null;

    /// <summary>The placeholder interstitial's close button; refused until it may close.</summary>
    public bool CloseInterstitial()
    {
        if (State.InterstitialScene == null || !State.InterstitialCanClose) return false;
        // The state is cleared before the result is posted, so a second click finds nothing open
        // and cannot post a second result.
        State.InterstitialScene = null;
        State.InterstitialCanClose = false;
        Post(new JsonObject { [HostNames.Method] = HostNames.CbAdInterstitialRst, [HostNames.IsOk] = 1 });
        return true;
    }

    /// <summary>The text to put on the clipboard, once.</summary>
    public string? TakeClipboardRequest()
    {
        var t = State.ClipboardRequest;
        State.ClipboardRequest = null;
        return t;
    }

    // ---- services ----------------------------------------------------------------------------

    private void ScheduleSplashClose()
    {
        // The flag is not reset, so repeated logo calls still produce one close message per host.
        if (_splashScheduled) return;
        _splashScheduled = true;
        After(SplashCloseAfter, () => Post(new JsonObject { [HostNames.Method] = HostNames.CbAdSplashClose }));
    }

    // Toasts stack instead of replacing each other; the same text again only stays longer.
    private void ShowToast(string text, int time)
    {
        if (text.Length == 0) return;
        // Time 1 means a long toast of 3.5 seconds; other values give 2 seconds.
        double until = Now + (time == 1 ? 3.5 : 2.0);
        var list = State.ToastList;
        // A repeated text moves to the newest place with a new end time; otherwise a full list
        // loses its oldest. From A, B, C, showing B gives A, C, B, and then D gives C, B, D.
        int at = list.IndexOf(text);
        if (at >= 0)
        {
            list.RemoveAt(at);
            _toastUntil.RemoveAt(at);
        }
        else if (list.Count == MostToasts)
        {
            list.RemoveAt(0);
            _toastUntil.RemoveAt(0);
        }
        list.Add(text);
        _toastUntil.Add(until);
    }

    private void Vibrate(string? arg)
    {
        // Null, text, zero and negative lengths all end here and leave a running shake as it is.
        if (!long.TryParse(arg, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ms) || ms <= 0)
        {
            Log.Error($"AppVibrate length \"{arg}\" is not a positive number of milliseconds; ignored");
            return;
        }
        // Long requests are cut to the limit: 5000 becomes 2000, so ShakeSeconds is 2.
        ms = Math.Min(ms, LongestShakeMs);
        State.Shaking = true;
        State.ShakeSeconds = ms / 1000f;
        // The later end wins, so a short shake does not cut off a longer one already running.
        _shakeUntil = Math.Max(_shakeUntil, Now + ms / 1000.0);
    }

    private bool _analyticsChecked, _analyticsOff;

    private void WriteAnalytics(string category, string json)
    {
        string path = Path.Combine(_options.DataFolder, AnalyticsFile);
        if (!_analyticsChecked)
        {
            _analyticsChecked = true;
            if (SafeFile.NotWritable(path) is { } why)
            {
                Log.Error($"Analytics {path} cannot be written ({why}); analytics lines are not kept this session");
                _analyticsOff = true;
            }
        }
        if (_analyticsOff) return;
        var line = new JsonObject { ["time"] = Time.WallClockMs, ["category"] = category, ["json"] = json }.ToJsonString();
        try
        {
            Directory.CreateDirectory(_options.DataFolder);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics line could not be written: {e.Message}");
        }
    }

    private void RewardShow()
    {
        // Fixed at request time: changing NextReward during the wait does not alter this answer.
        // Without simulated ads the reward succeeds.
        var outcome = _options.SimulateAds ? NextReward : RewardOutcome.Succeed;
        if (outcome == RewardOutcome.NoFill)
        {
            // With no fill there is nothing to wait for, so the message goes out at once and the
            // game is not held.
            Post(new JsonObject { [HostNames.Method] = HostNames.CbAdRewardNoFill });
            return;
        }
        // The game holds still while the reward is on its way, as it does behind a phone's video:
        // the revive offer's countdown must not run out under the wait.
        if (_rewardsPending++ == 0)
        {
            // Saved by the first pending request alone. A second one would read the 0 set here,
            // and restoring that would leave the game frozen.
            _heldTimeScale = Engine.Engine.Require.Time.timeScale;
            Engine.Engine.Require.Time.timeScale = 0;
        }
        State.Reviving = true;
        _rewardDue.Add(Now + RevivingSeconds);
        After(RevivingSeconds, () =>
        {
            // Runs once per request. With requests at 10.0 and 10.4 seconds, the answer at 11.0
            // leaves one pending and the game held; the one at 11.4 clears Reviving and restores
            // the time scale, before its result is posted.
            _rewardsPending--;
            if (_rewardDue.Count > 0) _rewardDue.RemoveAt(0);
            State.Reviving = _rewardsPending > 0;
            if (_rewardsPending == 0) Engine.Engine.Require.Time.timeScale = _heldTimeScale;
            Post(new JsonObject { [HostNames.Method] = HostNames.CbAdRewardRst, [HostNames.IsOk] = outcome == RewardOutcome.Succeed ? 1 : 0 });
        });
    }

    private void InterstitialShow(string scene)
    {
        if (!_options.SimulateAds) { Log.Info($"Interstitial {scene} requested; none on the desktop"); return; }
        if (State.InterstitialScene != null)
        {
            // One interstitial at a time: a second request is answered as failed and the open one
            // stays.
            Post(new JsonObject { [HostNames.Method] = HostNames.CbAdInterstitialRst, [HostNames.IsOk] = 0 });
            return;
        }
        State.InterstitialScene = scene;
        State.InterstitialCanClose = false;
        // Reaching this time only permits closing; the view stays until CloseInterstitial is
        // called.
        _interstitialCloseAt = Now + InterstitialCloseAfter;
    }

    private void BannerShow(string scene)
    {
        if (!_options.SimulateAds) { Log.Info($"Banner {scene} requested; none on the desktop"); return; }
        // A twelfth of the screen height, 160 on a 1920 high screen, and at least 1 pixel. The
        // message repeats the view's size, so the game is told what the window draws.
        var view = new AdView(scene, Screen.width, Math.Max(1, Screen.height / 12));
        State.Banner = view;
        Post(new JsonObject { [HostNames.Method] = HostNames.CbAdBannerShow, [HostNames.Scene] = scene, [HostNames.Width] = view.Width, [HostNames.Height] = view.Height });
    }

    private void NativeShow(string scene)
    {
        if (!_options.SimulateAds) { Log.Info($"Native advertisement {scene} requested; none on the desktop"); return; }
        var view = new AdView(scene, Screen.width, Math.Max(1, Screen.height / 4));
        State.Native = view;
        Post(new JsonObject { [HostNames.Method] = HostNames.CbAdNativeShow, [HostNames.Scene] = scene, [HostNames.Width] = view.Width, [HostNames.Height] = view.Height });
    }

    // ---- plumbing ------------------------------------------------------------------------------

    private void Post(JsonObject msg)
    {
        string json = msg.ToJsonString();
        // The message is logged as a string exactly as it is sent, before it is handed to the
        // engine.
        WriteHostLog(new JsonObject { ["dir"] = "message", ["object"] = _options.BridgeObjectName, ["json"] = json });
        Engine.Engine.Require.PostMessage(_options.BridgeObjectName, "OnMsgByNative", json);
    }

    /// <summary>
    /// The action does not run here, even for a wait of 0; Tick runs it in the first frame at or
    /// past its due time.
    /// </summary>
    private void After(float seconds, Action run) => _timers.Add((Now + seconds, run));

    /// <summary>Runs due answers and ends toasts, shakes and waits; stepped once per frame.</summary>
    internal void Tick()
    {
        double now = Now;
        // Scanning backwards lets RemoveAt leave the unread indices in place, but it collects the
        // actions in reverse. The second loop turns them round again: A, B, C are collected as C,
        // B, A and run as A, B, C.
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].due > now) continue;
            _dueNow.Add(_timers[i].run);
            _timers.RemoveAt(i);
        }
        for (int i = _dueNow.Count - 1; i >= 0; i--) _dueNow[i]();
        _dueNow.Clear();
        for (int i = _toastUntil.Count - 1; i >= 0; i--)
        {
            if (now < _toastUntil[i]) continue;
            _toastUntil.RemoveAt(i);
            State.ToastList.RemoveAt(i);
        }
        // Follows the oldest reward: due at 11.0, it stands at 0.25 when the time is 10.25. The
        // clamp keeps a late frame from passing 1.
        State.RevivingProgress = _rewardDue.Count == 0 ? 0 : (float)Math.Clamp(1 - (_rewardDue[0] - now) / RevivingSeconds, 0, 1);
        if (State.Shaking && now >= _shakeUntil) State.Shaking = false;
        if (State.InterstitialScene != null && now >= _interstitialCloseAt) State.InterstitialCanClose = true;
    }

    private static string? Arg(string[] args, int i, string method)
    {
        // The logged number counts from 1, so index 0 is reported as argument 1.
        if (i < args.Length) return args[i];
        Log.Error($"Host call {method} is missing argument {i + 1}");
        return null;
    }

    private static int? ParseInt(string? s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    private void OpenHostLog(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // A pipe would hold the open until someone reads it; a device or a system file is no log.
            if (SafeFile.NotWritable(full) is { } why)
            {
                Log.Error($"Host log {path} could not be opened: {why}; the host's calls are not logged");
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            _hostLog = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Host log {path} could not be opened: {e.Message}");
        }
    }

    private void WriteHostLog(JsonObject line)
    {
        if (_hostLog == null) return;
        line["time"] = Math.Round(Now, 3);
        try { _hostLog.WriteLine(line.ToJsonString()); }
        catch (IOException e)
        {
            Log.Error($"Host log stopped: {e.Message}");
            var log = _hostLog;
            _hostLog = null;
            // Closing flushes what the failed write left, which fails the same way.
            try { log.Dispose(); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        try { _hostLog?.Dispose(); }
        catch (IOException e) { Log.Error($"Host log stopped: {e.Message}"); }
        _hostLog = null;
        if (t_current == this)
        {
            t_current = null;
            if (Engine.Engine.Current != null) RewardOffer.Current = RewardOffer.Video;
        }
    }
}

/// <summary>Steps the desktop host once per frame, after the game's own updates.</summary>
internal sealed class DesktopHostTicker : EngineSystem
{
    public DesktopHost? Host { get; set; }

    /// <summary>
    /// Does nothing until a host has registered itself here.
    /// </summary>
    protected override void AfterLateUpdate() => Host?.Tick();
}
