namespace Hexpop.Game;

/// <summary>A window's layer and stack.</summary>
public enum UIType
{
    GameUI = 0,
    Fixed = 1,
    Normal = 2,
    TopBar = 3,
    PopUp = 4,
}
