namespace Hexpop.Game;

/// <summary>The game's keys on the global event bus.</summary>
public enum GameEventEnum
{
    LanguageChange = 0,
    UIFlushChane = 1,
    GuidChange = 2,
    PuzzleHongdian = 3,
    ButtonScale = 4,
}
