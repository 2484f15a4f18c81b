using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What the shop windows ask of the map while it is the scene: the back key held off during a step that
/// must not be left, and its feature buttons redrawn after a claim. The map registers it; without a map
/// scene each call does nothing.
/// </summary>
public interface IShopMap
{
    void SetListenEscButton(bool listen);

    /// <summary>The level, star and map chest buttons.</summary>
    void RefreshChests();

    void RefreshSignButton();

    /// <summary>The wheel button (hidden once today's spin paid).</summary>
    void RefreshLotter();

    void RefreshLikeButton();

    /// <summary>Where a coin shower given no start object starts: the page on show's own point; null on the lives page.</summary>
    GameObject? CoinShowerSource();
}
