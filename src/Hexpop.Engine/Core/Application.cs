/*
 * Gives the game static access to platform identity, data paths, host services and the log and
 * quit events. Platform answers come from AppProfile, while reachability and URL opening are
 * forwarded to Host.Services. RaiseLog and RaiseQuitting deliver the events, and Reset drops their
 * subscribers. DataFolder picks the default for persistentDataPath by the real operating system.
 */
using System;
using System.IO;

namespace Hexpop.Engine;

public enum RuntimePlatform
{
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

public enum SystemLanguage
{
    Chinese = 6,
    English = 10,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}

/// <summary>Application services. Platform answers follow the active <see cref="AppProfile"/>, never the real OS.</summary>
public static class Application
{
    private static string? _dataPath;

    /// <summary>Every log entry, on the thread that logged it.</summary>
    public static event Action<string, string, LogType>? logMessageReceivedThreaded;

    /// <summary>Every log entry logged on the main thread.</summary>
    public static event Action<string, string, LogType>? logMessageReceived;

    /// <summary>Raised when the application is about to quit (after the quit messages).</summary>
    public static event Action? quitting;

    public static string persistentDataPath
    {
        // Resolved on the first read and then kept. A path assigned before that read is used
        // instead, and Reset leaves it in place.
        get => _dataPath ??= DataFolder.Default();
        set => _dataPath = value;
    }

    public static string streamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static RuntimePlatform platform => AppProfile.Platform;
    public static bool isEditor => AppProfile.Developer;
    public static bool isMobilePlatform => !AppProfile.Developer;
    public static bool isPlaying => true;
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.hexpop.game";
    public static string productName => "Hexpop";
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;
    public static SystemLanguage systemLanguage { get; set; } = SystemLanguage.English;

    public static NetworkReachability internetReachability => Host.Services.Reachability;

    public static void OpenURL(string url) => Host.Services.OpenURL(url);

    /// <summary>Asks the host to end the program; quit messages go out first, once.</summary>
    public static void Quit() => EngineLoop.RequestQuit();

    internal static void RaiseQuitting()
    {
        // One try covers the whole invocation: a handler that throws keeps the later ones from
        // running, but its exception is logged and does not reach the caller.
        try { quitting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void RaiseLog(string text, string stack, LogType type)
    {
        // The local copy keeps the null check and the loop on the same delegate if another thread
        // unsubscribes meanwhile. Handlers are called one by one, so a failing one does not keep
        // the entry from the rest.
        Action<string, string, LogType>? threaded = logMessageReceivedThreaded;
        if (threaded is not null)
            foreach (Action<string, string, LogType> h in threaded.GetInvocationList())
            {
                try { h(text, stack, type); }
                catch { /* a failing log listener must not take logging down */ }
            }
        // An entry from the main thread reaches both events, the threaded one first; an entry from
        // another thread reaches only that one.
        if (MainThread.IsMainThread)
        {
            Action<string, string, LogType>? main = logMessageReceived;
            if (main is not null)
                foreach (Action<string, string, LogType> h in main.GetInvocationList())
                {
                    try { h(text, stack, type); }
                    catch { /* as above */ }
                }
        }
    }

    internal static void Reset()
    {
        // Setting the events to null removes all subscribers, so handlers must be added again
        // after a reset. Version, identifier and runInBackground keep their values.
        logMessageReceivedThreaded = null;
        logMessageReceived = null;
        quitting = null;
        targetFrameRate = 60;
        systemLanguage = SystemLanguage.English;
    }
}

/// <summary>The data folder per operating system, unless a setting names one.</summary>
public static class DataFolder
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Hexpop");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Hexpop");
        // Reached on systems other than Windows and macOS. The variable counts only when it holds
        // a rooted path; unset, empty or relative, it gives way to .local/share in the user's
        // home, so the result ends in .local/share/hexpop.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "hexpop");
    }
}
