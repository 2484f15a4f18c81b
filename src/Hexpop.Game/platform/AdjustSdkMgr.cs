using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Stand-in for the attribution service: on the phone profiles each event is a JSON line in
/// &lt;data&gt;/out/attribution.jsonl; the developer profile only logs it.
/// </summary>
public sealed class AdjustSdkMgr : Singleton<AdjustSdkMgr>
{
    public const string OutFile = "attribution.jsonl";

    public enum EMEventID
    {
        none = 0,
        Launch_Event = 19, Launch_User = 20,
        LikeInFB_Event = 27, LikeInFB_User = 28,
        Usecoins_Event = 29, Usecoins_User = 30,
    }

    public void AddAdjustEvent(EMEventID id, float revenue = float.MinValue)
    {
        Debug.Log("AddAdjustEvent: " + id);
        if (Application.isEditor) return;
        RuntimePlatform platform = Application.platform;
        if (platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer))
        {
            Debug.LogError("AddAdjustEvent: no attribution service on " + platform);
            return;
        }
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = id.ToString() });
    }
}
