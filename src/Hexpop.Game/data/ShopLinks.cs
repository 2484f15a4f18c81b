namespace Hexpop.Game;

/// <summary>
/// The seam between the map and the shop features, filled by their registrations when the game loads
/// (and so, like <see cref="UserDataLinks"/>, kept over a reset).
/// </summary>
public static class ShopLinks
{
    /// <summary>The shop features' answers (economy); null shows nothing.</summary>
    public static IShopFeatures? Features;

    /// <summary>The map's side (map); null when nobody registered.</summary>
    public static IShopMap? Map;
}
