using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Modes;
/// <summary>Counts a label's number from one value to another over a time; a new count replaces a
/// running one. The label shows the whole part of the running value. A roll may be given a floor,
/// another roll it never shows a number below (the best score under the score).</summary>
public sealed class ScoreRoll : Behaviour
{
    [NonSerialized] private Text? m_Label;
    [NonSerialized] private float m_From, m_To, m_Duration, m_Elapsed;
    [NonSerialized] private bool m_Running;
    [NonSerialized] private int m_Value;
    [NonSerialized] private int m_Shown = int.MinValue;
    [NonSerialized] private ScoreRoll? m_Floor, m_Follower;

    public bool IsRunning => m_Running;

    /// <summary>The number on the label now.</summary>
    public int Shown => m_Shown;

    /// <summary>Counts <paramref name="label"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void AnimScore(Text? label, int from, int to, float duration) => Of(label)?.Begin(from, to, duration);

    /// <summary>Counts <paramref name="label"/> from the number it shows now to <paramref name="to"/>,
    /// so a count started while another runs carries on from where the label is, never back.</summary>
    public static void CountUp(Text? label, int to, float duration)
    {
        var roll = Of(label);
        if (roll == null) return;
        int from = roll.m_Shown != int.MinValue ? roll.m_Shown : ParseOr(label!.text, to);
        roll.Begin(Math.Min(from, to), to, duration);
    }

    /// <summary>Shows <paramref name="value"/> at once, stopping any count.</summary>
    public static void Set(Text? label, int value) => Of(label)?.Begin(value, value, 0);

    /// <summary>Keeps <paramref name="label"/> from ever showing a number below <paramref name="floor"/>'s.</summary>
    public static void KeepAtLeast(Text? label, Text? floor)
    {
        var roll = Of(label);
        var under = Of(floor);
        if (roll == null || under == null || roll == under) return;
        roll.m_Floor = under;
        under.m_Follower = roll;
    }

    private static ScoreRoll? Of(Text? label)
    {
        if (label == null) return null;
        var roll = label.GetComponent<ScoreRoll>() ?? label.gameObject.AddComponent<ScoreRoll>();
        roll.m_Label = label;
        return roll;
    }

    private void Begin(int from, int to, float duration)
    {
        m_From = from;
        m_To = to;
        m_Duration = duration;
        m_Elapsed = 0;
        m_Running = duration > 0;
        Show(duration <= 0 ? to : from);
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
        m_Value = value;
        if (m_Floor != null && !m_Floor.isDestroyed && m_Floor.m_Shown != int.MinValue) value = Math.Max(value, m_Floor.m_Shown);
        if (m_Label != null && value != m_Shown)
        {
            m_Shown = value;
            m_Label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_Follower != null && !m_Follower.isDestroyed) m_Follower.Show(m_Follower.m_Value);
    }

    private static int ParseOr(string text, int fallback) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : fallback;
}
