using System;

namespace Hexpop.Engine.Hosting;

/// <summary>
/// Where a play script's "shoot" line aims: the program registers a provider that returns the touch
/// point for the next shot (screen reference pixels, bottom-left origin), or null while no shot can be
/// taken. Cleared on every engine reset.
/// </summary>
public static class ScriptShots
{
    private static Func<Vector2?>? provider, guideProvider;

    static ScriptShots()
    {
        EngineLoop.Resetting += () => provider = guideProvider = null;
    }

    public static void Register(Func<Vector2?>? shots) => provider = shots;

    /// <summary>What a "guide" line taps: the point of the tap the program's tutorial waits for.</summary>
    public static void RegisterGuide(Func<Vector2?>? taps) => guideProvider = taps;

    public static bool HasProvider => provider is not null;

    public static bool HasGuideProvider => guideProvider is not null;

    /// <summary>The provider's point, or null when there is none or it failed (the failure is logged).</summary>
    public static Vector2? Next() => Ask(provider);

    /// <summary>The tutorial's tap point, or null when it asks for none (or there is no provider).</summary>
    public static Vector2? NextGuide() => Ask(guideProvider);

    private static Vector2? Ask(Func<Vector2?>? from)
    {
        if (from is null) return null;
        try { return from(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }
}
