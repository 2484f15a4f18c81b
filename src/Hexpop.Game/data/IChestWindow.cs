namespace Hexpop.Game;

/// <summary>The chest window as the map's queue sets it up after opening it by name.</summary>
public interface IChestWindow
{
    /// <summary>Shows one chest: 0 the level chest, 1 the star chest, 2 the map chest.</summary>
    void InitUI(int chestType);

    /// <summary>Claims the shown chest at once, the back key off until the claim is done.</summary>
    void ForceClaim();
}
