/*
 * Runs a classic game from entry to the game-over dialog, working on singletons that hold the
 * state. OnCreate wakes the parts and subscribes to the navigation event; that event shows or
 * hides the game's root and, for the game view, restores the saved game or starts a new one. After
 * a game ends, an accepted revive repairs the board and tray, while a declined one leads through
 * short input-blocked delays to the record update and the dialog. Most singletons are checked
 * before use, so the flow also runs with some parts absent.
 */
using Cubrelle.Engine;
using Morvin;

namespace Cubrelle.Game;

/// <summary>
/// The shell's one door into the flow controller's operations (creation, entering a game, a new
/// classic game, the two answers to the revive offer). Until the controller carries them itself,
/// this runs the classic flow on the controller's parts: board, tray, record and classic display.
/// </summary>
public static class GameFlow
{
    /// <summary>
    /// Stops a second AddEvents from doubling the subscription. OnCreate clears it first, because a
    /// static outlives the event object it speaks for; call OnCreate once per EvBlockPuz instance.
    /// </summary>
    private static bool s_Subscribed;

    public static void OnCreate()
    {
        Input.multiTouchEnabled = false;
        if (GPuzBoard.HasInstance) GPuzBoard.Ins.OnCreate();
        if (GPuzTable.HasInstance) GPuzTable.Ins.OnCreate();
        if (GPuzMoldA.HasInstance) GPuzMoldA.Ins.OnCreate();
        s_Subscribed = false;
        AddEvents();
    }

    private static void AddEvents()
    {
        if (s_Subscribed) return;
        s_Subscribed = true;
        EvBlockPuz.Ins.GoToScene += GoToScene;
    }

    /// <summary>
    /// The root is switched on before OnGameEnter, so the game's parts are active when it starts
    /// them. The level matters only when the target is the game.
    /// </summary>
    public static void GoToScene(ViewId from, ViewId to, int level)
    {
        var root = GBlockPuz.HasInstance ? GBlockPuz.Ins.m_Root : null;
        root?.gameObject.SetActive(to == ViewId.Game);
        if (to == ViewId.Game) OnGameEnter(level);
    }

    /// <summary>Enters a game; level mode is not open yet, so every entry plays classic.</summary>
    public static void OnGameEnter(int index)
    {
        if (index >= 0) Log.Info($"Level {index} asked for; levels are not open yet, playing classic");
        if (GBlockPuz.HasInstance) GBlockPuz.Ins.mold = Mold.A;
        OwnInfo.Ins.OnGameEnter(true);
        if (GPuzMoldA.HasInstance) GPuzMoldA.Ins.OnGameEnter();
        if (GPuzChunks.HasInstance) GPuzChunks.Ins.OnGameEnter();
        // On the HuaWei platform the short circuit skips the restore, so each entry starts a new
        // game. Elsewhere a new game starts only when GameByRestore returns false.
        if (MorvinPlat.HasInstance && MorvinPlat.Ins.plat == MorvinPlat.Plat.HuaWei || !GameByRestore()) GameStart();
        if (MorvinBridge.Exists) MorvinInject.GoToScene(0);
    }

    /// <summary>
    /// Resets the current record first, then the board and the tray, and only then raises
    /// onGameStart, so listeners find a ready game. Input stays blocked for 0.88 seconds from here.
    /// </summary>
    public static void GameStart()
    {
        OwnInfo.Ins.m_Current.OnGameStart();
        if (GBlockPuz.HasInstance) GBlockPuz.Ins.isNewbie = true;
        if (GPuzBoard.HasInstance) GPuzBoard.Ins.OnGameStart();
        if (GPuzChunks.HasInstance) GPuzChunks.Ins.OnGameStart();
        EvBlockPuz.Ins.onGameStart?.Invoke();
        if (NativeEliminate.Ins is { } ne && !ne.isDestroyed) ne.OnGameStart(OwnInfo.Ins.Classic.PlayTime);
        Block(0.88f);
    }

    /// <summary>
    /// Returns false, leaving the caller to start a new game, when the saved board or tray is empty
    /// or when anything in the rebuild throws, listeners of onGameRestore included.
    /// </summary>
    public static bool GameByRestore()
    {
        var cur = OwnInfo.Ins.m_Current;
        if (cur.Stage.Count == 0 || cur.Chunks.Count == 0) return false;
        try
        {
            GPuzBoard.Ins.BuildBoardByData(cur.Stage);
            GPuzChunks.Ins.BuildChunkByData(cur.Chunks);
            EvBlockPuz.Ins.onGameRestore?.Invoke();
            NativeEliminate.IsEffective = true;
            // A restored game below 500 points counts as a beginner's: 499 sets the flag, while
            // 500 leaves it as it was.
            if (cur.Score < 500 && GBlockPuz.HasInstance) GBlockPuz.Ins.isNewbie = true;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The saved game cannot be rebuilt ({e.GetType().Name}: {e.Message}); starting a new one");
            return false;
        }
    }

    public static void OnReviveOk()
    {
        var info = OwnInfo.Ins;
        info.IsGameOver = false;
        info.ReviveTime += 1;
        info.NoCombo /= 2;
        if (GPuzBoard.HasInstance)
            foreach (var line in GPuzBoard.Ins.grids)
                foreach (var tile in line) tile.OnReviveOk();
        if (GPuzChunks.HasInstance) GPuzChunks.Ins.OnReviveOk();
    }

    /// <summary>
    /// A declined offer raises ReviveTime just as an accepted one does. Input is blocked for the
    /// same half second as the delay, so no tap lands before the game-over step.
    /// </summary>
    public static void OnReviveSkip()
    {
        OwnInfo.Ins.ReviveTime += 1;
        Block(0.5f);
        GameApp.Ins.PostDelayed(0.5f, ShowGOverDlg);
    }

    /// <summary>The classic game-over step: record, reports, the interstitial, then the dialog.</summary>
    public static void ShowGOverDlg()
    {
        var classic = OwnInfo.Ins.Classic;
        bool bridge = MorvinBridge.Exists;
        if (bridge) MorvinInject.RankUpload(classic.BestScore);
        // BestRecord only ever rises here: 800 with a best score of 950 becomes 950. This and the
        // play count are changed before Save, so both are in the saved record.
        if (classic.BestRecord < classic.BestScore) classic.BestRecord = classic.BestScore;
        classic.PlayTime += 1;
        if (bridge) MorvinInject.PlayTimeAdd(classic.PlayTime);
        OwnInfo.Ins.Save();
        if (bridge)
        {
            MorvinInject.AnalyPlayTime(true, classic.PlayTime);
            MorvinInject.AnalyPlayScore(true, OwnInfo.Ins.Score);
            MorvinBridge.Plat.AdInterstitialShow("GameOver_Classic", null, null);
        }
        Block(0.1f);
        GameApp.Ins.PostDelayed(0.1f, OpenGameOver);
    }

    private static void OpenGameOver()
    {
        if (!UIDlgMgr.HasInstance) return;
        if (OwnInfo.Ins.Classic.IsNewRecord) UIDlgMgr.Ins.ShowDlg<GOverAWinDlg>();
        else UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
    }

    private static void Block(float seconds)
    {
        if (InputBlock.HasInstance) InputBlock.Ins.SetDuration(seconds);
    }
}
