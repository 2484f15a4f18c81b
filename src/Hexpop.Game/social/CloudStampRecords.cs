namespace Hexpop.Game;

/// <summary>This installation's stamp on the cloud copy, in record "Facebook"; 0 when it never wrote one.</summary>
[RecordKeys(Records.Facebook)]
public static class CloudStampRecords
{
    public const string RandomID = "RandomID";
}
