namespace Hexpop.Game;

/// <summary>Keys of "UserData" that only the map uses: once-only guides and flags, the login days.</summary>
[RecordKeys(Records.UserData)]
public static class MapRecords
{
    // Once-only flags: true until used.
    public const string OpenStarInfoGuide = "OpenStarInfoGuide";
    public const string OpenInsetGuide = "OpenInsetGuide";
    public const string OpenStarChestGuide = "OpenStarChestGuide";
    public const string OpenLevelChestGuide = "OpenLevelChestGuide";
    public const string OpenProp1Guide = "OpenProp1Guide";
    public const string OpenProp2Guide = "OpenProp2Guide";
    public const string OpenProp3Guide = "OpenProp3Guide";
    public const string IsFirstShowSpin = "IsFirstShowSpin";
    public const string FirstShowFacebook = "FirstShowFacebook";
    public const string Login3daysUser = "Login3days_User";
    public const string New43Finish = "New_43_Finish";
    public const string New32Finish = "New_32_Finish";
    public const string FreeBoosterUsers = "Ad_Reward_StartLv_users";

    /// <summary>The play button's tutorial funnel: the flag carries the event's name.</summary>
    public static string Funnel(RemoteConfig.Firebase_EventName name) => name.ToString();

    /// <summary>1 once the map was opened on the local day "yyyyMMdd".</summary>
    public static string AdjustLogin3days(string day) => "AdjustLogin3days" + day;

    public const string AdjustLogin3daysIsUpload = "AdjustLogin3daysIsUpload";

    /// <summary>How often the queue asked for a rating on the local day "yyyyMMdd".</summary>
    public static string RateUsShowCountOfDay(string day) => "RateUsShowCountOfDay" + day;
}
