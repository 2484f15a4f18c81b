/*
 * Press down restarts the state, Update adds up frame time while the press lasts, and one callback
 * receives all three stages, told apart by its argument.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Reports press down, one long press per touch, and press up.</summary>
public sealed class LongPressAcceptor : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public float LongPressTime = 1;
    public float m_Timer;
    public bool isPress;
    public bool isDispatch;
    public InputUIEventLongPressCallBack? OnLongPress;

    public void OnPointerDown(PointerEventData eventData)
    {
        isPress = true;
        isDispatch = false;
        m_Timer = 0;
        OnLongPress?.Invoke(InputUIEventType.PressDown);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPress = false;
        // Sent after a long press too, so a full hold reports PressDown, LongPress, PressUp.
        OnLongPress?.Invoke(InputUIEventType.PressUp);
    }

    protected override void Update()
    {
        // isDispatch stays set until the next press down, so holding on gives no second LongPress.
        if (!isPress || isDispatch) return;
        m_Timer += Time.deltaTime;
        if (m_Timer > LongPressTime)
        {
            isDispatch = true;
            OnLongPress?.Invoke(InputUIEventType.LongPress);
        }
    }
}
