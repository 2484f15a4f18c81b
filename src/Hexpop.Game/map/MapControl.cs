/*
 * Holds compile-time constants; code in other assemblies must be rebuilt to see a changed value.
 */
namespace Hexpop.Game;

/// <summary>The map's fixed sizes.</summary>
public static class MapControl
{
    public const int g_LevelPerMap = 10;
    public const int g_MapResCount = 5;
    public const int g_MaxLevel = 900;
    public const int g_MapWidth = 720;
    public const int g_MapHeight = 1280;
}
