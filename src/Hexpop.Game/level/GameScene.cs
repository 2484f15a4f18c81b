using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The level scene's controller: sets the level up, runs the intro, gates input every frame and keeps
/// the head-up display. Its concerns are split over the GameScene.*.cs files.
/// </summary>
public sealed partial class GameScene : MonoBehaviour, ILevelScene, ILevelLogState
{
    public static GameScene? Instance;

    // ---- scene references (set by the scene builder) ----
    public GameObject? DownObject;
    public Transform? TopBorder, TopBorder2;
    public Transform? propsParent;
    public GameObject? propsEndParent;
    public Transform? topUI;
    public Text? scoreText;
    public Image? scoreProgress;
    public Image? startImg1, startImg2, startImg3;
    public GameObject? targetImg, smallElfIcon, bigElfIcon;
    public Text? targetText;
    public GameObject? targetFx;
    public Text? moveText;
    public TextBlink? MoveTextAnimator;
    public Text? levelText;
    public SpriteRenderer? mapBG;
    public Image? HSBJ;
    public RectTransform? GameOverMoveUITop;
    public GameObject? jlxzObj;
    public SkeletonAnimation? skelet;
    public GameObject? gameCombo5;
    public Transform? scoreParent;
    public RectTransform? comboTrs;
    public Text? comboText, comboText2;
    public RectTransform? only10Trs;
    public GameObject? fx_ui_goalStarObj, fx_goalstar_lightObj;
    public GameObject? testwinlBtn, testNextLevelBtn, btTestLose;
    public RectTransform? mMoveChangeTextAdd, mMoveChangeTextRemove;
    /// <summary>The one-line message shown when the level cannot start.</summary>
    public Text? loadFailTip;

    // ---- level state ----
    public bool initEnd;
    public int iWatchBuyMove;
    public int AliyunLogRealiveWatchVideo { get; set; }
    public int AliyunLogRealiveCoinBuy { get; set; }
    public float orthographicSize;
    public static bool m_bLastGameNewWin;
    public static bool m_bUsedProp;
    public static int m_iGold;
    public Dictionary<AliyunLog.EMProps, int> dicUsededPropCount = new();
    public float fLevelPlayerTime { get; private set; }
    public bool isPlayGameWin;
    public List<bool> m_SkillBgActive = new();
    public bool IsUseSkill1, IsUseSkill2, IsUseSkill3, IsUseSkill4;

    /// <summary>False when the level could not be loaded: nothing plays and the scene leaves.</summary>
    public bool levelStarted { get; private set; }

    /// <summary>Seconds the load-failure message stays before the scene leaves.</summary>
    public const float LoadFailLeaveDelay = 2f;
    public const string LoadFailText = "This level could not be loaded.";

    /// <summary>Told what the board asks of this scene; tests give every new scene a recorder, the game none.</summary>
    internal IScenePlayProbe? probe;
    internal static Func<IScenePlayProbe>? NewProbe;

    static GameScene() => EngineLoop.Resetting += () =>
    {
        Instance = null;
        m_bLastGameNewWin = false;
        m_bUsedProp = false;
        m_iGold = 0;
        iiOverShootBubbleCountIndex = FirstOverShootIndex;
    };

    protected override void Awake()
    {
        Instance = this;
        LevelLink.Scene = this;
        probe = NewProbe?.Invoke();
    }

    Transform? ILevelScene.PropsParent => propsParent;

    int ILevelLogState.gameStar => gameStar;

    void ILevelScene.ShowComboBanner(bool show) => gameCombo5?.SetActive(show);

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        LevelLink.Reset();
    }

    /// <summary>Whether this controller runs a level; the level scene's builder sets it, board fixtures leave it off.</summary>
    [Serialized] public bool playsLevel;

    protected override void Start()
    {
        if (playsLevel) SetUpLevel();
    }

    /// <summary>What the shooter, the launcher and the board camera ask of this level.</summary>
    void JoinBoard()
    {
        LevelLink.MoveNum = () => MoveNum;
        LevelLink.GetGameWin = GetGameWin;
        LevelLink.InitEnd = () => initEnd;
        LevelLink.MoveEnd = MoveEnd;
        LevelLink.ShootBubble = ShootBubble;
        LevelLink.PlayGirlAni = name => SwitchoverElfAni(name, false);
        LevelLink.AddSkillBg = AddSkillBg;
        LevelLink.SetUseFZSkill = SetUseFZSkill;
        LevelLink.RemoveSkillBg = RemoveSkillBg;
        LevelLink.CatchMissedFall = CatchMissedFall;
    }

    public void MarkPropUsedCount(AliyunLog.EMProps prop, int count)
    {
        dicUsededPropCount.TryGetValue(prop, out int used);
        dicUsededPropCount[prop] = used + count;
    }


    // ---- set-up ----

    void SetUpLevel()
    {
        RemoveControl.Instance.InitRemoveControl();
        bool showTest = AppProfile.Developer && !RecordManager.GetBoolRecord(Records.UserData, Records.User.HideBtnCdkOfLevel, false);
        SetTestButtons(showTest);
        DeveloperPoll.Start(this, () => SetTestButtons(true));
        bool tall = GameManager.GetFullScreen();
        // A tall screen has room above the board: the top bar comes down clear of the notch.
        if (tall && GameOverMoveUITop != null)
            GameOverMoveUITop.anchoredPosition = new Vector2(0f, -40f);

        m_bLastGameNewWin = false;
        m_bUsedProp = false;
        m_iGold = UserData.Instance.GetUserGold();
        initEnd = false;
        iWatchBuyMove = 0;
        AliyunLogRealiveWatchVideo = 0;
        AliyunLogRealiveCoinBuy = 0;
        dicUsededPropCount.Clear();
        fLevelPlayerTime = 0f;
        m_levelEnded = false;
        m_losePending = false;

        if (ChestMapTimerRestarts(UserData.Instance.GetPassLevel()))
        {
            RecordManager.SaveRecord(Records.LevelData, Records.Level.NewMapUnlockTime, Clock.LocalNow.Ticks.ToString(CultureInfo.InvariantCulture));
            RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, 0);
        }
        AudioPlayManager.PlayMusic2D(LevelMusic, 1, 1f, true, 0.5f);

        JoinBoard();
        CameraMove.Instance.InitData();
        var gm = GameManager.Instance;
        gm?.InitCamera();
        int livesBefore = UserData.Instance.GetUserLoveCount();
        bool loaded = gm is not null && gm.InitData();
        if (loaded && LevelManager.Instance.iLevelCount <= 0)
        {
            Debug.LogError("数据初始化失败: the level frees no elves");
            loaded = false;
        }
        if (!loaded)
        {
            FailLoad(livesBefore);
            return;
        }
        levelStarted = true;
        int n = LevelManager.Instance.iNowLevel;
        string nText = n.ToString(CultureInfo.InvariantCulture);

        UserData.Instance.SetAliyunEntryCount(n, UserData.Instance.AliYunEntryCount(n) + 1);
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.enter, 0, new Dictionary<AliyunLog.EMProps, int>());
        if (RecordManager.GetBoolRecord(Records.UserData, LevelRecords.StartLevel(n), true))
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.StartLevel, nText);
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.StartLevel_n, nText);
            RecordManager.SaveRecord(Records.UserData, LevelRecords.StartLevel(n), false);
        }

        var cam = Camera.main;
        float h = cam != null ? cam.orthographicSize : 6.4f;
        orthographicSize = h;
        if (DownObject != null)
            DownObject.transform.localPosition = new Vector3(0f, -5f - h, 0f);
        if (TopBorder != null)
            TopBorder.position = new Vector3(0f, tall ? h - 0.28f - 0.45f : h - 0.3f, 0f);
        if (TopBorder2 != null)
            TopBorder2.localPosition = new Vector3(0f, tall ? h - 0.75f - 0.5f : h - 0.75f, 0f);

        ReadyBubbleController.Instance?.Init();
        gm!.InitParent();
        gm.InitBubble();

        InitTarget();
        InitDaoju();
        Timer.DelayCallBack(0.5f, _ => CameraMove.Instance.UpMove());
        if (jlxzObj != null && skelet == null)
            skelet = jlxzObj.GetComponent<SkeletonAnimation>();

        InitBuckets();
        GameGuid.Live?.InitGame();
        m_SkillBgActive.Clear();
        for (int i = 0; i < 4; i++)
            m_SkillBgActive.Add(false);

        LevelPopupEvent.ClearEvent();
        AvidlyAnalysisMgr.Instance.MAIN_2(n, UserData.Instance.GetUserGold());

        RecordManager.SaveRecord(Records.WinData, Records.Win.PlayCount(n), RecordManager.GetIntRecord(Records.WinData, Records.Win.PlayCount(n), 0) + 1);
        RecordManager.SaveRecord(Records.WinData, Records.Win.TotalCount, RecordManager.GetIntRecord(Records.WinData, Records.Win.TotalCount, 0) + 1);
    }

    /// <summary>The level's music; played again from its start at every level start.</summary>
    public const string LevelMusic = "bg_music_main";

    /// <summary>The map chest's run restarts at every level start while the passed level is a positive multiple of 25.</summary>
    public static bool ChestMapTimerRestarts(int passLevel) => passLevel > 0 && passLevel % 25 == 0;

    /// <summary>
    /// A level that cannot be loaded starts no play: the first frame would otherwise count a target
    /// of 0 as a win. The life stays, the player is told, and the scene goes back.
    /// </summary>
    void FailLoad(int livesBefore)
    {
        Debug.LogError("数据初始化失败");
        levelStarted = false;
        m_levelEnded = true;
        int lost = livesBefore - UserData.Instance.GetUserLoveCount();
        if (lost > 0)
            UserData.Instance.AddLoveCount(lost);
        if (loadFailTip != null)
        {
            loadFailTip.text = LoadFailText;
            loadFailTip.gameObject.SetActive(true);
        }
        Timer.DelayCallBack(LoadFailLeaveDelay, _ => LeaveLevel());
    }

    /// <summary>The scene to return to from a level: the map, or the first scene while there is no map.</summary>
    public static string ExitSceneName() =>
        SceneManager.IsRegistered("LevelScene") ? "LevelScene" : "InitScene";

    public static void LeaveLevel()
    {
        var gm = GameManager.Instance;
        if (gm is not null && !gm.isExitGame)
            gm.ExitGame();
        GameEntry.ChangeScene(ExitSceneName());
    }

    void SetTestButtons(bool show)
    {
        testwinlBtn?.SetActive(show);
        testNextLevelBtn?.SetActive(show);
        btTestLose?.SetActive(show);
    }

    // ---- intro ----

    /// <summary>The board camera arrived: during the intro the bottom bar slides in, afterwards the turn ends.</summary>
    public void MoveEnd()
    {
        if (!initEnd)
            MoveDown();
        else
            RemoveControl.Instance.MoveEnd();
    }

    bool m_movingDown;

    public void MoveDown()
    {
        if (m_movingDown || DownObject == null)
        {
            if (DownObject == null) DownEnd();
            return;
        }
        m_movingDown = true;
        float h = orthographicSize;
        Vector3 p = DownObject.transform.localPosition;
        float d = ((Vector2)p - new Vector2(p.x, -h)).magnitude;
        Debug.Log("GameScene::MoveDown(): 底部技能栏:" + d.ToString(CultureInfo.InvariantCulture));
        DownObject.transform.DOLocalMove(new Vector3(0f, -h, 0f), d / 60f).OnComplete(DownEnd);
    }

    public void DownEnd()
    {
        ReadyBubbleController.Instance?.InitReadyBubble();
        UIManager.OpenUIWindow("ReadyGoUIWindow");
        initEnd = true;
    }

    /// <summary>The ready-go window has closed: the booster and streak show when there is one, then the tutorial or open play.</summary>
    public void ReadyGoEnd()
    {
        var user = UserData.Instance;
        int n = LevelManager.Instance.iNowLevel;
        // A replay of a passed level gets no streak gift.
        user.PlaySkillUseMagicPower = user.GetPassLevel() < n && ContinuousItemArranger.nSequenceCount > 0;
        if (user.PlaySkillUseMagicPower || user.PlaySkillUse2 || user.PlaySkillUse3 || user.PlaySkillUseViedo)
            StartCoroutine(InitPropSkillAni(GameGuid.HasGuide(n)));
        else
            GameGuid.Live?.InitGuid();
    }

    // ---- frame step ----

    protected override void Update()
    {
        if (!levelStarted)
            return;
        GameControl.Instance?.OnUpLine();
        var gm = GameManager.Instance;
        if ((gm is not null && gm.isExitGame) || UIManager.GetNormalUICount() > 0)
            return;
        fLevelPlayerTime += Time.deltaTime;
        if (Input.GetKeyDown(KeyCode.Escape))
            OpenPauseUI();
        if (GetGameWin())
        {
            PlayGameWin();
            return;
        }
        if (iNowMoveTextNum != 0 || MoveNum == 0)
            return;
        var cam = CameraMove.Instance;
        if (!initEnd)
        {
            if (Input.GetMouseButton(0) && cam.mapMoving)
                cam.QuickMove(2f);
            return;
        }
        if (cam.mapMoving)
        {
            cam.QuickMove(2f);
            return;
        }
        if ((gm is not null && (gm.GetDelayGame() || gm.busy.IsBusy)) || RemoveControl.Instance.isCheckRemove)
            return;
        bool touch = Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
        if (touch && (EventSystem.current?.currentSelectedGameObject != null || BoardBusy(gm)))
            return;
        var ready = ReadyBubbleController.Instance;
        if (ready is not null && ready.isReadyBubbleChange)
            return;
        if (Input.GetMouseButtonUp(0))
        {
            var hit = TouchChecker(Input.mousePosition);
            if (hit is not null && hit.layer == LayerMask.NameToLayer("ChangeBubble"))
            {
                hit.GetComponent<ReadyBubbleController>()?.ChangeBubble();
                GameControl.Instance?.CancelFireBubble(2);
                return;
            }
            if (hit is not null && hit.layer == LayerMask.NameToLayer(FZDownBorder.UseSkillLayerName))
            {
                hit.transform.parent?.GetComponent<FZDownBorder>()?.UseSkill();
                return;
            }
        }
        GameControl.Instance?.OnUpdate();
    }

    static bool BoardBusy(GameManager? gm) =>
        gm is not null && (Has(gm.RemoveParent) || Has(gm.FallParent) || Has(gm.FlyParent));

    static bool Has(GameObject? parent) => parent != null && parent.transform.childCount > 0;

    /// <summary>The object whose 2D collider holds the touched screen point, if any.</summary>
    public GameObject? TouchChecker(Vector3 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null)
            return null;
        Vector3 w = cam.ScreenToWorldPoint(screenPoint);
        var col = Physics2D.OverlapPoint(new Vector2(w.x, w.y));
        return col != null ? col.gameObject : null;
    }

    // ---- pause ----

    public void OpenPauseUI()
    {
        if (m_levelEnded || m_losePending || !GameGuid.PauseOpen())
            return;
        UIManager.OpenUIWindow<PauseUIWindow>();
    }

    // ---- developer tools ----

    public void TestGameWin() => RemoveControl.Instance.RemoveAll();

    public void TestGameLose() => PlayGameLose();

    public void TestNext()
    {
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(lm.GetNowSelectLevel() + 1);
        GameManager.Instance?.ExitGame();
        GameEntry.ChangeScene(GameSceneBuilder.SceneName);
    }

    public void Test1()
    {
        GameManager.Instance?.ExitGame();
        GameEntry.ChangeScene(ExitSceneName());
    }
}
