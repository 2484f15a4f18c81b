/*
 * Runs one row of the lives shop, where _myindex decides which offer the row is and which methods
 * act on it. InitData has to come first: until it sets that index, the two refresh methods, Update
 * and PayLove have nothing to do. The video row moves between available, counting down and full,
 * and Update carries it from the countdown back to available. PayLove sends a press on to the coin
 * refill, the video or the store. The cool-down is kept in a saved record rather than in the row:
 * SaveADSLoveRecord writes it and GetADSGetLoveTime reads it.
 */
using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One row of the lives shop: the refill for coins, a life for a video, or two hours of infinite lives.</summary>
public sealed class LoveItem : MonoBehaviour
{
    /// <summary>
    /// The numbers matter: InitData indexes LIconObj with them and adds one for the text key, so
    /// ADSBuy reads LIconObj[1] and "BuyLives2".
    /// </summary>
    public enum EMBuyLoveType { CoinBuy = 0, ADSBuy = 1, MoneyBuy = 2, none = 3 }

    /// <summary>The refill's price in coins.</summary>
    public const int RefillPrice = 100;

    public Image? IconObj;
    public string[] LIconObj = Array.Empty<string>();
    public string FreeVideoIcon = "", FreeVideoIconGray = "", FreeVideoIconCN = "", FreeVideoIconGrayCN = "";
    public string spriteBTImgADS = "", ButtonActiveSprite = "", ButtonInactiveSprite = "", GoldActiveIcon = "", GoldInactiveIcon = "";
    public Image? ButtonBgImg, GoldBgImg;
    public ButtonAnimation? BuyLoveBtn;
    public EMBuyLoveType _myindex = EMBuyLoveType.none;
    public Text? PayNumText, GoldNum, Miaosu;
    public GameObject? goFreeVideoIcon;
    /// <summary>
    /// True only while the video row counts down; Update leaves the row alone without it.
    /// </summary>
    public bool bShowLoveCountdown;

    /// <summary>What the refill costs; kept here, never read back from a label.</summary>
    public int Price { get; private set; } = RefillPrice;

    private static readonly Color GreyOutline = new(0.35f, 0.35f, 0.38f, 1f);

    /// <summary>The video cool-down: 600 s, 10 s in the developer profile.</summary>
    public static int VideoCooldown => AppProfile.Developer ? 10 : 600;

    private static bool Chinese => AppProfile.BuildType == AppProfile.IosZH;

    /// <summary>
    /// Running infinite lives count as full even when the counter is below its maximum, so neither
    /// the refill nor the video is offered then.
    /// </summary>
    private static bool LivesFull
    {
        get
        {
            UserData user = UserData.Instance;
            return user.getLoveInfinite() > 0 || user.GetUserLoveCount() >= user.iLoveMaxAll;
        }
    }

    public void InitData(EMBuyLoveType index)
    {
        gameObject.SetActive(true);
        _myindex = index;
        if (IconObj != null && (int)index < LIconObj.Length) IconObj.sprite = Util.GetResourcesSprite(LIconObj[(int)index]);
        if (Miaosu != null)
            Miaosu.text = Util.ReplaceText(GameEntry.Text("BuyLives" + ((int)index + 1).ToString(CultureInfo.InvariantCulture)));
        // Looked up before the switch because its branches show or hide this icon; it replaces any
        // earlier value and is null without a button or an "imgIcon" child.
        goFreeVideoIcon = BuyLoveBtn != null ? BuyLoveBtn.transform.Find("imgIcon")?.gameObject : null;
        switch (index)
        {
            case EMBuyLoveType.CoinBuy:
                Price = RefillPrice;
                goFreeVideoIcon?.SetActive(true);
                PayNumText?.gameObject.SetActive(false);
                if (GoldNum != null) GoldNum.text = Price.ToString(CultureInfo.InvariantCulture);
                RefreshRefill();
                break;
            case EMBuyLoveType.ADSBuy:
                SetButton(spriteBTImgADS);
                PayNumText?.gameObject.SetActive(false);
                UpdateADSLoveState();
                break;
            case EMBuyLoveType.MoneyBuy:
                PayNumText?.gameObject.SetActive(true);
                goFreeVideoIcon?.SetActive(false);
                if (PayNumText != null)
                    PayNumText.text = DataPurchase.Instance.GetContentByKeyAndType(PurchaseKey.Twohourslivs, Chinese ? PurchaseType.RMB : PurchaseType.iMoney);
                break;
        }
    }

    /// <summary>The refill row follows the lives: disabled and grey while they are full or infinite.</summary>
    public void RefreshRefill()
    {
        if (_myindex != EMBuyLoveType.CoinBuy) return;
        bool full = LivesFull;
        // PayLove tests this same state, so greying the row also blocks its press.
        BuyLoveBtn?.ChangeStates(full ? ButtonAnimation.BtnState.Disabled : ButtonAnimation.BtnState.Nomal);
        SetButton(full ? ButtonInactiveSprite : ButtonActiveSprite);
        if (GoldBgImg != null) GoldBgImg.sprite = Util.GetResourcesSprite(full ? GoldInactiveIcon : GoldActiveIcon);
        SetOutline(GoldNum, full ? GreyOutline : null);
    }

    /// <summary>The video row's look: available, counting down, or full.</summary>
    public void UpdateADSLoveState()
    {
        if (_myindex != EMBuyLoveType.ADSBuy) return;
        // Full lives are tested before the cool-down, so a full row shows its grey label and not a
        // timer, even while a cool-down runs.
        if (LivesFull) DisableADSBuyLoveBT(true);
        else if (GetADSGetLoveTime() <= 0) EnableADSBuyLoveBT();
        else DisableADSBuyLoveBT(false);
    }

    public void EnableADSBuyLoveBT()
    {
        GoldNum?.gameObject.SetActive(true);
        if (GoldNum != null) GoldNum.text = GameEntry.Text("BuyLoveUI_ADSBuyLove");
        goFreeVideoIcon?.SetActive(true);
        SetIcon(Chinese ? FreeVideoIconCN : FreeVideoIcon);
        PayNumText?.gameObject.SetActive(false);
        BuyLoveBtn?.ChangeStates(ButtonAnimation.BtnState.Nomal);
        SetButton(spriteBTImgADS);
        SetOutline(GoldNum, null);
        bShowLoveCountdown = false;
    }

    /// <summary>
    /// True means the lives are full: label and icon stay, in grey. False means a cool-down: both
    /// give way to the timer in PayNumText.
    /// </summary>
    public void DisableADSBuyLoveBT(bool byCountMax)
    {
        BuyLoveBtn?.ChangeStates(ButtonAnimation.BtnState.Disabled);
        SetButton(ButtonInactiveSprite);
        if (byCountMax)
        {
            GoldNum?.gameObject.SetActive(true);
            if (GoldNum != null) GoldNum.text = GameEntry.Text("BuyLoveUI_ADSBuyLove");
            goFreeVideoIcon?.SetActive(true);
            SetIcon(Chinese ? FreeVideoIconGrayCN : FreeVideoIconGray);
            PayNumText?.gameObject.SetActive(false);
            SetOutline(GoldNum, GreyOutline);
            bShowLoveCountdown = false;
            return;
        }
        GoldNum?.gameObject.SetActive(false);
        goFreeVideoIcon?.SetActive(false);
        PayNumText?.gameObject.SetActive(true);
        SetOutline(PayNumText, GreyOutline);
        bShowLoveCountdown = true;
        // Fills in the time at once instead of waiting for the next Update. The flag must be set
        // before this call, since a cool-down that has just ended makes it enable the row and
        // clear the flag.
        ShowCountdown();
    }

    protected override void Update()
    {
        if (_myindex != EMBuyLoveType.ADSBuy || !bShowLoveCountdown || LivesFull) return;
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        int left = GetADSGetLoveTime();
        if (left <= 0)
        {
            EnableADSBuyLoveBT();
            return;
        }
        // Minutes and seconds with two digits each: 125 seconds left gives "02:05".
        if (PayNumText != null) PayNumText.text = (left / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds of the video cool-down left, or int.MinValue when none runs (a record of any other form included).</summary>
    public static int GetADSGetLoveTime()
    {
        // The record reads day*timestamp*count, and only the first two parts matter here. A
        // different day ends the wait, even with seconds left.
        string record = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.ADSLoveRecord, "");
        if (record.Length == 0) return int.MinValue;
        string[] parts = record.Split('*');
        if (parts.Length < 2 || parts[0] != Util.GetNowTime_Day()) return int.MinValue;
        if (!long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long at)) return int.MinValue;
        long elapsed = Util.GetNowTime() - at;
        // A stamp in the future (a clock set back) counts as a fresh video, not as hours of waiting.
        if (elapsed < 0) elapsed = 0;
        // A running cool-down gives 1 to VideoCooldown: with 600, an elapsed 45 returns 555, while
        // an elapsed 600 already counts as over.
        return elapsed < VideoCooldown ? (int)(VideoCooldown - elapsed) : int.MinValue;
    }

    /// <summary>
    /// Stamps a video as used now, which restarts the cool-down, and counts the videos of the day.
    /// The count goes from 3 to 4 on the same day and restarts at 1 on a new day or when the old
    /// record cannot be read.
    /// </summary>
    public static void SaveADSLoveRecord()
    {
        string today = Util.GetNowTime_Day();
        string[] parts = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.ADSLoveRecord, "").Split('*');
        int count = 1;
        if (parts.Length >= 3 && parts[0] == today && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            count = n + 1;
        RecordManager.SaveRecord(Records.UserData, EconomyRecords.ADSLoveRecord,
            today + "*" + Util.GetTimeStamp() + "*" + count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The row button.</summary>
    public void PayLove()
    {
        if (BuyLoveBtn != null && BuyLoveBtn.btnstate == ButtonAnimation.BtnState.Disabled) return;
        switch (_myindex)
        {
            case EMBuyLoveType.CoinBuy: BuyRefill(); break;
            case EMBuyLoveType.ADSBuy:
                // Checked again at the press, because lives and cool-down may have changed since
                // the row was last painted.
                if (LivesFull || GetADSGetLoveTime() > 0) return;
                ShopStore.ShowLifeVideo();
                break;
            case EMBuyLoveType.MoneyBuy:
                ShopStore.Pay(DataPurchase.Instance.GetContentByKeyAndType(PurchaseKey.Twohourslivs, ProductColumn));
                UIManager.CloseUIWindow<BuyLoveUIWindow>();
                break;
        }
    }

    /// <summary>
    /// The store identifier depends on the platform first and on the build only on an iPhone,
    /// whereas the price shown by InitData depends on the build alone.
    /// </summary>
    private static PurchaseType ProductColumn =>
        Application.platform != RuntimePlatform.IPhonePlayer ? PurchaseType.GooglePay : Chinese ? PurchaseType.IOS : PurchaseType.GlobalIOS;

    private void BuyRefill()
    {
        UserData user = UserData.Instance;
        // Lives that filled up while the shop was open would make this a purchase of nothing.
        if (LivesFull)
        {
            RefreshRefill();
            return;
        }
        if (user.GetUserGold() < Price)
        {
            CoinSpend.OpenCoinShop("BuyLifeLackGold");
            return;
        }
        // Must be read before the reward raises the counter. The check above leaves at least 1:
        // with a maximum of 5 and 2 lives, n is 3, and the price is the same for any n.
        int n = user.iLoveMaxAll - user.GetUserLoveCount();
        user.DelUserGold(Price);
        UIManager.Reward(new System.Collections.Generic.List<RewardType> { new((int)RewardType.EMPropType.Life, n) });
        UIManager.CloseUIWindow<BuyLoveUIWindow>();
        if (ApplicationManager.SceneName == GameEntry.LevelScene && UIManager.GetUI("PlayWindow") is not null) UIManager.CloseUIWindow("PlayWindow");
    }

    /// <summary>
    /// An empty sprite name keeps the current picture.
    /// </summary>
    private void SetButton(string sprite)
    {
        if (ButtonBgImg != null && sprite.Length > 0) ButtonBgImg.sprite = Util.GetResourcesSprite(sprite);
    }

    /// <summary>
    /// Paints GoldBgImg, the same image that RefreshRefill uses for the coin, so on the video row
    /// it carries the video icon.
    /// </summary>
    private void SetIcon(string sprite)
    {
        if (GoldBgImg != null && sprite.Length > 0) GoldBgImg.sprite = Util.GetResourcesSprite(sprite);
    }

    /// <summary>
    /// A null colour restores the normal brown outline; a text without an Outline component is left
    /// as it is.
    /// </summary>
    private static void SetOutline(Text? text, Color? colour)
    {
        if (text == null) return;
        Outline? o = text.GetComponent<Outline>();
        if (o != null) o.effectColor = colour ?? new Color(0.36f, 0.2f, 0.1f, 1f);
    }
}
