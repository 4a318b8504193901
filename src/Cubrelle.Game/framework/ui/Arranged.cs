using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;
/// <summary>
/// Puts its rectangle where the screen's arrangement wants it: as built in portrait, at its
/// landscape place, size and scale otherwise. It moves only when the arrangement changes (seen as
/// soon as it is switched on again), so a tween running between two changes keeps its way.
/// </summary>
public sealed class Arranged : Behaviour
{
    public Vector2 portrait, landscape;
    public Vector2 portraitSize, landscapeSize;
    public float portraitScale = 1, landscapeScale = 1;

    [NonSerialized] private Arrangement? m_Applied;

    // Nothing to move to before its places are given.
    [NonSerialized] private bool m_Placed;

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
        a.m_Placed = true;
        a.Follow();
        return a;
    }

    // Switched off it missed any change: it catches up before it is drawn, and otherwise leaves
    // where the game has put it alone.
    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    /// <summary>Moves to the current arrangement's place if it has changed since the last move.</summary>
    public void Follow()
    {
        var now = ScreenLayout.Current.Arrangement;
        if (!m_Placed || m_Applied == now || transform is not RectTransform rt) return;
        m_Applied = now;
        bool wide = now == Arrangement.Landscape;
        rt.anchoredPosition = wide ? landscape : portrait;
        rt.sizeDelta = wide ? landscapeSize : portraitSize;
        float s = wide ? landscapeScale : portraitScale;
        rt.localScale = new Vector3(s, s, s);
    }
}
