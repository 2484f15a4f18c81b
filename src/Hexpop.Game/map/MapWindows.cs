using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Opens other features' windows by name; one that is not there yet says so in a toast.</summary>
internal static class MapWindows
{
    public const string NotYet = "Coming soon";

    public static bool Exists(string name) => Resources.TryLoad<GameObject>("UI/" + name + "/" + name) is not null;

    /// <summary>The window opened, or null (logged and toasted) when it is missing.</summary>
    public static UIWindowBase? Open(string name, object? param = null)
    {
        if (!Exists(name))
        {
            Debug.Log("LevelScene: " + name + " is not built yet");
            Toast(NotYet);
            return null;
        }
        return param is null ? UIManager.OpenUIWindow(name) : UIManager.OpenUIWindow(name, null, null, param);
    }

    /// <summary>The scene's toast, reached by name so the map does not depend on it.</summary>
    public static void Toast(string text)
    {
        GameObject? tip = GameObject.Find("GameTopTip");
        if (tip == null) return;
        foreach (MonoBehaviour b in tip.GetComponentsInChildren<MonoBehaviour>(true))
        {
            System.Reflection.MethodInfo? m = b.GetType().GetMethod("Tip", new[] { typeof(string) });
            if (m is null) continue;
            m.Invoke(b, new object[] { text });
            return;
        }
    }
}
