/*
 * Fixes the type to Click both in the instance and in the static key builder, so their keys agree.
 */
namespace Hexpop.Game;

public sealed class InputUIOnClickEvent : InputUIEventBase
{
    public InputUIOnClickEvent()
    {
        m_type = InputUIEventType.Click;
    }

    public static string GetEventKey(string UIName, string ComponentName, string? pram) =>
        GetEventKey(UIName, ComponentName, InputUIEventType.Click, pram);
}
