using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The lucky wheel: a rewarded ad starts the free spin, the main button stops it. The stop press pays
/// the prize with today's mark in one step (<see cref="LuckyWheelRules"/>); the stop turn then shows
/// where it landed and the reward window shows the prize.
/// </summary>
public sealed partial class LotterUIWindow : UIWindowBase
{
    public const float LapSeconds = 1.6f;
    public const float GrantDelay = 0.5f;

    public static LotterUIWindow? Instance;

    public Image[] LotterIconObj = Array.Empty<Image>();
    public Transform? YuanPan;
    public GameObject? MainButton, VideoIcon, CloseButton;
    public Text? MainButtonText;
    public Sprite? WatchSprite, WatchSpriteHui, SubBgLarge, SubBgSmall;

    public int iOverResult = -1;
    public int iOverResultiRewardID = (int)RewardType.EMPropType.Life;
    public int iOverResultiRewardCount = 1;

    private LuckyWheelRules? _rules;
    private List<RewardType>? _won;
    private int _shownDay;

    static LotterUIWindow() => EngineLoop.Resetting += () => Instance = null;

    public LuckyWheelRules? Rules => _rules;

    /// <summary>The wheel turns (free spin or stop turn); the close button is ignored meanwhile.</summary>
    public bool IsWatchClick => _rules?.IsWatchClick ?? false;

    /// <summary>The free spin runs; false once the stop was pressed.</summary>
    public bool bFloat => _rules?.bFloat ?? false;

    /// <summary>Whether today's spin has paid, or a later day's already did (a clock set back pays nothing).</summary>
    public static bool TodaySpined() => LuckyWheelRules.SpunOn(Clock.LocalNow);

    public override void OnOpen()
    {
        Instance = this;
        RewardAnalytics.Event("Spin_open");
        _rules = new LuckyWheelRules();
        _won = null;
        iOverResult = -1;
        if (YuanPan != null) YuanPan.localEulerAngles = Vector3.zero;
        FillSegments();
        AddOnClickListener("CloseButton", _ => OnClickClose());
        AddOnClickListener("MainButton", _ => OnWatchClick());
        ResetMainButton();
    }

    // Each open starts idle: the button asks for the ad, with its mark, and the close button is back.
    private void ResetMainButton()
    {
        _shownDay = RewardGrant.DayNumber(Clock.LocalNow);
        bool usable = _rules is { IsOffered: true } && !TodaySpined();
        SetMainButton(usable, usable ? "Spin" : "Tomorrow");
        VideoIcon?.SetActive(usable);
        CloseButton?.SetActive(true);
    }

    private void SetMainButton(bool enabled, string text)
    {
        if (MainButtonText != null)
        {
            MainButtonText.text = text;
            Outline? o = MainButtonText.GetComponent<Outline>();
            if (o != null) o.effectColor = enabled ? new Color(0.36f, 0.2f, 0.1f, 1f) : ColorDefines.OutlineGray;
        }
        if (MainButton == null) return;
        MainButton.GetComponent<ButtonAnimation>()?.ChangeStates(enabled ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled);
        Image? img = MainButton.GetComponent<Image>();
        Sprite? art = enabled ? WatchSprite : WatchSpriteHui;
        if (img != null && art is not null) img.sprite = art;
    }

    private void FillSegments()
    {
        IReadOnlyList<LuckyWheelRules.Segment>? segments = _rules?.Segments;
        for (int j = 0; j < LotterIconObj.Length; j++)
        {
            Image icon = LotterIconObj[j];
            if (icon == null) continue;
            bool has = segments is not null && j < segments.Count;
            int kind = has ? segments![j].Kind : 0;
            icon.sprite = has ? Util.GetResourcesSprite(RewardGrant.PropIcon(kind)) : null;
            Transform? seg = icon.transform.parent;
            if (seg == null) continue;
            if (seg.Find("Count")?.GetComponent<Text>() is { } count)
                count.text = has ? "x" + segments![j].Count.ToString(CultureInfo.InvariantCulture) : "";
            if (seg.Find("Bg")?.GetComponent<Image>() is { } bg)
            {
                Sprite? art = kind == (int)RewardType.EMPropType.Coin ? SubBgLarge : SubBgSmall;
                if (art is not null) bg.sprite = art;
                bg.SetNativeSize();
            }
        }
    }

    /// <summary>The main button: asks for the ad while idle, stops the free spin while it turns.</summary>
    public void OnWatchClick()
    {
        if (_rules is null) return;
        if (_rules.IsWatchClick)
        {
            if (!_rules.bFloat) return;
            RewardAnalytics.Event("Spin_claim");
            SetMainButton(false, MainButtonText?.text ?? "");
            StopRotate();
            return;
        }
        if (!_rules.IsOffered || TodaySpined()) return;
        RewardAnalytics.Event("Ad_Reward_Spin_Click");
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.LuckySpin);
    }

    public void OnClickClose()
    {
        if (IsWatchClick) return;
        UIManager.CloseUIWindow(this);
    }

    /// <summary>The ad paid: the free spin starts (once; a payout while spinning or after today's spin does nothing).</summary>
    public void ActivateTheLuckyDraw()
    {
        if (_rules is null || !_rules.ActivateTheLuckyDraw()) return;
        ShopLinks.Map?.SetListenEscButton(false);
        SetMainButton(true, "Stop");
        VideoIcon?.SetActive(false);
        CloseButton?.SetActive(false);
        AudioPlayManager.PlaySFX2D("ui_wheel_rot_start");
        StartRotate();
        RewardAnalytics.Event("Ad_Reward_Spin_Finish");
    }

    /// <summary>The ad layer's receiver of the wheel's placements.</summary>
    public static void OnSpinVideoPaid()
    {
        if (Instance != null && Instance.windowStatus is not (WindowStatus.Close or WindowStatus.Hide)) Instance.ActivateTheLuckyDraw();
        else Debug.Log("wheel ad payout without a wheel window: nothing granted");
    }

    public void StartRotate()
    {
        iOverResult = -1;
        ZPRotate();
        AliyunLog.Instance.SystemUsededLog(AliyunLog.EMSystemState.start,
            RecordManager.GetIntRecord(Records.UserData, RewardRecords.LotterUsedCount, 0));
    }

    public void ZPRotate()
    {
        if (YuanPan == null) return;
        if (bFloat)
        {
            float z = YuanPan.localEulerAngles.z;
            YuanPan.DOLocalRotate(new Vector3(0f, 0f, z - 360f), LapSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (this == null || YuanPan == null) return;
                // A lap ends where it began: the stop turn starts from the upright disc.
                YuanPan.localEulerAngles = Vector3.zero;
                ZPRotate();
            });
            return;
        }
        int r = RandomSource.Range(0, 15);
        YuanPan.DOLocalRotate(new Vector3(0f, 0f, LuckyWheelRules.StopAngle(iOverResult, r)), LuckyWheelRules.StopDuration(iOverResult), RotateMode.FastBeyond360)
            .SetEase(Ease.OutSine).OnComplete(() => { if (this != null) Reward(); });
        AudioPlayManager.PlaySFX2D("ui_wheel_rot_end_1");
    }

    /// <summary>The stop press: picks the segment and pays it now; the running lap ends, then the stop turn shows it.</summary>
    public void StopRotate()
    {
        if (_rules is null) return;
        _won = _rules.StopRotate(rewardWindow: false);
        iOverResult = _rules.iOverResult;
        if (_rules.Segments is { } s && iOverResult is >= 1 and <= LuckyWheelRules.SegmentCount)
        {
            iOverResultiRewardID = s[iOverResult - 1].Kind;
            iOverResultiRewardCount = s[iOverResult - 1].Count;
        }
        AliyunLog.Instance.SystemUsededLog(AliyunLog.EMSystemState.reward,
            RecordManager.GetIntRecord(Records.UserData, RewardRecords.LotterUsedCount, 0));
    }

    /// <summary>The stop turn ended: half a second later the window closes and the prize shows.</summary>
    public void Reward()
    {
        _rules?.Reward();
        List<RewardType>? won = _won;
        _won = null;
        if (won is not null)
            AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.elfspin, AliyunLog.EMUsePropLocaltion.none,
                UIManager.NumberToAliyunPropType(iOverResultiRewardID), iOverResultiRewardCount, true);
        StartCoroutine(DelayReward(won));
    }

    public IEnumerator DelayReward(List<RewardType>? list)
    {
        yield return new WaitForSeconds(GrantDelay);
        try
        {
            ShopLinks.Map?.SetListenEscButton(true);
            UIManager.CloseUIWindow(this);
            ShopLinks.Map?.RefreshLotter();
        }
        catch (Exception e)
        {
            Debug.LogError("转盘发奖异常: " + e);
        }
        if (list is null) yield break;
        RewardAnalytics.Gained(list, GameAnalyticsMgr.CoinsLocation.spin, GameAnalyticsMgr.PropsLocation.spin);
        UIManager.ShowReward(list);
    }

    // An idle wheel open across midnight offers the new day's spin.
    protected override void Update()
    {
        if (IsWatchClick || _shownDay == RewardGrant.DayNumber(Clock.LocalNow)) return;
        ResetMainButton();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));
}
