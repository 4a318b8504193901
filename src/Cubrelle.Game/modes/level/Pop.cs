using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Modes.Level;
/// <summary>A quick pop of an object's scale back to 1, run by the component itself so that a pop
/// on every collected gem makes nothing new.</summary>
public sealed class Pop : Behaviour
{
    [NonSerialized] private float m_From = 1, m_Duration, m_Elapsed;
    [NonSerialized] private bool m_Running;

    /// <summary>Scales <paramref name="t"/> to <paramref name="from"/> at once and back to 1 over <paramref name="duration"/>.</summary>
    public static void Play(Transform t, float from, float duration)
    {
        var pop = t.GetComponent<Pop>() ?? t.gameObject.AddComponent<Pop>();
        pop.m_From = from;
        pop.m_Duration = duration;
        pop.m_Elapsed = 0;
        pop.m_Running = true;
        t.localScale = new Vector3(from, from, 1);
    }

    protected override void Update()
    {
        if (!m_Running) return;
        m_Elapsed += Time.deltaTime;
        float k = m_Duration <= 0 ? 1 : Math.Min(1, m_Elapsed / m_Duration);
        float s = m_From + (1 - m_From) * k * (2 - k);
        transform.localScale = new Vector3(s, s, 1);
        if (k >= 1) m_Running = false;
    }
}
