using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;
/// <summary>
/// A level from 0 to 1 on a track: a press or a drag on the track sets it where the pointer is, and
/// its minus and plus buttons (reachable from the keys) step it by <see cref="Step"/>. The fill and
/// the knob follow the value, the label shows it in whole per cent.
/// </summary>
public sealed class UISlider : Behaviour, IPointerDownHandler, IDragHandler
{
    public const float Step = 0.1f;

    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Text? label;

    /// <summary>Called with the new value when the player changes it (not when it is set by code).</summary>
    public Action<float>? onChange;

    [NonSerialized] private float m_Value = 1;
    [NonSerialized] private int m_Shown = -1;

    public float value
    {
        get => m_Value;
        set
        {
            m_Value = Math.Clamp(value, 0, 1);
            Show();
        }
    }

    /// <summary>The value as the player sees it: whole per cent.</summary>
    public int Percent => (int)MathF.Round(m_Value * 100);

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.position);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.position);

    /// <summary>Moves the value by whole steps, as the minus and plus buttons do.</summary>
    public void StepBy(int steps) => Change(MathF.Round((m_Value + steps * Step) / Step) * Step);

    public void StepDown() => StepBy(-1);

    public void StepUp() => StepBy(1);

    private void SetFromPointer(Vector2 screen)
    {
        if (track == null) return;
        var local = track.InverseTransformPoint(Projection.Current(Camera.main).ScreenToWorld(screen));
        var r = track.rect;
        if (r.width <= 0) return;
        // Whole per cent, so the stored level reads back as shown.
        Change(MathF.Round((local.X - r.xMin) / r.width * 100) / 100);
    }

    private void Change(float v)
    {
        v = Math.Clamp(v, 0, 1);
        if (MathF.Abs(v - m_Value) < 0.0001f) return;
        value = v;
        onChange?.Invoke(m_Value);
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        int percent = Percent;
        if (track != null)
        {
            float w = track.rect.width;
            if (fill != null)
            {
                fill.sizeDelta = new Vector2(w * m_Value, fill.sizeDelta.Y);
                fill.anchoredPosition = new Vector2(-w / 2 + w * m_Value / 2, fill.anchoredPosition.Y);
            }
            if (knob != null) knob.anchoredPosition = new Vector2(-w / 2 + w * m_Value, knob.anchoredPosition.Y);
        }
        if (percent == m_Shown || label == null) return;
        m_Shown = percent;
        label.text = PercentText(percent);
    }

    private static readonly string[] s_Percents = MakePercents();

    private static string[] MakePercents()
    {
        var all = new string[101];
        for (int i = 0; i <= 100; i++) all[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return all;
    }

    /// <summary>"70%": the number in its invariant form.</summary>
    public static string PercentText(int percent) => s_Percents[Math.Clamp(percent, 0, 100)];
}
