/*
 * Receives the engine's begin, move and end drag events for its object and forwards the pointer
 * data to three optional callbacks; a phase whose callback is null is ignored.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed class DragAcceptor : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public InputUIEventDragCallBack? m_OnBeginDrag;
    public InputUIEventDragCallBack? m_OnDrag;
    public InputUIEventDragCallBack? m_OnEndDrag;

    public void OnBeginDrag(PointerEventData eventData) => m_OnBeginDrag?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => m_OnDrag?.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => m_OnEndDrag?.Invoke(eventData);
}
