/*
 * Carries the state of one pointer to event handlers in plain mutable fields; nothing here checks
 * them against each other, so the code that fills them must keep them consistent.
 */
namespace Hexpop.Engine;

/// <summary>What a pointer event handler learns: positions in reference pixels, bottom-left origin.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? lastPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public InputButton button;

    /// <summary>
    /// Any nonzero delta counts, with no drag threshold applied: (0, 0.5) has a squared length of
    /// 0.25 and gives true.
    /// </summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}
