namespace Hexpop.Game;

/// <summary>The box that keeps granted lives that do not fit under the lives' maximum.</summary>
public interface ILifeBox
{
    /// <summary>The passed level from which the box takes lives.</summary>
    int UnlockLevel { get; }

    /// <summary>Lives held in the box.</summary>
    int Count();

    /// <summary>The newbie gift's lives; true when something was stored.</summary>
    bool AddNewbieLives(int count);

    /// <summary>Lives a team mate sent; true when something was stored.</summary>
    bool AddTeamHelp(int count);

    /// <summary>The lives the map's badge shows; -1 when the stored text is not a clean list.</summary>
    int BadgeCount();

    /// <summary>Lives granted by the system (developer grants); true when something was stored.</summary>
    bool AddSystemReward(int count);
}
