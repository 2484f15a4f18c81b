/*
 * One-method callback taking PointerEventData, grouped under the IEventSystemHandler base.
 */
namespace Hexpop.Engine;

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
