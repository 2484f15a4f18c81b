namespace Hexpop.Game;

/// <summary>
/// The chest window as the map's queue drives it. The queue opens it by name with the chest kind as its
/// argument (0 level, 1 star, 2 map), then asks a full map chest to be claimed at once.
/// </summary>
public interface IChestWindow
{
    /// <summary>Claims the shown chest at once, the back key off until the claim is done.</summary>
    void ForceClaim();
}
