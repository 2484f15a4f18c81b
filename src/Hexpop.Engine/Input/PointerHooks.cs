using System;

namespace Hexpop.Engine;

/// <summary>Meeting point of the UI event system and the physics world.</summary>
public static class PointerHooks
{
    /// <summary>
    /// The object whose world collider lies under a screen point (reference pixels, bottom-left origin),
    /// or null. Set by the physics module; the event system asks it after the UI found nothing.
    /// </summary>
    public static Func<Vector2, GameObject?>? WorldTarget { get; set; }

    static PointerHooks()
    {
        EngineLoop.Resetting += () => WorldTarget = null;
    }
}
