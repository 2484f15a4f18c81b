namespace Hexpop.Game;

/// <summary>
/// What the shop features answer the map and its pop-up queue: the map chest, today's sign-in and spin,
/// and the like offer. The economy registers it when the game loads; the map reads it through its own
/// feature interface, so neither names the other.
/// </summary>
public interface IShopFeatures
{
    MapChestData GetMapChestData();

    bool TodaySigned { get; }

    bool TodaySpined { get; }

    bool IsCanShowLikeBT();
}
