namespace Hexpop.Game;

/// <summary>The social-network login as the settings window needs it; the social subsystem registers it at start-up.</summary>
public interface ISocialLogin
{
    bool IsLoggedIn { get; }

    /// <summary>Starts a login from <paramref name="entrance"/>.</summary>
    void Login(string entrance);

    /// <summary>Logs out and forgets the signed-in user.</summary>
    void Logout();
}
