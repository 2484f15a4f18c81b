namespace Hexpop.Game;

/// <summary>The iOS store layer; it answers through the callbacks of <see cref="IOSManager"/>.</summary>
public interface IIosStore
{
    void Pay(string sku);

    void RestoreBuy();

    /// <summary>Asks for the product list; a store with unfinished paid orders delivers them again here.</summary>
    void RequestAllProductInfo();

    /// <summary>The game has written the goods of this order.</summary>
    void Granted(string orderId);
}
