using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;
/// <summary>Receives the touches of an object that forwards them.</summary>
public interface ITapEvent
{
    void OnTapDown(GameObject obj, PointerEventData eventData);
    void OnTapMove(GameObject obj, PointerEventData eventData);
    void OnTapUp(GameObject obj, PointerEventData eventData);
}

/// <summary>Passes the press, drag and release on its object to <see cref="iTap"/>.</summary>
public sealed class TapCollider2DEvent : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public ITapEvent? iTap;

    public void OnPointerDown(PointerEventData e) => iTap?.OnTapDown(gameObject, e);
    public void OnDrag(PointerEventData e) => iTap?.OnTapMove(gameObject, e);
    public void OnPointerUp(PointerEventData e) => iTap?.OnTapUp(gameObject, e);
}
