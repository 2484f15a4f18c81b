namespace Hexpop.Game;

/// <summary>
/// The win-streak holder of the level map. Only its static count is here so far, kept with the
/// records that save it so the level's end updates it without knowing the map; the map's streak
/// panel takes over the rest.
/// </summary>
public sealed class ContinuousItemArranger
{
    public const int showLevel = 45;

    public static int nSequenceCount;

    static ContinuousItemArranger() => Hexpop.Engine.EngineLoop.Resetting += () => nSequenceCount = 0;

    /// <summary>Memory only; the caller writes "SequenceWinCount". No streak counts before level 45.</summary>
    public static int gSequenceCount
    {
        get => nSequenceCount;
        set => nSequenceCount = UserData.Instance.GetPassLevel() < showLevel ? 0 : value;
    }
}
