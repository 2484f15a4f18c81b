using System;
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The continue offer when a level runs out of moves: more moves for coins, or once per level for a video.
/// Turning it down warns first (the elves nearly freed, or the streak's crowns), then loses the level.
/// Each opening takes one answer: a purchase, a paid video or the loss.
/// </summary>
public sealed partial class BuyBubbleMoveNumWindow : UIWindowBase
{
    /// <summary>The window last opened; the video's payout reaches it here.</summary>
    public static BuyBubbleMoveNumWindow? Instance;

    static BuyBubbleMoveNumWindow() => EngineLoop.Resetting += () => Instance = null;

    public GameObject? BuyMoveObjContent1First, BuyMoveObjContent1SecondNPC, BuyMoveObjContent1SecondText;
    public Text? txtLoseCrownTip, txtMinSpriteTip, txtMaxSpriteTip;
    public Image? imgNPCCrown, imgCoinPlayOnCrownLeft, imgCoinPlayOnCrownCenter, imgContent1RewardLeft, imgADS;
    public string[] spriteNPCCrown = Array.Empty<string>(), spriteBTCrown = Array.Empty<string>(), spriteRewardLeft = Array.Empty<string>();
    public string spriteADSCN = "";
    public GameObject? btPlayOnComponentLeft, btPlayOnComponentCenter, btADSComponent;
    public Text? txtPlayOnGoldLeft, txtPlayOnGoldCenter;
    public Text? txtFirstTitle1, txtFirstCenter1, txtFirstCenter2, txtFirstPlayOn1, txtFreeVideo, txt_ClickInfo;

    public int nCloseCount;
    public bool IsCanClickCloseBT = true;
    public bool IsFirstInit = true;

    /// <summary>The swap between the offer and the warning, in seconds per step.</summary>
    public const float SwapSeconds = 0.2f;

    /// <summary>Most warning elves: with this many left or fewer, the first refusal counts them out.</summary>
    public const int FewElves = 3;

    private float m_firstX, m_npcX;
    private Vector3 m_panelScale;
    // One answer per opening: a purchase, a paid video or the loss.
    private bool m_answered;

    /// <summary>Whether the video option showed on this opening.</summary>
    public bool OffersVideo { get; private set; }

    /// <summary>The elves warning (true) or the crown warning (false) that the first refusal showed; null for none.</summary>
    public bool? WarnedElves { get; private set; }

    public override void OnOpen()
    {
        Transform? panel = BuyMoveObjContent1SecondText != null ? BuyMoveObjContent1SecondText.transform : null;
        if (panel != null) panel.localScale = new Vector3(0f, 0f, 1f);
        BuyMoveObjContent1SecondNPC?.SetActive(false);
        if (IsFirstInit)
        {
            IsFirstInit = false;
            if (BuyMoveObjContent1First != null) m_firstX = BuyMoveObjContent1First.transform.localPosition.x;
            if (BuyMoveObjContent1SecondNPC != null) m_npcX = BuyMoveObjContent1SecondNPC.transform.localPosition.x;
            if (panel != null) m_panelScale = panel.localScale;
        }
        else
        {
            if (BuyMoveObjContent1First != null)
            {
                Transform t = BuyMoveObjContent1First.transform;
                t.DOKill();
                t.localScale = Vector3.one;
                t.localPosition = new Vector3(m_firstX, t.localPosition.y, t.localPosition.z);
            }
            if (BuyMoveObjContent1SecondNPC != null)
            {
                Transform t = BuyMoveObjContent1SecondNPC.transform;
                t.DOKill();
                t.localPosition = new Vector3(m_npcX, t.localPosition.y, t.localPosition.z);
            }
            if (panel != null)
            {
                panel.DOKill();
                panel.localScale = m_panelScale;
            }
        }
        nCloseCount = 0;
        IsCanClickCloseBT = true;
        m_answered = false;
        WarnedElves = null;
        if (m_uiRoot != null) m_uiRoot.SetActive(true);
        if (m_bgMask != null) m_bgMask.SetActive(true);
        InitUI();
        AddOnClickListener("CloseButton", _ => CloseButton());
        InitLanguage();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        PurchaseWindowExit.Shrink(this, animComplete, callBack, objs);

    // ---- the offer ----

    /// <summary>Continues bought in this level, by coins or by video.</summary>
    private static int Bought => UserData.Instance.BuyMoveCount;

    /// <summary>The coin price of the next continue: 100, 200, then 300.</summary>
    public static int GetCurBuyBubbleCoinCount() => PriceFor(Bought);

    public static int PriceFor(int bought) => Math.Min(100 + 100 * Math.Max(bought, 0), 300);

    /// <summary>The moves of the next continue: 5, 7, then 9.</summary>
    public static int MovesFor(int bought) => bought >= 2 ? 9 : 2 * Math.Max(bought, 0) + 5;

    private static int Level => LevelManager.Instance.iNowLevel;

    private static int ElvesLeft => LevelManager.Instance.iLevelCount - (GameScene.Instance?.iHarvestNum ?? 0);

    private static int Streak => ContinuousItemArranger.nSequenceCount;

    /// <summary>The video is offered only for a level's first continue, and to a player who removed ads on at most three levels a day.</summary>
    public static bool VideoOffered()
    {
        bool removedAds = RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) == 1;
        int today = RecordManager.GetIntRecord(Records.UserData, EconomyRecords.BuyMoveVideoCount(Util.GetNowTime_Day()), 0);
        return (!removedAds || today < 3)
            && (GameScene.Instance?.iWatchBuyMove ?? 0) <= 0
            && Bought <= 0
            && AdsSdkMgr.IsIncludeAD
            && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_Revive);
    }

    public void InitUI()
    {
        if (AppProfile.BuildType == AppProfile.IosZH && imgADS != null && spriteADSCN.Length > 0)
            imgADS.sprite = Util.GetResourcesSprite(spriteADSCN);
        Instance = this;
        string price = GetCurBuyBubbleCoinCount().ToString(CultureInfo.InvariantCulture);
        if (txtPlayOnGoldLeft != null) txtPlayOnGoldLeft.text = price;
        if (txtPlayOnGoldCenter != null) txtPlayOnGoldCenter.text = price;
        OffersVideo = VideoOffered();
        if (OffersVideo) BuyMoveObjContent1First?.SetActive(true);
        btPlayOnComponentLeft?.SetActive(OffersVideo);
        btADSComponent?.SetActive(OffersVideo);
        btPlayOnComponentCenter?.SetActive(!OffersVideo);
        SetCrownShow();
        if (imgContent1RewardLeft != null && spriteRewardLeft.Length > 0)
        {
            if (Bought < spriteRewardLeft.Length)
            {
                imgContent1RewardLeft.sprite = Util.GetResourcesSprite(spriteRewardLeft[Bought]);
                AliyunLog.Instance.AdsLog(AliyunLog.EMADType.video, AliyunLog.EMAdLocaltion.freemoves, AliyunLog.EMADState.exposure, AliyunLog.EMADPlatform.none);
            }
            else
            {
                imgContent1RewardLeft.sprite = Util.GetResourcesSprite(spriteRewardLeft[^1]);
            }
        }
    }

    /// <summary>The crowns a refusal would lose: on both coin buttons and on the character.</summary>
    public void SetCrownShow()
    {
        int n = Streak;
        bool show = n > 0;
        foreach (Image? crown in new[] { imgCoinPlayOnCrownLeft, imgCoinPlayOnCrownCenter })
        {
            if (crown == null) continue;
            crown.gameObject.SetActive(show);
            if (show && n - 1 < spriteBTCrown.Length) crown.sprite = Util.GetResourcesSprite(spriteBTCrown[n - 1]);
        }
        if (imgNPCCrown != null)
        {
            imgNPCCrown.gameObject.SetActive(show);
            if (show && n - 1 < spriteNPCCrown.Length) imgNPCCrown.sprite = Util.GetResourcesSprite(spriteNPCCrown[n - 1]);
        }
    }

    public void InitLanguage()
    {
        if (txt_ClickInfo != null) txt_ClickInfo.text = Util.ReplaceText(GameEntry.Text("LostClosePlane"));
        if (txtFirstTitle1 != null) txtFirstTitle1.text = Util.ReplaceText(GameEntry.Text("BuyBubbleTtitle"));
        string moves = MovesFor(Bought).ToString(CultureInfo.InvariantCulture);
        if (txtFirstCenter1 != null) txtFirstCenter1.text = Util.ReplaceText(GameEntry.Text("BuyBubbleRemark1")).Replace("7", moves, StringComparison.Ordinal);
        if (txtFirstCenter2 != null) txtFirstCenter2.text = GameEntry.Text("BuyBubbleMoveNumWindowTip2").Replace("*", ",", StringComparison.Ordinal);
        if (txtFirstPlayOn1 != null) txtFirstPlayOn1.text = Util.ReplaceText(GameEntry.Text("BuyBubbleRemark2"));
        if (txtFreeVideo != null) txtFreeVideo.text = Util.ReplaceText(GameEntry.Text("BuyBubbleFree"));
        string left = ElvesLeft.ToString(CultureInfo.InvariantCulture);
        bool shown = BuyMoveObjContent1SecondText != null && BuyMoveObjContent1SecondText.activeSelf;
        BuyMoveObjContent1SecondText?.SetActive(true);
        if (txtMinSpriteTip != null) txtMinSpriteTip.text = Util.ReplaceTextLine(GameEntry.Text("BuyBubble_NeedMinSpriteTip").Replace("*", left, StringComparison.Ordinal));
        if (txtMaxSpriteTip != null) txtMaxSpriteTip.text = Util.ReplaceTextLine(GameEntry.Text("BuyBubble_NeedMaxSpriteTip").Replace("*", left, StringComparison.Ordinal));
        BuyMoveObjContent1SecondText?.SetActive(shown);
    }

    // ---- answers ----

    /// <summary>
    /// An answer counts only once per opening, while the window is open (not closing) and the level still
    /// waits on it: a double tap, a tap during the close or a video paid after the loss changes nothing.
    /// </summary>
    private bool Answerable =>
        !m_answered && Instance == this
        && windowStatus is WindowStatus.Open or WindowStatus.OpenAnim
        && GameScene.Instance is { IsLevelEnded: false, IsLoseCheckPending: true };

    /// <summary>The coin buttons.</summary>
    public void OnPlayOnGoldClickCallback()
    {
        if (!Answerable) return;
        UserData user = UserData.Instance;
        int price = GetCurBuyBubbleCoinCount();
        if (user.GetUserGold() < price)
        {
            CoinSpend.OpenCoinShop("BuyMovesLackGold");
            return;
        }
        m_answered = true;
        int level = Level;
        string n = level.ToString(CultureInfo.InvariantCulture);
        AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(1, false, user.GetUserGold() - price, price);
        CoinSpend.LevelCostOnce(level);
        user.DelUserGold(price);
        GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.Coin, price, GameAnalyticsMgr.ExpendLocation.revive);
        GameScene scene = GameScene.Instance!;
        scene.AliyunLogRealiveCoinBuy++;
        Continue(scene);
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.none, AliyunLog.EMUsePropLocaltion.buymove, AliyunLog.EMProps.coins, price, false);
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Revive_Click, GameAnalyticsMgr.GameAnalytics_EventName.Revive_Click, "");
        CoinSpend.Both(RemoteConfig.Firebase_EventName.ReviveLevel, GameAnalyticsMgr.GameAnalytics_EventName.ReviveLevel_n, n);
        string once = EconomyRecords.ReviveUsersLevel(level);
        if (RecordManager.GetBoolRecord(Records.UserData, once, true))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.ReviveUsersLevel_n, n);
            RecordManager.SaveRecord(Records.UserData, once, false);
        }
        UIManager.CloseUIWindow(this);
    }

    /// <summary>The video button: the window stays until the video pays.</summary>
    public void OnPlayOnADSClickCallback()
    {
        if (!Answerable || !OffersVideo) return;
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.freemoves);
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Ad_Reward_Revives_Click, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Revives_Click, "");
        if (RecordManager.GetBoolRecord(Records.UserData, EconomyRecords.AdRewardRevivesUsers, true))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Revives_users, "");
            RecordManager.SaveRecord(Records.UserData, EconomyRecords.AdRewardRevivesUsers, false);
        }
    }

    /// <summary>The ad manager's receiver of the "freemoves" video: its events, then the moves on the open offer.</summary>
    public static void OnFreeMovesVideoPaid()
    {
        string n = LevelManager.Instance.iNowLevel.ToString(CultureInfo.InvariantCulture);
        CoinSpend.Both(RemoteConfig.Firebase_EventName.ReviveLevel, GameAnalyticsMgr.GameAnalytics_EventName.ReviveLevel_n, n);
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Ad_Reward_Revives_Finish, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Revives_Finish, "");
        if (Instance != null) Instance.WatchVideoBack();
        else Debug.LogWarning("BuyBubbleMoveNumWindow::WatchVideoBack(): no offer open; nothing granted");
    }

    /// <summary>The video paid: the moves of the next continue, counted against the day's videos.</summary>
    public void WatchVideoBack()
    {
        if (!Answerable || !OffersVideo)
        {
            Debug.LogWarning("BuyBubbleMoveNumWindow::WatchVideoBack(): the offer is no longer open; nothing granted");
            return;
        }
        m_answered = true;
        string key = EconomyRecords.BuyMoveVideoCount(Util.GetNowTime_Day());
        RecordManager.SaveRecord(Records.UserData, key, RecordManager.GetIntRecord(Records.UserData, key, 0) + 1);
        GameScene scene = GameScene.Instance!;
        scene.iWatchBuyMove++;
        scene.AliyunLogRealiveWatchVideo++;
        Continue(scene);
        UIManager.CloseUIWindow(this);
    }

    // The moves of the table, the count raised, one gauge filled.
    private static void Continue(GameScene scene)
    {
        scene.BuyMoveCallBack(MovesFor(Bought));
        UserData.Instance.BuyMoveCount++;
        scene.AddFullFZ();
    }

    // ---- show/hide and refusal ----

    /// <summary>The show/hide button: hides the offer so the board shows, or brings it back.</summary>
    public void OnClickClose()
    {
        if (m_uiRoot == null) return;
        if (m_uiRoot.activeSelf)
        {
            m_uiRoot.SetActive(false);
            if (m_bgMask != null) m_bgMask.SetActive(false);
            if (txt_ClickInfo != null) txt_ClickInfo.text = Util.ReplaceText(GameEntry.Text("LostOpenPlane"));
        }
        else
        {
            m_uiRoot.SetActive(true);
            if (m_bgMask != null) m_bgMask.SetActive(true);
            PopIn(m_uiRoot.transform);
            if (txt_ClickInfo != null) txt_ClickInfo.text = Util.ReplaceText(GameEntry.Text("LostClosePlane"));
        }
    }

    /// <summary>The ✕: the first refusal warns when there is something to lose, the second loses the level.</summary>
    public void CloseButton()
    {
        if (!IsCanClickCloseBT || !Answerable) return;
        nCloseCount++;
        if (BuyMoveObjContent1First != null) BuyMoveObjContent1First.transform.localScale = Vector3.one;
        if (BuyMoveObjContent1SecondNPC != null) BuyMoveObjContent1SecondNPC.transform.localScale = Vector3.one;
        if (nCloseCount == 1)
        {
            if (ElvesLeft <= FewElves)
            {
                Swap(elves: true);
                return;
            }
            if (Streak > 0)
            {
                Swap(elves: false);
                return;
            }
        }
        Lose();
    }

    private void Lose()
    {
        m_answered = true;
        GameScene.Instance?.GameLoseUI();
        // The loss already closed every window; only a still-open offer closes here, nothing else.
        if (UIManager.GetUI<BuyBubbleMoveNumWindow>() == this) UIManager.CloseUIWindow(this);
    }

    private void Swap(bool elves)
    {
        WarnedElves = elves;
        BuyMoveObjContent1SecondNPC?.SetActive(true);
        IsCanClickCloseBT = false;
        if (elves)
        {
            txtLoseCrownTip?.gameObject.SetActive(false);
            GameManager? gm = GameManager.Instance;
            if (gm is not null && gm.GetBigElfCount() > 0) ShowTip(txtMaxSpriteTip, txtMinSpriteTip);
            else if (gm is not null && gm.GetSmallElfCount() > 0) ShowTip(txtMinSpriteTip, txtMaxSpriteTip);
        }
        else
        {
            txtLoseCrownTip?.gameObject.SetActive(true);
            txtMinSpriteTip?.gameObject.SetActive(false);
            txtMaxSpriteTip?.gameObject.SetActive(false);
        }
        Sequence seq = DOTween.Sequence().SetTarget(transform);
        if (BuyMoveObjContent1First != null) seq.Append(BuyMoveObjContent1First.transform.DOScale(0f, SwapSeconds));
        if (BuyMoveObjContent1SecondNPC != null)
        {
            Transform npc = BuyMoveObjContent1SecondNPC.transform;
            npc.localScale = Vector3.zero;
            seq.Append(npc.DOScale(1f, SwapSeconds));
        }
        seq.OnComplete(FinishWarning);
    }

    private static void ShowTip(Text? show, Text? hide)
    {
        show?.gameObject.SetActive(true);
        hide?.gameObject.SetActive(false);
    }

    private void FinishWarning()
    {
        IsCanClickCloseBT = true;
        if (BuyMoveObjContent1SecondText == null) return;
        BuyMoveObjContent1SecondText.SetActive(true);
        BuyMoveObjContent1SecondText.transform.DOScale(1f, SwapSeconds);
    }
}
