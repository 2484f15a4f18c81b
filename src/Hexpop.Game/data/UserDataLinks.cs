using System;

namespace Hexpop.Game;

/// <summary>
/// What the player's records tell the subsystems above them. Each subsystem registers its part when
/// the game assembly loads (its *Registrations file), so the records never name them; a part nobody
/// registered is simply not told.
/// </summary>
public static class UserDataLinks
{
    /// <summary>The social login's cloud copy (social).</summary>
    public static IPlayerCloud? Cloud;

    /// <summary>The life box (economy).</summary>
    public static ILifeBox? LifeBox;

    /// <summary>A prop was spent while a level is played (level).</summary>
    public static Action<AliyunLog.EMProps>? PropSpentInLevel;
}
