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
/// <summary>The game flow: entering a game (navigation), starting and restoring it, the step after every
/// drop, the end of a game with its one revive offer, and the game-over dialogs it asks for. The
/// scoring itself is <see cref="ScoreStep"/>'s; <see cref="GBlockPuz"/> keeps the entry points.</summary>
internal sealed class GameFlow(GBlockPuz game)
{
    /// <summary>True once the level in play has used its last step; its lost dialog is on the way.</summary>
    public bool StepsUsedUp { get; private set; }

    /// <summary>True between the revive offer and its answer.</summary>
    public bool ReviveOffered { get; private set; }

    public void GoToScene(ViewId from, ViewId to, int level)
    {
        game.m_Root?.gameObject.SetActive(to == ViewId.Game);
        if (to == ViewId.Game) OnGameEnter(level);
    }

    /// <summary>Enters a game: -1 for classic mode, a catalogue position (0 upwards) for that level.
    /// A position the catalogue does not hold is logged and the first level is played instead.</summary>
    public void OnGameEnter(int index)
    {
        game.mold = Mold.A;
        game.dLevel = null;
        game.levelIndex = -1;
        ReviveOffered = false;
        StepsUsedUp = false;
        if (index >= 0) EnterLevel(index);
        var info = OwnInfo.Ins;
        info.OnGameEnter(game.IsMoldA);
        foreach (var d in game.displays) d.OnGameEnter();
        GPuzChunks.Ins.OnGameEnter();
        if (game.IsMoldC)
        {
            game.guide?.Hide();
            // Entering never lowers the progress: replaying an earlier level keeps what was won.
            info.Challenge.Level = Math.Max(info.Challenge.Level, game.levelIndex);
            GameByChallenge();
            if (MorvinBridge.Exists)
            {
                MorvinInject.GoToScene(1);
                if (game.dLevel!.id <= 1) MorvinInject.AppAnaly(game.LevelCategory("Play"));
            }
            return;
        }
        game.guide?.GuideCheck();
        if (!GBlockPuz.InGuide)
        {
            bool huaWei = MorvinPlat.HasInstance && MorvinPlat.Ins.plat == MorvinPlat.Plat.HuaWei;
            if (huaWei || !GameByRestore()) GameStart();
        }
        if (MorvinBridge.Exists) MorvinInject.GoToScene(0);
    }

    private void EnterLevel(int index)
    {
        int count = GBlockPuz.LevelCount;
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
        game.levelIndex = index;
        game.dLevel = XlsBlockPuz.Ins.LvlByIndex(index).Clone();
        game.mold = Mold.C;
    }

    /// <summary>Sets up the level in play: fresh counters, its board, a deal 0.88 s later.</summary>
    public void GameByChallenge()
    {
        var level = game.dLevel!;
        var info = OwnInfo.Ins;
        game.isNewbie = true;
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
        GBlockPuz.BlockInput(GBlockPuz.StartBlock);
    }

    /// <summary>The level's steps are used up: the lost dialog follows after <paramref name="delay"/>,
    /// with no revive offer; the tray stops taking touches meanwhile.</summary>
    public void OnStepUsedUp(float delay)
    {
        StepsUsedUp = true;
        OwnInfo.Ins.IsGameOver = true;
        GPuzChunks.Ins.OnGameOver(false);
        GBlockPuz.BlockInput(delay);
        GameApp.Ins.PostDelayed(delay, ShowGOverDlg);
    }

    /// <summary>A new classic game.</summary>
    public void GameStart()
    {
        Log.Info("<color=yellow>GameStart</color>");
        var info = OwnInfo.Ins;
        info.m_Current.OnGameStart();
        ReviveOffered = false;
        game.isNewbie = true;
        GPuzBoard.Ins.OnGameStart();
        GPuzChunks.Ins.OnGameStart();
        EvBlockPuz.Ins.onGameStart?.Invoke();
        NativeEliminate.Ins?.OnGameStart(info.Classic.PlayTime);
        GBlockPuz.BlockInput(GBlockPuz.StartBlock);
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
            // A game saved while a clear's points were still being counted in holds a score above its best.
            ScoreStep.RaiseBest();
            EvBlockPuz.Ins.onGameRestore?.Invoke();
            NativeEliminate.IsEffective = true;
            if (current.Score < 500) game.isNewbie = true;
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
        if (GBlockPuz.InGuide)
        {
            // A game.guide's drop scores nothing and deals nothing; the next game.guide follows.
            game.guide!.GuideEnd();
            game.scoreMulTip?.Invoke(clearCount, 0, color);
        }
        else
        {
            GBlockPuz.ScoreDrop(blockCount, clearCount, color);
            if (!LevelEnded(clearCount))
            {
                CheckChunksValid(clearCount);
                var tray = GPuzChunks.Ins;
                if (tray.IsEmpty()) tray.BuildChunksReClean(-1);
            }
            // The classic game in progress is kept at every drop (a game that just ended was saved as
            // it ended), so a crash or a lost display costs nothing played.
            if (game.IsMoldA && !OwnInfo.Ins.m_Current.IsGameOver) OwnInfo.Ins.SaveInBackground();
        }
        if (clearCount < 1) GPuzAudio.reSetComboOrderByStep();
        else if (game.IsMoldC)
        {
            GPuzAudio.playComboSoundByOrder();
            GPuzAudio.setComboOrder();
        }
        else SoundMgr.SoundPlay(GBlockPuz.Audios?.MatchAudio(OwnInfo.Ins.ConsecutiveY), 1, 1);
    }

    // A won level or one out of steps skips the fit test and the refill, so the step limit's dialog
    // never meets a revive offer for the same drop.
    private bool LevelEnded(int clearCount)
    {
        if (!game.IsMoldC) return false;
        var goal = game.LevelGoal;
        if (goal != null && goal.CheckIsWin(clearCount > 0 ? 1.8f : 1.2f)) return true;
        return StepsUsedUp;
    }

    public void CheckChunksValid(int erase)
    {
        bool anyFits = GPuzBoard.Ins.CheckCanInsert();
        GPuzChunks.Ins.GetChunks(game.checkList);
        if (game.checkList.Count >= 2 && !game.checkList.Exists(static c => c.CanInsert))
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
        if (game.IsMoldA && erase > 0 && classic.IsNewRecord && !classic.IsRecordTipped)
        {
            classic.IsRecordTipped = true;
            var show = game.showRecordTip;
            if (show != null) GameApp.Ins.PostDelayed(1, show);
        }
    }

    /// <summary>No tray piece fits: the game is over, unless a revive is offered.</summary>
    public void CheckGameRevive(int erase)
    {
        var info = OwnInfo.Ins;
        info.OnGameReviveOver();
        GPuzChunks.Ins.OnGameOver(false);
        if (game.IsMoldA && info.Score < GBlockPuz.ReviveThreshold(info.Classic.BestRecord))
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
            ReviveOffered = true;
            GBlockPuz.BlockInput(0.5f);
            GameApp.Ins.PostDelayed(0.5f, ShowReviveDlg);
            return;
        }
        GBlockPuz.BlockInput(1.5f);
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
        GBlockPuz.BlockInput(0.5f);
        GameApp.Ins.PostDelayed(0.5f, ShowGOverDlg);
    }

    public void OnNoReviveOver()
    {
        GPuzChunks.Ins.OnGameOver(true);
        GBlockPuz.BlockInput(3);
        SoundMgr.SoundPlay(GBlockPuz.Audios?.lose, 1, 1);
        GameApp.Ins.PostDelayed(1.2f, static () => GPuzBoard.Ins.AnimGameOver());
        GameApp.Ins.PostDelayed(2.88f, ShowGOverDlg);
    }

    public void ShowGOverDlg()
    {
        if (game.IsMoldC && game.dLevel != null)
        {
            ShowLevelLost(game.dLevel);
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
        GBlockPuz.BlockInput(0.1f);
        var dlg = classic.IsNewRecord ? GameDialog.ClassicOverWin : GameDialog.ClassicOverFail;
        GameApp.Ins.PostDelayed(0.1f, () => OpenDlg(dlg));
    }

    private void ShowLevelLost(MLevel level)
    {
        bool gems = level.mold == MLvlMold.Items;
        if (MorvinBridge.Exists)
        {
            MorvinBridge.Plat.AdInterstitialShow(gems ? "GameFail_Gem" : "GameFail_Score", null, null);
            MorvinInject.AppAnaly(game.LevelCategory("Fail"));
            if (level.id <= 1) MorvinInject.AppAnaly(game.LevelCategory("Over"));
        }
        GBlockPuz.BlockInput(0.1f);
        var dlg = gems ? GameDialog.LevelGemFail : GameDialog.LevelScoreFail;
        GameApp.Ins.PostDelayed(0.1f, () => OpenDlg(dlg));
    }

    private void ShowReviveDlg() => OpenDlg(GameDialog.Revive);

    /// <summary>Asks for one of the game's dialogs.</summary>
    public void OpenDlg(GameDialog which)
    {
        if (game.showDlg != null)
        {
            game.showDlg(which);
            return;
        }
        // Without the dialogs the game must still move on rather than freeze on a full board.
        Log.Error($"No dialog opener is set for {which}; going on without it");
        if (which == GameDialog.Revive) OnReviveSkip();
        else if (game.IsMoldC) OnGameEnter(game.levelIndex);
        else GameStart();
    }

    // One answer per offer: a late or repeated answer (an ad result after the countdown skipped) is dropped.
    private bool TakeReviveAnswer(string what)
    {
        if (!ReviveOffered)
        {
            Log.Info($"{what} ignored: no revive offer is open");
            return false;
        }
        ReviveOffered = false;
        return true;
    }
}
