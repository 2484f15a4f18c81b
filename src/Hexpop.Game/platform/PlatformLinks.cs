using System;

namespace Hexpop.Game;

/// <summary>The system windows the platform services use: the toast and the loading window, replaceable in tests.</summary>
public static class PlatformLinks
{
    /// <summary>Shows a toast (GameTopTip).</summary>
    public static Action<string>? ShowTip;

    /// <summary>Closes the loading window.</summary>
    public static Action? CloseLoadingWindow;

    public static void Tip(string text)
    {
        if (ShowTip is { } show) show(text);
        else GameTopTip.Show(text);
    }

    public static void CloseLoading()
    {
        if (CloseLoadingWindow is { } close) close();
        else UIManager.CloseUIWindow<LoadingWindow>();
    }
}
