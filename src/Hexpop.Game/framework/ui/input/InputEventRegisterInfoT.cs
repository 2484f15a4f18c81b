/*
 * Pairs a key with a typed handler and registers or unregisters that pair with InputManager;
 * without a handler both calls do nothing.
 */
namespace Hexpop.Game;

public class InputEventRegisterInfo<T> : InputEventRegisterInfo where T : IInputEventBase
{
    public InputEventHandle<T>? callBack;

    public override void AddListener()
    {
        if (callBack is not null) InputManager.AddListener(eventKey, callBack);
    }

    public override void RemoveListener()
    {
        if (callBack is not null) InputManager.RemoveListener(eventKey, callBack);
    }
}
