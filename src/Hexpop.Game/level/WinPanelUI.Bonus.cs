/*
 * Picks at most one video bonus for a win panel, shows it and pays it out. Awake fills
 * arrRewardInfo from the reward table, then InitUI calls ChooseBonus, which sets
 * curShowRewardContent from the stars, today's count and the losses. That field is the shared
 * state: the video button takes its ad placement from it, and WatchVideoCallBack grants the kind
 * it names and resets it to None. FullStar goes on to the panel's star sequence, while the other
 * kinds pass through GrantOf to UIManager.Reward and a flying icon.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The video bonus: which kind is offered, how it shows, and what it grants.
public sealed partial class WinPanelUI
{
    /// <summary>
    /// The numbers must match the Index column of the reward table, because BuildRewardInfo casts
    /// it straight to a kind. The names are stored in the SuccessADReward record, so renaming a
    /// kind makes ReadKindList drop it from saved lists.
    /// </summary>
    public enum EMADRewardType
    {
        FullStar = 0, CoinAdd10 = 1, CoinAdd15 = 2, CoinAdd20 = 3, LifeAdd1 = 4, MagicAdd = 5,
        ColorClear = 6, ThreeBall = 7, Arrow = 8, TagetLine = 9, Boom = 10, None = 11,
    }

    public sealed class CRewardInfo
    {
        public EMADRewardType type = EMADRewardType.None;
        public Sprite? spriteReward1;
        /// <summary>
        /// Shown as it stands, but also the source of the amount: WatchVideoCallBack cuts off the
        /// first character and parses the rest, so "x3" pays 3, while a lone "3" pays 0.
        /// </summary>
        public string strRewardCount1 = "";
        public Sprite? spriteReward2;
        public string strRewardCount2 = "";
    }

    /// <summary>
    /// Counts FullStar to Boom, without None; it is the length of arrShowReward and the upper limit
    /// when the saved list is read.
    /// </summary>
    const int KindCount = 11;

    public CRewardInfo?[] arrRewardInfo = System.Array.Empty<CRewardInfo?>();
    /// <summary>
    /// Loaded by ReadKindList and written back by ChooseBonus. The random draw takes its kinds from
    /// PoolFor, not from here.
    /// </summary>
    public EMADRewardType[] arrShowReward = new EMADRewardType[KindCount];
    /// <summary>
    /// Full-star offers shown today, the present one included; int.MinValue until ChooseBonus has
    /// read the record.
    /// </summary>
    public int nTodayShowFullHeartCount = int.MinValue;
    /// <summary>
    /// None means there is nothing to watch or claim: the video button then refuses to play and the
    /// callback grants nothing.
    /// </summary>
    public EMADRewardType curShowRewardContent = EMADRewardType.None;

    /// <summary>
    /// No pool holds FullStar, which ChooseBonus offers by its own rule, or LifeAdd1, which has no
    /// grant. The two loss pools share out the standard kinds between them, except CoinAdd10.
    /// </summary>
    static readonly EMADRewardType[] PoolStandard =
    {
        EMADRewardType.Arrow, EMADRewardType.Boom, EMADRewardType.CoinAdd10, EMADRewardType.CoinAdd15, EMADRewardType.CoinAdd20,
        EMADRewardType.ColorClear, EMADRewardType.MagicAdd, EMADRewardType.TagetLine, EMADRewardType.ThreeBall,
    };
    static readonly EMADRewardType[] PoolTwoLosses = { EMADRewardType.TagetLine, EMADRewardType.ThreeBall, EMADRewardType.MagicAdd, EMADRewardType.CoinAdd15 };
    static readonly EMADRewardType[] PoolFourLosses = { EMADRewardType.Boom, EMADRewardType.Arrow, EMADRewardType.ColorClear, EMADRewardType.CoinAdd20 };

    /// <summary>The kinds a win with this many losses of the level in this run draws from.</summary>
    public static EMADRewardType[] PoolFor(int losses) => losses >= 4 ? PoolFourLosses : losses >= 2 ? PoolTwoLosses : PoolStandard;

    /// <summary>
    /// Places each row by its Index value, not by its order in the table, so position and kind
    /// agree. Rows with a missing, unreadable or out-of-range Index are skipped and leave a null
    /// slot, which readers of arrRewardInfo must expect. With 11 rows, Index 0 to 10 fits and 11 is
    /// dropped; of two rows with the same Index the later one stays.
    /// </summary>
    void BuildRewardInfo()
    {
        var rows = DataWinUIReward.Instance.dDataObj;
        int n = rows?.Count ?? 0;
        arrRewardInfo = new CRewardInfo?[n];
        if (rows is null) return;
        foreach (var row in rows.Values)
        {
            if (!row.TryGetValue(WinUIRewardType.Index, out string? idx)
                || !int.TryParse(idx, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i < 0 || i >= n)
                continue;
            row.TryGetValue(WinUIRewardType.icon, out string? icon);
            row.TryGetValue(WinUIRewardType.inumber, out string? count);
            arrRewardInfo[i] = new CRewardInfo
            {
                type = (EMADRewardType)i,
                spriteReward1 = Util.GetResourcesSprite(PropIcon(icon ?? "")),
                strRewardCount1 = count ?? "",
            };
        }
    }

    static string PropIcon(string id) => $"IconImage/Prop{id}_140x140";

    /// <summary>
    /// Gives null when the table has no usable row for the kind, which is also the usual answer for
    /// None.
    /// </summary>
    CRewardInfo? RowOf(EMADRewardType kind)
    {
        foreach (var r in arrRewardInfo)
            if (r != null && r.type == kind) return r;
        return null;
    }

    /// <summary>
    /// The record reads "day*count". A record from another day, or one that does not parse, counts
    /// as 0, and that is how the daily limit starts afresh without a separate reset.
    /// </summary>
    static int ReadTodayFullStarCount()
    {
        string[] parts = RecordManager.GetStringRecord(Records.UserData, LevelRecords.TodayShowFullHeartCount, "").Split('*');
        return parts.Length >= 2 && parts[0] == Util.GetNowTime_Day()
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    void ReadKindList()
    {
        string text = RecordManager.GetStringRecord(Records.UserData, LevelRecords.SuccessADReward, "");
        bool onlyFullStar = true;
        if (text.Length > 0)
        {
            // Cleared first because the valid names are packed to the front, and the slots after
            // them must read None.
            for (int i = 0; i < KindCount; i++) arrShowReward[i] = EMADRewardType.None;
            int at = 0;
            foreach (string name in text.Split('*'))
            {
                if (at >= KindCount) break;
                // Enum.TryParse also accepts numbers, so the comparison with the kind's own name
                // is needed: "3" would parse as CoinAdd20 but is dropped here. The range test
                // drops saved "None" entries.
                if (System.Enum.TryParse(name, false, out EMADRewardType kind) && kind is >= EMADRewardType.FullStar and <= EMADRewardType.Boom
                    && name == kind.ToString())
                    arrShowReward[at++] = kind;
            }
            foreach (var k in arrShowReward)
                if (k is not (EMADRewardType.FullStar or EMADRewardType.None)) onlyFullStar = false;
        }
        // An empty record, or one that yields nothing beyond FullStar, is replaced by all kinds in
        // enum order. A text of unknown names ends here too, since its slots are all None.
        if (text.Length == 0 || onlyFullStar)
            for (int i = 0; i < KindCount; i++) arrShowReward[i] = (EMADRewardType)i;
    }

    void ChooseBonus()
    {
        nTodayShowFullHeartCount = ReadTodayFullStarCount();
        ReadKindList();
        var scene = GameScene.Instance;
        int stars = scene != null ? scene.gameStar : 0;
        // The full-star bonus needs a missing star and fewer than three such offers today. The
        // count rises when the offer is shown, not when the video is watched: after offers at 0, 1
        // and 2 the record holds 3, and the next win with two stars draws from a pool. If the
        // table has no FullStar row, the kind stays None and the count does not move.
        if (stars <= 2 && nTodayShowFullHeartCount <= 2)
        {
            if (RowOf(EMADRewardType.FullStar) is { } row)
            {
                SetRewardContent(row);
                curShowRewardContent = EMADRewardType.FullStar;
                nTodayShowFullHeartCount++;
            }
        }
        else
        {
            // A level without an entry leaves losses at 0 and so draws from the standard pool.
            UserData.Instance.dicLevelFailCount.TryGetValue(LevelManager.Instance.GetNowSelectLevel(), out int losses);
            var pool = PoolFor(losses);
            curShowRewardContent = pool[RandomSource.Range(0, pool.Length)];
            if (RowOf(curShowRewardContent) is { } row)
                SetRewardContent(row);
        }
        RecordManager.SaveRecord(Records.UserData, LevelRecords.SuccessADReward, string.Join("*", arrShowReward));
        RecordManager.SaveRecord(Records.UserData, LevelRecords.TodayShowFullHeartCount,
            Util.GetNowTime_Day() + "*" + nTodayShowFullHeartCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows one bonus row on the panel.</summary>
    public void SetRewardContent(CRewardInfo info)
    {
        // Without a sprite the panel keeps its present look. This method changes only what is
        // seen; curShowRewardContent is left to the caller, so the editor's key preview does not
        // alter what a video grants.
        if (info.spriteReward1 == null) return;
        _1Reward?.SetActive(true);
        if (imgReward1 != null)
        {
            imgReward1.gameObject.SetActive(true);
            imgReward1.sprite = info.spriteReward1;
        }
        txtReward1?.gameObject.SetActive(true);
        // Hidden first because the row shown before may have been FullStar; the branch below
        // brings it back when needed.
        m_FullStar?.SetActive(false);
        if (m_Animation != null)
        {
            m_Animation.gameObject.SetActive(true);
            m_AnimationActive = m_Animation;
            m_Animation.color = GiftBoxColor(info.type);
        }
        if (info.type == EMADRewardType.FullStar)
        {
            m_FullStar?.SetActive(true);
            _1Reward?.SetActive(false);
            if (txtReward1 != null) txtReward1.text = "";
        }
        else if (txtReward1 != null)
        {
            string count = info.strRewardCount1;
            txtReward1.text = count.Contains('h') ? " " + count : count;
        }
    }

    // The gift box's skins as tints: red for the stars, purple for coins, blue for lives, cyan for props.
    static Color GiftBoxColor(EMADRewardType kind) => kind switch
    {
        EMADRewardType.FullStar => new Color(1f, 0.55f, 0.55f, 1f),
        EMADRewardType.CoinAdd10 or EMADRewardType.CoinAdd15 or EMADRewardType.CoinAdd20 => new Color(0.8f, 0.6f, 1f, 1f),
        EMADRewardType.LifeAdd1 => new Color(0.55f, 0.7f, 1f, 1f),
        _ => new Color(0.55f, 0.95f, 0.95f, 1f),
    };

    /// <summary>The video placement of the offered kind (the argument is not used).</summary>
    public AliyunLog.EMAdLocaltion GetVideoLocationByRewardType(EMADRewardType type) => curShowRewardContent switch
    {
        EMADRewardType.FullStar => AliyunLog.EMAdLocaltion.freestars,
        EMADRewardType.CoinAdd10 => AliyunLog.EMAdLocaltion.freegold1,
        EMADRewardType.CoinAdd15 => AliyunLog.EMAdLocaltion.freegold2,
        EMADRewardType.CoinAdd20 => AliyunLog.EMAdLocaltion.freegold3,
        EMADRewardType.LifeAdd1 => AliyunLog.EMAdLocaltion.freelives1,
        EMADRewardType.MagicAdd => AliyunLog.EMAdLocaltion.startprops3,
        EMADRewardType.ColorClear => AliyunLog.EMAdLocaltion.innerprops3,
        EMADRewardType.ThreeBall => AliyunLog.EMAdLocaltion.startprops2,
        EMADRewardType.Arrow => AliyunLog.EMAdLocaltion.innerprops2,
        EMADRewardType.TagetLine => AliyunLog.EMAdLocaltion.startprops1,
        EMADRewardType.Boom => AliyunLog.EMAdLocaltion.innerprops1,
        _ => AliyunLog.EMAdLocaltion.none,
    };

    /// <summary>The grant of a kind: prop type, prop-log place and prop; null for kinds that grant nothing here.</summary>
    static (RewardType.EMPropType prop, AliyunLog.EMPropsGetLocaltion place, AliyunLog.EMProps log)? GrantOf(EMADRewardType kind) => kind switch
    {
        EMADRewardType.CoinAdd10 => (RewardType.EMPropType.Coin, AliyunLog.EMPropsGetLocaltion.freegold1, AliyunLog.EMProps.coins),
        EMADRewardType.CoinAdd15 => (RewardType.EMPropType.Coin, AliyunLog.EMPropsGetLocaltion.freegold2, AliyunLog.EMProps.coins),
        EMADRewardType.CoinAdd20 => (RewardType.EMPropType.Coin, AliyunLog.EMPropsGetLocaltion.freegold3, AliyunLog.EMProps.coins),
        EMADRewardType.MagicAdd => (RewardType.EMPropType.Magic, AliyunLog.EMPropsGetLocaltion.startprops3, AliyunLog.EMProps.magicenergy),
        EMADRewardType.ColorClear => (RewardType.EMPropType.ColorClear, AliyunLog.EMPropsGetLocaltion.innerprops3, AliyunLog.EMProps.magicelf),
        EMADRewardType.ThreeBall => (RewardType.EMPropType.ThreeBall, AliyunLog.EMPropsGetLocaltion.startprops2, AliyunLog.EMProps.ballchanger),
        EMADRewardType.Arrow => (RewardType.EMPropType.MagicArow, AliyunLog.EMPropsGetLocaltion.innerprops2, AliyunLog.EMProps.magicarrow),
        EMADRewardType.TagetLine => (RewardType.EMPropType.TargetLine, AliyunLog.EMPropsGetLocaltion.startprops1, AliyunLog.EMProps.auxiliaryline),
        EMADRewardType.Boom => (RewardType.EMPropType.Boom, AliyunLog.EMPropsGetLocaltion.innerprops1, AliyunLog.EMProps.bomb),
        _ => null,
    };

    /// <summary>The ad layer's reward: grants the offered bonus, once per panel.</summary>
    public bool WatchVideoCallBack()
    {
        SendVideoFinish();
        // Stays disabled for the life of this panel, as EnableButtonsAfter restores only continue
        // and close.
        btFreeVideo?.ChangeStates(ButtonAnimation.BtnState.Disabled);
        iconAds?.gameObject.SetActive(false);
        if (m_AnimationActive != null)
            m_AnimationActive.transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.4f).SetTarget(m_AnimationActive.transform);

        // Copied before the field is cleared, and cleared before anything is granted, so a second
        // callback finds None and leaves at the range check below.
        var kind = curShowRewardContent;
        // One bonus per panel.
        curShowRewardContent = EMADRewardType.None;
        int count = 0;
        var row = RowOf(kind);
        // A missing row is logged but does not end the call: count stays 0, while FullStar,
        // ThreeBall and TagetLine do not depend on it.
        if (row is null) Debug.LogError("奖励信息为空");
        else if (kind != EMADRewardType.FullStar && row.strRewardCount1.Length > 1)
            int.TryParse(row.strRewardCount1.Substring(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out count);

        if (kind == EMADRewardType.FullStar)
        {
            var scene = GameScene.Instance;
            // The number of stars won is also the zero-based index of the first missing one: with
            // 1 star, stars 1 and 2 are added. FullStar saves the grant at once and blocks the
            // buttons through IsCanOperationBT, so the reward list below is not needed.
            FullStar(scene != null ? scene.gameStar : 0);
            return true;
        }
        if (kind is < EMADRewardType.FullStar or > EMADRewardType.Boom)
        {
            Debug.LogError("未知奖励类型");
            return true;
        }
        // Stays empty for LifeAdd1, which passes the range check but has no entry in GrantOf; the
        // buttons are then left alone.
        var list = new List<RewardType>();
        if (GrantOf(kind) is { } g)
        {
            // These two always give one, whatever the row says.
            int amount = kind is EMADRewardType.ThreeBall or EMADRewardType.TagetLine ? 1 : count;
            list.Add(new RewardType((int)g.prop, amount));
            AliyunLog.Instance.PropLog(g.place, AliyunLog.EMUsePropLocaltion.none, g.log, amount, true);
            // Must come before UIManager.Reward, because the trace adds the bonus to the current
            // balance itself: 100 coins and CoinAdd15 report 115 and 15.
            TraceCoinBonus(kind);
        }
        if (list.Count > 0)
        {
            GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(list, GameAnalyticsMgr.CoinsLocation.winPlane, GameAnalyticsMgr.PropsLocation.winPlane);
            UIManager.Reward(list);
            // Both ways off the panel are shut while the icon flies; the coroutine started below
            // opens them again.
            btContinue?.ChangeStates(ButtonAnimation.BtnState.Disabled);
            btClose?.ChangeStates(ButtonAnimation.BtnState.Disabled);
            for (int i = 0; i < list.Count; i++)
                FlyRewardItem(list[i], i);
            // The list holds one entry at this point, so the wait is 0.15 + 0.87 = 1.02 s.
            StartCoroutine(EnableButtonsAfter(0.15f * list.Count + 0.87f));
        }
        return true;
    }

    IEnumerator EnableButtonsAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        btContinue?.ChangeStates(ButtonAnimation.BtnState.Nomal);
        btClose?.ChangeStates(ButtonAnimation.BtnState.Nomal);
    }

    // An icon with its amount flies from the bonus to the target; a burst plays where it lands.
    void FlyRewardItem(RewardType item, int i)
    {
        // The flight is only for show. The bonus has already gone through UIManager.Reward, so
        // leaving here costs the player nothing.
        if (RewardParent == null || GameEntry.Instance == null) return;
        var go = new GameObject("RewardObj", typeof(RectTransform));
        go.transform.SetParent(RewardParent.transform, false);
        go.layer = 5;
        ((RectTransform)go.transform).sizeDelta = new Vector2(100f, 100f);
        var img = go.AddComponent<Image>();
        img.sprite = Util.GetResourcesSprite(PropIcon(item.type.ToString(CultureInfo.InvariantCulture)));
        // Neither the icon nor its label takes pointer hits, so they do not cover the buttons they
        // fly over.
        img.raycastTarget = false;
        var label = new GameObject("Text", typeof(RectTransform));
        label.layer = 5;
        label.transform.SetParent(go.transform, false);
        var rt = (RectTransform)label.transform;
        rt.anchoredPosition = new Vector2(0f, -55f);
        rt.sizeDelta = new Vector2(140f, 40f);
        var text = label.AddComponent<Text>();
        text.text = "x" + ((int)item.num).ToString(CultureInfo.InvariantCulture);
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        go.SetActive(false);
        GameEntry.Instance.GiveProps(RewardTarget, go, 0, () => ItemArrived(go), 3);
    }

    void ItemArrived(GameObject item)
    {
        // The icon is removed before the checks, so it does not linger when the panel is gone. The
        // panel can be destroyed during the flight, hence the test of this against null.
        if (item != null) Destroy(item);
        if (this == null || fxButtonEffect == null || RewardTarget == null) return;
        // The effect is a hidden template shared with the star blooms, so a copy is shown at the
        // target and removed after a second.
        var fx = Instantiate(fxButtonEffect);
        fx.transform.SetParent(RewardTarget.transform, false);
        fx.transform.localPosition = Vector3.zero;
        fx.layer = 5;
        fx.SetActive(true);
        Destroy(fx, 1f);
    }
}
