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

namespace Cubrelle.Game.Board;
/// <summary>The game view's controller: its parts and settings, the record's snapshot, and the entry
/// points of the game flow (<see cref="GameFlow"/>: entering, starting and restoring a game, the step
/// after every drop, the revive offer and the game-over dialogs) and of the scoring (<see cref="ScoreStep"/>).</summary>
public sealed class GBlockPuz : MonoSingleton<GBlockPuz>, IRecordSnapshot
{
    public const float StartBlock = 0.88f;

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

    /// <summary>Answers the game flow's dialog requests; set by whoever owns the dialogs.</summary>
    public Action<GameDialog>? showDlg;

    /// <summary>The tutorial, when the view has one.</summary>
    [NonSerialized] public IGameGuide? guide;

    /// <summary>The board-table tip of a guide's clear (lines, extra, colour); set with the tutorial.</summary>
    [NonSerialized] public Action<int, int, DColor>? scoreMulTip;

    /// <summary>Whether a guide of the tutorial is being played.</summary>
    public static bool InGuide => HasInstance && Ins.guide is { isInGuide: true };

    [NonSerialized] private Action<ViewId, ViewId, int>? m_GoToScene;
    [NonSerialized] private GameFlow? m_FlowLazy;
    private GameFlow m_Flow => m_FlowLazy ??= new GameFlow(this);

    public bool IsMoldA => mold == Mold.A;
    public bool IsMoldC => mold == Mold.C;
    public bool IsVisible => m_Root != null && m_Root.gameObject.activeSelf;

    /// <summary>The number of levels in the catalogue.</summary>
    public static int LevelCount => XlsBlockPuz.HasInstance ? XlsBlockPuz.Ins.XlsLvl.levels.Count : 0;

    /// <summary>True once the level in play has used its last step; its lost dialog is on the way.</summary>
    public bool IsStepsUsedUp => m_Flow.StepsUsedUp;

    /// <summary>True between the revive offer and its answer.</summary>
    public bool IsReviveOffered => m_Flow.ReviveOffered;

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

    /// <summary>"Lvl{id}_{what}" for the level in play.</summary>
    public string LevelCategory(string what) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Lvl{dLevel?.id ?? 0}_{what}");

    internal ILevelGoal? LevelGoal
    {
        get
        {
            foreach (var d in displays) if (d is ILevelGoal g) return g;
            return null;
        }
    }

    /// <summary>Scores a drop: the cells, the extra score of the lines and the combo bonus (<see cref="ScoreStep"/>).</summary>
    public static void ScoreDrop(int blockCount, int clearCount, DColor color) => ScoreStep.Drop(blockCount, clearCount, color);

    // ---- the game flow's entry points (start, restore, the after-drop step, revive, game over) ----

    public void GoToScene(ViewId from, ViewId to, int level) => m_Flow.GoToScene(from, to, level);

    /// <summary>Enters a game: -1 for classic mode, a catalogue position (0 upwards) for that level.
    /// A position the catalogue does not hold is logged and the first level is played instead.</summary>
    public void OnGameEnter(int index) => m_Flow.OnGameEnter(index);

    /// <summary>Sets up the level in play: fresh counters, its board, a deal 0.88 s later.</summary>
    public void GameByChallenge() => m_Flow.GameByChallenge();

    /// <summary>The level's steps are used up: the lost dialog follows after <paramref name="delay"/>,
    /// with no revive offer; the tray stops taking touches meanwhile.</summary>
    public void OnStepUsedUp(float delay) => m_Flow.OnStepUsedUp(delay);

    /// <summary>A new classic game.</summary>
    public void GameStart() => m_Flow.GameStart();

    /// <summary>Rebuilds an interrupted classic game from the record's snapshots; false when there is
    /// none or it cannot be rebuilt.</summary>
    public bool GameByRestore() => m_Flow.GameByRestore();

    /// <summary>The after-drop step, run when the drop's fly-in has ended.</summary>
    public void OnTapOrErase(int blockCount, int clearCount, DColor color) => m_Flow.OnTapOrErase(blockCount, clearCount, color);

    public void CheckChunksValid(int erase) => m_Flow.CheckChunksValid(erase);

    /// <summary>No tray piece fits: the game is over, unless a revive is offered.</summary>
    public void CheckGameRevive(int erase) => m_Flow.CheckGameRevive(erase);

    public void CheckReviveTime() => m_Flow.CheckReviveTime();

    /// <summary>The revive was earned: the board stays, the difficulty eases and three fitting pieces come.</summary>
    public void OnReviveOk() => m_Flow.OnReviveOk();

    /// <summary>The revive was declined or timed out.</summary>
    public void OnReviveSkip() => m_Flow.OnReviveSkip();

    public void OnNoReviveOver() => m_Flow.OnNoReviveOver();

    public void ShowGOverDlg() => m_Flow.ShowGOverDlg();

    /// <summary>Asks for one of the game's dialogs.</summary>
    public void OpenDlg(GameDialog which) => m_Flow.OpenDlg(which);

    /// <summary>The lowest classic score that earns a revive offer.</summary>
    public static int ReviveThreshold(int bestRecord) => Math.Max(100, Math.Min(1000, (int)(bestRecord * 0.75)));

    public static void BlockInput(float seconds)
    {
        if (InputBlock.HasInstance) InputBlock.Ins.SetDuration(seconds);
    }

    internal static XlsAudio? Audios => XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios : null;
}
