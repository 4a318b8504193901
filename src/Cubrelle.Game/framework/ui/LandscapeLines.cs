using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;
/// <summary>Breaks its one-line text in two at the space nearest the middle while the screen is in
/// landscape, where the text sits in a narrow column, and joins it again in portrait.</summary>
public sealed class LandscapeLines : Behaviour
{
    [NonSerialized] private Text? m_Text;
    [NonSerialized] private string? m_Shown;

    protected override void Awake() => m_Text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (m_Text == null || ReferenceEquals(m_Text.text, m_Shown)) return;
        string joined = m_Text.text.Replace('\n', ' ');
        string wanted = ScreenLayout.Current.IsLandscape ? Split(joined) : joined;
        if (wanted != m_Text.text) m_Text.text = wanted;
        m_Shown = m_Text.text;
    }

    protected override void Update()
    {
        // A switch of arrangement asks for the text to be looked at again.
        bool wide = ScreenLayout.Current.IsLandscape;
        if (m_Text != null && m_Shown != null && wide != m_Shown.Contains('\n', StringComparison.Ordinal)) m_Shown = null;
    }

    /// <summary>The text with its space nearest the middle turned into a line break; a text written
    /// without spaces (Chinese) breaks between its two middle characters.</summary>
    public static string Split(string text)
    {
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        if (best >= 0) return string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
        int mid = text.Length / 2;
        if (text.Length < 6 || char.IsSurrogate(text[mid])) return text;
        return string.Concat(text.AsSpan(0, mid), "\n", text.AsSpan(mid));
    }
}
