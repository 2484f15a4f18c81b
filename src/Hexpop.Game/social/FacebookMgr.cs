using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Stand-in for the social login's cloud copy until the teams subsystem lands: no user record is
/// ever loaded here, so every upload is a no-op that only leaves a trace in the log.
/// </summary>
public sealed class FacebookMgr : Singleton<FacebookMgr>
{
    /// <summary>No social network answers on the desktop, so nobody is ever logged in.</summary>
    public bool IsLoggedIn => false;

    /// <summary>Start-up of the social network's SDK, in the platform's start-up order.</summary>
    public void InitSDK() => Debug.Log("FacebookMgr::InitSDK()");

    public void OnFacebookLogin(string entrance) =>
        Debug.Log("FacebookMgr.OnFacebookLogin(" + entrance + "): no social network on the desktop");

    public void Logout() => Debug.Log("FacebookMgr.Logout: nobody is logged in");

    public void UpUserGold() => Debug.Log("FacebookMgr.UpUserGold: no cloud copy loaded");

    public void UpUserProp() => Debug.Log("FacebookMgr.UpUserProp: no cloud copy loaded");

    public void UpUserLevel() => Debug.Log("FacebookMgr.UpUserLevel: no cloud copy loaded");

    public void UpUserStarChestCount(int count) =>
        Debug.Log("FacebookMgr.UpUserStarChestCount(" + count + "): no cloud copy loaded");
}
