using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Turns its object about the vertical axis while the player drags over it.</summary>
public sealed class ModelRotate : MonoBehaviour, IDragHandler
{
    /// <summary>Degrees per unit of horizontal pointer movement.</summary>
    [Serialized] public float rotateSpeed = 1f;
    /// <summary>The last pointer position; (0, 0) until the first drag. Never set back, so a new drag measures from where the last ended.</summary>
    public Vector2 mousePos;

    public void OnDrag(PointerEventData eventData)
    {
        Vector2 p = eventData.position;
        if (mousePos == Vector2.zero)
        {
            mousePos = p;
            return;
        }
        Vector2 d = p - mousePos;
        if (d != Vector2.zero)
            mousePos = p;
        Rotate(d.x, d.y);
    }

    public void Rotate(float x, float y)
    {
        Vector3 e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, e.y - x * rotateSpeed, e.z);
    }
}
