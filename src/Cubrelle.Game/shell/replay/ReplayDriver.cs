using System.Globalization;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Shell.Keyboard;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>
/// Plays a replay back through the real game: each placement is picked and dropped with the
/// keyboard controls at its recorded frame once the board is ready (in the window the speed scales
/// game time; a step runs the game on quickly to the next placement), and the revive offer is answered as the game went on or
/// not. Ends on the game-over dialog and compares the score. In the window Space pauses, the right
/// or down arrow plays the next placement, + and − change the speed.
/// </summary>
public sealed class ReplayDriver : MonoSingleton<ReplayDriver>
{
    public const float MinSpeed = 0.25f, MaxSpeed = 16;

    /// <summary>Game seconds to wait for a slot's piece, or for the end after the last placement.</summary>
    public const float WaitSeconds = 8;

    /// <summary>A dialog is shown this long before the driver answers it.</summary>
    public const float DialogPause = 0.6f;

    /// <summary>The replay to play, wired by the scene builder; without one the driver does nothing.</summary>
    public ReplayFile? file;

    /// <summary>Headless: no keys, no pause.</summary>
    public bool fast;

    public Text? status;

    /// <summary>Told once when the replay ends: whether it matched, and <see cref="Verdict"/>.</summary>
    public Action<bool, string>? onEnded;

    [NonSerialized] private int m_Next;
    [NonSerialized] private float m_Wait;
    [NonSerialized] private bool m_StepOnce;
    [NonSerialized] private float m_RunAfterStep;
    [NonSerialized] private UIDialog? m_Seen;
    [NonSerialized] private float m_SeenAt;
    [NonSerialized] private string m_Shown = "";
    [NonSerialized] private int m_ShownNext = -1;
    [NonSerialized] private float m_ShownSpeed = -1;
    [NonSerialized] private bool m_ShownPaused;
    [NonSerialized] private readonly List<Chunk> m_Tray = new();
    [NonSerialized] private bool m_ToldNoFile;

    private ReplayFile Replay => file ?? throw new InvalidOperationException("ReplayDriver has no replay file wired");

    public bool Paused { get; set; }
    public float Speed { get; private set; } = 1;
    public bool Done { get; private set; }
    public int FinalScore { get; private set; }

    /// <summary>Why the replay does not match this game, once it is found out; none while it does.</summary>
    public string? Failure { get; private set; }

    /// <summary>Placements played so far.</summary>
    public int Played => m_Next;

    public bool Matches => Done && Failure == null && file != null && FinalScore == file.Score;

    /// <summary>One line for the player: the final score against the recorded one, or the failure.</summary>
    public string Verdict => Failure != null ? $"The replay does not match this game: {Failure}"
        : !Done ? "The replay has not ended"
        : FinalScore == Replay.Score ? string.Create(CultureInfo.InvariantCulture, $"Replay over: score {FinalScore}, as recorded")
        : string.Create(CultureInfo.InvariantCulture, $"The replay does not match this game: it ends on {FinalScore} and was recorded with {Replay.Score}");

    /// <summary>The verdict in the player's language, for the status line (the console keeps English).</summary>
    public string ShownVerdict => Failure != null ? Tr.F("The replay does not match this game: {0}", Failure)
        : !Done ? Tr.T("The replay has not ended")
        : FinalScore == Replay.Score ? Tr.F("Replay over: score {0}, as recorded", FinalScore)
        : Tr.F("The replay does not match this game: it ends on {0} and was recorded with {1}", FinalScore, Replay.Score);

    protected override void Update()
    {
        if (file == null)
        {
            if (!m_ToldNoFile) Log.Error("ReplayDriver has no replay file wired; it plays nothing");
            m_ToldNoFile = true;
            return;
        }
        if (!fast) Keys();
        if (!Done) Drive();
        ShowStatus();
    }

    private void Drive()
    {
        float dt = Time.deltaTime;
        var dlg = TopDialog();
        if (dlg != null)
        {
            Answer(dlg);
            return;
        }
        m_Seen = null;
        var steps = Replay.Steps;
        if (m_Next >= steps.Count)
        {
            m_Wait += dt;
            if (m_Wait > WaitSeconds) Fail("its last placement does not end the game here");
            return;
        }
        if (!KeyPlay.BoardReady()) return;
        if (!fast && Paused && !m_StepOnce) return;
        var step = steps[m_Next];
        // Never before its frame, headless too: a few things the deals read (the best score's
        // catch-up after a clear) follow game time, so the same times give the same pieces.
        if ((Time.time - RecorderStart()) * 60 < step.Frame - 0.5f) return;
        var piece = PieceIn(step.Slot);
        if (piece == null)
        {
            m_Wait += dt;
            if (m_Wait > WaitSeconds) Fail($"placement {m_Next + 1} finds no piece in slot {step.Slot + 1}");
            return;
        }
        if (!KeyPlay.Ins.DropAt(piece, new GridXY(step.Row, step.Col)))
        {
            Fail($"placement {m_Next + 1} does not fit on the board");
            return;
        }
        m_Next++;
        m_Wait = 0;
        if (m_StepOnce) m_RunAfterStep = 0.5f;
        m_StepOnce = false;
    }

    private void Answer(UIDialog dlg)
    {
        if (dlg != m_Seen)
        {
            m_Seen = dlg;
            m_SeenAt = Time.time;
            if (dlg is GOverADlg or GOverCDlg) Finish();
            return;
        }
        if (Time.time - m_SeenAt < DialogPause || InputBlock.IsBlocking) return;
        if (dlg is GReviveDlg)
        {
            // Taken when the game went on after it, declined when it ended there.
            string name = m_Next < Replay.Steps.Count ? "BtnRevive" : "BtnClose";
            if (Find(dlg.transform, name) is { } button) KeyFocus.Click(button);
            m_SeenAt = float.MaxValue;
        }
    }

    private void Finish()
    {
        Done = true;
        FinalScore = OwnInfo.Ins.Score;
        if (Failure == null && m_Next < Replay.Steps.Count) Failure = $"the game ended after {m_Next} of its {Replay.Steps.Count} placements";
        Ended();
    }

    private void Ended()
    {
        if (Matches) Log.Info(Verdict);
        else Log.Warning(Verdict);
        try { onEnded?.Invoke(Matches, Verdict); }
        catch (Exception e) { Log.Exception(e, this, nameof(onEnded)); }
    }

    private void Fail(string why)
    {
        if (Done) return;
        Failure = why;
        Done = true;
        FinalScore = OwnInfo.Ins.Score;
        Ended();
    }

    private void Keys()
    {
        if (Input.GetKeyDown(Key.Space)) Paused = !Paused;
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down))
        {
            Paused = true;
            m_StepOnce = true;
        }
        if (Input.GetKeyDown(Key.Plus)) Speed = MathF.Min(MaxSpeed, Speed * 2);
        if (Input.GetKeyDown(Key.Minus)) Speed = MathF.Max(MinSpeed, Speed / 2);
        if (m_RunAfterStep > 0) m_RunAfterStep -= Time.unscaledDeltaTime;
        bool frozen = Paused && !m_StepOnce && m_RunAfterStep <= 0;
        // A step runs the game on, fast, to the next placement's own frame, and a moment past it.
        Time.timeScale = frozen ? 0 : m_StepOnce ? MaxSpeed : Speed;
    }

    private void ShowStatus()
    {
        if (status == null) return;
        if (m_ShownNext == m_Next && m_ShownSpeed == Speed && m_ShownPaused == Paused && !Done) return;
        m_ShownNext = m_Next;
        m_ShownSpeed = Speed;
        m_ShownPaused = Paused;
        string text = Done ? ShownVerdict : Tr.F(Paused ? "Replay {0}/{1}   x{2}   paused   (Space, Right, +, -)" : "Replay {0}/{1}   x{2}   (Space, Right, +, -)",
            m_Next, Replay.Steps.Count, Speed.ToString("0.##", CultureInfo.InvariantCulture));
        if (text == m_Shown) return;
        m_Shown = text;
        status.text = text;
    }

    private static float RecorderStart() => ReplayRecorder.HasInstance ? ReplayRecorder.Ins.StartedAt : 0;

    private Chunk? PieceIn(int slot)
    {
        GPuzChunks.Ins.GetChunks(m_Tray);
        foreach (var c in m_Tray)
            if (c.Index == slot && c.IsTouchable && !c.gameObject.isPendingDestroy && c.gameObject.activeInHierarchy) return c;
        return null;
    }

    private static UIDialog? TopDialog()
    {
        var act = BlockPuzAct.Ins;
        if (act == null || act.DlgMgr == null) return null;
        var holder = act.DlgMgr.transform;
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i);
            if (child.gameObject.activeInHierarchy && child.GetComponent<UIDialog>() is { IsShowing: true } d) return d;
        }
        return null;
    }

    private static Selectable? Find(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            if (child.gameObject.name == name && child.GetComponent<Selectable>() is { } s) return s;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
