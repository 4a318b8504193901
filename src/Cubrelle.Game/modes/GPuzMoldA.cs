using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Modes;
/// <summary>
/// The classic display: score and best score, the combo counter and the word tips. Keeps the best
/// score up to date as the score rises and reports an early score to the host once.
/// </summary>
public sealed class GPuzMoldA : MonoSingleton<GPuzMoldA>, IGameDisplay
{
    public const string ChannelWithMore = "nearme.gamecenter";

    public List<GameObject> m_Views = new();
    public GameObject? m_BtnRank;
    public Text? lblScore;
    public Text? lblBest;
    public HeartBeat? m_Heart;
    public UIAtlas? m_TipCombo;
    public TipWord? m_TipWord;
    public GameObject? buttonMore;
    public bool isNativeTipped;

    [NonSerialized] private bool m_Listening;
    [NonSerialized] private int m_ComboHideTicket;
    [NonSerialized] private int m_BestShown;

    /// <summary>Opens the classic settings dialog; set by whoever owns the dialogs.</summary>
    [NonSerialized] public Action? openSettings;

    private static bool InGuide => GPuzTourist.InGuide;

    public void OnCreate()
    {
        gameObject.SetActive(false);
        // The best score on screen is never below the score beside it, even while both count up.
        ScoreRoll.KeepAtLeast(lblBest, lblScore);
        LabelUpdate();
        m_BtnRank?.SetActive(false);
        buttonMore?.SetActive(GameSettings.Current.ApplicationId.EndsWith(ChannelWithMore, StringComparison.Ordinal));
        m_TipCombo?.gameObject.SetActive(false);
        m_TipWord?.gameObject.SetActive(false);
    }

    /// <summary>Shows the classic display's views in classic mode and hides them otherwise.</summary>
    public void OnGameEnter()
    {
        bool classic = !GBlockPuz.HasInstance || GBlockPuz.Ins.IsMoldA;
        foreach (var v in m_Views) v?.SetActive(classic);
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (on == m_Listening) return;
        m_Listening = on;
        var ev = EvBlockPuz.Ins;
        var nm = EvNotMust.Ins;
        if (on)
        {
            ev.onGameStart += OnGameStart;
            ev.onGameRestore += OnGameRestore;
            nm.onChunkInsert += OnChunkInsert;
            nm.onBoardClear += OnBoardClear;
        }
        else
        {
            ev.onGameStart -= OnGameStart;
            ev.onGameRestore -= OnGameRestore;
            nm.onChunkInsert -= OnChunkInsert;
            nm.onBoardClear -= OnBoardClear;
        }
    }

    public void LabelUpdate()
    {
        m_BestShown = OwnInfo.Ins.Classic.BestScore;
        ScoreRoll.Set(lblBest, m_BestShown);
        ScoreRoll.Set(lblScore, OwnInfo.Ins.Score);
    }

    /// <summary>The labels show the restored game; the rules have already raised its best.</summary>
    public void OnGameRestore() => LabelUpdate();

    public void OnGameStart()
    {
        m_Heart?.OnGameStart();
        LabelUpdate();
    }

    public void OnChunkInsert(int blockCount, int clearCount)
    {
        AddScoreAnim(blockCount);
        if (clearCount <= 0)
        {
            m_Heart?.OnChunkInsert();
            return;
        }
        if (m_Heart != null)
        {
            m_Heart.OnChunkClear();
            if (m_Heart.state == HeartBeat.State.Beating && GPuzBoard.HasInstance) GPuzBoard.Ins.ShakeEffect(0.3f);
        }
        int combo = OwnInfo.Ins.ConsecutiveY;
        if (combo <= 0 || m_TipCombo == null) return;
        m_TipCombo.SetText(Num(combo));
        m_TipCombo.label?.gameObject.SetActive(true);
        m_TipCombo.gameObject.SetActive(true);
        // Only the latest showing hides the counter, so a quick second combo stays up its full second.
        int ticket = ++m_ComboHideTicket;
        GameApp.Ins.PostDelayed(1f, () =>
        {
            if (ticket == m_ComboHideTicket && m_TipCombo != null && !m_TipCombo.isDestroyed) m_TipCombo.gameObject.SetActive(false);
        });
    }

    public void OnBoardClear(int clearCount, int extraScore, DColor color)
    {
        if (extraScore <= 0) return;
        float d = OwnInfo.Ins.ConsecutiveY > 0 ? 0.88f : 0.5f;
        GameApp.Ins.PostDelayed(d, () =>
        {
            if (m_TipWord != null && !m_TipWord.isDestroyed) m_TipWord.Show(extraScore, clearCount, color);
        });
        GameApp.Ins.PostDelayed(d + 0.25f, () =>
        {
            if (!isDestroyed) AddScoreAnim(extraScore);
        });
    }

    private void AddScoreAnim(int score)
    {
        var info = OwnInfo.Ins;
        var classic = info.Classic;
        // From the number on screen: a count started late for an earlier clear would otherwise begin
        // below what a later drop's count already shows, and the label would run backwards.
        ScoreRoll.CountUp(lblScore, info.Score, 0.4f);
        // The best follows the score as it is counted in; the scoring step has already written it.
        int best = Math.Min(classic.BestScore, info.Score);
        if (best > m_BestShown)
        {
            m_BestShown = best;
            ScoreRoll.CountUp(lblBest, best, 0.4f);
        }
        if (isNativeTipped) return;
        if (classic.PlayTime > 3) isNativeTipped = true;
        else if (info.Score > 100)
        {
            isNativeTipped = true;
            if (MorvinBridge.Exists) MorvinInject.PlayScoreAdd(classic.PlayTime, info.Score);
        }
    }

    public void OnBtnRank()
    {
        if (InGuide) return;
        MorvinInject.RankOpen();
        MorvinInject.AppAnaly("Room_Rank");
    }

    public void OnBtnSetting()
    {
        if (InGuide) return;
        openSettings?.Invoke();
        MorvinInject.AppAnaly("Room_Set");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
