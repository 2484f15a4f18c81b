using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>System windows the platform services use, registered by their owners at start-up.</summary>
public static class PlatformLinks
{
    /// <summary>Shows a toast (GameTopTip).</summary>
    public static Action<string>? ShowTip;

    /// <summary>Closes the loading window.</summary>
    public static Action? CloseLoadingWindow;

    /// <summary>A toast, or a log line while no toast is registered.</summary>
    public static void Tip(string text)
    {
        if (ShowTip is { } show) show(text);
        else Debug.Log("Tip: " + text);
    }
}
