namespace Hexpop.Engine;

/// <summary>Clips the subtree to this object's rectangle; the graphic here may be hidden.</summary>
public class Mask : Behaviour
{
    [Serialized] public bool showMaskGraphic = true;
    public RectTransform rectTransform => (RectTransform)transform;
}
