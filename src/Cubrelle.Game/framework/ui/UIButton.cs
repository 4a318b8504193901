using System.Numerics;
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

    /// <summary>How far the button sinks while held; 1 keeps its size.</summary>
    public float pressScale = 0.94f;

    [NonSerialized] private Vector3? m_RestScale;

    [NonSerialized] private static readonly List<Graphic> s_found = new();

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
        Sink(state == SelectionState.Pressed);
        if (!colorChild || transition != Transition.ColorTint) return;
        var c = colors.ForState(state);
        float duration = instant ? 0 : colors.fadeDuration;
        if (items == null || items.Count == 0)
        {
            s_found.Clear();
            gameObject.GetComponentsInChildren(false, s_found);
            foreach (var g in s_found) g.CrossFadeColor(c, duration, true, true);
            s_found.Clear();
            return;
        }
        foreach (var g in items)
            if (g != null) g.CrossFadeColor(c, duration, true, true);
    }

    private void Sink(bool pressed)
    {
        if (pressScale == 1f) return;
        if (pressed)
        {
            m_RestScale ??= transform.localScale;
            transform.localScale = m_RestScale.Value * pressScale;
        }
        else if (m_RestScale is { } rest)
        {
            transform.localScale = rest;
            m_RestScale = null;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SoundPlay();
    }
}
