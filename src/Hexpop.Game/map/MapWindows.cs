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

    public static void Toast(string text) => GameTopTip.Show(text);
}
