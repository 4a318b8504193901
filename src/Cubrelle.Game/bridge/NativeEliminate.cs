using Cubrelle.Engine;
using Morvin;

namespace Cubrelle;

/// <summary>
/// Paces the one interstitial that may appear in the middle of play: a grace period for new
/// players, then a countdown that grows by a second with each one shown, up to six. All state is
/// static and outlives the component.
/// </summary>
public sealed class NativeEliminate : Behaviour
{
    public const string SCENE = "Eliminate";

    /// <summary>The grace period counts down by this fixed step once per frame, whatever the frame's
    /// length.</summary>
    public const float FixedStep = 0.02f;

    public const int MaxTimes = 6;

    public static float NewbieFixTime = 20;
    public static float EliminateTotalTime = 60;
    private static float m_LastEliminate = 60;
    private static int Times;

    public static bool IsEffective { get; set; }
    public static bool IsFirstTap { get; set; }
    public static NativeEliminate? Ins { get; private set; }

    /// <summary>Seconds left before the next in-play interstitial may show.</summary>
    public static float LastEliminate => m_LastEliminate;

    /// <summary>In-play interstitials shown since the last reset.</summary>
    public static int ShownTimes => Times;

    protected override void Awake() => Ins = this;

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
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
        if (Ins != null && Ins.isActiveAndEnabled) Ins.StartCoroutine(ShowAfter(delay));
        else if (GameApp.Ins != null && GameApp.Ins.isActiveAndEnabled) GameApp.Ins.PostDelayed(delay, Show);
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

    static NativeEliminate() => Cubrelle.Engine.Engine.Starting += ResetProcessState;

    /// <summary>The values of a fresh launch.</summary>
    internal static void ResetProcessState()
    {
        NewbieFixTime = 20;
        EliminateTotalTime = 60;
        m_LastEliminate = 60;
        Times = 0;
        IsEffective = false;
        IsFirstTap = false;
        Ins = null;
    }
}
