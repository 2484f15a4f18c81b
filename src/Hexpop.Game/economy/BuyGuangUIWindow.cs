/*
 * Sells one full charge of a magic gauge during a level. OnOpen clears the answer flag and InitUI
 * reads the gauge, its price and whether a video is offered, which decides the payment row shown.
 * OnPayBtn charges coins and fills the gauge at once; OnVideoBtn only starts the video, whose
 * payout comes back later through OnMagicVideoPaid and the static Instance. Both paths go through
 * Answerable and set m_answered before they fill, so one opening can't pay out twice.
 */
using System;
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Fills the tapped magic gauge at once, for coins or, where rewarded videos run, for a video.
/// The gauge is <see cref="UserData.BuyMagicType"/> (1 to 4); one answer per opening.
/// </summary>
public sealed partial class BuyGuangUIWindow : UIWindowBase
{
    /// <summary>The window last opened; the video's payout reaches it here.</summary>
    public static BuyGuangUIWindow? Instance;

    /// <summary>
    /// Drops the window when the engine loop resets, since a static field would otherwise carry it
    /// over.
    /// </summary>
    static BuyGuangUIWindow() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>The gauges' names in their once-only record keys, by gauge 1 to 4.</summary>
    public static readonly string[] GaugeNames = { "Fire blaster", "Growing Vine", "Flash Cleaner", "Ice Blast" };

    public Text? TitleText, Miaoshu, GoldNum, PayBtnNum, PayBtnNum2;
    public Image? RightImage;
    /// <summary>
    /// Pictures by gauge, where gauge 1 is index 0; InitUI leaves the picture as it is if the list
    /// is too short.
    /// </summary>
    public string[] RightSprite = Array.Empty<string>();
    public GameObject? payButton1, payButton2;

    /// <summary>
    /// Set once coins or a video have paid for this opening, and cleared only by OnOpen.
    /// </summary>
    private bool m_answered;

    /// <summary>The gauge this opening sells; 0 when the tapped type is none of the four.</summary>
    public int Type { get; private set; }

    /// <summary>The coin price; 0 while the price cell is unreadable (the coin buttons are then off).</summary>
    public int Price { get; private set; }

    /// <summary>
    /// Decided once in InitUI, so the row shown and the checks in OnVideoBtn and VideoCallback
    /// agree for the whole opening.
    /// </summary>
    public bool OffersVideo { get; private set; }

    private static bool ValidType(int t) => t is >= 1 and <= 4;

    /// <summary>
    /// Culture-free digits, because the result becomes part of text keys such as BuyGangRemark2 and
    /// goes into the analytics events.
    /// </summary>
    private static string N(int t) => t.ToString(CultureInfo.InvariantCulture);

    public override void OnOpen()
    {
        m_answered = false;
        InitUI();
        AddOnClickListener("CloseButton", _ => CloseButton());
        AddEventListener(GameEventEnum.UIFlushChane, _ => ReceviceGoldChange());
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        PurchaseWindowExit.Shrink(this, animComplete, callBack, objs);

    public void InitUI()
    {
        // Closing doesn't clear this, so VideoCallback has to check for itself that the window is
        // still open.
        Instance = this;
        int t = UserData.Instance.BuyMagicType;
        Type = ValidType(t) ? t : 0;
        if (Type == 0) Debug.LogError("BuyGuangUIWindow::InitUI(): no gauge " + N(t) + "; nothing is sold");
        if (RightImage != null && Type > 0 && Type - 1 < RightSprite.Length) RightImage.sprite = Util.GetResourcesSprite(RightSprite[Type - 1]);
        if (Miaoshu != null) Miaoshu.text = Type > 0 ? Util.ReplaceText(GameEntry.Text("BuyGangRemark" + N(Type))) : "";
        if (TitleText != null) TitleText.text = Type > 0 ? Util.ReplaceText(GameEntry.Text("BuyGangTypeRemark" + N(Type))) : "";
        ReceviceGoldChange();
        string shown = "";
        int price = 0;
        // Gauges 1 to 4 read price keys 6 to 9, so this depends on the numbering of SkillPriceKey.
        // For type 0 the lookup is skipped, and price and text keep their empty defaults.
        bool priced = Type > 0 && CoinSpend.TryPrice((SkillPriceKey)(Type + 5), SkillPriceType.numb1, out price, out shown);
        Price = priced ? price : 0;
        OffersVideo = AdsSdkMgr.IsIncludeAD && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_Magic);
        payButton2?.SetActive(OffersVideo);
        payButton1?.SetActive(!OffersVideo);
        Text? priceText = OffersVideo ? PayBtnNum2 : PayBtnNum;
        if (priceText != null) priceText.text = shown;
        // Sets the coin button in both rows, the hidden one included, so neither keeps a state
        // from an earlier opening.
        foreach (GameObject? row in new[] { payButton1, payButton2 })
        {
            ButtonAnimation? coin = row != null ? row.transform.Find("PayButton")?.GetComponent<ButtonAnimation>() : null;
            coin?.ChangeStates(priced ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled);
        }
        if (Type > 0)
            CoinSpend.Both(RemoteConfig.Firebase_EventName.magic_n_open, GameAnalyticsMgr.GameAnalytics_EventName.magic_n_open, N(Type));
    }

    /// <summary>The coin text follows every change of the player's coins while the window is open.</summary>
    public void ReceviceGoldChange()
    {
        if (GoldNum != null) GoldNum.text = UserData.Instance.GetUserGold().ToString(CultureInfo.InvariantCulture);
    }

    // Answers only while open, once, inside a level still being played.
    private bool Answerable =>
        !m_answered && Instance == this && Type > 0
        && windowStatus is WindowStatus.Open or WindowStatus.OpenAnim
        && GameScene.Instance is { IsLevelEnded: false };

    private static FZDownBorder? Gauge(int type) => GameScene.Instance?.Bucket(type);

    /// <summary>The coin button.</summary>
    public void OnPayBtn()
    {
        if (!Answerable || Price <= 0) return;
        int price = Price;
        Debug.Log("GoldNeed  :" + N(price));
        UserData user = UserData.Instance;
        // Too few coins opens the coin shop and leaves m_answered unset, so the player can come
        // back with more coins and press again.
        if (user.GetUserGold() < price)
        {
            CoinSpend.OpenCoinShop("BuySkillLackGold");
            return;
        }
        m_answered = true;
        // Has to run before DelUserGold: it works out the balance after the purchase itself, so
        // 500 coins and a price of 120 report 380.
        AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(0, false, user.GetUserGold() - price, price);
        CoinSpend.LevelCostOnce(LevelManager.Instance.iNowLevel);
        user.DelUserGold(price);
        GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.Coin, price, GameAnalyticsMgr.ExpendLocation.magic);
        GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(GameAnalyticsMgr.PropsLocation.payPlane, 1);
        Gauge(Type)?.FullFZ();
        // Adds Type - 1 to the first gauge's log value, so gauge 3 is two further on; the four
        // values have to be consecutive in both enums.
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.none, AliyunLog.EMUsePropLocaltion.buymagic1 + (Type - 1), AliyunLog.EMProps.coins, price, false);
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.coinsbuy, AliyunLog.EMUsePropLocaltion.none, AliyunLog.EMProps.magic1 + (Type - 1), 1, true);
        CoinSpend.Both(RemoteConfig.Firebase_EventName.magic_n_buy, GameAnalyticsMgr.GameAnalytics_EventName.magic_n_buy, N(Type));
        UIManager.CloseUIWindow(this);
    }

    /// <summary>The video button: the window stays until the video pays.</summary>
    public void OnVideoBtn()
    {
        // Leaves m_answered unset, since nothing has been paid yet; a player who abandons the
        // video can still use either button.
        if (!Answerable || !OffersVideo) return;
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.payMagic);
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Ad_Reward_Magic_n_Click, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Magic_n_Click, N(Type));
        string once = EconomyRecords.AdRewardMagicUsers(GaugeNames[Type - 1]);
        // The record reads true until it is first saved, so the users event goes out on the first
        // click for each gauge and not again. Answerable has already ruled out type 0, which keeps
        // the GaugeNames index in range.
        if (RecordManager.GetBoolRecord(Records.UserData, once, true))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Magic_n_users, N(Type));
            RecordManager.SaveRecord(Records.UserData, once, false);
        }
    }

    /// <summary>The ad manager's receiver of the "payMagic" video.</summary>
    public static void OnMagicVideoPaid()
    {
        if (Instance != null) Instance.VideoCallback();
        else Debug.LogWarning("BuyGuangUIWindow::VideoCallback(): no charge window open; nothing granted");
    }

    /// <summary>The video paid: the gauge fills.</summary>
    public void VideoCallback()
    {
        // The video can end after the window was closed or the level was over, so the conditions
        // are checked again here and not just at the click.
        if (!Answerable || !OffersVideo)
        {
            Debug.LogWarning("BuyGuangUIWindow::VideoCallback(): the charge window is no longer open; nothing granted");
            return;
        }
        m_answered = true;
        Gauge(Type)?.FullFZ();
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Ad_Reward_Magic_n_Finish, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Magic_n_Finish, N(Type));
        UIManager.CloseUIWindow(this);
    }

    public void CloseButton() => OnClickClose();

    public void OnClickClose()
    {
        // Ignores a press while the window is already closing, so it isn't closed twice.
        if (windowStatus is WindowStatus.Open or WindowStatus.OpenAnim) UIManager.CloseUIWindow(this);
    }
}
