namespace Hexpop.Game;

/// <summary>
/// What the home page asks of the shop and team features. The shop's answers come through
/// <see cref="ShopLinks.Features"/> once the economy registered them; without them the default shows
/// nothing: no map chest, signed and spun today, no like, no team work.
/// </summary>
public interface IMapFeatures
{
    /// <summary>The map chest's state, key count and remaining time.</summary>
    MapChestData GetMapChestData() => ShopLinks.Features?.GetMapChestData() ?? new(MapChestState.Inactive, 0, "");

    bool TodaySigned => ShopLinks.Features?.TodaySigned ?? true;

    bool TodaySpined => ShopLinks.Features?.TodaySpined ?? true;

    bool IsCanShowLikeBT() => ShopLinks.Features?.IsCanShowLikeBT() ?? false;

    /// <summary>The lives in the life box for the tab's badge; -1 when the stored text is unreadable.</summary>
    int LifeBoxBadge() => UserDataLinks.LifeBox?.BadgeCount() ?? 0;

    void InitTeamManager() => TeamFeatures.Current?.InitTeamManager();

    void InitLeaderboard() { }
}
