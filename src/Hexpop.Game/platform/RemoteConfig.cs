using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in for the remote configuration's analytics events: only the one the player economy sends, written to the debug log.</summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public enum Firebase_EventName { Usecoins_Event = 2 }

    public void FirebaseAnalyLogEvent(Firebase_EventName eventName, string num) =>
        Debug.Log("FirebaseAnalyLogEvent: " + eventName + " " + num);
}
