namespace Hexpop.Game;

/// <summary>Keys of the device record "Team".</summary>
[RecordKeys(Records.Team)]
public static class TeamRecords
{
    /// <summary>The player's cloud uid; empty when none.</summary>
    public const string UserID = "UserID";
}
