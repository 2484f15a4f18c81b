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
        UIWindowBase? top = null;
        var stack = UIManager.UIStackManager.m_normalStack;
        for (int i = stack.Count - 1; i >= 0 && top is null; i--)
            if (stack[i] != null && !stack[i].PassedByBackKey) top = stack[i];
        if (top is not null and not NoticeUIWindow)
        {
            UIManager.CloseUIWindow(top, true, null);
            return;
        }
        UIManager.OpenUIWindow<QuitAppWindow>();
    }
}
