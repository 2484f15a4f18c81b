/*
 * Names the three states a MapChestData can carry for drawing.
 */
namespace Hexpop.Game;

public enum MapChestState
{
    Inactive = 0,
    InProgress = 1,
    TimeOut = 2,
}
