namespace Hexpop.Engine;

/// <summary>Clips the subtree to this object's rectangle.</summary>
public class RectMask2D : Behaviour
{
    [Serialized] public Vector4 padding;
    public RectTransform rectTransform => (RectTransform)transform;
}
