namespace Hexpop.Engine.Raylib;

/// <summary>The desktop window host (filled in with the renderer).</summary>
public sealed class RaylibHost
{
}
