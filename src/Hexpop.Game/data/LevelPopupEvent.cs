namespace Hexpop.Game;

/// <summary>
/// The map's pop-up queue. Only the hand-over record a finished level leaves for the map is here so
/// far, kept with the records so the level writes it without knowing the map; the queue itself joins
/// this class later as its part in map/.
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

    /// <summary>The record of the last win, read by the map after the scene change.</summary>
    public static EventData? m_Data;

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

    static LevelPopupEvent() => Hexpop.Engine.EngineLoop.Resetting += () => m_Data = null;

    /// <summary>A window of the queue closed; the queue would go on with its next step.</summary>
    public static void OnWindowClose() => Hexpop.Engine.Debug.Log("LevelPopupEvent::OnWindowClose()");
}
