using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's pop-up queue: the hand-over record a finished level leaves for the map and the queue's
/// process-wide state. It sits with the records so the level writes it and the windows of every folder
/// end the queue's wait without knowing the map; the steps are the map's part in map/.
/// </summary>
public sealed partial class LevelPopupEvent
{
    /// <summary>What a won level hands to the map.</summary>
    public sealed class EventData
    {
        public bool bWin;
        /// <summary>The level had never been won before this win.</summary>
        public bool bNewWin;
        public int iNewStarCount;
        public int iTotalStarCount;
        /// <summary>On a first win the level's elf count, else 0.</summary>
        public int iElfCount;
        /// <summary>This win raised the win streak.</summary>
        public bool bSequenceWin;
    }

    /// <summary>The passed level at which the rating prompt first shows.</summary>
    public const int unlockRateUsLevel = 24;

    public const string BlockerName = "BlockTouchWindow";

    /// <summary>The record of the last win, read by the map after the scene change.</summary>
    public static EventData? m_Data = new();

    /// <summary>A step opened a window and the queue waits for it to close.</summary>
    public static bool m_bWaitForWindowClose;

    /// <summary>The queue of the current map visit has ended.</summary>
    public static bool m_bEventFinished;

    /// <summary>The sign-in step has opened a calendar in this run.</summary>
    public static bool IsTodaySigned;

    /// <summary>Map visits with today unsigned, counted by the sign-in step.</summary>
    public static int OpenCount;

    /// <summary>How the queue opens and closes windows; tests put a recorder here.</summary>
    public static IPopupWindows Windows = UIPopupWindows.Instance;

    static LevelPopupEvent() => EngineLoop.Resetting += () =>
    {
        m_Data = new EventData();
        m_bWaitForWindowClose = false;
        m_bEventFinished = false;
        IsTodaySigned = false;
        OpenCount = 0;
        Windows = UIPopupWindows.Instance;
    };

    public static void SetEvent(EventData data) => m_Data = data;

    public static EventData GetEvent() => m_Data ??= new EventData();

    /// <summary>A fresh, empty hand-over record: every level start begins with one.</summary>
    public static void ClearEvent() => m_Data = new EventData();

    /// <summary>Adds stars to the pending hand-over record, if there is one.</summary>
    public static void UpdateEventDataNetStarCount(int starCount)
    {
        if (m_Data is null)
            return;
        m_Data.iNewStarCount += starCount;
        m_Data.iTotalStarCount += starCount;
    }

    public static bool IsSeqWin() => m_Data is { bSequenceWin: true };

    public static bool GetEventFinished() => m_bEventFinished;

    public static void SetEventFinished(bool finished) => m_bEventFinished = finished;

    /// <summary>
    /// Every window the queue waits for calls this from its close step, however it closes. During a wait
    /// the blocker comes back and the next step runs; at any other time nothing changes.
    /// </summary>
    public static void OnWindowClose()
    {
        Debug.Log("LevelPopupEvent::OnWindowClose()");
        if (m_bWaitForWindowClose) OpenBlocker();
        m_bWaitForWindowClose = false;
    }

    public static void OpenBlocker() => Windows.Open(BlockerName, null);

    public static void CloseBlocker() => Windows.Close(BlockerName);
}
