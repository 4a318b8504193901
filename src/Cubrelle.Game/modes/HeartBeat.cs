using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Modes;
/// <summary>The beating heart of classic mode: keeps the drop history and decides the combo level.</summary>
public sealed class HeartBeat : Behaviour
{
    public enum State
    {
        Normal = 0,
        Beating = 2,
    }

    /// <summary>The history is cut when it grows past this many drops.</summary>
    public const int MaxSteps = 60;

    /// <summary>Drops kept when the history is cut; the judgement never looks further back.</summary>
    public const int KeptSteps = 29;

    public static readonly int TriggerOver = Animator.StringToHash("HeartOver");
    public static readonly int TriggerBeat = Animator.StringToHash("HeartBeat");
    public static readonly int TriggerIdle = Animator.StringToHash("HeartIdle");

    public const string NameOver = "HeartOver";
    public const string NameBeat = "HeartBeat";
    public const string NameIdle = "HeartIdle";

    public State state = State.Normal;
    public Animator? m_Animator;
    public List<bool> m_Steps = new();

    [NonSerialized] private Action? m_HideLater;

    protected override void Awake() => m_Animator ??= GetComponent<Animator>();

    public void OnGameStart()
    {
        m_Steps.Clear();
        state = State.Normal;
        gameObject.SetActive(false);
    }

    /// <summary>A drop that cleared no line.</summary>
    public void OnChunkInsert()
    {
        m_Steps.Add(false);
        CheckState();
    }

    /// <summary>A drop that cleared one line or more.</summary>
    public void OnChunkClear()
    {
        m_Steps.Add(true);
        CheckState();
    }

    public void CheckState()
    {
        int n = m_Steps.Count;
        if (n < 3) return;
        if (n > MaxSteps)
        {
            m_Steps.RemoveRange(0, n - KeptSteps);
            n = m_Steps.Count;
        }
        bool last = m_Steps[n - 1], p1 = m_Steps[n - 2], p2 = m_Steps[n - 3];
        var info = OwnInfo.Ins;
        if (last)
        {
            if (state == State.Beating)
            {
                if (info.ConsecutiveY < 5 || p1 || p2) info.ConsecutiveY++;
                Fire(NameBeat);
                return;
            }
            int a = JudgeCY(n - 1, 2);
            if (a > 1)
            {
                info.ConsecutiveY = a;
                ChangeState(State.Beating);
                return;
            }
            int b = JudgeCY(n - 1, 1);
            if (b > 0) info.ConsecutiveY = b;
            return;
        }
        if (p1 || p2) return;
        info.ConsecutiveY = 0;
        if (state == State.Beating) ChangeState(State.Normal);
    }

    /// <summary>Counts the clearing drops before <paramref name="lastIndex"/>, newest first, up to
    /// <paramref name="CY"/>; a run of three drops without a clear ends the streak and gives 0.</summary>
    public int JudgeCY(int lastIndex, int CY)
    {
        int count = 0, misses = 0;
        for (int i = lastIndex - 1; i >= 0; i--)
        {
            if (m_Steps[i])
            {
                count++;
                misses = 0;
            }
            else if (++misses >= 3) return 0;
            if (count >= CY) return count;
        }
        return count;
    }

    public void ChangeState(State state)
    {
        this.state = state;
        if (state == State.Beating)
        {
            Fire(NameIdle);
            gameObject.SetActive(true);
            return;
        }
        Fire(NameOver);
        m_HideLater ??= HideIfStillNormal;
        if (GameApp.Live is { } app) app.PostDelayed(1, m_HideLater);
        else HideIfStillNormal();
    }

    // A streak that starts again within the second keeps its heart on screen.
    private void HideIfStillNormal()
    {
        if (isDestroyed || state != State.Normal) return;
        gameObject.SetActive(false);
        Fire(NameIdle);
    }

    private void Fire(string trigger) => m_Animator?.SetTrigger(trigger);
}
