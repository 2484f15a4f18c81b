using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in for the attribution events: only the ones the player economy sends, written to the debug log.</summary>
public sealed class AdjustSdkMgr : Singleton<AdjustSdkMgr>
{
    public enum EMEventID { Login3days_Event = 21, Login3days_User = 22, Usecoins_Event = 29, Usecoins_User = 30 }

    public void AddAdjustEvent(EMEventID id, float revenue = float.MinValue) => Debug.Log("AddAdjustEvent: " + id);
}
