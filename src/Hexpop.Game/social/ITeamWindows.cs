namespace Hexpop.Game;

/// <summary>The windows the database service closes. The default goes through <see cref="UIManager"/>.</summary>
public interface ITeamWindows
{
    /// <summary>Closes the loading window, with its exit animation, only when it tops the top-bar layer.</summary>
    void CloseLoadingWindow();

    /// <summary>Closes every open window without animation.</summary>
    void CloseAll();
}
