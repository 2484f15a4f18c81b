using System;
using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>
/// The social network as the game uses it: start with a completion, report the activation, log in with read
/// permissions, the logged-in user, log out and a few graph requests. Every answer arrives on a later frame,
/// on the main thread.
/// </summary>
public interface ISocialNetwork
{
    void Init(Action<bool> initialised);

    void ActivateApp();

    void LogIn(IReadOnlyList<string> permissions, Action<bool> loggedIn);

    bool IsLoggedIn { get; }

    /// <summary>The logged-in user's id; empty while nobody is logged in.</summary>
    string UserId { get; }

    void LogOut();

    /// <summary>A graph request ("/me/friends", "/&lt;id&gt;?fields=id,name", "/&lt;id&gt;/picture?redirect=false"):
    /// its JSON answer, or null when it failed.</summary>
    void GraphRequest(string query, Action<string?> answer);
}
