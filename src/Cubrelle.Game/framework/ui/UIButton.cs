/*
 * Adds a press sound, a tint over several graphics and a sinking scale to the engine's button. A
 * state change arrives in DoStateTransition, which runs the base transition, then Sink, then fades
 * the graphics if the transition is ColorTint. The sound takes its own path from OnPointerDown, so
 * it plays on press rather than on release.
 */
using System.Numerics;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Framework.UI;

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

    /// <summary>
    /// The scale from before the press, held only while the button is sunk; null means it is at
    /// rest.
    /// </summary>
    [NonSerialized] private Vector3? m_RestScale;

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
        // Without a clip of its own the button uses the shared menu sound, provided ResMorvin is
        // alive.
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
            // Searched again at each transition, so children added since are tinted too.
            m_Found.Clear();
            gameObject.GetComponentsInChildren(false, m_Found);
            foreach (var g in m_Found) g.CrossFadeColor(c, duration, true, true);
            m_Found.Clear();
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
            // Only the first press stores the scale; a repeated Pressed state would otherwise
            // shrink 0.94 again to about 0.88.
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
