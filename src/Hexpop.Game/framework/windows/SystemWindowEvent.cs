namespace Hexpop.Game;

/// <summary>What the system windows tell the features above them, on the global event bus.</summary>
public enum SystemWindowEvent
{
    /// <summary>The rate-us window closed; the map's pop-up queue goes on.</summary>
    RateUsClosed = 0,
}
