using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Sim;
/// <summary>How the bot answers the revive offer.</summary>
public enum ReviveAnswer { Accept, Skip }

/// <summary>How one level game ended: won or not, the steps it used and its score.</summary>
public readonly record struct LevelResult(int Level, bool Won, int Steps, int Score);

/// <summary>
/// Plays the running game through the pointer, as a player would: presses a tray piece, drags it in
/// several moves until the drag trigger reports the chosen cell, releases, waits for the fly-in and
/// the after-drop step, and taps the dialogs' buttons. The host calls <see cref="BeforeFrame"/> once
/// before every frame with the frame's input, after its own input has been filled in; the bot only
/// writes the pointer while it is using it. Same game, same seed: same moves.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Pointer moves from the press to the target.</summary>
    public const int DragMoves = 6;

    /// <summary>Frames to wait at the target for the trigger to report the cell before releasing anyway.</summary>
    public const int MaxHoldFrames = 12;

    /// <summary>After a release: the fly-in (at most 0.1 s), the clear check and the after-drop step.</summary>
    public const double SettleSeconds = 0.3;

    /// <summary>A dialog is looked at this long before its button is tapped (its entry animation plays).</summary>
    public const double DialogPauseSeconds = 0.6;

    /// <summary>A dialog still showing this long after its button was tapped is answered again.</summary>
    public const double DialogRetrySeconds = 8;

    private enum Phase { Idle, Drag, Hold, Settle, Tap, Cooldown, KeyUp }

    private readonly List<Chunk> m_Tray = new();
    private readonly List<IReadOnlyList<GridXY>?> m_Shapes = new();
    private readonly List<int> m_Scores = new();
    private readonly List<LevelResult> m_LevelResults = new();
    private readonly List<int> m_PieceGems = new();
    private PointsPolicy? m_Points;
    private Action<int, int>? m_OnInsert;
    private EvNotMust? m_HookedHub;

    private Phase m_Phase;
    private int m_Step;
    private Vector2 m_From, m_To;
    private GridXY m_Target;
    private Chunk? m_Dragged;
    private double m_Until;
    private UIDialog? m_SeenDialog;
    private double m_SeenAt;
    private UIDialog? m_AnsweredDialog;
    private double m_AnsweredAt;

    public AutoPlayer(ReviveAnswer revive = ReviveAnswer.Accept) => Revive = revive;

    public ReviveAnswer Revive { get; set; }

    /// <summary>How long a dialog is looked at before its button is tapped; longer in the window, so a
    /// watcher sees each one.</summary>
    public double DialogPause { get; set; } = DialogPauseSeconds;

    /// <summary>Stop acting once this many games have ended (the game-over dialog is left open); 0 plays on.</summary>
    public int StopAfterGames { get; set; }

    /// <summary>Drops the game scored, and the lines they cleared, as the game reported them.</summary>
    public int Drops { get; private set; }
    public int Lines { get; private set; }

    /// <summary>Revive offers accepted (the watch-ad button tapped).</summary>
    public int Revives { get; private set; }

    /// <summary>Game-over dialogs seen.</summary>
    public int GameOvers { get; private set; }

    /// <summary>Drags that were let go somewhere other than the chosen cell.</summary>
    public int Misses { get; private set; }

    /// <summary>The final score of every ended game, in order.</summary>
    public IReadOnlyList<int> Scores => m_Scores;

    public bool Finished => StopAfterGames > 0 && GameOvers >= StopAfterGames;

    /// <summary>The level (zero-based) to play again after each win, as a player would from the
    /// map; -1 follows the win dialog to the next level.</summary>
    public int ReplayLevel { get; set; } = -1;

    /// <summary>Every ended level game, in order.</summary>
    public IReadOnlyList<LevelResult> LevelResults => m_LevelResults;

    /// <summary>True while a piece is held; a host that takes big idle steps takes small ones then.</summary>
    public bool IsDragging => m_Phase is Phase.Drag or Phase.Hold;

    /// <summary>Game time of the last drop or dialog answer.</summary>
    public double LastProgress { get; private set; }

    public void BeforeFrame(InputFrame input)
    {
        var engine = Cubrelle.Engine.Engine.Current;
        if (engine == null) return;
        double now = engine.Time.unscaledTime;
        HookScoreEvents(now);
        switch (m_Phase)
        {
            case Phase.Drag:
                m_Step++;
                Point(input, Vector2.Lerp(m_From, m_To, (float)m_Step / DragMoves), true);
                if (m_Step >= DragMoves)
                {
                    m_Phase = Phase.Hold;
                    m_Step = 0;
                }
                break;
            case Phase.Hold:
                m_Step++;
                bool onTarget = GPuzEvTap.HasInstance && GPuzEvTap.Ins.m_InsertTmp == m_Target;
                bool pieceGone = m_Dragged == null || m_Dragged.isDestroyed || !m_Dragged.gameObject.activeInHierarchy;
                // A couple of frames on the cell so the piece has landed under the finger, then let go.
                if ((onTarget && m_Step >= 2) || m_Step >= MaxHoldFrames || pieceGone)
                {
                    if (!onTarget) Misses++;
                    Point(input, m_To, false);
                    m_Dragged = null;
                    Wait(Phase.Settle, now + SettleSeconds);
                }
                else Point(input, m_To, true);
                break;
            case Phase.Tap:
                Point(input, m_To, false);
                Wait(Phase.Cooldown, now + 0.3);
                break;
            case Phase.KeyUp:
                input.KeysHeld.Remove(Key.Escape);
                input.KeysReleased.Add(Key.Escape);
                Wait(Phase.Cooldown, now + 0.3);
                break;
            case Phase.Settle:
            case Phase.Cooldown:
                if (m_Phase == Phase.Settle) input.PointerHeld = false;
                if (now >= m_Until) m_Phase = Phase.Idle;
                break;
            default:
                Decide(input, now);
                break;
        }
    }

    private void Decide(InputFrame input, double now)
    {
        if (Finished) return;
        var dlg = TopDialog();
        if (dlg != null)
        {
            AnswerDialog(dlg, input, now);
            return;
        }
        m_SeenDialog = null;
        m_AnsweredDialog = null;
        if (InputBlock.IsBlocking || !GPuzChunks.HasInstance || !GPuzBoard.HasInstance) return;
        if (GBlockPuz.HasInstance && !GBlockPuz.Ins.IsVisible)
        {
            // Off the game: from the lobby the bot goes into classic mode as a player would.
            if (BPuzLobby.HasInstance && BPuzLobby.Ins.gameObject.activeInHierarchy && FindActive(BPuzLobby.Ins.transform, "BtnClassic") is { } classic)
            {
                m_To = ScreenOf(classic);
                Point(input, m_To, true);
                m_Phase = Phase.Tap;
            }
            return;
        }
        TryDrag(input);
    }

    private void AnswerDialog(UIDialog dlg, InputFrame input, double now)
    {
        if (dlg != m_SeenDialog)
        {
            m_SeenDialog = dlg;
            m_SeenAt = now;
            if (dlg is GOverADlg or GOverCDlg)
            {
                GameOvers++;
                m_Scores.Add(OwnInfo.Ins.Score);
                LastProgress = now;
                if (dlg is GOverCDlg && GBlockPuz.HasInstance)
                    m_LevelResults.Add(new LevelResult(GBlockPuz.Ins.levelIndex, dlg is GOverCWinDlg, OwnInfo.Ins.Challenge.Step, OwnInfo.Ins.Score));
            }
            return;
        }
        // The win tip closes by itself.
        if (dlg is GWinTipCDlg)
        {
            LastProgress = now;
            return;
        }
        if (Finished || now - m_SeenAt < DialogPause || InputBlock.IsBlocking) return;
        if (dlg == m_AnsweredDialog && now - m_AnsweredAt < DialogRetrySeconds) return;
        m_AnsweredDialog = dlg;
        m_AnsweredAt = now;
        LastProgress = now;
        if (dlg is GOverCWinDlg win && ReplayLevel >= 0 && BlockPuzAct.Ins is { } act)
        {
            // Back to the level just won, the way the map enters a level.
            win.Dismiss();
            act.GoToGame(ReplayLevel, ViewId.Adventure);
            return;
        }
        string? button = dlg switch
        {
            GReviveDlg => Revive == ReviveAnswer.Accept ? "BtnRevive" : "BtnClose",
            GOverADlg or GOverCDlg => "BtnPlay",
            _ => null,
        };
        var target = button != null ? FindActive(dlg.transform, button) : null;
        if (target == null)
        {
            // A dialog the bot does not know, or one without its button: the back key closes it.
            input.KeysHeld.Add(Key.Escape);
            input.KeysPressed.Add(Key.Escape);
            m_Phase = Phase.KeyUp;
            return;
        }
        if (dlg is GReviveDlg && Revive == ReviveAnswer.Accept) Revives++;
        m_To = ScreenOf(target);
        Point(input, m_To, true);
        m_Phase = Phase.Tap;
    }

    private void TryDrag(InputFrame input)
    {
        GPuzChunks.Ins.GetChunks(m_Tray);
        m_Shapes.Clear();
        bool any = false;
        foreach (var piece in m_Tray)
        {
            bool ready = piece.IsTouchable && piece.CanInsert && piece.gameObject.activeInHierarchy && !piece.gameObject.isPendingDestroy
                && piece.transform.localScale.X >= piece.m_OriScale.X * 0.98f && piece.Blocks.Count > 0;
            m_Shapes.Add(ready ? piece.Data.blocks : null);
            any |= ready;
        }
        if (!any) return;
        var choice = GPuzTourist.InGuide ? GuideChoice()
            : IsScoreLevel ? Points.Choose(BoardMask(), m_Shapes)
            : PlacementPolicy.Choose(BoardMask(), m_Shapes, GemAimNow());
        if (choice.IsNone) return;
        var chosen = m_Tray[choice.Piece];
        var tile = GPuzBoard.Ins.grids[choice.Row][choice.Col];
        var cam = Camera.main;
        if (cam == null) return;
        m_Dragged = chosen;
        m_Target = new GridXY(choice.Row, choice.Col);
        m_From = cam.WorldToScreenPoint(chosen.transform.position);
        m_To = FingerFor(cam, chosen, tile);
        m_Step = 0;
        Point(input, m_From, true);
        m_Phase = Phase.Drag;
    }

    // A guide takes its one piece at its target only.
    private Placement GuideChoice()
    {
        var target = XlsTourist.Ins.GuideByI(OwnInfo.Ins.Classic.Guide).target;
        for (int i = 0; i < m_Shapes.Count; i++)
            if (m_Shapes[i] != null) return new Placement(i, target.x, target.y, 0, 0);
        return Placement.None;
    }

    /// <summary>Where the finger goes so that the lifted piece's first block sits on the tile: the piece
    /// rides <see cref="GPuzEvTap.TouchDeltaY"/> above the finger at full size in the tray's space.</summary>
    private static Vector2 FingerFor(Camera cam, Chunk piece, Tile tile)
    {
        var tray = piece.transform.parent ?? piece.transform;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var pieceLocal = piece.transform.localPosition;
        var firstLocal = tray.InverseTransformPoint(piece.Blocks[0].transform.position) - pieceLocal;
        float scale = piece.transform.localScale.X;
        if (scale > 1e-4f) firstLocal /= scale;
        var finger = new Vector3(tileLocal.X - firstLocal.X, tileLocal.Y - firstLocal.Y - GPuzEvTap.TouchDeltaY, 0);
        return cam.WorldToScreenPoint(tray.TransformPoint(finger));
    }

    private static bool IsScoreLevel => GBlockPuz.HasInstance && GBlockPuz.Ins.dLevel is { mold: MLvlMold.Score } && GBlockPuz.Ins.IsMoldC;

    private PointsPolicy Points => m_Points ??= new PointsPolicy(LineScores());

    // The catalogue's extra points for 0 to 16 lines at once.
    private static int[] LineScores()
    {
        var scores = new int[17];
        for (int n = 1; n < scores.Length; n++) scores[n] = XlsBlockPuz.Ins.ExtraScore(n);
        return scores;
    }

    // On a gem level: where the gems still wanted lie, and which tray piece carries one.
    private GemAim GemAimNow()
    {
        if (!GBlockPuz.HasInstance || GBlockPuz.Ins.dLevel is not { mold: MLvlMold.Items } || !GPuzMoldC.HasInstance) return GemAim.None;
        var targets = GPuzMoldC.Ins.dicGemsTarget;
        bool Needed(DGem g) => targets.TryGetValue(g, out var t) && t.data is { count: > 0 };
        ulong gems = GPuzBoard.Ins.Model.GemMask(Needed);
        m_PieceGems.Clear();
        foreach (var piece in m_Tray)
        {
            int at = -1;
            for (int i = 0; i < piece.Blocks.Count; i++)
                if (piece.Blocks[i].HasGem && Needed(piece.Blocks[i].dGem)) at = i;
            m_PieceGems.Add(at);
        }
        return new GemAim(gems, m_PieceGems);
    }

    private static ulong BoardMask() => GPuzBoard.Ins.Model.FilledMask();

    /// <summary>The topmost showing dialog of the main activity, if any.</summary>
    private static UIDialog? TopDialog()
    {
        var act = BlockPuzAct.Ins;
        if (act == null || act.isDestroyed || act.DlgMgr == null) return null;
        var holder = act.DlgMgr.transform;
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            var dlg = child.GetComponent<UIDialog>();
            if (dlg != null && dlg.IsShowing) return dlg;
        }
        return null;
    }

    private static Transform? FindActive(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            if (child.gameObject.name == name) return child;
            if (FindActive(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    private static Vector2 ScreenOf(Transform t)
    {
        var cam = Camera.main;
        Vector3 world = t is RectTransform rt ? rt.TransformPoint(new Vector3(rt.rect.center, 0)) : t.position;
        return cam != null ? cam.WorldToScreenPoint(world) : new Vector2(world.X, world.Y);
    }

    // The score events' hub is replaced when the main scene starts; follow it.
    private void HookScoreEvents(double now)
    {
        var hub = EvNotMust.Ins;
        if (ReferenceEquals(hub, m_HookedHub)) return;
        if (m_HookedHub != null) m_HookedHub.onChunkInsert -= m_OnInsert;
        m_HookedHub = hub;
        m_OnInsert ??= OnChunkInsert;
        hub.onChunkInsert += m_OnInsert;
        LastProgress = now;
    }

    private void OnChunkInsert(int blocks, int clears)
    {
        Drops++;
        Lines += clears;
        var engine = Cubrelle.Engine.Engine.Current;
        if (engine != null) LastProgress = engine.Time.unscaledTime;
    }

    /// <summary>Stops listening to the game.</summary>
    public void Detach()
    {
        if (m_HookedHub != null) m_HookedHub.onChunkInsert -= m_OnInsert;
        m_HookedHub = null;
    }

    private void Wait(Phase phase, double until)
    {
        m_Phase = phase;
        m_Until = until;
    }

    private static void Point(InputFrame input, Vector2 at, bool held)
    {
        input.PointerPosition = at;
        input.PointerHeld = held;
    }
}
