using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The lives shop: the lives held, the time to the next one, and up to three ways to get more
/// (refill for coins, a life per video, two hours of infinite lives).
/// </summary>
public sealed partial class BuyLoveUIWindow : UIWindowBase
{
    /// <summary>Background heights with and without the video row.</summary>
    public const float TallHeight = 1010f, ShortHeight = 850f;

    /// <summary>Distance between two rows, in reference pixels.</summary>
    public const float RowStep = 160f;

    public RectTransform? BuyLoveBG;
    public Text? LoveCountText, FullText, TimeText, NextLoveText, Title;
    public GameObject? LoveObj;
    public readonly List<LoveItem> LoveList = new();

    public float showTime;
    public bool IsLogUp10s, IsLogUp20s;

    private int m_timerToken;

    /// <summary>The video row shows when ads are in the game and the remote switch allows it.</summary>
    public static bool OffersVideo =>
        AdsSdkMgr.IsIncludeAD
        && (!System.Enum.TryParse("Ads_Reward_GiftLive", out RemoteConfig.Firebase_RemoteConfig key) || RemoteConfig.Instance.RemoteConfigIsEnable(key));

    public override void OnOpen()
    {
        showTime = 0f;
        IsLogUp10s = IsLogUp20s = false;
        AddOnClickListener("CloseButton", _ => OnClickClose());
        AddEventListener(GameEventEnum.UIFlushChane, _ => RefreshRows());
        InitUI();
        InitLanguage();
        if (UIManager.GetUI("PlayWindow") is { } play && play.GetComponent<Canvas>() is { } under && GetComponent<Canvas>() is { } mine)
            mine.sortingOrder = under.sortingOrder + 1;
        Debug.Log("LivesShop_open");
        // On the map the shop opens over the lives page.
        if (ApplicationManager.SceneName == GameEntry.LevelScene) MapPages.Turn?.Invoke(MapPages.LivesPage);
    }

    public override void OnClose() => m_timerToken++;

    /// <summary>
    /// The life video paid out: close the shop (all windows on the map), grant the life through the
    /// reward window with the box taking it if the lives are full, and start the cool-down.
    /// </summary>
    public static void OnLifeVideoPaid()
    {
        if (ApplicationManager.SceneName == GameEntry.LevelScene) UIManager.CloseAllUI();
        else if (UIManager.GetUI<BuyLoveUIWindow>() is { } shop) UIManager.CloseUIWindow(shop);
        LifeBoxUIWindow.Reward(LifeBoxUIWindow.EMSource.ADSBuyLove,
            new List<RewardType> { new((int)RewardType.EMPropType.Life, 1) });
        LoveItem.SaveADSLoveRecord();
        foreach (BuyLoveUIWindow? w in new[] { UIManager.GetUI<BuyLoveUIWindow>(), UIManager.GetHideUI<BuyLoveUIWindow>() })
            if (w != null)
                foreach (LoveItem row in w.LoveList)
                    if (row != null) row.UpdateADSLoveState();
    }

    public void InitUI()
    {
        bool video = OffersVideo;
        if (BuyLoveBG != null) BuyLoveBG.sizeDelta = new Vector2(640f, video ? TallHeight : ShortHeight);
        // The panel's top stays put, so the title and the close button do not move with its height.
        if (BuyLoveBG != null) BuyLoveBG.anchoredPosition = new Vector2(0f, (TallHeight - (video ? TallHeight : ShortHeight)) / 2f);

        foreach (LoveItem row in LoveList)
            if (row != null) Destroy(row.gameObject);
        LoveList.Clear();
        if (LoveObj != null)
        {
            int slot = 0;
            foreach (LoveItem.EMBuyLoveType type in new[] { LoveItem.EMBuyLoveType.CoinBuy, LoveItem.EMBuyLoveType.ADSBuy, LoveItem.EMBuyLoveType.MoneyBuy })
            {
                if (type == LoveItem.EMBuyLoveType.ADSBuy && !video) continue;
                GameObject copy = Instantiate(LoveObj, LoveObj.transform.parent);
                copy.name = "Row" + slot.ToString(CultureInfo.InvariantCulture);
                Vector2 at = ((RectTransform)LoveObj.transform).anchoredPosition;
                ((RectTransform)copy.transform).anchoredPosition = new Vector2(at.x, at.y - slot * RowStep);
                LoveItem item = copy.GetComponent<LoveItem>()!;
                item.InitData(type);
                LoveList.Add(item);
                slot++;
            }
        }
        if (LoveCountText != null) LoveCountText.text = UserData.Instance.GetUserLoveCount().ToString(CultureInfo.InvariantCulture);
        StartCoroutine(UpdateTime(++m_timerToken));
    }

    public void InitLanguage()
    {
        if (NextLoveText != null) NextLoveText.text = Util.ReplaceText(GameEntry.Text("BuyLives"));
        if (Title != null) Title.text = Util.ReplaceText(GameEntry.Text("BuyLivestitle"));
    }

    /// <summary>The rows' looks follow the lives: a refill cannot be bought once they are full.</summary>
    private void RefreshRows()
    {
        foreach (LoveItem row in LoveList)
        {
            if (row == null) continue;
            row.RefreshRefill();
            row.UpdateADSLoveState();
        }
    }

    private IEnumerator UpdateTime(int token)
    {
        while (token == m_timerToken)
        {
            TimeStep();
            RefreshRows();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One step of the lives display; whichever display runs writes the stored count.</summary>
    public void TimeStep()
    {
        UserData user = UserData.Instance;
        if (LoveCountText != null) LoveCountText.text = user.GetUserLoveCount().ToString(CultureInfo.InvariantCulture);
        if (user.GetUserLoveCount() >= user.iLoveMaxAll)
        {
            FullText?.gameObject.SetActive(true);
            if (FullText != null) FullText.text = Util.ReplaceText(GameEntry.Text("BuyLives4"));
            NextLoveText?.gameObject.SetActive(false);
            TimeText?.gameObject.SetActive(false);
            return;
        }
        FullText?.gameObject.SetActive(false);
        NextLoveText?.gameObject.SetActive(true);
        TimeText?.gameObject.SetActive(true);
        long full = RecordManager.GetIntRecord(Records.UserData, Records.User.FullLoveTime, 0);
        long now = Util.GetNowTime();
        if (full < now)
        {
            RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, user.iLoveMaxAll);
            RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, 0);
            return;
        }
        long rem = full - now;
        int k = 1;
        while (rem > user.ResLoveTime)
        {
            rem -= user.ResLoveTime;
            k++;
        }
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, user.iLoveMaxAll - k);
        if (LoveCountText != null) LoveCountText.text = (user.iLoveMaxAll - k).ToString(CultureInfo.InvariantCulture);
        if (TimeText != null)
            TimeText.text = (rem / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (rem % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (IsLogUp10s && IsLogUp20s) return;
        showTime += Time.deltaTime;
        if (!IsLogUp10s && showTime >= 10f)
        {
            IsLogUp10s = true;
            Debug.Log("LivesShop_stay10s");
        }
        if (!IsLogUp20s && showTime >= 20f)
        {
            IsLogUp20s = true;
            Debug.Log("LivesShop_stay20s");
        }
    }

    /// <summary>In a level with no life left, closing gives the level up: back to the map without the picked boosters.</summary>
    public void OnClickClose()
    {
        UserData user = UserData.Instance;
        if (ApplicationManager.SceneName == GameEntry.GameScene && user.getLoveInfinite() <= 0 && user.GetUserLoveCount() == 0)
        {
            user.PlaySkillUse1 = user.PlaySkillUse2 = user.PlaySkillUse3 = false;
            UIManager.CloseAllUI();
            GameEntry.ChangeScene(GameEntry.LevelScene);
            return;
        }
        UIManager.CloseUIWindow(this);
    }
}
