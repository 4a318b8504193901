using Cubrelle.Engine;

/// <summary>A button that tints every part of itself (or the listed graphics) and clicks when pressed.</summary>
public class UIButton : Button
{
    public bool isSound = true;
    public bool colorChild = true;
    public List<Graphic>? items;
    public Image? icon;
    public Text? label;
    public AudioClip? clip;

    // The button's own: a list shared by all buttons would be shared by engines on other threads.
    [NonSerialized] private readonly List<Graphic> m_Found = new();

    public void SetText(string text)
    {
        if (label != null) label.text = text;
    }

    public void SoundPlay()
    {
        if (!isSound) return;
        var c = clip;
        if (c == null && ResMorvin.Ins != null && !ResMorvin.Ins.isDestroyed) c = ResMorvin.Ins.sMenu;
        SoundMgr.SoundPlay(c, 1, 1);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (!colorChild || transition != Transition.ColorTint) return;
        var c = colors.ForState(state);
        float duration = instant ? 0 : colors.fadeDuration;
        if (items == null || items.Count == 0)
        {
            m_Found.Clear();
            gameObject.GetComponentsInChildren(false, m_Found);
            foreach (var g in m_Found) g.CrossFadeColor(c, duration, true, true);
            m_Found.Clear();
            return;
        }
        foreach (var g in items)
            if (g != null) g.CrossFadeColor(c, duration, true, true);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SoundPlay();
    }
}
