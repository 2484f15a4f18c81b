namespace Hexpop.Game;

/// <summary>The leaderboard page the social folder registers when the game loads; none without it.</summary>
public static class LeaderboardLinks
{
    public static ILeaderboardPage? Page;

    /// <summary>Whether the map shows the leaderboard page now; the map fills it.</summary>
    public static System.Func<bool> PageShown = () => false;
}
