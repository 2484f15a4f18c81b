using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The queue's windows through the window manager; a missing one is logged, never shown.</summary>
public sealed class UIPopupWindows : IPopupWindows
{
    public static readonly UIPopupWindows Instance = new();

    private UIPopupWindows() { }

    public bool Exists(string name) => Resources.TryLoad<GameObject>("UI/" + name + "/" + name) is not null;

    public object? Open(string name, object? param)
    {
        if (!Exists(name))
        {
            Debug.Log("LevelPopupEvent: " + name + " is not built yet");
            return null;
        }
        // The blocker is a pop-up: a second open would stack a second one.
        if (name == LevelPopupEvent.BlockerName && UIManager.GetUI(name) is { } open) return open;
        return param is null ? UIManager.OpenUIWindow(name) : UIManager.OpenUIWindow(name, null, null, param);
    }

    public void Close(string name)
    {
        for (UIWindowBase? w = UIManager.GetUI(name); w is not null; w = UIManager.GetUI(name))
            UIManager.CloseUIWindow(w);
    }
}
