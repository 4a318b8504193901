using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Lang;

namespace Cubrelle.Game.Framework.UI;

/// <summary>
/// Shows an on/off switch's state at a glance: the lit or dark track, the knob at its side, the
/// row's icon and an ON/OFF word. Follows the toggle however its value was set.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public Toggle? toggle;
    public Image? track;
    public Sprite? trackOn;
    public Sprite? trackOff;
    public RectTransform? knob;
    public float knobTravel = 38;
    public Image? icon;
    public Sprite? iconOn;
    public Sprite? iconOff;
    public Text? state;

    [NonSerialized] private int m_Shown = -1;

    protected override void OnEnable() => Show(true);

    protected override void LateUpdate() => Show(false);

    private void Show(bool instant)
    {
        if (toggle == null) return;
        int on = toggle.isOn ? 1 : 0;
        if (on == m_Shown) return;
        bool first = m_Shown < 0;
        m_Shown = on;
        bool isOn = on == 1;
        if (track != null) track.sprite = isOn ? trackOn : trackOff;
        if (icon != null) icon.sprite = isOn ? iconOn : iconOff;
        if (state != null) state.text = Tr.T(isOn ? "ON" : "OFF");
        if (knob != null)
        {
            var to = new Vector3(isOn ? knobTravel : -knobTravel, 0, 0);
            Tw.Kill(knob);
            if (instant || first) knob.localPosition = to;
            else Tw.LocalMove(knob, to, 0.12f).SetId(knob);
        }
    }
}

