namespace Hexpop.Game;

/// <summary>The leaderboard page the social folder registers when the game loads; none without it.</summary>
public static class LeaderboardLinks
{
    public static ILeaderboardPage? Page;
}
