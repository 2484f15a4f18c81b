using System;

namespace Hexpop.Engine;

/// <summary>What the program's host offers the engine: links, quitting, clipboard, reachability, screenshots.</summary>
public interface IHostServices
{
    void OpenURL(string url);
    void Quit();
    string Clipboard { get; set; }
    NetworkReachability Reachability { get; }

    /// <summary>Writes the next drawn frame to a PNG file; false when the host cannot.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>The host of a run with no window: links are logged, the clipboard is a string.</summary>
public sealed class HeadlessServices : IHostServices
{
    public string? LastOpenedUrl { get; private set; }
    public bool QuitRequested { get; private set; }
    public string Clipboard { get; set; } = "";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void OpenURL(string url)
    {
        LastOpenedUrl = url;
        Debug.Log($"OpenURL: {url}");
    }

    public void Quit() => QuitRequested = true;
    public bool SaveScreenshot(string path) => false;
}

public static class Host
{
    public static IHostServices Services { get; set; } = new HeadlessServices();
}
