/*
 * Connects the social code to the hooks through which other parts of the game call it. Register
 * runs once at module load and fills static fields with small adapters and delegates. The adapters
 * hold no state: each call looks up FacebookMgr or LeaderboardMgr at that moment, so the managers
 * need not exist when Register runs.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What the social subsystem registers with the folders below it when the game loads.</summary>
internal static class SocialRegistrations
{
#pragma warning disable CA2255 // wiring only: sets a field, touches no other type
    /// <summary>
    /// The runtime calls this before other code in the module is used, so it must stay static,
    /// without parameters and without a return value.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        UserDataLinks.Cloud = new Cloud();
        SettingUIWindow.SocialLogin = new SocialLogin();
        GameBootstrap.AddStartupHook(DBManager.Init);
        TeamFeatures.Current = new TeamPage();
        // The lambda puts off FacebookMgr.Ensure until the SDK start is asked for.
        SDKMgr.SocialSdkInit = () => FacebookMgr.Ensure().InitSDK();
        LeaderboardLinks.Page = new LeaderboardPage();
        // A missing TeamManager counts as ready, so the leaderboard doesn't wait for teams that
        // nothing is loading.
        LeaderboardMgr.TeamsReady = () => TeamManager.Instance?.isInitTeam ?? true;
        FacebookMgr.CopyChanged = () => LeaderboardFriends.Instance?.InitLeaderboardFriends();
    }

    private sealed class LeaderboardPage : ILeaderboardPage
    {
        public GameObject Build(RectTransform page) => LeaderboardMgr.Build(page);

        public void Selected() => LeaderboardMgr.Instance?.InitLeaderboard();
    }

    private sealed class SocialLogin : ISocialLogin
    {
        public bool IsLoggedIn => FacebookMgr.Ensure().IsLoggedIn;

        public void Login(string entrance) => FacebookMgr.Ensure().OnFacebookLogin(entrance);

        public void Logout() => FacebookMgr.Ensure().LogoutFacebook();
    }

    // Changes reach the copy only while one is loaded; before that they are noted in the log.
    private sealed class Cloud : IPlayerCloud
    {
        /// <summary>
        /// The manager is returned even when its fbUser is null, so that case is logged and the
        /// call still goes on; only a missing manager ends it, through the ?. at each caller.
        /// </summary>
        private static FacebookMgr? Loaded(string what)
        {
            FacebookMgr? mgr = FacebookMgr.Instance;
            if (mgr?.fbUser is null) Debug.Log("FacebookMgr." + what + ": no cloud copy loaded");
            return mgr;
        }

        public void UpUserGold() => Loaded("UpUserGold")?.UpUserGold();

        public void UpUserProp() => Loaded("UpUserProp")?.UpUserProp();

        public void UpUserLevel() => Loaded("UpUserLevel")?.UpUserLevel();

        public void UpUserStarChestCount(int count) => Loaded("UpUserStarChestCount(" + count.ToString(CultureInfo.InvariantCulture) + ")")?.UpUserStarChestCount(count);

        public void UpUserLevelChestCount(int count) => Loaded("UpUserLevelChestCount(" + count.ToString(CultureInfo.InvariantCulture) + ")")?.UpUserLevelChestCount(count);
    }
}
