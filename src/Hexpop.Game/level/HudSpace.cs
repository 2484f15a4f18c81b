using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Places UI pieces over world points: the board is drawn by the main camera, the HUD by its canvas.</summary>
public static class HudSpace
{
    /// <summary>A world point (board space) in the local space of a UI parent.</summary>
    public static Vector3 WorldToLocal(Vector3 world, Transform? parent)
    {
        var cam = Camera.main;
        Vector3 s = cam != null ? cam.WorldToScreenPoint(world) : world;
        return ScreenToLocal(new Vector2(s.x, s.y), parent);
    }

    public static Vector3 ScreenToLocal(Vector2 screen, Transform? parent)
    {
        if (parent is null)
            return new Vector3(screen.x, screen.y, 0f);
        Vector3 w = UISpace.ScreenToWorld(parent, screen);
        Vector3 l = parent.InverseTransformPoint(w);
        return new Vector3(l.x, l.y, 0f);
    }

    /// <summary>Where a UI object sits, in the local space of another UI parent.</summary>
    public static Vector3 UiToLocal(Transform ui, Transform? parent)
    {
        Vector2 s = UISpace.WorldToScreen(ui, ui.position);
        return ScreenToLocal(s, parent);
    }
}
