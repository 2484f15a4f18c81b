using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The like-our-page reward: the like button opens the page; the next return to the game while the
/// window shows pays the like table once and ends the offer (<see cref="LikeRewardRules"/>).
/// </summary>
public sealed partial class FacebookLikeWindow : UIWindowBase
{
    public const int ShowAbovePassedLevel = 9;

    public Text? txtTitle, txtContentRemask, txtLike;
    public GameObject[] objReward = Array.Empty<GameObject>();

    private LikeRewardRules _rules = new();

    /// <summary>The page opener the next open uses (tests hand in their own); the settings window's when null.</summary>
    public static Func<bool>? OpenPage;

    static FacebookLikeWindow() => EngineLoop.Resetting += () => OpenPage = null;

    /// <summary>Like was pressed and the page opened: the next return pays.</summary>
    public bool bIsClickLike => _rules.bIsClickLike;

    /// <summary>From passed level 10 until the reward was granted once.</summary>
    public static bool IsCanShowLikeBT() =>
        UserData.Instance.GetPassLevel() > ShowAbovePassedLevel
        && RecordManager.GetBoolRecord(Records.UserData, RewardRecords.IsCanShowFBLike, true);

    public override void OnOpen()
    {
        _rules = new LikeRewardRules(openPage: OpenPage);
        InitReward();
        InitLanguage();
        ApplicationManager.s_OnApplicationFocus += OnFocus;
    }

    public void InitReward()
    {
        List<RewardType> rows = LikeRewardRules.Rows();
        for (int i = 0; i < rows.Count; i++)
        {
            if (i >= objReward.Length)
            {
                Debug.Log("奖励配置超出设计");
                continue;
            }
            GameObject slot = objReward[i];
            if (slot == null) continue;
            if (slot.transform.Find("imgProp")?.GetComponent<Image>() is { } img)
                img.sprite = Util.GetResourcesSprite(RewardGrant.PropIcon(rows[i].type));
            if (slot.transform.Find("txtNum")?.GetComponent<Text>() is { } num)
                num.text = "x" + ((int)rows[i].num).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void InitLanguage()
    {
        if (txtContentRemask != null) txtContentRemask.text = GameEntry.Text("FacebookLike_Remask");
        if (txtLike != null) txtLike.text = GameEntry.Text("FacebookLike_Like");
        if (txtTitle != null) txtTitle.text = GameEntry.Text("FacebookLike_Title");
    }

    /// <summary>The like button: opens the page; a page that did not open arms nothing.</summary>
    public void OnLikeClickCallback() => _rules.OnLikeClickCallback();

    /// <summary>The game regained focus while the window shows: pays once if like was pressed.</summary>
    public void OnFocus(bool focused)
    {
        if (!focused || windowStatus is WindowStatus.Close or WindowStatus.CloseAnim or WindowStatus.Hide) return;
        List<RewardType>? granted = _rules.OnFocus();
        if (granted is null) return;
        RewardAnalytics.Gained(granted, GameAnalyticsMgr.CoinsLocation.None, GameAnalyticsMgr.PropsLocation.FBlike);
        OnCloseClickCallback();
        ShopLinks.Map?.RefreshLikeButton();
    }

    public void OnCloseClickCallback()
    {
        UIManager.CloseUIWindow(this);
        if (LikeRewardRules.OnCloseClickCallback()) RewardAnalytics.Event("New_50_Finish");
    }

    public override void OnClose() => ApplicationManager.s_OnApplicationFocus -= OnFocus;

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));
}
