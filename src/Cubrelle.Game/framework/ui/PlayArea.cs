using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;
/// <summary>
/// A rectangle that covers its parent exactly at the layout's scale for it: the game view at the
/// play scale, so everything inside (board, tray, displays, their effects) grows together in a
/// landscape window and stays in it; the dialogs' layer at the card scale, the menus at theirs.
/// </summary>
public sealed class PlayArea : Behaviour
{
    public enum ScaleKind { Play, Cards, Menu }

    public ScaleKind kind = ScaleKind.Play;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    public void Follow()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var layout = ScreenLayout.Current;
        float s = kind switch { ScaleKind.Cards => layout.CardScale, ScaleKind.Menu => layout.MenuScale, _ => layout.PlayScale };
        var parentSize = parent.size;
        var wanted = parentSize / s - parentSize;
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.One) rt.anchorMax = Vector2.One;
        if (rt.sizeDelta != wanted) rt.sizeDelta = wanted;
        var scale = new Vector3(s, s, s);
        if (rt.localScale != scale) rt.localScale = scale;
    }
}
