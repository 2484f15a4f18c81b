namespace Hexpop.Game;

/// <summary>Keys of "UserData" that only the team service uses.</summary>
[RecordKeys(Records.UserData)]
public static class SocialRecords
{
    /// <summary>True until this installation has sent its team-creation event.</summary>
    public const string TeamCreate = "Team_Create";

    /// <summary>True until this installation has sent its first-join event.</summary>
    public const string TeamJoin = "Team_Join";

    /// <summary>The player's stage level as the team records show it, kept per app version.</summary>
    public static string UserStageLevel(string version) => "UserStageLevel_" + version;
}
