using System.Runtime.CompilerServices;

namespace Hexpop.Game;

/// <summary>What the social subsystem registers with the folders below it when the game loads.</summary>
internal static class SocialRegistrations
{
#pragma warning disable CA2255 // wiring only: sets a field, touches no other type
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        UserDataLinks.Cloud = new Cloud();
        SettingUIWindow.SocialLogin = new SocialLogin();
        GameBootstrap.AddStartupHook(DBManager.Init);
        SDKMgr.SocialSdkInit = () => FacebookMgr.Instance.InitSDK();
    }

    private sealed class SocialLogin : ISocialLogin
    {
        public bool IsLoggedIn => FacebookMgr.Instance.IsLoggedIn;

        public void Login(string entrance) => FacebookMgr.Instance.OnFacebookLogin(entrance);

        public void Logout() => FacebookMgr.Instance.Logout();
    }

    private sealed class Cloud : IPlayerCloud
    {
        public void UpUserGold() => FacebookMgr.Instance.UpUserGold();

        public void UpUserProp() => FacebookMgr.Instance.UpUserProp();

        public void UpUserLevel() => FacebookMgr.Instance.UpUserLevel();

        public void UpUserStarChestCount(int count) => FacebookMgr.Instance.UpUserStarChestCount(count);
    }
}
