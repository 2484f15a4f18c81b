namespace Hexpop.Game;

/// <summary>Marks the game assembly (resource root and start-up live with the framework).</summary>
public static class GameAssembly
{
}
