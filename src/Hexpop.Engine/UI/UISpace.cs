namespace Hexpop.Engine;

/// <summary>Conversions between world space and UI screen space (reference pixels, bottom-left origin).</summary>
public static class UISpace
{
    /// <summary>Screen point of a world point under the root canvas of <paramref name="t"/>.</summary>
    public static Vector2 WorldToScreen(Transform t, Vector3 world)
    {
        Canvas? root = Canvas.RootOf(t);
        if (root is null) return new Vector2(world.x, world.y);
        Vector3 local = root.transform.InverseTransformPoint(world);
        return new Vector2(local.x + Screen.width / 2f, local.y + Screen.height / 2f);
    }

    public static Vector3 ScreenToWorld(Transform t, Vector2 screen)
    {
        Canvas? root = Canvas.RootOf(t);
        if (root is null) return new Vector3(screen.x, screen.y);
        return root.transform.TransformPoint(new Vector3(screen.x - Screen.width / 2f, screen.y - Screen.height / 2f));
    }

    /// <summary>Screen point to the local space of a rectangle; false when it has no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        Vector3 w = ScreenToWorld(rect, screen);
        Vector3 l = rect.InverseTransformPoint(w);
        local = new Vector2(l.x, l.y);
        return Canvas.RootOf(rect) is not null;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) =>
        ScreenPointToLocalPointInRectangle(rect, screen, out Vector2 l) && rect.rect.Contains(l);

    /// <summary>UI screen (y up) to draw-list space (y down).</summary>
    public static Vector2 ToDraw(Vector2 screen) => new(screen.x, Screen.height - screen.y);
}
