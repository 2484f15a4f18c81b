using System;

namespace Hexpop.Game;

/// <summary>Where the map and the team features find each other; set once when the game loads.</summary>
public static class TeamFeatures
{
    /// <summary>The team page (social); null until it registers.</summary>
    public static ITeamFeatures? Current;

    /// <summary>Turns the map's pager to a page (map): the team screens send a player short of coins to the shop.</summary>
    public static Action<int>? TurnMapPage;

    public const int ShopPage = 0;
}
