namespace Hexpop.Game;

/// <summary>The picture-unlock window as the map's queue sets it up after opening it by name.</summary>
public interface IPictureUnlockWindow
{
    /// <summary>Shows episode <paramref name="index"/>'s picture with its title.</summary>
    void SetData(int index, string title);
}
