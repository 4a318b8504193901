using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Game.Modes.Level;
/// <summary>
/// The flight of one collected gem's copy: a pause for the gems before it, a grow, a short hold,
/// then a curve through a bend point to its goal. Runs on the copy itself, which is kept for the
/// next gem, so a flight makes nothing new once it has started.
/// </summary>
public sealed class GemFlight : Behaviour
{
    public const float Grow = 0.15f, Hold = 0.1f, Travel = 0.6f, GrowTo = 3f;

    [NonSerialized] private Vector3 m_From, m_Via, m_To;
    [NonSerialized] private float m_Delay, m_Elapsed;
    [NonSerialized] private bool m_Flying;
    [NonSerialized] private Action<GemFlight>? m_Arrived;

    public bool IsFlying => m_Flying;

    /// <summary>Total time from the start to the arrival.</summary>
    public float Duration => m_Delay + Grow + Hold + Travel;

    public void Fly(Vector3 from, Vector3 via, Vector3 to, float delay, Action<GemFlight> arrived)
    {
        m_From = from;
        m_Via = via;
        m_To = to;
        m_Delay = delay;
        m_Elapsed = 0;
        m_Arrived = arrived;
        m_Flying = true;
        transform.position = from;
        transform.localScale = Vector3.One;
    }

    /// <summary>Stops without arriving.</summary>
    public void Stop() => m_Flying = false;

    protected override void Update()
    {
        if (!m_Flying) return;
        m_Elapsed += Time.deltaTime;
        float t = m_Elapsed - m_Delay;
        var tr = transform;
        if (t < 0) return;
        if (t < Grow)
        {
            float s = 1 + (GrowTo - 1) * (t / Grow);
            tr.localScale = new Vector3(s, s, 1);
            return;
        }
        tr.localScale = new Vector3(GrowTo, GrowTo, 1);
        t -= Grow + Hold;
        if (t < 0) return;
        if (t < Travel)
        {
            tr.position = Along(Easing.Evaluate(Ease.InOutQuad, t / Travel));
            return;
        }
        tr.position = m_To;
        m_Flying = false;
        m_Arrived?.Invoke(this);
    }

    // A Catmull-Rom curve through the start, the bend and the goal, each half of the way one segment.
    private Vector3 Along(float u)
    {
        if (u < 0.5f) return CatmullRom(m_From, m_From, m_Via, m_To, u * 2);
        return CatmullRom(m_From, m_Via, m_To, m_To, u * 2 - 1);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
