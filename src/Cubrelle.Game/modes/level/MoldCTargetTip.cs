/*
 * Shows a level's goal, a target score or a list of gems, then sends copies of it to the level
 * display. Show resets what an earlier run left and queues two timed steps: Reveal fills the
 * picture for the goal's kind, and Fly fades the panel while copying that picture into m_Temp. The
 * display animates the copies and destroys each one as it lands. HideGroupAfter then switches off
 * the group and finally the tip.
 */
using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Modes.Level;
/// <summary>The goal shown over the board at the start of a level; after a moment its pictures fly
/// into the level display.</summary>
public sealed class MoldCTargetTip : Behaviour
{
    /// <summary>The dimming behind the tip: black at alpha 106/255.</summary>
    public static readonly Color A = Color.FromBytes(0, 0, 0, 106);

    public Transform? m_Temp;
    public MoldCListGem? m_ListGems;
    public UIAtlas? m_Score;
    public GameObject? m_TipGroup;

    [NonSerialized] private Image? m_Image;
    /// <summary>
    /// Number of the latest Show; a queued step runs only while the number it captured still
    /// matches.
    /// </summary>
    [NonSerialized] private int m_Show;
    [NonSerialized] private readonly List<GameObject> m_Copies = new();

    protected override void Awake() => m_Image = GetComponent<Image>();

    public void Show(MLevel model)
    {
        int show = ++m_Show;
        // Counts down so the remaining indices stay valid even if a destroyed child leaves its
        // parent at once.
        if (m_Temp != null)
            for (int i = m_Temp.childCount - 1; i >= 0; i--) GameObject.Destroy(m_Temp.GetChild(i).gameObject);
        // Ends earlier fades and the pending hide too, which would otherwise switch the new tip
        // off midway.
        Tw.Kill(this);
        gameObject.SetActive(true);
        if (m_Image != null) m_Image.color = A;
        m_TipGroup?.SetActive(true);
        if (Group is { } group) group.alpha = 1;
        m_Score?.gameObject.SetActive(false);
        m_ListGems?.gameObject.SetActive(false);
        bool gems = model.mold == MLvlMold.Items;
        Tw.Sequence()
            .AppendInterval(0.26f)
            .AppendCallback(() => { if (show == m_Show) Reveal(model, gems); })
            .AppendInterval(0.6f - 0.26f)
            .AppendCallback(() => { if (show == m_Show) Fly(model, gems); })
            .SetTarget(this);
    }

    private void Reveal(MLevel model, bool gems)
    {
        if (gems && m_ListGems != null)
        {
            m_ListGems.gameObject.SetActive(true);
            // Built before filling, because SetInfoTarget fills only entries that already exist.
            m_ListGems.ListBuild(model);
            // With false the numbers show at once and no entry is bound to its goal item, so later
            // counting touches only the display's entries.
            m_ListGems.SetInfoTarget(model, false);
        }
        else if (!gems && m_Score != null)
        {
            m_Score.gameObject.SetActive(true);
            m_Score.SetText(model.score.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Fly(MLevel model, bool gems)
    {
        if (m_Image != null) Tw.Fade(m_Image, 0, 0.5f).SetTarget(this);
        // The panel goes with the dimming: once its goal has flown out it would stand there empty.
        if (Group is { } group) Tw.Fade(group, 0, 0.5f).SetTarget(this);
        var display = GPuzMoldC.HasInstance ? GPuzMoldC.Ins : null;
        if (gems && m_ListGems?.m_GemsTarget is { } entries && m_Temp != null)
        {
            m_Copies.Clear();
            // Count leaves out surplus entries that ListBuild keeps but hides.
            for (int i = 0; i < m_ListGems.Count && i < entries.childCount; i++)
            {
                var entry = entries.GetChild(i);
                var copy = GameObject.Instantiate(entry.gameObject, m_Temp);
                var rt = (RectTransform)copy.transform;
                // Anchors are joined before the position is set, since changing them afterwards
                // could shift the copy off its entry.
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.position = entry.position;
                m_Copies.Add(copy);
            }
            m_ListGems.gameObject.SetActive(false);
            // Three gems give 3 * 0.1 + 0.5 = 0.8 s for the group and 2.0 s for the tip; the third
            // copy lands at about 0.12 + 0.7 = 0.82 s.
            HideGroupAfter(m_Copies.Count * 0.1f + 0.5f);
            display?.TipAnimTo(m_Copies);
        }
        else if (!gems && m_Score != null && m_Temp != null)
        {
            var copy = GameObject.Instantiate(m_Score.gameObject, m_Temp);
            copy.transform.position = m_Score.transform.position;
            m_Score.gameObject.SetActive(false);
            // Matches the 0.5 s fade.
            HideGroupAfter(0.5f);
            display?.TipAnimTo(copy);
        }
    }

    // The copies fly from the holder, so the tip itself stays on until they have all landed.
    private CanvasGroup? Group => m_TipGroup != null ? m_TipGroup.GetComponent<CanvasGroup>() : null;

    private void HideGroupAfter(float seconds) =>
        Tw.Sequence()
            .AppendInterval(seconds)
            .AppendCallback(() => m_TipGroup?.SetActive(false))
            .AppendInterval(FlightsDone)
            .AppendCallback(() => gameObject.SetActive(false))
            .SetTarget(this);

    /// <summary>Long enough for the last copy's flight after the group is hidden.</summary>
    public const float FlightsDone = 1.2f;
}
