using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;
/// <summary>
/// Puts its rectangle where the screen's arrangement wants it: as built in portrait, at its
/// landscape place, size and scale otherwise. It moves only when the arrangement changes (and when
/// it is switched on), so a tween running between two changes keeps its way.
/// </summary>
public sealed class Arranged : Behaviour
{
    public Vector2 portrait, landscape;
    public Vector2 portraitSize, landscapeSize;
    public float portraitScale = 1, landscapeScale = 1;

    [NonSerialized] private Arrangement? m_Applied;

    /// <summary>Records <paramref name="go"/>'s place as built as its portrait place and gives it a
    /// landscape place (its size and scale kept unless given).</summary>
    public static Arranged Place(GameObject go, Vector2 landscape, Vector2? landscapeSize = null, float? landscapeScale = null)
    {
        var rt = (RectTransform)go.transform;
        var a = go.GetComponent<Arranged>() ?? go.AddComponent<Arranged>();
        a.portrait = rt.anchoredPosition;
        a.portraitSize = rt.sizeDelta;
        a.portraitScale = rt.localScale.X;
        a.landscape = landscape;
        a.landscapeSize = landscapeSize ?? rt.sizeDelta;
        a.landscapeScale = landscapeScale ?? a.portraitScale;
        a.m_Applied = null;
        a.Follow();
        return a;
    }

    protected override void OnEnable() => m_Applied = null;

    protected override void Update() => Follow();

    /// <summary>Moves to the current arrangement's place if it has changed since the last move.</summary>
    public void Follow()
    {
        var now = ScreenLayout.Current.Arrangement;
        if (m_Applied == now || transform is not RectTransform rt) return;
        m_Applied = now;
        bool wide = now == Arrangement.Landscape;
        rt.anchoredPosition = wide ? landscape : portrait;
        rt.sizeDelta = wide ? landscapeSize : portraitSize;
        float s = wide ? landscapeScale : portraitScale;
        rt.localScale = new Vector3(s, s, s);
    }
}
