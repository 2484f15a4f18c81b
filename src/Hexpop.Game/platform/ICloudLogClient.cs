namespace Hexpop.Game;

/// <summary>The native cloud log client: started once with the connection settings, then one line per event.</summary>
public interface ICloudLogClient
{
    void InitAliyunLog(string accessKeyId, string accessKeySecret, string endpoint, string project, string store, bool debug);

    void PutLog(string line);
}
