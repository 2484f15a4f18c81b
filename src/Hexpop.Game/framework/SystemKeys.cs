/*
 * Keeps the text of record names and keys in one place, so that code reading and code writing a
 * value agree on its spelling. The text itself is what is looked up, so changing a constant cuts
 * it off from data stored under the old one.
 */
namespace Hexpop.Game;

/// <summary>Record names and keys of the scene chain and the system windows.</summary>
public static class SystemKeys
{
    public const string UserData = "UserData";
    public const string GameSettingData = "GameSettingData";

    public const string Launch_User = "Launch_User";
    public const string RegTime = "RegTime";
    public const string FirstInGame = "FirstInGame";
    public const string LoadingEnd_Newuser = "LoadingEnd_Newuser";
    public const string LoadingStart_Newuser = "LoadingStart_Newuser";
    public const string LoveCount = "LoveCount";
    public const string LikeInFB_User = "LikeInFB_User";
    public const string IsCanShowRateUsBT = "IsCanShowRateUsBT";
    public const string AppleID = "AppleID";
    public const string AppleIDToken = "AppleIDToken";
}
