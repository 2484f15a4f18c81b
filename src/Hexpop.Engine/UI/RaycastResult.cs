/*
 * Pairs a hit object with its screen position; a default value has no object and so is not valid.
 */
namespace Hexpop.Engine;

public struct RaycastResult
{
    public GameObject? gameObject;
    public Vector2 screenPosition;
    public bool isValid => gameObject is not null;
}
