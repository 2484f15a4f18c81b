using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The device's back key (Escape on the desktop) on the title and the map.</summary>
public static class BackKey
{
    /// <summary>
    /// Closes the top Normal window, or asks whether to quit when there is none. The privacy notice is
    /// never closed this way: without it the title would have no play button, so the prompt opens above it.
    /// </summary>
    public static void Press()
    {
        if (UIManager.UIStackManager.GetLastUI(UIType.Normal) is not NoticeUIWindow && UIManager.CloseLastUI(UIType.Normal))
            return;
        UIManager.OpenUIWindow<QuitAppWindow>();
    }
}
