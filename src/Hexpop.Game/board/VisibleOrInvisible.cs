using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Switches an effect parent off while its object is off screen (the big elf's animation).</summary>
public sealed class VisibleOrInvisible : MonoBehaviour
{
    public GameObject? FXParent;

    protected override void Update()
    {
        var cam = Camera.main;
        if (FXParent is null || cam is null)
            return;
        Vector3 p = cam.WorldToScreenPoint(transform.position);
        bool visible = p.x >= 0f && p.x <= Screen.width && p.y >= 0f && p.y <= Screen.height;
        if (FXParent.activeSelf != visible)
            FXParent.SetActive(visible);
    }
}
