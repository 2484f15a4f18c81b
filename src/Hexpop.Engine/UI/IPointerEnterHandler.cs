/*
 * One-method callback taking PointerEventData, grouped under the IEventSystemHandler base.
 */
namespace Hexpop.Engine;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
