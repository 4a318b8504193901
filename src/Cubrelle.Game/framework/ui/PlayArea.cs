using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;
/// <summary>
/// The game view's rectangle: the whole of its parent in portrait; in landscape scaled up by the
/// layout's play scale and sized so that it still covers its parent exactly, so everything inside
/// (board, tray, displays, their effects) grows together and stays in the window.
/// </summary>
public sealed class PlayArea : Behaviour
{
    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    public void Follow()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        float s = ScreenLayout.Current.PlayScale;
        var parentSize = parent.size;
        var wanted = parentSize / s - parentSize;
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.One) rt.anchorMax = Vector2.One;
        if (rt.sizeDelta != wanted) rt.sizeDelta = wanted;
        var scale = new Vector3(s, s, s);
        if (rt.localScale != scale) rt.localScale = scale;
    }
}
