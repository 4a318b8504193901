using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Board;
/// <summary>Runs the games: entering, starting and restoring, the step after every drop, the end of
/// a game with its one revive offer, and the game-over dialogs.</summary>
public sealed class GBlockPuz : MonoSingleton<GBlockPuz>, IRecordSnapshot
{
    public const float StartBlock = 0.88f;
    public const string ReviveDlg = "GReviveDlg";
    public const string OverWinDlg = "GOverAWinDlg";
    public const string OverFailDlg = "GOverAFailDlg";
    public const string WinTipDlg = "GWinTipCDlg";
    public const string GemWinDlg = "GOverCGemWinDlg";
    public const string ScoreWinDlg = "GOverCScoreWinDlg";
    public const string GemFailDlg = "GOverCGemFailDlg";
    public const string ScoreFailDlg = "GOverCScoreFailDlg";

    public List<Chunk> checkList = new();
    public int itemSize = 125;
    public int itemGap;
    public Canvas? m_Root;
    public Transform? eraseT;
    public Transform? backgroundT;
    public ICustomize customize = new CustomJewel();
    public bool isNewbie;
    public Mold mold = Mold.A;
    public MLevel? dLevel;
    public bool isEventAdd;

    /// <summary>The catalogue position of the level in play; -1 in classic mode.</summary>
    public int levelIndex = -1;

    /// <summary>The displays told of the view's creation and of each game entered.</summary>
    public List<IGameDisplay> displays = new();

    /// <summary>Shows the new-best tip of classic mode; set by whoever owns the tip.</summary>
    public Action? showRecordTip;

    /// <summary>Opens a dialog by its class name (<see cref="ReviveDlg"/>, <see cref="OverWinDlg"/>,
    /// <see cref="OverFailDlg"/>); set by whoever owns the dialogs.</summary>
    public Action<string>? showDlg;

    /// <summary>The tutorial, when the view has one.</summary>
    [NonSerialized] public IGameGuide? guide;

    /// <summary>The board-table tip of a guide's clear (lines, extra, colour); set with the tutorial.</summary>
    [NonSerialized] public Action<int, int, DColor>? scoreMulTip;

    /// <summary>Whether a guide of the tutorial is being played.</summary>
    public static bool InGuide => HasInstance && Ins.guide is { isInGuide: true };

    [NonSerialized] private Action<ViewId, ViewId, int>? m_GoToScene;
    [NonSerialized] private bool m_IsReviveOffered;
    [NonSerialized] private bool m_StepsUsedUp;

    public bool IsMoldA => mold == Mold.A;
    public bool IsMoldC => mold == Mold.C;
    public bool IsVisible => m_Root != null && m_Root.gameObject.activeSelf;

    /// <summary>The number of levels in the catalogue.</summary>
    public static int LevelCount => XlsBlockPuz.HasInstance ? XlsBlockPuz.Ins.XlsLvl.levels.Count : 0;

    /// <summary>True once the level in play has used its last step; its lost dialog is on the way.</summary>
    public bool IsStepsUsedUp => m_StepsUsedUp;

    /// <summary>True between the revive offer and its answer.</summary>
    public bool IsReviveOffered => m_IsReviveOffered;

    public bool IsShown => !isDestroyed && gameObject.activeInHierarchy;

    public void Take(InfoBase info) => RecordSnapshot.Take(info, m_SnapshotTray);

    [NonSerialized] private readonly List<Chunk> m_SnapshotTray = new();

    protected override void Awake()
    {
        base.Awake();
        if (Ins == this) OwnInfo.Board = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OwnInfo.Board, this)) OwnInfo.Board = null;
        if (isEventAdd && m_GoToScene != null) EvBlockPuz.Ins.GoToScene -= m_GoToScene;
        isEventAdd = false;
    }

    /// <summary>One-time set-up of the game view.</summary>
    public void OnCreate()
    {
        Input.multiTouchEnabled = false;
        GPuzBoard.Ins.OnCreate();
        foreach (var d in displays) d.OnCreate();
        var tray = GPuzChunks.Ins;
        tray.onNoPlayablePiece = () => CheckGameRevive(0);
        tray.onAllFit = static () =>
        {
            if (MorvinBridge.Exists && !InGuide) NativeEliminate.TimeCheck(0.2f);
        };
        AddEvents();
        CheckLevelProgress();
    }

    /// <summary>A saved progress the catalogue cannot hold (from a longer level list, or edited) is
    /// read as every level complete, or as none passed when below zero; the stored value changes only
    /// at the next save.</summary>
    public static void CheckLevelProgress()
    {
        var challenge = OwnInfo.Ins.Challenge;
        int count = LevelCount;
        if (!XlsBlockPuz.HasInstance || !XlsBlockPuz.Ins.IsLoaded) return;
        if (challenge.Level > count)
        {
            Log.Error($"The saved level progress {challenge.Level} is beyond the {count} levels; every level counts as complete");
            challenge.Level = count;
        }
        else if (challenge.Level < 0)
        {
            Log.Error($"The saved level progress {challenge.Level} is below zero; no level counts as passed");
            challenge.Level = 0;
        }
    }

    public void AddEvents()
    {
        if (isEventAdd) return;
        isEventAdd = true;
        EvBlockPuz.Ins.GoToScene += m_GoToScene ??= GoToScene;
    }

    public void GoToScene(ViewId from, ViewId to, int level)
    {
        m_Root?.gameObject.SetActive(to == ViewId.Game);
        if (to == ViewId.Game) OnGameEnter(level);
    }

    /// <summary>Enters a game: -1 for classic mode, a catalogue position (0 upwards) for that level.
    /// A position the catalogue does not hold is logged and the first level is played instead.</summary>
    public void OnGameEnter(int index)
    {
        mold = Mold.A;
        dLevel = null;
        levelIndex = -1;
        m_IsReviveOffered = false;
        m_StepsUsedUp = false;
        if (index >= 0) EnterLevel(index);
        var info = OwnInfo.Ins;
        info.OnGameEnter(IsMoldA);
        foreach (var d in displays) d.OnGameEnter();
        GPuzChunks.Ins.OnGameEnter();
        if (IsMoldC)
        {
            guide?.Hide();
            // Entering never lowers the progress: replaying an earlier level keeps what was won.
            info.Challenge.Level = Math.Max(info.Challenge.Level, levelIndex);
            GameByChallenge();
            if (MorvinBridge.Exists)
            {
                MorvinInject.GoToScene(1);
                if (dLevel!.id <= 1) MorvinInject.AppAnaly(LevelCategory("Play"));
            }
            return;
        }
        guide?.GuideCheck();
        if (!InGuide)
        {
            bool huaWei = MorvinPlat.HasInstance && MorvinPlat.Ins.plat == MorvinPlat.Plat.HuaWei;
            if (huaWei || !GameByRestore()) GameStart();
        }
        if (MorvinBridge.Exists) MorvinInject.GoToScene(0);
    }

    private void EnterLevel(int index)
    {
        int count = LevelCount;
        if (count == 0)
        {
            Log.Error($"Level {index + 1} asked for, but the catalogue holds no levels; entering classic mode");
            return;
        }
        if (index >= count)
        {
            Log.Error($"Level {index + 1} asked for, but the catalogue holds {count} levels; playing level 1");
            index = 0;
        }
        levelIndex = index;
        dLevel = XlsBlockPuz.Ins.LvlByIndex(index).Clone();
        mold = Mold.C;
    }

    /// <summary>Sets up the level in play: fresh counters, its board, a deal 0.88 s later.</summary>
    public void GameByChallenge()
    {
        var level = dLevel!;
        var info = OwnInfo.Ins;
        isNewbie = true;
        info.m_Current.OnGameStart();
        foreach (var _ in level.items) info.Challenge.Gems.Add(0);
        try
        {
            GPuzBoard.Ins.BuildBoardByData(level.board.value);
        }
        catch (Exception e)
        {
            Log.Error($"Level {level.id} has a board that cannot be built ({e.Message}); it starts empty");
            GPuzBoard.Ins.ResetTableGrid();
        }
        GPuzChunks.Ins.OnGameStart();
        EvBlockPuz.Ins.onGameStart?.Invoke();
        NativeEliminate.Ins?.OnGameStart(info.Classic.PlayTime);
        BlockInput(StartBlock);
    }

    /// <summary>The level's steps are used up: the lost dialog follows after <paramref name="delay"/>,
    /// with no revive offer; the tray stops taking touches meanwhile.</summary>
    public void OnStepUsedUp(float delay)
    {
        m_StepsUsedUp = true;
        OwnInfo.Ins.IsGameOver = true;
        GPuzChunks.Ins.OnGameOver(false);
        BlockInput(delay);
        GameApp.Ins.PostDelayed(delay, ShowGOverDlg);
    }

    /// <summary>"Lvl{id}_{what}" for the level in play.</summary>
    public string LevelCategory(string what) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Lvl{dLevel?.id ?? 0}_{what}");

    /// <summary>A new classic game.</summary>
    public void GameStart()
    {
        Log.Info("<color=yellow>GameStart</color>");
        var info = OwnInfo.Ins;
        info.m_Current.OnGameStart();
        m_IsReviveOffered = false;
        isNewbie = true;
        GPuzBoard.Ins.OnGameStart();
        GPuzChunks.Ins.OnGameStart();
        EvBlockPuz.Ins.onGameStart?.Invoke();
        NativeEliminate.Ins?.OnGameStart(info.Classic.PlayTime);
        BlockInput(StartBlock);
    }

    /// <summary>Rebuilds an interrupted classic game from the record's snapshots; false when there is
    /// none or it cannot be rebuilt.</summary>
    public bool GameByRestore()
    {
        var current = OwnInfo.Ins.m_Current;
        if (current.Stage.Count == 0 || current.Chunks.Count == 0) return false;
        try
        {
            GPuzBoard.Ins.BuildBoardByData(current.Stage);
            GPuzChunks.Ins.BuildChunkByData(current.Chunks);
            EvBlockPuz.Ins.onGameRestore?.Invoke();
            NativeEliminate.IsEffective = true;
            if (current.Score < 500) isNewbie = true;
            CheckChunksValid(0);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The saved game cannot be rebuilt ({e.GetType().Name}: {e.Message}); a new game starts");
            return false;
        }
    }

    /// <summary>The after-drop step, run when the drop's fly-in has ended.</summary>
    public void OnTapOrErase(int blockCount, int clearCount, DColor color)
    {
        if (InGuide)
        {
            // A guide's drop scores nothing and deals nothing; the next guide follows.
            guide!.GuideEnd();
            scoreMulTip?.Invoke(clearCount, 0, color);
        }
        else
        {
            ScoreDrop(blockCount, clearCount, color);
            if (!LevelEnded(clearCount))
            {
                CheckChunksValid(clearCount);
                var tray = GPuzChunks.Ins;
                if (tray.IsEmpty()) tray.BuildChunksReClean(-1);
            }
            // The classic game in progress is kept at every drop (a game that just ended was saved as
            // it ended), so a crash or a lost display costs nothing played.
            if (IsMoldA && !OwnInfo.Ins.m_Current.IsGameOver) OwnInfo.Ins.SaveInBackground();
        }
        if (clearCount < 1) GPuzAudio.reSetComboOrderByStep();
        else if (IsMoldC)
        {
            GPuzAudio.playComboSoundByOrder();
            GPuzAudio.setComboOrder();
        }
        else SoundMgr.SoundPlay(Audios?.MatchAudio(OwnInfo.Ins.ConsecutiveY), 1, 1);
    }

    // A won level or one out of steps skips the fit test and the refill, so the step limit's dialog
    // never meets a revive offer for the same drop.
    private bool LevelEnded(int clearCount)
    {
        if (!IsMoldC) return false;
        var goal = LevelGoal;
        if (goal != null && goal.CheckIsWin(clearCount > 0 ? 1.8f : 1.2f)) return true;
        return m_StepsUsedUp;
    }

    private ILevelGoal? LevelGoal
    {
        get
        {
            foreach (var d in displays) if (d is ILevelGoal g) return g;
            return null;
        }
    }

    /// <summary>Scores a drop: the cells, the extra score of the lines and the combo bonus.</summary>
    public static void ScoreDrop(int blockCount, int clearCount, DColor color)
    {
        var info = OwnInfo.Ins;
        // The cells count first (their listeners see that score), then the lines and the combo.
        info.Score += blockCount;
        info.NoCombo += blockCount;
        EvNotMust.Ins.onChunkInsert?.Invoke(blockCount, clearCount);
        if (clearCount <= 0) return;
        var extra = XlsBlockPuz.Ins.ExtraScore;
        int e = BoardModel.DropScore(blockCount, clearCount, info.ConsecutiveY, extra) - blockCount;
        info.NoCombo += BoardModel.DropScore(blockCount, clearCount, 0, extra) - blockCount;
        info.Score += e;
        EvNotMust.Ins.onBoardClear?.Invoke(clearCount, e, color);
    }

    public void CheckChunksValid(int erase)
    {
        bool anyFits = GPuzBoard.Ins.CheckCanInsert();
        GPuzChunks.Ins.GetChunks(checkList);
        if (checkList.Count >= 2 && !checkList.Exists(static c => c.CanInsert))
        {
            CheckGameRevive(erase);
            return;
        }
        if (!anyFits)
        {
            CheckGameRevive(erase);
            return;
        }
        var classic = OwnInfo.Ins.Classic;
        if (IsMoldA && erase > 0 && classic.IsNewRecord && !classic.IsRecordTipped)
        {
            classic.IsRecordTipped = true;
            var show = showRecordTip;
            if (show != null) GameApp.Ins.PostDelayed(1, show);
        }
    }

    /// <summary>The lowest classic score that earns a revive offer.</summary>
    public static int ReviveThreshold(int bestRecord) => Math.Max(100, Math.Min(1000, (int)(bestRecord * 0.75)));

    /// <summary>No tray piece fits: the game is over, unless a revive is offered.</summary>
    public void CheckGameRevive(int erase)
    {
        var info = OwnInfo.Ins;
        info.OnGameReviveOver();
        GPuzChunks.Ins.OnGameOver(false);
        if (IsMoldA && info.Score < ReviveThreshold(info.Classic.BestRecord))
        {
            OnNoReviveOver();
            return;
        }
        CheckReviveTime();
    }

    public void CheckReviveTime()
    {
        if (OwnInfo.Ins.ReviveTime <= 0)
        {
            m_IsReviveOffered = true;
            BlockInput(0.5f);
            GameApp.Ins.PostDelayed(0.5f, ShowReviveDlg);
            return;
        }
        BlockInput(1.5f);
        GPuzChunks.Ins.OnGameOver(true);
        GameApp.Ins.PostDelayed(1.5f, ShowGOverDlg);
    }

    /// <summary>The revive was earned: the board stays, the difficulty eases and three fitting pieces come.</summary>
    public void OnReviveOk()
    {
        if (!TakeReviveAnswer(nameof(OnReviveOk))) return;
        var info = OwnInfo.Ins;
        info.IsGameOver = false;
        info.ReviveTime++;
        info.NoCombo /= 2;
        foreach (var line in GPuzBoard.Ins.grids)
            foreach (var tile in line) tile.OnReviveOk();
        GPuzChunks.Ins.OnReviveOk();
        EvNotMust.Ins.onReviveOk?.Invoke();
    }

    /// <summary>The revive was declined or timed out.</summary>
    public void OnReviveSkip()
    {
        if (!TakeReviveAnswer(nameof(OnReviveSkip))) return;
        OwnInfo.Ins.ReviveTime++;
        BlockInput(0.5f);
        GameApp.Ins.PostDelayed(0.5f, ShowGOverDlg);
    }

    public void OnNoReviveOver()
    {
        GPuzChunks.Ins.OnGameOver(true);
        BlockInput(3);
        SoundMgr.SoundPlay(Audios?.lose, 1, 1);
        GameApp.Ins.PostDelayed(1.2f, static () => GPuzBoard.Ins.AnimGameOver());
        GameApp.Ins.PostDelayed(2.88f, ShowGOverDlg);
    }

    public void ShowGOverDlg()
    {
        if (IsMoldC && dLevel != null)
        {
            ShowLevelLost(dLevel);
            return;
        }
        var classic = OwnInfo.Ins.Classic;
        bool bridge = MorvinBridge.Exists;
        if (bridge) MorvinInject.RankUpload(classic.BestScore);
        if (classic.BestRecord < classic.BestScore) classic.BestRecord = classic.BestScore;
        classic.PlayTime++;
        if (bridge) MorvinInject.PlayTimeAdd(classic.PlayTime);
        OwnInfo.Ins.Save();
        if (bridge)
        {
            MorvinInject.AnalyPlayTime(true, classic.PlayTime);
            MorvinInject.AnalyPlayScore(true, classic.Score);
            MorvinBridge.Plat.AdInterstitialShow("GameOver_Classic", null, null);
        }
        BlockInput(0.1f);
        string dlg = classic.IsNewRecord ? OverWinDlg : OverFailDlg;
        GameApp.Ins.PostDelayed(0.1f, () => OpenDlg(dlg));
    }

    private void ShowLevelLost(MLevel level)
    {
        bool gems = level.mold == MLvlMold.Items;
        if (MorvinBridge.Exists)
        {
            MorvinBridge.Plat.AdInterstitialShow(gems ? "GameFail_Gem" : "GameFail_Score", null, null);
            MorvinInject.AppAnaly(LevelCategory("Fail"));
            if (level.id <= 1) MorvinInject.AppAnaly(LevelCategory("Over"));
        }
        BlockInput(0.1f);
        string dlg = gems ? GemFailDlg : ScoreFailDlg;
        GameApp.Ins.PostDelayed(0.1f, () => OpenDlg(dlg));
    }

    private void ShowReviveDlg() => OpenDlg(ReviveDlg);

    /// <summary>Opens one of the game's dialogs by its class name.</summary>
    public void OpenDlg(string name)
    {
        if (showDlg != null)
        {
            showDlg(name);
            return;
        }
        // Without the dialogs the game must still move on rather than freeze on a full board.
        Log.Error($"No dialog opener is set for {name}; going on without it");
        if (name == ReviveDlg) OnReviveSkip();
        else if (IsMoldC) OnGameEnter(levelIndex);
        else GameStart();
    }

    // One answer per offer: a late or repeated answer (an ad result after the countdown skipped) is dropped.
    private bool TakeReviveAnswer(string what)
    {
        if (!m_IsReviveOffered)
        {
            Log.Info($"{what} ignored: no revive offer is open");
            return false;
        }
        m_IsReviveOffered = false;
        return true;
    }

    public static void BlockInput(float seconds)
    {
        if (InputBlock.HasInstance) InputBlock.Ins.SetDuration(seconds);
    }

    private static XlsAudio? Audios => XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios : null;
}
