using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Where the shops hand a purchase or a rewarded video to the platform. The store and the video
/// placements are being built beside the shop; until they land, a request only leaves a log line.
/// </summary>
internal static class ShopStore
{
    /// <summary>Buys a product by its store identifier.</summary>
    public static void Pay(string sku) => Debug.Log("ShopStore::Pay(): no store yet, " + sku);

    /// <summary>Shows the rewarded video that pays one life.</summary>
    public static void ShowLifeVideo() => Debug.Log("ShopStore::ShowLifeVideo(): no video placement yet, freelives");
}
