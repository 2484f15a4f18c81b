using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What the map's pager and the shops tell each other without naming each other: the map registers how
/// its pager turns, the shop registers how it fills the map's shop page.
/// </summary>
public static class MapPages
{
    public const int ShopPage = 0, LivesPage = 1, HomePage = 2;

    /// <summary>Turns the map's pager to a page, when a map is up (set by the map).</summary>
    public static Action<int>? Turn;

    /// <summary>
    /// Fills the shop page (the page, its title and its list content) and says whether it did (set by
    /// the shop); unfilled, the map shows its own empty rows.
    /// </summary>
    public static Func<RectTransform, RectTransform, RectTransform, bool>? FillShop;
}
