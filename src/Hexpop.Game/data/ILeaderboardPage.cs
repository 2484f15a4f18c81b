using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The map's leaderboard page, filled by the social folder: built with the map, told when selected.</summary>
public interface ILeaderboardPage
{
    /// <summary>Builds the page's content under <paramref name="page"/>; the object shown and hidden with the page.</summary>
    GameObject Build(RectTransform page);

    /// <summary>The page was selected in the tab bar.</summary>
    void Selected();
}
