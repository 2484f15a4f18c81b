namespace Hexpop.Game;

/// <summary>
/// The cloud copy of the progress as the archive choice shows it, and the two answers; the social
/// login hands it to the window when it opens it. A missing field is null.
/// </summary>
public interface ICloudArchive
{
    int? ServerPassLevel { get; }
    int? ServerGold { get; }
    string? ServerUpTime { get; }

    /// <summary>Replaces the device's progress by the cloud copy.</summary>
    void GetServerData();

    /// <summary>Overwrites the cloud copy with the device's progress.</summary>
    void GetLoaclData();
}
