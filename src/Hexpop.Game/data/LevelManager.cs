namespace Hexpop.Game;

// The level loader's; only the level being played is here so far, for the free props of levels
// 11 to 13. The level loader replaces this file.
public sealed class LevelManager : Singleton<LevelManager>
{
    public int iNowLevel = -1;
}
