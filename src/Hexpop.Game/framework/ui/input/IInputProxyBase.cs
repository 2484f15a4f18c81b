/*
 * Holds one active flag shared by the whole program, true at start and again after each engine
 * reset.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

public class IInputProxyBase
{
    private static bool s_isActive = true;

    static IInputProxyBase()
    {
        EngineLoop.Resetting += () => s_isActive = true;
    }

    public static bool IsActive
    {
        get => s_isActive;
        set => s_isActive = value;
    }
}
