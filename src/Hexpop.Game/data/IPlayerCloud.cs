namespace Hexpop.Game;

/// <summary>The cloud copy of the player's records, told when coins, props, the passed level or the star count change.</summary>
public interface IPlayerCloud
{
    void UpUserGold();

    void UpUserProp();

    void UpUserLevel();

    void UpUserStarChestCount(int count);

    /// <summary>The level chests claimed; a cloud that keeps no chest counter ignores it.</summary>
    void UpUserLevelChestCount(int count) { }
}
