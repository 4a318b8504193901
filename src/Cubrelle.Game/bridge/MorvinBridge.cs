using System.Text.Json.Nodes;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Interop;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// The game's one channel to its host: owns the platform bridge, the message numbers, the pending
/// replies and the subscribers of the host's notifications. Lives from the first scene to the end
/// of the process.
/// </summary>
public sealed class MorvinBridge : Behaviour
{
    public const string NoFillToast = "Ads is not ready\uFF0Cplease try later or check your network.";

    // A run's numbering starts at 1, as at a launch.
    private sealed class Numbering
    {
        public int Next = 1;
    }

    /// <summary>The live bridge; asking for it before the splash made it is a fault of the caller.</summary>
    public static MorvinBridge Ins => RequireIns;

    /// <summary>The number the next outgoing message carries; only grows.</summary>
    public static int Sequence
    {
        get => Cubrelle.Engine.Engine.Require.Local<Numbering>().Next;
        internal set => Cubrelle.Engine.Engine.Require.Local<Numbering>().Next = value;
    }

    public static IMorvinBridge Plat => RequireIns.plat;

    /// <summary>True when the bridge exists and has not been destroyed.</summary>
    public static bool Exists => PerEngine.Get<MorvinBridge>() is { isDestroyed: false };

    internal static MorvinBridge RequireIns =>
        PerEngine.Get<MorvinBridge>() is { isDestroyed: false } b ? b : throw new InvalidOperationException("The host bridge has not been created");

    /// <summary>Where the bridge's calls go; set by the scene before the bridge wakes, else the class
    /// the settings name.</summary>
    [NonSerialized] public IHostChannel? channel;

    /// <summary>The platform calls; answers nothing until the bridge wakes.</summary>
    public IMorvinBridge plat = Unconnected.Instance;
    public Action? CBAppHomeResume;
    public Action? CbAdSplashClose;
    public Action? CBAdRewardNoFill;
    public Action? CBAdInterstitialOk;
    public Action? CBAdInterstitialFail;
    public Action? CBAdRewardOk;
    public Action? CBAdRewardFail;
    public Action<int>? CBAdVideoState;
    public Action<string, int, int>? CBAdBannerShow;
    public Action<string, int, int>? CBAdNativeShow;
    public Dictionary<int, Action<JsonObject>?> Callbacks = new();

    private bool m_IsDuplicate;

    protected override void Awake()
    {
        if (Exists && PerEngine.Get<MorvinBridge>() != this)
        {
            m_IsDuplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }
        PerEngine.Set<MorvinBridge>(this);
        GameObject.DontDestroyOnLoad(gameObject);
        plat = new MorvinPlatAndroid(channel ?? new HostInteropChannel(GameSettings.Current.HostBridgeClass));
    }

    protected override void Start()
    {
        if (m_IsDuplicate) return;
        plat.AppLogoOver();
        CBAppHomeResume = OnHomeResume;
        CBAdRewardNoFill = OnRewardNoFill;
    }

    protected override void OnDestroy()
    {
        if (PerEngine.Get<MorvinBridge>() == this) PerEngine.Set<MorvinBridge>(null);
    }

    private void OnHomeResume() => plat.AdInterstitialShow("HomeResume", null, null);

    private void OnRewardNoFill() => plat.AppToast(NoFillToast, 0);

    /// <summary>A message from the host: a reply to a pending request, or a notification. A message
    /// that is not a JSON object, or holds a key of the wrong kind, is logged and dropped.</summary>
    [HostReceiver]
    public void OnMsgByNative(string json)
    {
        var msg = HostMessage.Parse(json, out var problem);
        if (msg == null)
        {
            Log.Error($"Host message dropped ({problem}): {Clip(json)}");
            return;
        }
        // A key of another kind reads as 0 or empty, as a host's unreadable value does; the message
        // still counts (a boolean "IsOk" is a failed result, not a lost one) and is named once.
        var wrong = new List<string>();
        Dispatch(msg, wrong);
        if (wrong.Count > 0) Log.Error($"Host message read with defaults ({string.Join("; ", wrong)}): {Clip(json)}");
    }

    private void Dispatch(JsonObject msg, List<string> wrong)
    {
        int seq = HostMessage.ReadInt(msg, HostNames.Sequence, wrong);
        if (Callbacks.TryGetValue(seq, out var reply))
        {
            try { reply?.Invoke(msg); }
            catch (Exception e) { Log.Error($"Reply callback for {seq} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            finally { Callbacks.Remove(seq); }
            return;
        }

        switch (HostMessage.ReadText(msg, HostNames.Method, wrong))
        {
            case HostNames.CbAdBannerShow:
                RunEach(CBAdBannerShow, HostMessage.ReadText(msg, HostNames.Scene, wrong), Width(msg, wrong), Height(msg, wrong));
                break;
            case HostNames.CbAdNativeShow:
                RunEach(CBAdNativeShow, HostMessage.ReadText(msg, HostNames.Scene, wrong), Width(msg, wrong), Height(msg, wrong));
                break;
            case HostNames.CbAdInterstitialRst:
                RunEach(HostMessage.ReadInt(msg, HostNames.IsOk, wrong) == 1 ? CBAdInterstitialOk : CBAdInterstitialFail);
                break;
            case HostNames.CbAdRewardRst:
                RunEach(HostMessage.ReadInt(msg, HostNames.IsOk, wrong) == 1 ? CBAdRewardOk : CBAdRewardFail);
                break;
            case HostNames.CbAdRewardNoFill: RunEach(CBAdRewardNoFill); break;
            case HostNames.CbAdSplashClose: RunEach(CbAdSplashClose); break;
            case HostNames.CbAdVideoState: RunEach(CBAdVideoState, HostMessage.ReadInt(msg, HostNames.State, wrong)); break;
            case HostNames.CbAppResumeByHome: RunEach(CBAppHomeResume); break;
        }
    }

    // An advertisement view lies on the screen: sizes beyond it (or below zero) are the host's error.
    private static int Width(JsonObject msg, List<string> wrong) => Math.Clamp(HostMessage.ReadInt(msg, HostNames.Width, wrong), 0, Math.Max(0, Screen.width));

    private static int Height(JsonObject msg, List<string> wrong) => Math.Clamp(HostMessage.ReadInt(msg, HostNames.Height, wrong), 0, Math.Max(0, Screen.height));

    // Each subscriber runs even when an earlier one fails.
    private static void RunEach(Action? field)
    {
        if (field == null) return;
        foreach (var d in field.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { LogSubscriber(d, e); }
        }
    }

    private static void RunEach(Action<int>? field, int a)
    {
        if (field == null) return;
        foreach (var d in field.GetInvocationList())
        {
            try { ((Action<int>)d)(a); }
            catch (Exception e) { LogSubscriber(d, e); }
        }
    }

    private static void RunEach(Action<string, int, int>? field, string a, int b, int c)
    {
        if (field == null) return;
        foreach (var d in field.GetInvocationList())
        {
            try { ((Action<string, int, int>)d)(a, b, c); }
            catch (Exception e) { LogSubscriber(d, e); }
        }
    }

    private static void LogSubscriber(Delegate d, Exception e) =>
        Log.Error($"Host notification handler {d.Method.DeclaringType?.Name}.{d.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private sealed class Unconnected : IMorvinBridge
    {
        public static readonly Unconnected Instance = new();
    }

    private static string Clip(string? s) => s == null ? "(null)" : s.Length <= 200 ? s : s[..200] + "...";
}
