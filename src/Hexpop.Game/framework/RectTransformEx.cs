using Hexpop.Engine;

namespace Hexpop.Game;

public static class RectTransformEx
{
    /// <summary>The width and height of a UI rectangle.</summary>
    public static Vector2 getSize(this RectTransform rt) => new(rt.rect.width, rt.rect.height);
}
