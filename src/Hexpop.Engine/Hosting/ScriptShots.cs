using System;

namespace Hexpop.Engine.Hosting;

/// <summary>
/// Where a play script's "shoot" line aims: the program registers a provider that returns the touch
/// point for the next shot (screen reference pixels, bottom-left origin), or null while no shot can be
/// taken. Cleared on every engine reset.
/// </summary>
public static class ScriptShots
{
    private static Func<Vector2?>? provider;

    static ScriptShots()
    {
        EngineLoop.Resetting += () => provider = null;
    }

    public static void Register(Func<Vector2?>? shots) => provider = shots;

    public static bool HasProvider => provider is not null;

    /// <summary>The provider's point, or null when there is none or it failed (the failure is logged).</summary>
    public static Vector2? Next()
    {
        if (provider is null) return null;
        try { return provider(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }
}
