namespace Hexpop.Game;

/// <summary>The social id the cloud copy is kept under, in record "Team".</summary>
[RecordKeys(Records.Team)]
public static class CloudCopyRecords
{
    public const string FacebookID = "facebookID";
}
