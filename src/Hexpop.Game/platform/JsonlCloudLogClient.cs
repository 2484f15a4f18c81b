using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>The desktop's log client: each line is {"time":…,"line":"…"} in &lt;data&gt;/out/cloud_log.jsonl; it needs no keys.</summary>
public sealed class JsonlCloudLogClient : ICloudLogClient
{
    public const string OutFile = "cloud_log.jsonl";

    public void InitAliyunLog(string accessKeyId, string accessKeySecret, string endpoint, string project, string store, bool debug) { }

    public void PutLog(string line) => PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["line"] = line });
}
