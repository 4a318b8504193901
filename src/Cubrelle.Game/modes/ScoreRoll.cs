using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>Counts a label's number from one value to another over a time; a new count replaces a
/// running one. The label shows the whole part of the running value.</summary>
public sealed class ScoreRoll : Behaviour
{
    [NonSerialized] private Text? m_Label;
    [NonSerialized] private float m_From, m_To, m_Duration, m_Elapsed;
    [NonSerialized] private bool m_Running;
    [NonSerialized] private int m_Shown = int.MinValue;

    public bool IsRunning => m_Running;

    /// <summary>Counts <paramref name="label"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void AnimScore(Text? label, int from, int to, float duration)
    {
        if (label == null) return;
        var roll = label.GetComponent<ScoreRoll>() ?? label.gameObject.AddComponent<ScoreRoll>();
        roll.Begin(label, from, to, duration);
    }

    private void Begin(Text label, int from, int to, float duration)
    {
        m_Label = label;
        m_From = from;
        m_To = to;
        m_Duration = duration;
        m_Elapsed = 0;
        m_Running = true;
        m_Shown = int.MinValue;
        Show(duration <= 0 ? to : from);
        if (duration <= 0) m_Running = false;
    }

    protected override void Update()
    {
        if (!m_Running) return;
        m_Elapsed += Time.deltaTime;
        if (m_Elapsed >= m_Duration)
        {
            m_Running = false;
            Show((int)m_To);
            return;
        }
        Show((int)(m_From + (m_To - m_From) * (m_Elapsed / m_Duration)));
    }

    // The label's text changes only when the shown number does, so counting allocates little.
    private void Show(int value)
    {
        if (m_Label == null || value == m_Shown) return;
        m_Shown = value;
        m_Label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
