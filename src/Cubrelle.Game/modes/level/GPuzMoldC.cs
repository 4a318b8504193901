using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Fx;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Modes.Level;
/// <summary>
/// The level display: the goal (score bar or gem list), the steps left, the goal tip at the start,
/// the gems flying from the board to their goal, and the judgement after every drop.
/// </summary>
public sealed class GPuzMoldC : MonoSingleton<GPuzMoldC>, IGameDisplay, ILevelGoal
{
    public const float TileSideX = 1.2f;

    public List<GameObject> m_Views = new();
    public Transform? m_VfxGem;
    public MoldCListGem? m_ListGems;
    public MoldCScore? m_Score;
    public MoldCTargetTip? m_TargetTip;
    public Text? m_Steps;

    /// <summary>The number of the level in play ("Level 3").</summary>
    public Text? m_TxtLevel;
    public TipWord? m_TipWord;
    public Dictionary<DGem, GemTarget> dicGemsTarget = new();

    /// <summary>The gem copy every flight starts from; copies are kept for the next flights.</summary>
    public Image? m_GemFlyer;

    [NonSerialized] private bool m_Listening;
    [NonSerialized] private readonly Stack<GemFlight> m_IdleFlyers = new();
    [NonSerialized] private readonly Dictionary<GemFlight, (GemTarget Target, string Text, bool Met)> m_Landing = new();
    [NonSerialized] private Action<GemFlight>? m_OnLanded;
    [NonSerialized] private Action<int[]>? m_OnGemsCounted;
    [NonSerialized] private Action<List<int>>? m_WantedKinds;

    private static GBlockPuz? Game => GBlockPuz.HasInstance ? GBlockPuz.Ins : null;
    private static MLevel? Level => Game is { IsMoldC: true } g ? g.dLevel : null;

    public void OnCreate()
    {
        gameObject.SetActive(false);
        m_TargetTip?.gameObject.SetActive(false);
        m_TipWord?.gameObject.SetActive(false);
        if (GPuzBoard.HasInstance) GPuzBoard.Ins.onGemsCounted = m_OnGemsCounted ??= GemsCounted;
        if (GPuzChunks.HasInstance) GPuzChunks.Ins.GemKindsWanted = m_WantedKinds ??= WantedKinds;
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (m_WantedKinds != null && GPuzChunks.HasInstance && GPuzChunks.Ins.GemKindsWanted == m_WantedKinds) GPuzChunks.Ins.GemKindsWanted = null;
        base.OnDestroy();
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on)
    {
        if (on == m_Listening) return;
        m_Listening = on;
        var ev = EvBlockPuz.Ins;
        var nm = EvNotMust.Ins;
        if (on)
        {
            nm.onTileVfxBlast += OnTileVfxBlast;
            nm.onChunkInsert += OnChunkInsert;
            nm.onBoardClear += OnBoardClear;
            ev.onGameStart += LabelUpdate;
            ev.onGameRestore += LabelUpdate;
            Tr.OnChanged(m_OnLanguage ??= OnLanguage);
        }
        else
        {
            nm.onTileVfxBlast -= OnTileVfxBlast;
            nm.onChunkInsert -= OnChunkInsert;
            nm.onBoardClear -= OnBoardClear;
            ev.onGameStart -= LabelUpdate;
            ev.onGameRestore -= LabelUpdate;
            if (m_OnLanguage != null) Tr.OffChanged(m_OnLanguage);
        }
    }

    [NonSerialized] private Action? m_OnLanguage;

    // The level's caption and steps are made texts: made again in the new language.
    private void OnLanguage()
    {
        var level = Level;
        if (level == null || Game == null) return;
        if (m_TxtLevel != null) m_TxtLevel.text = Tr.F("Level {0}", Game.levelIndex + 1);
        SetSteps(Math.Max(0, level.steps - OwnInfo.Ins.Challenge.Step));
    }

    public void OnGameEnter()
    {
        var level = Level;
        foreach (var v in m_Views) v?.SetActive(level != null);
        dicGemsTarget.Clear();
        if (level == null) return;
        bool gems = level.mold == MLvlMold.Items;
        if (gems && m_ListGems != null)
        {
            m_ListGems.ListBuild(level);
            m_ListGems.SetInfoTarget(level, true, dicGemsTarget);
        }
        m_Score?.gameObject.SetActive(!gems);
        m_ListGems?.gameObject.SetActive(gems);
        m_Steps?.gameObject.SetActive(level.steps > 0);
        if (m_TxtLevel != null) m_TxtLevel.text = Tr.F("Level {0}", Game!.levelIndex + 1);
        m_Score?.OnEnter(level.score);
        SetSteps(level.steps);
        ReturnFlyers();
        m_TargetTip?.Show(level);
    }

    public void OnChunkInsert(int blockCount, int clearCount)
    {
        m_Score?.TxtUpdate(blockCount);
        var level = Level;
        if (level == null) return;
        var challenge = OwnInfo.Ins.Challenge;
        challenge.Step++;
        SetSteps(Math.Max(0, level.steps - challenge.Step));
    }

    public void OnBoardClear(int clearCount, int extraScore, DColor color)
    {
        var level = Level;
        if (level == null) return;
        // A gem level shows no points: its goal is the gems.
        int extra = level.mold == MLvlMold.Items ? 0 : extraScore;
        FxTime.Post(this, 0.35f, () => m_TipWord?.Show(extra, clearCount, color));
        if (extra > 0) FxTime.Post(this, 0.6f, () => m_Score?.TxtUpdate(extra));
    }

    public void LabelUpdate() => m_Score?.TxtUpdate(OwnInfo.Ins.Score);

    public bool CheckIsWin(float delay)
    {
        var level = Level;
        if (level == null) return false;
        if (IsGoalMet(level))
        {
            ShowWinTip(delay);
            return true;
        }
        if (level.steps > 0 && OwnInfo.Ins.Challenge.Step >= level.steps) Game!.OnStepUsedUp(delay);
        return false;
    }

    /// <summary>Score levels: the target reached; gem levels: nothing left to collect (a goal of 0 is met from the start).</summary>
    public static bool IsGoalMet(MLevel level)
    {
        if (level.mold == MLvlMold.Score) return OwnInfo.Ins.Score >= level.score;
        foreach (var item in level.items) if (item.count > 0) return false;
        return true;
    }

    private static void ShowWinTip(float delay)
    {
        GBlockPuz.BlockInput(delay);
        GameApp.Ins.PostDelayed(delay, static () => Game?.OpenDlg(GameDialog.LevelWinTip));
    }

    /// <summary>A cleared tile held a gem: a wanted one counts down and flies to its goal.</summary>
    public void OnTileVfxBlast(Tile tile)
    {
        if (!dicGemsTarget.TryGetValue(tile.dGem, out var target) || target.data == null) return;
        var item = target.data;
        if (item.count > 0) item.count--;
        int left = item.count;
        int k = GPuzEvTap.HasInstance ? GPuzEvTap.Ins.GemK : 0;
        if (GPuzEvTap.HasInstance) GPuzEvTap.Ins.GemK++;
        var flyer = TakeFlyer();
        if (flyer == null)
        {
            target.ShowCount(Num(left), left <= 0);
            return;
        }
        var from = tile.transform.position;
        var image = flyer.GetComponent<Image>()!;
        image.sprite = tile.gem.sprite ?? LevelArt.GemSprite((int)tile.dGem);
        flyer.gameObject.SetActive(true);
        var to = target.icon != null ? target.icon.transform.position : target.transform.position;
        float side = from.X > to.X ? TileSideX : -TileSideX;
        m_Landing[flyer] = (target, Num(left), left <= 0);
        flyer.Fly(from, new Vector3(BendX(from.X + side), from.Y + 1, from.Z), to, k * 0.06f, m_OnLanded ??= GemLanded);
    }

    /// <summary>A flight's bend point kept over the board's columns: from an outer column, or for an
    /// outer goal entry, the copy would otherwise swing off the screen.</summary>
    public static float BendX(float x)
    {
        if (!GPuzBoard.HasInstance || GPuzBoard.Ins.grids is not { Count: > 0 } grids || grids[0].Count == 0) return x;
        var row = grids[0];
        float a = row[0].transform.position.X, b = row[^1].transform.position.X;
        return Math.Clamp(x, Math.Min(a, b), Math.Max(a, b));
    }

    private void GemLanded(GemFlight flyer)
    {
        GiveBack(flyer);
        if (!m_Landing.Remove(flyer, out var landing) || landing.Target.isDestroyed) return;
        landing.Target.ShowCount(landing.Text, landing.Met);
        Pop.Play(landing.Target.icon != null ? landing.Target.icon.transform : landing.Target.transform, 1.3f, 0.2f);
    }

    /// <summary>The tray's count before a deal: how many gems of each goal kind lie on the board.</summary>
    private void GemsCounted(int[] onBoard)
    {
        foreach (var (kind, target) in dicGemsTarget) target.inBoard = onBoard[(int)kind & 15];
    }

    /// <summary>The goal kinds that still need more gems than the board holds, in goal order.</summary>
    private void WantedKinds(List<int> into)
    {
        if (Level is not { mold: MLvlMold.Items } level) return;
        foreach (var item in level.items)
        {
            if (!dicGemsTarget.TryGetValue((DGem)item.id, out var target) || target.data != item) continue;
            if (item.count >= 1 && target.inBoard < item.count) into.Add(item.id);
        }
    }

    public void TipAnimTo(GameObject score) => m_Score?.TipAnimTo(score);

    public void TipAnimTo(List<GameObject> gems) => m_ListGems?.TipAnimTo(gems);

    /// <summary>Back to the level map.</summary>
    public void OnBtnBack() => EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Game, ViewId.Adventure, -1);

    /// <summary>Opens the level settings dialog; set by whoever owns the dialogs.</summary>
    [NonSerialized] public Action? openSettings;

    public void OnBtnSetting() => openSettings?.Invoke();

    private void SetSteps(int left)
    {
        if (m_Steps != null) m_Steps.text = Tr.F("Steps: {0}", left);
    }

    private GemFlight? TakeFlyer()
    {
        if (m_IdleFlyers.TryPop(out var idle) && !idle.isDestroyed) return idle;
        if (m_GemFlyer == null || m_VfxGem == null) return null;
        var copy = GameObject.Instantiate(m_GemFlyer, m_VfxGem);
        copy.raycastTarget = false;
        return copy.gameObject.AddComponent<GemFlight>();
    }

    private void GiveBack(GemFlight flyer)
    {
        if (flyer.isDestroyed) return;
        flyer.Stop();
        flyer.gameObject.SetActive(false);
        m_IdleFlyers.Push(flyer);
    }

    // A new level stops the flights of the last one; their copies wait for the next.
    private void ReturnFlyers()
    {
        if (m_VfxGem == null) return;
        for (int i = 0; i < m_VfxGem.childCount; i++)
        {
            var flyer = m_VfxGem.GetChild(i).GetComponent<GemFlight>();
            if (flyer == null || !flyer.gameObject.activeSelf) continue;
            GiveBack(flyer);
        }
        m_Landing.Clear();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
