/*
 * Carries a used flag that stays set until Reset, and reads selection live.
 */
namespace Hexpop.Engine;

public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}
