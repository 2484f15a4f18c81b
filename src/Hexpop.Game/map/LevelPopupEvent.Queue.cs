using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's side of the pop-up queue: after a level the stars and the key fly, the piggy bank collects,
/// the play button celebrates, then each window a win unlocks opens and is waited for, one at a time.
/// One step runs a frame; nothing runs while a window is waited for.
/// </summary>
public sealed partial class LevelPopupEvent : MonoBehaviour
{
    public const float StartDelay = 0.2f;
    public const float StarPauseEach = 0.2f;
    public const float StarPauseBase = 1.1f;
    public const float KeyPause = 1.47f;
    public const float ButtonPause = 0.5f;
    public const float ForceClaimPause = 3f;
    public const int PigCoinsPerStar = 20;
    public const int PigFull = 720;
    public const int StreakPanelUpTo = 100;
    public const int MapChestEvery = 25;
    public const int LastPictureLevel = 900;

    public const string StreakPanel = "ContinuousPanelWindow";
    public const string ChestWindow = "ChestUIWindow";
    public const string RateUs = "RateUsWindow";
    public const string PictureUnlock = "PictureUnlockWindow";
    public const string PiggyBank = "jinzuUIWindow";
    public const string SignDay = "SignDayWindow";
    public const string ComeBackSign = "ComeBackSignWindow";

    /// <summary>The map chest in the chest window's numbering, its open argument.</summary>
    public const int MapChestType = 2;

    /// <summary>Runs when the queue has ended.</summary>
    public event Action? funEventFinish;

    /// <summary>The current step; empty while a pause runs and after the end.</summary>
    public Action? ProcessPopupEvents;

    [Serialized] public GameObject? m_PlayButton;
    [Serialized] public LevelMainBottom? m_MainBottom;
    [Serialized] public SkeletonGraphic? m_GoldPigButton;
    [Serialized] public GameObject? m_GoldPigFx;

    private bool m_bSetGoldPigButtonEvent;

    /// <summary>The name of the step that runs next, for the log and the tests.</summary>
    public string? CurrentStep => ProcessPopupEvents?.Method.Name;

    public bool Finished => m_bEventFinished;

    private static IMapFeatures Features => MapLinks.Features;

    private static int Pass => UserData.Instance.GetPassLevel();

    private static EventData Data => GetEvent();

    protected override void Start()
    {
        m_bEventFinished = false;
        // A wait left by a scene that went away would hold this visit's queue for good.
        m_bWaitForWindowClose = false;
        OpenBlocker();
        Timer.DelayCallBack(StartDelay, _ => EventBegin());
    }

    protected override void Update()
    {
        if (m_bWaitForWindowClose) return;
        Process();
    }

    public void EventBegin() => ProcessPopupEvents = PopupEventGetUserGold;

    /// <summary>Runs the current step once, whether or not a window is waited for.</summary>
    public void Process()
    {
        Action? step = ProcessPopupEvents;
        if (step is null) return;
        Debug.Log(StepLog + step.Method.Name);
        step();
    }

    public const string StepLog = "LevelPopupEvent: step ";

    private void Next(Action step) => ProcessPopupEvents = step;

    private void After(float seconds, Action step)
    {
        ProcessPopupEvents = null;
        Timer.DelayCallBack(seconds, _ => { if (this != null) ProcessPopupEvents = step; });
    }

    // Closes the blocker and opens the window; when it does not open the queue goes on at once.
    private object? OpenAndWait(string name, object? param = null)
    {
        CloseBlocker();
        object? w = Windows.Open(name, param);
        if (w is null)
        {
            Debug.Log("LevelPopupEvent: " + name + " did not open, the queue goes on");
            OpenBlocker();
            return null;
        }
        m_bWaitForWindowClose = true;
        return w;
    }

    // A window that opened but cannot be set up is closed again, so it cannot hold the queue.
    private static void GiveUp(object window, string name)
    {
        Debug.LogError("LevelPopupEvent: " + name + " cannot be set up, closed");
        m_bWaitForWindowClose = false;
        if (window is UIWindowBase w) UIManager.CloseUIWindow(w, false);
        OpenBlocker();
    }

    // A step whose window is not there yet skips as if its condition failed.
    private static bool Built(string name)
    {
        if (Windows.Exists(name)) return true;
        Debug.Log("LevelPopupEvent: " + name + " is not built yet, its step is skipped");
        return false;
    }

    // ---- the steps ----

    private void PopupEventGetUserGold() => Next(PopupEventStarChestCollect);

    private void PopupEventStarChestCollect()
    {
        EventData d = Data;
        if (!d.bNewWin)
        {
            Next(PopupEventMapChestColletKey);
            return;
        }
        if (LevelSceneFX.Instance != null && m_PlayButton != null) LevelSceneFX.Instance.ShowStar(m_PlayButton, d.iNewStarCount);
        After(StarPauseEach * d.iNewStarCount + StarPauseBase, PopupEventMapChestColletKey);
    }

    private void PopupEventMapChestColletKey()
    {
        if (!(Data.bNewWin && Pass > MapChestEvery && Features.GetMapChestData().State == MapChestState.InProgress))
        {
            Next(PopupEventGoldPigAndElfAndButton);
            return;
        }
        if (LevelSceneFX.Instance is { } fx && fx != null && m_PlayButton != null) fx.StartCoroutine(fx.ShowKeyAnim1(m_PlayButton));
        After(KeyPause, PopupEventGoldPigAndElfAndButton);
    }

    private void PopupEventGoldPigAndElfAndButton()
    {
        EventData d = Data;
        if (d.bNewWin && Pass > LevelScene.PigShowAbove + 1 && d.iNewStarCount > 0)
        {
            if (m_GoldPigButton != null)
            {
                m_GoldPigButton.AnimationState.SetAnimation(0, "shouji", false);
                if (!m_bSetGoldPigButtonEvent)
                {
                    m_bSetGoldPigButtonEvent = true;
                    m_GoldPigButton.AnimationState.Event += OnGoldPigEvent;
                }
            }
            UserData.Instance.AddJinZhuGold(PigCoinsPerStar * d.iNewStarCount);
        }
        if (!d.bNewWin)
        {
            Next(PopupEventContinuousWinPanel);
            return;
        }
        if (LevelScene.Instance != null) LevelScene.Instance.SetLevelChestIcon(false);
        if (m_MainBottom != null)
        {
            if (ContinuousItemArranger.nSequenceCount <= 0) m_MainBottom.StartCoroutine(m_MainBottom.DelayShowButtonJump(false));
            else if (d.bSequenceWin) m_MainBottom.StartCoroutine(m_MainBottom.DelayShowEffect());
            else m_MainBottom.StartCoroutine(m_MainBottom.DelayShowButtonJump(true));
        }
        After(ButtonPause, PopupEventContinuousWinPanel);
    }

    // Each collect event shows a coin burst over the pig and queues the pose of the new balance.
    private void OnGoldPigEvent(TrackEntry entry, string name)
    {
        if (m_GoldPigFx != null)
        {
            GameObject fx = Instantiate(m_GoldPigFx, m_GoldPigFx.transform.parent);
            fx.transform.localPosition = m_GoldPigFx.transform.localPosition;
            fx.transform.localScale = m_GoldPigFx.transform.localScale;
            fx.SetActive(true);
            Destroy(fx, 3f);
        }
        if (m_GoldPigButton == null) return;
        int balance = UserData.Instance.GetJinZhuGold();
        string pose = balance == PigFull ? "open" : balance >= LevelScene.PigHalf ? "open_no full" : "stand";
        m_GoldPigButton.AnimationState.AddAnimation(0, pose, true, 0f);
    }

    private void PopupEventContinuousWinPanel()
    {
        Next(PopupEventForceClaimMapChest);
        if (Data.bSequenceWin && Pass <= StreakPanelUpTo && Built(StreakPanel)) OpenAndWait(StreakPanel);
    }

    private void PopupEventForceClaimMapChest()
    {
        int pass = Pass;
        MapChestData chest = Features.GetMapChestData();
        if (!(Data.bNewWin && pass > 0 && pass % MapChestEvery == 0 && chest.State == MapChestState.InProgress
              && chest.Keys >= LevelScene.MapChestKeys && Built(ChestWindow)))
        {
            Next(PopupEventRateUs);
            return;
        }
        object? w = OpenAndWait(ChestWindow, MapChestType);
        if (w is null)
        {
            Next(PopupEventRateUs);
            return;
        }
        if (w is not IChestWindow c)
        {
            GiveUp(w, ChestWindow);
            Next(PopupEventRateUs);
            return;
        }
        c.ForceClaim();
        After(ForceClaimPause, PopupEventRateUs);
    }

    private void PopupEventRateUs()
    {
        Next(PopupEventPictureUnlock);
        int pass = Pass;
        string key = MapRecords.RateUsShowCountOfDay(Util.GetNowTime_Day());
        int shown = RecordManager.GetIntRecord(Records.UserData, key, 0);
        if (!(Data.bNewWin && Application.platform == RuntimePlatform.Android
              && (pass == unlockRateUsLevel || pass % 100 == 0) && pass >= 2 && shown == 0
              && RemoteConfig.Instance.bCanJumpToStore && Built(RateUs)))
            return;
        RecordManager.SaveRecord(Records.UserData, key, shown + 1);
        OpenAndWait(RateUs);
    }

    private void PopupEventPictureUnlock()
    {
        Next(PopupEventNewMapChestHint);
        int pass = Pass;
        if (pass == LastPictureLevel || !Data.bNewWin) return;
        if (FindPicture(pass == 0 ? 2 : pass + 1) is not { } picture || !Built(PictureUnlock)) return;
        object? w = OpenAndWait(PictureUnlock);
        if (w is null) return;
        if (w is IPictureUnlockWindow p) p.SetData(picture.index, picture.title);
        else GiveUp(w, PictureUnlock);
    }

    /// <summary>The first picture row whose start level is <paramref name="startLevel"/>; unreadable rows are skipped.</summary>
    public static (int index, string title)? FindPicture(int startLevel)
    {
        DataLevelImage table = DataLevelImage.Instance;
        LevelImageType nameCell = GameEntry.buildType switch
        {
            GameEntry.BuildType.IosZH => LevelImageType.nameCN,
            GameEntry.BuildType.GoogleEN or GameEntry.BuildType.IosEN => LevelImageType.nameEN,
            _ => LevelImageType.key,
        };
        foreach (LevelImageKey row in Enum.GetValues<LevelImageKey>())
        {
            string key = table.GetContentByKeyAndType(row, LevelImageType.key);
            string start = table.GetContentByKeyAndType(row, LevelImageType.startLevel);
            if (key.Length < 2 || !int.TryParse(key.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                || !int.TryParse(start, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
            {
                Debug.Log("LevelPopupEvent: picture row " + row + " has an unreadable key or start level, skipped");
                continue;
            }
            if (s != startLevel) continue;
            string title = nameCell == LevelImageType.key ? "" : table.GetContentByKeyAndType(row, nameCell);
            return (n, title);
        }
        return null;
    }

    private void PopupEventNewMapChestHint()
    {
        Next(PopupEventOpenGoldPig);
        int pass = Pass;
        if (!(Data.bNewWin && pass > 0 && pass % MapChestEvery == 0 && pass < LastPictureLevel && Built(ChestWindow))) return;
        RecordManager.SaveRecord(Records.LevelData, Records.Level.NewMapUnlockTime, Clock.LocalNow.Ticks.ToString(CultureInfo.InvariantCulture));
        RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, 0);
        OpenAndWait(ChestWindow, MapChestType);
    }

    private void PopupEventOpenGoldPig()
    {
        Next(PopupEventSignWindow);
        if (!(Data.bWin && Pass > LevelScene.PigShowAbove + 1 && UserData.Instance.GetJinZhuGold() >= PigFull
              && RecordManager.GetIntRecord(Records.UserData, Records.User.JinZhuMan, 0) == 0 && Built(PiggyBank)))
            return;
        RecordManager.SaveRecord(Records.UserData, Records.User.JinZhuMan, 1);
        OpenAndWait(PiggyBank);
    }

    // The calendar opens by itself on the second map visit of a run with today unsigned, once a run.
    private void PopupEventSignWindow()
    {
        Next(PopupEventEnd);
        if (Pass <= LevelScene.SignFrom - 1 || Features.TodaySigned || IsTodaySigned) return;
        string name = RecordManager.GetBoolRecord(Records.UserData, Records.User.IsComeBackSign, false) ? ComeBackSign : SignDay;
        if (!Built(name)) return;
        OpenCount++;
        if (OpenCount <= 1) return;
        OpenCount = 0;
        IsTodaySigned = true;
        OpenAndWait(name);
    }

    private void PopupEventEnd()
    {
        ProcessPopupEvents = null;
        Data.bWin = false;
        CloseBlocker();
        m_bEventFinished = true;
        funEventFinish?.Invoke();
        // The whole record goes: a map visit with no level between must not fly or pay this win again.
        ClearEvent();
    }

    /// <summary>The developer test button: a made-up first win of the next level, then the map again.</summary>
    public void OnNextLevelClickCB()
    {
        m_Data = new EventData { bWin = true, bNewWin = true, iNewStarCount = 2, iTotalStarCount = 3, iElfCount = 1 };
        UserData.Instance.AddPassLevel();
        ContinuousItemArranger.gSequenceCount = 2;
        GameEntry.ChangeScene(GameEntry.LevelScene);
        OpenBlocker();
        EventBegin();
    }
}
