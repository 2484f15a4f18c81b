using System.Collections.Generic;

namespace Hexpop.Game;

// The level loader's; only the level being played and the board's records are here so far (for the
// free props of levels 11 to 13 and for building a board). The level loader replaces this file.
public sealed class LevelManager : Singleton<LevelManager>
{
    public int iNowLevel = -1;
    public int iNowSelectLevelIndex = -1;
    public List<BubbleData> LTbubble = new();
    public List<BubbleData> LTBubbleTop = new();

    public void SetNowSelectLevel(int level) => iNowSelectLevelIndex = level;

    public bool LoadLevelData() => false;
}
