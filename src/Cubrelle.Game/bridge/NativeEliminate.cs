using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// Paces the one interstitial that may appear in the middle of play: a grace period for new
/// players, then a countdown that grows by a second with each one shown, up to six. The state
/// belongs to the run (the engine), not to the component, so it outlives the component.
/// </summary>
public sealed class NativeEliminate : Behaviour
{
    public const string SCENE = "Eliminate";

    /// <summary>The grace period counts down by this fixed step once per frame, whatever the frame's
    /// length.</summary>
    public const float FixedStep = 0.02f;

    public const int MaxTimes = 6;

    private sealed class Pacing
    {
        public float NewbieFixTime = 20;
        public float EliminateTotalTime = 60;
        public float LastEliminate = 60;
        public int Times;
        public bool IsEffective;
        public bool IsFirstTap;
    }

    private static Pacing RunState => Cubrelle.Engine.Engine.Require.Local<Pacing>();

    public static float NewbieFixTime { get => RunState.NewbieFixTime; set => RunState.NewbieFixTime = value; }
    public static float EliminateTotalTime { get => RunState.EliminateTotalTime; set => RunState.EliminateTotalTime = value; }
    private static float m_LastEliminate { get => RunState.LastEliminate; set => RunState.LastEliminate = value; }
    private static int Times { get => RunState.Times; set => RunState.Times = value; }

    public static bool IsEffective { get => RunState.IsEffective; set => RunState.IsEffective = value; }
    public static bool IsFirstTap { get => RunState.IsFirstTap; set => RunState.IsFirstTap = value; }
    public static NativeEliminate? Ins => PerEngine.Get<NativeEliminate>() is { isDestroyed: false } n ? n : null;

    /// <summary>Seconds left before the next in-play interstitial may show.</summary>
    public static float LastEliminate => m_LastEliminate;

    /// <summary>In-play interstitials shown since the last reset.</summary>
    public static int ShownTimes => Times;

    protected override void Awake() => PerEngine.Set<NativeEliminate>(this);

    protected override void OnDestroy()
    {
        if (PerEngine.Get<NativeEliminate>() == this) PerEngine.Set<NativeEliminate>(null);
    }

    protected override void Update()
    {
        if (!IsFirstTap || !IsEffective) return;
        if (NewbieFixTime > 0) NewbieFixTime -= FixedStep;
        else m_LastEliminate -= Time.deltaTime;
    }

    /// <summary>A fresh classic game or a level starts; a player with finished classic games gets no
    /// grace period.</summary>
    public void OnGameStart(int classicPlayTime)
    {
        IsEffective = true;
        TimeReset(true);
        if (classicPlayTime > 0) NewbieFixTime = 0;
    }

    public static void TimeReset(bool totalReset)
    {
        Times = 0;
        if (totalReset) m_LastEliminate = EliminateTotalTime;
        else m_LastEliminate = Math.Max(m_LastEliminate, EliminateTotalTime / 2);
    }

    /// <summary>Asks for the interstitial <paramref name="delay"/> seconds from now when the
    /// countdown has run out and the host has one ready.</summary>
    public static void TimeCheck(float delay)
    {
        if (m_LastEliminate >= 0) return;
        if (!MorvinBridge.Plat.AdInterstitialIsReady(SCENE)) return;
        Times = Math.Min(Times + 1, MaxTimes);
        m_LastEliminate = EliminateTotalTime + Times;
        ShowLater(delay);
    }

    private static void ShowLater(float delay)
    {
        if (Ins is { isActiveAndEnabled: true } ins) ins.StartCoroutine(ShowAfter(delay));
        else if (GameApp.Live is { isActiveAndEnabled: true } app) app.PostDelayed(delay, Show);
        else Show();
    }

    private static System.Collections.IEnumerator ShowAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        Show();
    }

    private static void Show()
    {
        if (MorvinBridge.Exists) MorvinBridge.Plat.AdInterstitialShow(SCENE, null, null);
    }
}
