/*
 * Runs the coin purchase of one booster or prop kind from opening to grant. On opening, InitUI
 * reads the kind from the user data, logs the open event and fills three BuySkillItem rows, each
 * of which looks up its own price. A row's button leads back to Buy, which checks the kind, the
 * price and the balance, then takes the coins, grants the pack and closes the window. The kind
 * must therefore be set in UserData before the window opens. The flag m_answered is shared by
 * OnOpen and Buy and limits an opening to one purchase.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Sells one kind of pre-level booster (kinds 0 to 2) or in-level prop (3 to 5) in packs of 1, 3 and 9
/// for coins; the kind is <see cref="UserData.buySkillType"/>. One purchase per opening.
/// </summary>
public sealed partial class BuySkillWindow : UIWindowBase
{
    public string[] CenterImage = Array.Empty<string>();
    public Image? CenterBG;
    public GameObject? BuySkillItem;
    public Text? Title, CenterText;
    /// <summary>
    /// Filled on the first InitUI and kept afterwards; a row's position in the list is the pack
    /// index it passes to InitBuySkill.
    /// </summary>
    public readonly List<BuySkillItem> BuySkillList = new();

    /// <summary>Distance between two rows, in reference pixels.</summary>
    public const float RowStep = 160f;

    /// <summary>
    /// Indexed by the kind on sale, so the order must follow kinds 0 to 5; Buy reads it only after
    /// ValidKind has passed.
    /// </summary>
    private static readonly AliyunLog.EMUsePropLocaltion[] SpendLocations =
    {
        AliyunLog.EMUsePropLocaltion.buyauxiliaryline, AliyunLog.EMUsePropLocaltion.buyballchanger, AliyunLog.EMUsePropLocaltion.buymagicenergy,
        AliyunLog.EMUsePropLocaltion.buybomb, AliyunLog.EMUsePropLocaltion.buymagicarrow, AliyunLog.EMUsePropLocaltion.buymagicelf,
    };

    /// <summary>
    /// True once Buy has sold a pack or met a wrong kind. It makes further taps do nothing while
    /// the window is closing, and OnOpen clears it.
    /// </summary>
    private bool m_answered;

    private static int Kind => UserData.Instance.buySkillType;

    private static bool ValidKind(int k) => k is >= 0 and <= 5;

    /// <summary>The kind's parameter in its events: "1" to "3" for the boosters and again for the props.</summary>
    private static string EventParam(int kind) => (kind % 3 + 1).ToString(CultureInfo.InvariantCulture);

    public override void OnOpen()
    {
        // A window opened again would refuse every purchase if the flag kept its value from the
        // last sale.
        m_answered = false;
        InitUI();
        AddOnClickListener("CloseButton", _ => CloseButton());
        InitLanguage();
        // Puts this window one step above PlayWindow in the sorting order when that window exists;
        // otherwise the order stays as it was.
        if (UIManager.GetUI("PlayWindow") is { } play && play.GetComponent<Canvas>() is { } under && GetComponent<Canvas>() is { } mine)
            mine.sortingOrder = under.sortingOrder + 1;
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        PurchaseWindowExit.Shrink(this, animComplete, callBack, objs);

    public void InitUI()
    {
        // Read once, so the event, the picture and the checks below agree on one kind.
        int kind = Kind;
        Debug.Log("UserData.Instance.buySkillType  :" + kind.ToString(CultureInfo.InvariantCulture));
        if (kind is >= 0 and <= 2)
            CoinSpend.Both(RemoteConfig.Firebase_EventName.booster_n_open, GameAnalyticsMgr.GameAnalytics_EventName.booster_n_open, EventParam(kind));
        else if (kind is >= 3 and <= 5)
            CoinSpend.Both(RemoteConfig.Firebase_EventName.prop_n_open, GameAnalyticsMgr.GameAnalytics_EventName.prop_n_open, EventParam(kind));
        // The bounds check keeps a wrong kind, or a picture list that was left empty, from failing
        // here; the old picture then stays.
        if (CenterBG != null && kind >= 0 && kind < CenterImage.Length)
        {
            CenterBG.sprite = Util.GetResourcesSprite(CenterImage[kind]);
            CenterBG.SetNativeSize();
        }
        // The rows are instantiated only while the list is empty. Later calls refill the same
        // three, since the kind and its prices may differ from the last opening.
        if (BuySkillList.Count == 0 && BuySkillItem != null)
        {
            for (int i = 0; i < 3; i++)
            {
                GameObject copy = Instantiate(BuySkillItem, BuySkillItem.transform.parent);
                copy.name = "BuySkillItem" + i.ToString(CultureInfo.InvariantCulture);
                // The template is hidden in the layout, so its copy has to be switched on.
                copy.SetActive(true);
                // Rows go downwards from the template: with it at y 80 they sit at 80, -80 and
                // -240.
                Vector2 at = ((RectTransform)BuySkillItem.transform).anchoredPosition;
                ((RectTransform)copy.transform).anchoredPosition = new Vector2(at.x, at.y - i * RowStep);
                BuySkillItem row = copy.GetComponent<BuySkillItem>()!;
                row.InitBuySkill(i);
                BuySkillList.Add(row);
            }
        }
        else
        {
            for (int i = 0; i < BuySkillList.Count; i++) BuySkillList[i].InitBuySkill(i);
        }
    }

    public void InitLanguage()
    {
        if (Title != null) Title.text = Util.ReplaceText(GameEntry.Text("BuySkillTitle"));
        // The text keys count from 1, so kind 0 reads BuySkillRemark1 and kind 5 reads
        // BuySkillRemark6; a wrong kind leaves the text empty.
        if (CenterText != null)
            CenterText.text = ValidKind(Kind) ? Util.ReplaceText(GameEntry.Text("BuySkillRemark" + (Kind + 1).ToString(CultureInfo.InvariantCulture))) : "";
    }

    /// <summary>A row's purchase: the coins, then the pack through the reward window.</summary>
    public void Buy(BuySkillItem row)
    {
        // Taps count only while the window is opening or open and nothing has been sold yet.
        if (m_answered || windowStatus is not (WindowStatus.Open or WindowStatus.OpenAnim)) return;
        int t = Kind;
        // A kind outside the six sells nothing, and is found before any coin is taken.
        if (!ValidKind(t))
        {
            Debug.LogError("wrong buy prop type: " + t.ToString(CultureInfo.InvariantCulture));
            m_answered = true;
            UIManager.CloseUIWindow(this);
            return;
        }
        int price = row.Price, n = row._index;
        // Price is 0 when the row could not read its cell, so this stops a pack from being given
        // away for nothing.
        if (price <= 0) return;
        UserData user = UserData.Instance;
        // Too few coins leads to the coin shop. m_answered stays false here, so the player can
        // come back and still buy.
        if (user.GetUserGold() < price)
        {
            CoinSpend.OpenCoinShop("BuyPropLackGold");
            return;
        }
        // Set before any coin moves, so a second call cannot charge again.
        m_answered = true;
        // Reported before the coins are taken, hence the subtraction: with 500 coins and a price
        // of 120 it passes 380 and 120. Moved below DelUserGold it would subtract the price twice.
        AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(0, false, user.GetUserGold() - price, price);
        user.DelUserGold(price);
        bool inLevel = t >= 3;
        if (inLevel) CoinSpend.LevelCostOnce(LevelManager.Instance.iNowLevel);
        GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.Coin, price,
            inLevel ? GameAnalyticsMgr.ExpendLocation.prop : GameAnalyticsMgr.ExpendLocation.booster);
        // Reward kinds lie three above the kinds on sale: kind 0 grants reward kind 3 and kind 5
        // grants 8, with n being the pack size of 1, 3 or 9.
        var grant = new List<RewardType> { new(t + 3, n) };
        GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(grant, GameAnalyticsMgr.CoinsLocation.None, GameAnalyticsMgr.PropsLocation.payPlane);
        UIManager.Reward(grant);
        // One purchase makes two entries: this one for the goods received, the next for the coins
        // spent.
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.coinsbuy, AliyunLog.EMUsePropLocaltion.none, UIManager.NumberToAliyunPropType(t + 3), n, true);
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.none, SpendLocations[t], AliyunLog.EMProps.coins, price, false);
        if (inLevel) CoinSpend.Both(RemoteConfig.Firebase_EventName.prop_n_buy, GameAnalyticsMgr.GameAnalytics_EventName.prop_n_buy, EventParam(t));
        else CoinSpend.Both(RemoteConfig.Firebase_EventName.booster_n_buy, GameAnalyticsMgr.GameAnalytics_EventName.booster_n_buy, EventParam(t));
        UIManager.CloseUIWindow(this);
    }

    public void CloseButton() => OnClickClose();

    public void OnClickClose()
    {
        // A tap while the window is already closing is ignored, so it is not closed twice.
        if (windowStatus is WindowStatus.Open or WindowStatus.OpenAnim) UIManager.CloseUIWindow(this);
    }
}
