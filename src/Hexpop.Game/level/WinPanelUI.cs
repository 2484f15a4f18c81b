using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The victory window's panel: the stars of this play, the video bonus (or the score), and the way on.
/// A fresh copy is made on every open of the window.
/// </summary>
public sealed partial class WinPanelUI : MonoBehaviour
{
    public GameObject? imgStarBG1, imgStarBG2, imgStarBG3;
    public GameObject? imgStar1, imgStar2, imgStar3;
    public GameObject? fxStarCenter, fxStarLeft, fxStarRight;
    public ButtonAnimation? btFreeVideo;
    public Image? iconAds;
    public Sprite? spriteADSCN;
    public GameObject? RewardParent, RewardTarget;
    public ButtonAnimation? btContinue, btClose;
    public GameObject? fxButtonEffect;
    public Text? txt_score;
    public int index;
    public Text? txtTitle, txtContinue;
    public GameObject? m_FullStar, _1Reward;
    public Image? imgReward1;
    public Text? txtReward1;
    public Image? m_Animation;
    public Image? m_AnimationActive;
    public GameObject? fxADEffect;
    public GameObject? AdsPanel;

    public bool IsCanOperationBT;

    /// <summary>Seconds the score takes to count up.</summary>
    public const float ScoreCountSeconds = 0.8f;
    /// <summary>Time from a star showing to its bloom (its pop).</summary>
    public const float BloomDelay = 0.25f;

    /// <summary>The live panel of the open victory window, for the ad layer's reward.</summary>
    public static WinPanelUI? Active { get; private set; }

    static WinPanelUI()
    {
        EngineLoop.Resetting += () => Active = null;
    }

    GameObject?[] Stars => new[] { imgStar1, imgStar2, imgStar3 };
    GameObject?[] Frames => new[] { imgStarBG1, imgStarBG2, imgStarBG3 };
    GameObject?[] StarFx => new[] { fxStarLeft, fxStarCenter, fxStarRight };

    bool m_started;

    protected override void Awake()
    {
        BuildRewardInfo();
    }

    protected override void Start()
    {
        if (m_started) return;
        m_started = true;
        switch (AppProfile.BuildType)
        {
            case AppProfile.IosZH:
                if (iconAds != null && spriteADSCN != null) iconAds.sprite = spriteADSCN;
                break;
            case AppProfile.GoogleEN:
            case AppProfile.IosEN:
                break;
            default:
                Debug.LogError("未知编译平台: " + AppProfile.BuildType.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (Active == this) Active = null;
    }

    /// <summary>Sets the panel up and starts it.</summary>
    public void InitUI()
    {
        Active = this;
        UIWindowBase.PopIn(transform);

        IsCanOperationBT = false;
        foreach (var f in Frames) f?.SetActive(true);
        foreach (var s in Stars) s?.SetActive(false);

        var entry = GameEntry.Instance;
        string title = entry != null ? entry.GetString("WinUIPanelTitle") : "Level ";
        if (txtTitle != null)
            txtTitle.text = title + LevelManager.Instance.GetNowSelectLevel().ToString(CultureInfo.InvariantCulture);
        if (txtContinue != null && entry != null)
            txtContinue.text = entry.GetString("WinUIPanelButtonContinue");

        index = 1;
        ChooseBonus();
        StartCoroutine(ShowStars());
        AudioPlayManager.PlaySFX2D("ui_win");

        // The panel opens before the win is saved: the passed level is still the one before this win.
        SendMilestone(LevelManager.Instance.iNowLevel, UserData.Instance.GetPassLevel());
        AliyunLog.Instance.AdsLog(AliyunLog.EMADType.video, GetVideoLocationByRewardType(curShowRewardContent), AliyunLog.EMADState.exposure, AliyunLog.EMADPlatform.none);

        var scene = GameScene.Instance;
        TraceLevelEnd(scene);
        if (AdsSdkMgr.IsIncludeAD && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_FinishLv))
        {
            AdsPanel?.SetActive(true);
        }
        else
        {
            AdsPanel?.SetActive(false);
            if (txt_score != null)
                StartCoroutine(CountScore(txt_score, scene != null ? scene.gameScore : 0));
        }
    }

    static IEnumerator CountScore(Text text, int score)
    {
        float t = 0f;
        while (t < ScoreCountSeconds)
        {
            text.text = ((int)(score * (t / ScoreCountSeconds))).ToString(CultureInfo.InvariantCulture);
            yield return null;
            t += Time.deltaTime;
        }
        text.text = score.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator ShowStars()
    {
        var scene = GameScene.Instance;
        int stars = Mathf.Clamp(scene != null ? scene.gameStar : 0, 0, 3);
        yield return new WaitForSeconds(0.5f);
        for (int j = 0; j < stars; j++)
        {
            ShowStar(j);
            yield return new WaitForSeconds(0.3f);
        }
        for (int j = 0; j < 3; j++)
            if (Stars[j] is { activeSelf: true } s)
                Glow(s);
        IsCanOperationBT = true;
    }

    // A star pops in from large to its size; its bloom comes when it lands.
    void ShowStar(int j)
    {
        var star = Stars[j];
        if (star == null) return;
        star.SetActive(true);
        Transform tr = star.transform;
        tr.localScale = new Vector3(1.8f, 1.8f, 1f);
        tr.DOScale(1f, BloomDelay).SetEase(Ease.OutBack).SetTarget(tr);
        StartCoroutine(Bloom(j));
    }

    IEnumerator Bloom(int j)
    {
        yield return new WaitForSeconds(BloomDelay);
        OnStarBloom(j);
    }

    void OnStarBloom(int j)
    {
        AudioPlayManager.PlaySFX2D("ui_winstar" + (j + 1).ToString(CultureInfo.InvariantCulture));
        var template = StarFx[j];
        var frame = Frames[j];
        if (template == null || frame == null) return;
        var fx = Instantiate(template, transform.position, transform.rotation);
        fx.transform.SetParent(frame.transform, false);
        fx.transform.localPosition = Vector3.zero;
        fx.SetActive(true);
        Destroy(fx, 1f);
    }

    static void Glow(GameObject star)
    {
        Transform tr = star.transform;
        tr.DOScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(tr);
    }

    /// <summary>The video button.</summary>
    public void OnADClickCallback()
    {
        if (!IsCanOperationBT) return;
        if (curShowRewardContent == EMADRewardType.None)
        {
            Debug.LogError("WinPanelUI::WatchWinVideo(): 未知奖励类型,不播放视频");
            return;
        }
        AdsSdkMgr.ShowRewardVideo(GetVideoLocationByRewardType(curShowRewardContent));
        SendVideoClick();
        if (this != null) StartCoroutine(HideAdEffect());
    }

    IEnumerator HideAdEffect()
    {
        yield return new WaitForSeconds(0.3f);
        fxADEffect?.SetActive(false);
    }

    /// <summary>The continue button.</summary>
    public void OnContinueClickCallback()
    {
        if (!IsCanOperationBT) return;
        if (UserData.Instance.GetUserLoveCount() <= 0)
        {
            // The lives shop (economy) opens by name; the panel stays.
            UIManager.OpenUIWindow("BuyLoveUIWindow");
            return;
        }
        gameObject.SetActive(false);
        SendContinueFunnel(LevelManager.Instance.iNowLevel);
        if (LevelManager.Instance.GetNowSelectLevel() < 3)
        {
            var gm = GameManager.Instance;
            if (gm is not null && !gm.isExitGame) gm.ExitGame();
            GameEntry.ChangeScene(GameSceneBuilder.SceneName);
            return;
        }
        UIManager.CloseUIWindow<VictoryWindow>(true);
        if (RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Inter_FinishLv))
            AdsSdkMgr.ShowInterstitial(AliyunLog.EMAdLocaltion.win, false, false);
        // An offer opened leads to the map itself when it is left.
        if (UserData.Instance.GetPassLevel() > 20 && WinGiftOffer.OpenOffer()) return;
        GameScene.LeaveLevel();
    }

    /// <summary>The close button.</summary>
    public void OnCloseClickCallback()
    {
        if (!IsCanOperationBT) return;
        if (UserData.Instance.GetPassLevel() == 1)
        {
            OnContinueClickCallback();
            return;
        }
        gameObject.SetActive(false);
        if (ApplicationManager.SceneName == GameSceneBuilder.SceneName)
            GameScene.LeaveLevel();
    }

    // The desktop editor's preview: letter A shows bonus row 0, B row 1 and so on.
    protected override void Update()
    {
        if (!Application.isEditor) return;
        for (int i = 0; i < arrRewardInfo.Length && i < 26; i++)
            if (Input.GetKeyDown(KeyCode.A + i) && arrRewardInfo[i] is { } row)
                SetRewardContent(row);
    }

    /// <summary>A star's end: the first three give piggy-bank coins for stars the level had not earned before.</summary>
    public void StateEnd()
    {
        int before = GameScene.Instance != null ? GameScene.Instance.BeforeStar : 0;
        bool add = index switch { 1 => before < 1, 2 => before < 2, 3 => before <= 2, _ => false };
        index++;
        if (add) UserData.Instance.AddJinZhuGold(20);
    }

    /// <summary>Runs the star sequence again.</summary>
    public void Startani() => StartCoroutine(ShowStars());

    /// <summary>Goes to the map after <paramref name="time"/> seconds.</summary>
    public void ShowPlay(float time) => StartCoroutine(ToMapAfter(time));

    static IEnumerator ToMapAfter(float time)
    {
        yield return new WaitForSeconds(time);
        GameEntry.ChangeScene(GameEntry.LevelScene);
    }

    /// <summary>
    /// Grants the stars missing from <paramref name="iStartIndex"/> on at once (the level's three stars and the
    /// map hand-over), then shows them; continue or close during the show loses nothing.
    /// </summary>
    public void FullStar(int iStartIndex)
    {
        GrantFullStar(LevelManager.Instance.iNowLevel, iStartIndex);
        StartCoroutine(FullStarSequence(iStartIndex));
    }

    /// <summary>Level <paramref name="level"/> gets three stars; the stars from <paramref name="iStartIndex"/> on reach the hand-over.</summary>
    public static void GrantFullStar(int level, int iStartIndex)
    {
        int added = 3 - Mathf.Clamp(iStartIndex, 0, 3);
        RecordManager.SaveRecord(Records.LevelData, Records.Level.LevelStar(level), 3);
        LevelPopupEvent.UpdateEventDataNetStarCount(added);
        // Level 1 goes straight on to level 2, whose set-up clears the hand-over: the stars are counted here.
        if (level == 1 && added > 0)
            UserData.Instance.AddStarCount(added);
    }

    IEnumerator FullStarSequence(int iStartIndex)
    {
        IsCanOperationBT = false;
        yield return new WaitForSeconds(0.5f);
        for (int j = Mathf.Max(iStartIndex, 0); j <= 2; j++)
        {
            ShowStar(j);
            yield return new WaitForSeconds(0.3f);
        }
        IsCanOperationBT = true;
    }
}
