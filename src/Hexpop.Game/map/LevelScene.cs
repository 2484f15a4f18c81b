/*
 * Sets up the map page when it loads and redraws its feature buttons from the saved player data.
 * Awake subscribes to the pop-up queue on the same object; Start copies the passed level, fits the
 * layout, publishes the page through Instance and GuideUIWindow.Map, and then calls the Set
 * methods. Update repeats only the map chest refresh, while the queue calls SetLevelChestIcon
 * during its run and the end of the queue refreshes the wheel and like buttons. The refreshes
 * compare m_PassLevel with the level constants and start an animation only if it is not already
 * playing, so they can be called repeatedly.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's home page: the episode picture, the play button and the ring of feature buttons around
/// it. It decides at start which buttons show, keeps the map chest's timer running, answers the back
/// key and, when the queue after a level has ended, shows at most one guide or notice.
/// </summary>
public sealed partial class LevelScene : MonoBehaviour, IGuideMap
{
    /// <summary>
    /// Set in Start and cleared in OnDestroy, so it is null before the page has started; callers
    /// such as the queue test it first.
    /// </summary>
    public static LevelScene? Instance;

    /// <summary>The version notice was shown in this run.</summary>
    public static bool IsShowUpdateVersionTips;

    /// <summary>
    /// The button shows from level 35 on. The queue tests for more than PigShowAbove + 1, so coins
    /// are paid in and the full pig opens from level 36.
    /// </summary>
    public const int PigShowAbove = 34;
    public const int MapChestFrom = 25;
    /// <summary>
    /// The first level with the sign button. The queue skips its sign step up to SignFrom - 1,
    /// which is the same border.
    /// </summary>
    public const int SignFrom = 5;
    public const int WheelFrom = 12;
    /// <summary>
    /// Used for the icon and for the star chest guide at the end of the queue, so both react at the
    /// same star count.
    /// </summary>
    public const int StarChestCost = 20;
    public const int MapChestKeys = 10;
    /// <summary>
    /// LevelPopupEvent has its own PigFull with the same value; change both together, or the pose
    /// here and the queue's opening of the full pig drift apart.
    /// </summary>
    public const int PigFull = 720;
    public const int PigHalf = 480;

    /// <summary>
    /// A copy taken in Start. The queue reads the live level from UserData instead, so a level
    /// passed while this page is up is not seen here.
    /// </summary>
    public int m_PassLevel;
    public bool bListenEscButton = true;

    // Layout
    [Serialized] public List<Transform> screenSolution = new();
    [Serialized] public RectTransform? LeftUI;
    [Serialized] public RectTransform? RightUI;
    [Serialized] public Image? m_PictureImage;
    [Serialized] public GameObject? LodingUI;
    // Streak
    [Serialized] public GameObject? ContinuousWinButton;
    [Serialized] public Text? ContinuousWinText;
    // Piggy bank
    [Serialized] public SkeletonGraphic? GoldPigAnimation;
    [Serialized] public SkeletonGraphic? GoldPigAnimationCN;
    [Serialized] public Text? GoldPigText;
    // Level chest
    [Serialized] public ButtonAnimation? LevelChestButton;
    [Serialized] public SkeletonGraphic? LevelChestAnimation;
    [Serialized] public GameObject? LevelChestOpen, LevelChestClose, LevelChestRectFx1, LevelChestRectFx2;
    [Serialized] public Text? LevelChestCounterText, LevelChestReach, LevelChestClosedTitle, txtLevelChestOpen;
    // Star chest
    [Serialized] public ButtonAnimation? StarChestButton;
    [Serialized] public SkeletonGraphic? StarChestAnimation;
    [Serialized] public GameObject? StarChestOpen, StarChestClose, StarChestRectFx1, StarChestRectFx2;
    [Serialized] public Image? StarChestProgress;
    [Serialized] public Text? StarChestCounterText, StarChestClosedTitle, txtStarChestOpen;
    // Map chest
    [Serialized] public ButtonAnimation? MapChestButton;
    [Serialized] public SkeletonGraphic? MapChestAnimation;
    [Serialized] public Text? MapChestText;
    [Serialized] public GameObject? MapChestMask, MapChestBgOpen, MapChestKey;
    // Sign-in, wheel, like
    [Serialized] public SkeletonGraphic? SignButtonAnimation;
    [Serialized] public Text? SignText;
    [Serialized] public GameObject? LotterButton;
    [Serialized] public SkeletonGraphic? LotterAnimation;
    [Serialized] public GameObject? FBLikeButton;
    [Serialized] public GameObject? PuzzleButton;
    [Serialized] public List<GameObject> cdk = new();
    [Serialized] public Text? txtFullLove;

    /// <summary>The play button's label (the bottom bar writes it).</summary>
    [Serialized] public Text? levelText;

    private LevelPopupEvent? m_popup;

    /// <summary>
    /// Statics outlive the scene, so they are cleared when the engine resets. A static constructor
    /// runs once, which keeps this to a single subscription.
    /// </summary>
    static LevelScene() => EngineLoop.Resetting += () =>
    {
        Instance = null;
        IsShowUpdateVersionTips = false;
    };

    private static string T(string key) => LevelTexts.Get(key);

    private static IMapFeatures Features => MapLinks.Features;

    protected override void Awake()
    {
        ApplicationManager.SceneName = GameEntry.LevelScene;
        // The queue is looked up on this same object. Without it the page still works, but the
        // end-of-queue handler is not hooked up and the wheel and like buttons stay hidden.
        m_popup = GetComponent<LevelPopupEvent>();
        if (m_popup != null) m_popup.funEventFinish += LevelScene_funEventFinish;
    }

    protected override void OnDisable()
    {
        if (m_popup != null) m_popup.funEventFinish -= LevelScene_funEventFinish;
    }

    protected override void Start()
    {
        UserData user = UserData.Instance;
        m_PassLevel = user.GetPassLevel();

        // Height over width is held between 1 and 1.77, then divided by 1.777. A 1080 by 2400
        // screen gives 2.22, held to 1.77, so f is about 0.996; 768 by 1024 gives 1.33 and f is
        // about 0.75. Math.Max avoids dividing by a width of zero.
        float r = Mathf.Clamp(Screen.height / (float)Math.Max(1, Screen.width), 1f, 1.77f);
        float f = r / 1.777f;
        Debug.Log("LevelScene layout factor " + f.ToString(CultureInfo.InvariantCulture));
        foreach (Transform t in screenSolution)
        {
            if (t == null) continue;
            Vector3 s = t.localScale;
            // Multiplies the scale set in the scene, so it must run once per load; a second pass
            // would shrink the objects again. The z scale is set to 1 whatever it was.
            t.localScale = new Vector3(s.x * f, s.y * f, 1f);
        }

        user.PlaySkillUse1 = user.PlaySkillUse2 = user.PlaySkillUse3 = false;

        int picture = LevelImageWindow.GetCurrentPictureIndex();
        // An index of -1 leaves the picture and its scale as the scene has them.
        if (picture != -1 && m_PictureImage != null)
        {
            Sprite? sprite = Util.GetResourcesSprite("LevelImage/Img/p_" + picture.ToString(CultureInfo.InvariantCulture));
            if (sprite is not null) m_PictureImage.sprite = sprite;
            // Screens taller than 2.1 times their width get a picture enlarged by 8 percent: 1080
            // by 2400 is 2.22 and gives 1.08, 1080 by 1920 is 1.78 and gives 1.
            float k = Screen.height / (float)Math.Max(1, Screen.width) > 2.1f ? 1.08f : 1f;
            m_PictureImage.transform.localScale = new Vector3(k, k, 1f);
        }

        user.LoseRetryCount = 0;
        Instance = this;
        // The guide pages reach the chest buttons through this reference, so it has to be set
        // before the queue ends and a guide can open.
        GuideUIWindow.Map = this;
        ApplicationManager.SceneName = GameEntry.LevelScene;

        AudioPlayManager.PlayMusic2D("bg_music_map", 1, 1f, true, 0.5f, 0f);

        if (SignText != null) SignText.text = T("Sign");
        if (ContinuousWinText != null) ContinuousWinText.text = Util.ReplaceTextLine(T("ContinuousButton"));
        if (txtLevelChestOpen != null) txtLevelChestOpen.text = T("LevelChestBTOpen");
        if (txtStarChestOpen != null) txtStarChestOpen.text = T("StarChestBTOpen");
        if (txtFullLove != null) txtFullLove.text = T("LevelSceneFullLove");

        GlobalEvent.AddEvent(GameEventEnum.UIFlushChane, _ => SetGoldPig());

        if (GameManager.GetFullScreen())
        {
            Lower(LeftUI);
            Lower(RightUI);
        }

        ContinuousWinButton?.SetActive(m_PassLevel >= ContinuousItemArranger.showLevel);
        // The like button and the wheel start hidden and are decided only after the queue has
        // ended without a guide or notice.
        FBLikeButton?.SetActive(false);
        LotterButton?.SetActive(false);

        SetGoldPig();
        // True asks for the state before a fresh win is counted; the queue later calls with false
        // to let the chest light up.
        SetLevelChestIcon(true);
        SetStarChestIcon();
        SetMapChestIcon();
        SetSignButtonState();

        SetPuzzleIcon();
        GlobalEvent.AddEvent(GameEventEnum.PuzzleHongdian, _ => SetPuzzleIcon());

        Features.InitTeamManager();

        LoginThreeDays();
    }

    /// <summary>
    /// Moves the column down by 60 from where it stands, so each further call would lower it again.
    /// </summary>
    private static void Lower(RectTransform? column)
    {
        if (column == null) return;
        Vector2 p = column.anchoredPosition;
        column.anchoredPosition = new Vector2(p.x, p.y - 60f);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && bListenEscButton) BackKey.Press();
        // Runs each frame so that the remaining time in the chest's text keeps moving and the
        // button goes away as soon as the chest is no longer in progress.
        SetMapChestIcon();
    }

    protected override void OnDestroy()
    {
        // A newer page may already have put itself here before this one is destroyed, so only a
        // reference to this very page is cleared.
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(GuideUIWindow.Map, this)) GuideUIWindow.Map = null;
    }

    // The map guide pages place their highlight on these buttons.
    GameObject? IGuideMap.StarChestButton => StarChestButton != null ? StarChestButton.gameObject : null;

    GameObject? IGuideMap.LevelChestButton => LevelChestButton != null ? LevelChestButton.gameObject : null;

    public void SetListenEscButton(bool listen) => bListenEscButton = listen;

    // ---- refreshes ----

    private static bool Plays(SkeletonGraphic? g, string name)
    {
        // A missing graphic or an empty track 0 counts as not playing.
        TrackEntry? e = g?.AnimationState.GetCurrent(0);
        return e is not null && e.AnimationName == name;
    }

    /// <summary>
    /// Leaves the animation alone when it already runs, since setting it again would restart it
    /// from its first frame at each refresh.
    /// </summary>
    private static void Loop(SkeletonGraphic? g, string name)
    {
        if (g == null || Plays(g, name)) return;
        g.AnimationState.SetAnimation(0, name, true);
    }

    private static void Show(GameObject? go, bool show) => go?.SetActive(show);

    /// <summary>
    /// Builds other than IosZH use the common graphic, including types that SetGoldPig does not
    /// know.
    /// </summary>
    public SkeletonGraphic? PigGraphic => GameEntry.buildType == GameEntry.BuildType.IosZH ? GoldPigAnimationCN : GoldPigAnimation;

    public void SetGoldPig()
    {
        int balance = UserData.Instance.GetJinZhuGold();
        if (GoldPigText != null) GoldPigText.text = balance.ToString(CultureInfo.InvariantCulture);
        switch (GameEntry.buildType)
        {
            case GameEntry.BuildType.GoogleEN:
            case GameEntry.BuildType.IosEN:
                Show(GoldPigAnimation?.gameObject, true);
                Show(GoldPigAnimationCN?.gameObject, false);
                break;
            case GameEntry.BuildType.IosZH:
                Show(GoldPigAnimation?.gameObject, false);
                Show(GoldPigAnimationCN?.gameObject, true);
                break;
            // An unknown build logs an error and leaves both graphics as visible as they were; the
            // method then goes on with GoldPigAnimation.
            default:
                Debug.LogError("LevelScene::SetGoldPig(): 未知编译平台: " + (int)GameEntry.buildType);
                break;
        }
        SkeletonGraphic? pig = PigGraphic;
        if (pig == null) return;
        // The parent is switched, so whatever else sits under it shows and hides together with the
        // pig.
        Show(pig.transform.parent?.gameObject, m_PassLevel > PigShowAbove);
        // "shouji" is the one-time collect animation the queue starts. Its event handler queues
        // the resting pose itself, so a refresh in the middle must not replace it.
        if (Plays(pig, "shouji")) return;
        // A balance of 479 gives "stand", 480 and 719 give "open_no full", 720 gives "open".
        // OnGoldPigEvent in the queue chooses by the same borders; keep the two alike.
        Loop(pig, balance == PigFull ? "open" : balance >= PigHalf ? "open_no full" : "stand");
    }

    /// <summary>
    /// Shows the level chest as open when more tens of levels are reached than chests claimed,
    /// otherwise as closed with the next goal. The count is m_PassLevel + 1, except at start after
    /// a new win, when the extra one is held back. With level 9, a new win and nothing claimed,
    /// Start sees 9 / 10 = 0 and shows it closed with goal 10; the queue's call with false sees 10
    /// / 10 = 1 and opens it.
    /// </summary>
    public void SetLevelChestIcon(bool bFromStart)
    {
        int p = m_PassLevel;
        if (!(bFromStart && GameScene.m_bLastGameNewWin)) p++;
        int q = p / 10;
        int claimed = RecordManager.GetIntRecord(Records.UserData, Records.User.ClaimLevelChestCount, 0);
        if (claimed < q)
        {
            // The sound belongs to the change from closed to open, so the old state has to be read
            // before Show switches it on.
            if (LevelChestOpen != null && !LevelChestOpen.activeSelf) AudioPlayManager.PlaySFX2D("ui_active");
            Show(LevelChestOpen, true);
            Show(LevelChestRectFx1, true);
            Show(LevelChestRectFx2, true);
            Show(LevelChestClose, false);
            if (LevelChestCounterText != null) LevelChestCounterText.text = "Open";
            if (!Plays(LevelChestAnimation, "open")) LevelChestButton?.SetType(ButtonAnimation.BtnType.BREATHE, "");
        }
        else
        {
            Show(LevelChestOpen, false);
            Show(LevelChestRectFx1, false);
            Show(LevelChestRectFx2, false);
            Show(LevelChestClose, true);
            if (LevelChestClosedTitle != null) LevelChestClosedTitle.text = T("LevelChestTitle");
            // The next goal is the ten after the one reached: a count of 23 gives q = 2 and the
            // text gets 30.
            if (LevelChestCounterText != null)
                LevelChestCounterText.text = Util.ReplaceText(T("CurrerLevel")).Replace("*", (q * 10 + 10).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (LevelChestReach != null) LevelChestReach.text = T("Reach");
            if (!Plays(LevelChestAnimation, "stand")) LevelChestButton?.SetType(ButtonAnimation.BtnType.STATIC, "");
        }
    }

    public void SetStarChestIcon()
    {
        int s = RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0);
        bool open = s >= StarChestCost;
        Show(StarChestOpen, open);
        Show(StarChestRectFx1, open);
        Show(StarChestRectFx2, open);
        Show(StarChestClose, !open);
        if (open)
        {
            if (!Plays(StarChestAnimation, "open")) StarChestButton?.SetType(ButtonAnimation.BtnType.BREATHE, "");
            return;
        }
        if (StarChestClosedTitle != null) StarChestClosedTitle.text = T("StarChestTitle");
        // The cast keeps the fraction: 5 stars fill 0.25 of the bar, where whole-number division
        // would give 0 up to the full cost.
        if (StarChestProgress != null) StarChestProgress.fillAmount = s / (float)StarChestCost;
        // The 20 in this text is written out, so it has to be changed along with StarChestCost.
        if (StarChestCounterText != null) StarChestCounterText.text = s.ToString(CultureInfo.InvariantCulture) + " / 20";
        if (!Plays(StarChestAnimation, "stand")) StarChestButton?.SetType(ButtonAnimation.BtnType.STATIC, "");
    }

    public void SetMapChestIcon()
    {
        GameObject? button = MapChestButton?.gameObject;
        // Below level 25 the chest data is not even asked for, which also keeps the per-frame call
        // short.
        if (m_PassLevel < MapChestFrom)
        {
            Show(button, false);
            return;
        }
        MapChestData d = Features.GetMapChestData();
        if (d.State != MapChestState.InProgress)
        {
            Show(button, false);
            Show(MapChestMask, false);
            return;
        }
        Show(button, true);
        // Ten keys turn the time text into "Open" and swap the key for the open background and
        // mask; until then the text is the remaining time from the chest data.
        bool ready = d.Keys >= MapChestKeys;
        if (MapChestText != null)
        {
            MapChestText.text = ready ? "Open" : d.TimeText;
            Outline? o = MapChestText.GetComponent<Outline>();
            if (o != null) o.effectColor = ready ? ColorDefines.OutlineGreen : ColorDefines.OutlineBlue;
        }
        if (ready)
        {
            // The test on the running animation matters here because of the per-frame call: once
            // "open" plays, the button type is not set again.
            if (!Plays(MapChestAnimation, "open")) MapChestButton?.SetType(ButtonAnimation.BtnType.BREATHE, "open");
        }
        else if (!Plays(MapChestAnimation, "stand"))
        {
            MapChestButton?.SetType(ButtonAnimation.BtnType.STATIC, "stand");
        }
        Show(MapChestBgOpen, ready);
        Show(MapChestKey, !ready);
        Show(MapChestMask, ready);
    }

    public void SetSignButtonState()
    {
        if (m_PassLevel < SignFrom || Features.TodaySigned)
        {
            HideSignButton();
            return;
        }
        Show(SignButtonAnimation?.transform.parent?.gameObject, true);
        Loop(SignButtonAnimation, "open");
    }

    public void HideSignButton() => Show(SignButtonAnimation?.transform.parent?.gameObject, false);

    public void SetLotterTime()
    {
        // All four conditions must hold: level 12 or higher, no spin yet today, a build with ads,
        // and the remote switch on.
        bool show = m_PassLevel >= WheelFrom && !Features.TodaySpined && AdsSdkMgr.IsIncludeAD
            && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_Spin);
        Show(LotterButton, show);
        if (!show) return;
        Loop(LotterAnimation, "open");
        // The first time the wheel shows, its window opens by itself. The flag is cleared only
        // when Open returned a window, so a failed opening is tried again at a later call.
        if (RecordManager.GetBoolRecord(Records.UserData, MapRecords.IsFirstShowSpin, true)
            && MapWindows.Open("LotterUIWindow") is not null)
            RecordManager.SaveRecord(Records.UserData, MapRecords.IsFirstShowSpin, false);
    }

    public void SetFBLikeButton()
    {
        // The IosZH build never shows the like button, whatever the feature state says.
        bool forbidden = GameEntry.buildType == GameEntry.BuildType.IosZH;
        if (forbidden || !Features.IsCanShowLikeBT())
        {
            Show(FBLikeButton, false);
            return;
        }
        Show(FBLikeButton, true);
        // Opens the window by itself on the first showing, with the same rule as the wheel: the
        // flag stays set until a window has really opened.
        if (RecordManager.GetBoolRecord(Records.UserData, MapRecords.FirstShowFacebook, true)
            && MapWindows.Open("FacebookLikeWindow") is not null)
            RecordManager.SaveRecord(Records.UserData, MapRecords.FirstShowFacebook, false);
    }

    public void SetPuzzleIcon() => Show(PuzzleButton, false);
}
