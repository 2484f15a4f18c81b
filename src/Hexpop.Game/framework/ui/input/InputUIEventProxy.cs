/*
 * Prepares a listener record for a button and, on a click, sends a fresh event to the click
 * dispatcher. Registration and dispatch use the same three strings, so the event carries the key
 * the listener was given.
 */
namespace Hexpop.Game;

/// <summary>Turns button clicks into keyed events for the input manager.</summary>
public sealed class InputUIEventProxy : IInputProxyBase
{
    public static InputButtonClickRegisterInfo GetOnClickListener(ButtonAnimation button, string UIName, string ComponentName,
        string? parm, InputEventHandle<InputUIOnClickEvent> callback)
    {
        InputButtonClickRegisterInfo info = InputButtonClickRegisterInfo.Take();
        info.eventKey = InputUIOnClickEvent.GetEventKey(UIName, ComponentName, parm);
        info.callBack = callback;
        info.m_button = button;
        info.m_OnClick = () => DispatchOnClickEvent(UIName, ComponentName, parm);
        return info;
    }

    public static void DispatchOnClickEvent(string UIName, string ComponentName, string? parm)
    {
        // Tested at click time, not at registration, so a click made while inactive is dropped,
        // not queued.
        if (!IsActive) return;
        InputUIOnClickEvent e = GetUIEvent<InputUIOnClickEvent>(UIName, ComponentName, parm);
        InputManager.GetDispatcher("InputUIOnClickEvent").Dispatch(e);
    }

    public static T GetUIEvent<T>(string UIName, string ComponentName, string? parm) where T : InputUIEventBase, new()
    {
        T e = new();
        // Reset comes before the fields are filled, so nothing it does can overwrite them.
        e.Reset();
        e.m_name = UIName;
        e.m_compName = ComponentName;
        e.m_pram = parm ?? "";
        return e;
    }
}
