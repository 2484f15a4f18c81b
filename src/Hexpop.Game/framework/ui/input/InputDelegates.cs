/*
 * Delegate types for input: typed event handlers, observers that also get the event key, and
 * long-press and drag callbacks.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

public delegate void InputEventHandle<T>(T inputEvent);

public delegate void InputEventCallBack(string eventName, IInputEventBase inputEvent);

public delegate void InputUIEventLongPressCallBack(InputUIEventType type);

public delegate void InputUIEventDragCallBack(PointerEventData data);
