namespace Hexpop.Game;

/// <summary>The map's links to the features above it, set when they register.</summary>
public static class MapLinks
{
    private sealed class Nothing : IMapFeatures { }

    public static readonly IMapFeatures None = new Nothing();

    public static IMapFeatures Features = None;

    static MapLinks() => Hexpop.Engine.EngineLoop.Resetting += () => Features = None;
}
