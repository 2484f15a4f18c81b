/*
 * Init reads the limits and hooks Update into the application's update event. Each Update first
 * settles a pending preload request; then, in Developing mode, it only listens for F3 to free by
 * hand, and in other modes it compares the counters with the limits. Flags remember that a limit
 * was passed, so the costly reaction does not repeat every frame. FreeMemory is the full clean-up
 * and ends with FreeHeapMemory, which drops only the caches.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Watches memory once a frame and, when it passes its limits, frees what the game can rebuild:
/// pooled objects, hidden windows and the table, configuration and record caches.
/// </summary>
public static class MemoryManager
{
    public static bool s_allowDynamicLoad = true;

    /// <summary>Limit in MB of the process's memory (settings "MaxMemoryUseMB"); the heap size limit too.</summary>
    public static int s_MaxMemoryUse = 1024;

    /// <summary>Limit in MB of the used managed heap (settings "MaxHeapMemoryUseMB").</summary>
    public static int s_MaxHeapMemoryUse = 512;

    // The preload queue of the interface; nothing fills it yet.
    public static int s_loadCount;
    public static bool isLoading;
    public static List<string> s_LoadList = new();
    public static LoadCallBack? s_loadCallBack;
    public static LoadState s_loadStatus = new();

    public static bool s_isFreeMemory;
    public static bool s_isFreeMemory2;
    public static bool s_isFreeHeapMemory2;

    private static readonly ProcessMemoryCounters s_processCounters = new();

    /// <summary>
    /// Can be replaced to feed chosen figures into the checks; a reset puts the process counters
    /// back.
    /// </summary>
    public static IMemoryCounters Counters = s_processCounters;

    private static bool s_joined;

    static MemoryManager()
    {
        EngineLoop.Resetting += () =>
        {
            s_isFreeMemory = s_isFreeMemory2 = s_isFreeHeapMemory2 = false;
            s_joined = false;
            s_MaxMemoryUse = 1024;
            s_MaxHeapMemoryUse = 512;
            Counters = s_processCounters;
            s_LoadList.Clear();
            s_loadCallBack = null;
        };
    }

    public static void Init()
    {
        s_MaxMemoryUse = AppSettings.GetInt("MaxMemoryUseMB", 1024);
        s_MaxHeapMemoryUse = AppSettings.GetInt("MaxHeapMemoryUseMB", 512);
        // Each call reads the limits again, but Update may be hooked only once, or the checks
        // would run twice a frame.
        if (s_joined) return;
        s_joined = true;
        ApplicationManager.s_OnApplicationUpdate += Update;
    }

    /// <summary>
    /// One MB is 1024 * 1024 bytes here, so 1572864 bytes give 1.5.
    /// </summary>
    public static float ByteToM(long bytes) => bytes / 1048576f;

    public static void Update()
    {
        if (s_LoadList.Count > 0 || s_loadCallBack is not null) LoadStep();
        if (ApplicationManager.appMode == AppMode.Developing)
        {
            if (Input.GetKeyDown(KeyCode.F3)) FreeMemory();
            return;
        }
        CheckLimits();
    }

    /// <summary>
    /// Loads nothing: it empties the queue and reports completion, so a caller waiting on the
    /// callback can go on.
    /// </summary>
    private static void LoadStep()
    {
        s_LoadList.Clear();
        s_loadCount = 0;
        isLoading = false;
        // Taken out of the field before it is invoked, so a callback that sets a new one has it
        // kept for the next frame instead of wiped.
        LoadCallBack? done = s_loadCallBack;
        s_loadCallBack = null;
        s_loadStatus = LoadState.CompleteState;
        done?.Invoke(s_loadStatus, null);
    }

    private static void CheckLimits()
    {
        float reserved = ByteToM(Counters.Reserved);
        // Freeing starts at 70 percent of the limit, before it is reached: with 1024 MB that is
        // above 716.8 MB.
        if (reserved > s_MaxMemoryUse * 0.7f)
        {
            if (!s_isFreeMemory)
            {
                // Stays set while the figure remains above 70 percent, so memory that cannot be
                // freed does not cause a clean-up every frame. Dropping to the mark or below arms
                // it again.
                s_isFreeMemory = true;
                FreeMemory();
            }
            float heap = ByteToM(Counters.HeapSize);
            // The second stage compares the heap size with the whole limit. It frees once more and
            // logs an error, then stays quiet until the heap is seen back within the limit.
            if (heap > s_MaxMemoryUse)
            {
                if (!s_isFreeMemory2)
                {
                    s_isFreeMemory2 = true;
                    FreeMemory();
                    Debug.LogError("总内存超标告警 ！当前总内存使用量： " + ByteToM(Counters.Allocated).ToString(CultureInfo.InvariantCulture) + "M");
                }
            }
            else
            {
                s_isFreeMemory2 = false;
            }
        }
        else
        {
            s_isFreeMemory = false;
        }

        float used = ByteToM(Counters.HeapUsed);
        // The used heap only raises an alarm and frees nothing. With a limit of 512 MB, a figure
        // above 512 logs once, and one between 358.4 and 512 arms the alarm again.
        if (used > s_MaxHeapMemoryUse * 0.7f)
        {
            if (used > s_MaxHeapMemoryUse)
            {
                if (!s_isFreeHeapMemory2)
                {
                    s_isFreeHeapMemory2 = true;
                    Debug.LogError("堆内存超标告警 ！当前堆内存使用量： " + used.ToString(CultureInfo.InvariantCulture) + "M");
                }
            }
            else
            {
                s_isFreeHeapMemory2 = false;
            }
        }
    }

    /// <summary>
    /// Listeners are told first, then pooled objects and hidden windows go, and the caches last.
    /// This runs synchronously within the frame that called it.
    /// </summary>
    public static void FreeMemory()
    {
        GlobalEvent.DispatchEvent(MemoryEvent.FreeMemory);
        GameObjectManager.CleanPool_New();
        UIManager.DestroyAllHideUI();
        FreeHeapMemory();
    }

    public static void FreeHeapMemory()
    {
        // FreeMemory ends here as well, so a full clean-up dispatches both memory events,
        // FreeMemory before FreeHeapMemory.
        GlobalEvent.DispatchEvent(MemoryEvent.FreeHeapMemory);
        DataManager.CleanCache();
        ConfigManager.CleanCache();
        RecordManager.CleanCache();
    }
}
