using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Fx;

/// <summary>Grows and fades a graphic once each time its object is switched on; used by the effect templates.</summary>
public sealed class FxPulse : Behaviour
{
    public Graphic? graphic;
    public float delay;
    public float duration = 0.4f;
    public Vector3 fromScale = Vector3.One;
    public Vector3 toScale = Vector3.One;
    public float fromAlpha = 1;
    public float toAlpha;

    [NonSerialized] private float m_Time;

    protected override void OnEnable()
    {
        m_Time = 0;
        Apply(0);
    }

    protected override void Update()
    {
        m_Time += Time.deltaTime;
        Apply(duration > 0 ? Math.Clamp((m_Time - delay) / duration, 0, 1) : 1);
    }

    private void Apply(float t)
    {
        // Fast out, gentle end.
        float e = 1 - (1 - t) * (1 - t);
        transform.localScale = Vector3.Lerp(fromScale, toScale, e);
        if (graphic == null) return;
        var c = graphic.color;
        c.a = m_Time < delay ? 0 : fromAlpha + (toAlpha - fromAlpha) * t;
        graphic.color = c;
    }
}
