/*
 * Takes one chest from opening to claim, with its progress held in bShowingContent, bClaimed,
 * bForced and m_bVideoClaim. Opening runs Bind and then InitUI, which creates the rules and shows
 * either a closed panel or a ready chest. The first press leads to ShowChestContent, where events
 * in the opening clips launch the cards, and a landing card brings the claim button back. The
 * second press leads to ClaimChestContent, which closes the window or runs InitUI again with an ad
 * offer; VideoCallback then rejoins at ShowChestContent. The static members at the end work out
 * the map chest's state from stored records and the clock, without needing a window.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The three chests of the map: a claimable chest opens in two presses (the first throws its three
/// cards, the second claims them); a claimed level or star chest offers one more for a rewarded ad.
/// The draws and claims are <see cref="ChestRules"/>; the statics are what the map and the level read.
/// </summary>
public sealed partial class ChestUIWindow : UIWindowBase, IChestWindow
{
    /// <summary>The open parameter that makes the window a map chest that must be claimed.</summary>
    public const string ForceClaimParam = "ForceClaim";

    /// <summary>
    /// The window opened last: Bind sets it and an engine reset clears it. The delayed step in
    /// ClaimChestContent compares itself with it to see whether it still acts for the current
    /// window.
    /// </summary>
    public static ChestUIWindow? Instance;

    public EChestType mWindowType;
    /// <summary>
    /// Set by the first press, or by a paid ad. Together with bClaimed it decides CanClose: a chest
    /// that is showing content but not yet claimed cannot be closed.
    /// </summary>
    public bool bShowingContent;
    /// <summary>
    /// Marks the round after a normal claim, when the extra chest is on offer. InitUI reads it but
    /// does not reset it; only Bind does, so it lasts until the window is opened again.
    /// </summary>
    public bool m_bVideoClaim;
    public readonly List<ChestCard> ChestCardList = new();
    /// <summary>
    /// One flag per chest skeleton, telling that AttachEvent has already hooked it. InitUI leaves
    /// them alone because the subscriptions outlive a round.
    /// </summary>
    public bool bLevelChestEvent, bStarChestEvent, bMapChestEvent;
    /// <summary>
    /// Seconds the exit tweens need. ExitAnimation writes it, so it must run before anyone waits on
    /// this value.
    /// </summary>
    public float m_fExitWaitSum;

    /// <summary>The map chest must be claimed: no close and no back key until it is.</summary>
    public bool bForced;

    /// <summary>The second press was taken: the claim is under way and nothing else may be pressed.</summary>
    public bool bClaimed;

    /// <summary>
    /// The scene references from here down are filled by name from the layout. They are nullable,
    /// and the code checks them before use, so a missing node drops its own effect and not the
    /// whole window.
    /// </summary>
    public GameObject? ChestCloseObj, ChestOpenObj, MapChestClosedObj;
    public Text? CenterText, TitleText, ContineText, ClaimText, txtVideoMore, txt_MapChestTitle;
    public GameObject? mClosedLevelChest, mClosedStarChest;
    public GameObject? KeyEmptyObj, KeyFillObj, MapClosedChestFx;
    public Image? MapProgress;
    public Text? MapCounterText, MapTimerText, MapHintText;
    public GameObject? mClaimButton;
    public SkeletonGraphic? mLevelChestAnimation, mStarChestAnimation, mMapChestAnimation;
    public GameObject? mChestShineFX;
    public GameObject? mChestCard;
    public Transform? CardStartPos;
    /// <summary>
    /// Landing points, indexed like ChestCardList. When the array is empty a single card is still
    /// thrown, and it lands at the local origin.
    /// </summary>
    public Transform[] CardDestPos = Array.Empty<Transform>();
    public GameObject? m_VideoOnceMoreButton, m_VideoCloseButton, CloseBtnObj;
    public Image? imgADS;
    public Sprite? spriteADSCN;

    /// <summary>
    /// Replaced on each InitUI, so a draw made in one round does not carry over into the next. It
    /// is null until the first InitUI, which is why the handlers test it.
    /// </summary>
    private ChestRules? _rules;

    static ChestUIWindow() => EngineLoop.Resetting += () => Instance = null;

    public ChestRules? Rules => _rules;

    public override void OnOpen()
    {
        Bind();
        InitUI((int)EChestType.Level);
    }

    /// <summary>
    /// Has to run before InitUI, which reads both flags reset here to choose the buttons. A value
    /// left from an earlier opening would show an ad offer or hide the close button.
    /// </summary>
    private void Bind()
    {
        Instance = this;
        AddOnClickListener("CloseButton", _ => CloseButton());
        AddOnClickListener("ContinueButton", _ => CloseButton());
        AddOnClickListener("ClaimButton", _ => ClaimButton());
        if (txtVideoMore != null) txtVideoMore.text = GameEntry.Text("ChestUIWindowADSMore");
        m_bVideoClaim = false;
        bForced = false;
    }

    /// <summary>The chest kind (a number or any enum of the kinds' order), or <see cref="ForceClaimParam"/> for a map chest that must be claimed.</summary>
    public override void OnOpen(object openParam)
    {
        Bind();
        if (openParam is string text && text == ForceClaimParam)
        {
            InitUI((int)EChestType.Map);
            // Comes after InitUI, which still sees bForced as false and turns the close button on;
            // in the other order the button would have to be hidden again.
            ForceClaim();
            return;
        }
        int kind;
        try
        {
            // Accepts numbers, boxed enums and numeric strings alike: a boxed Star and the string
            // "1" both give 1, and null gives 0. Text such as "abc" throws, is logged and opens
            // the level chest.
            kind = Convert.ToInt32(openParam, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Debug.LogError("ChestUIWindow: unknown open parameter " + openParam);
            kind = 0;
        }
        InitUI(kind);
    }

    /// <summary>
    /// Resets the whole window to the start of a round. It runs on opening and once more after a
    /// claim that is followed by an ad offer, so whatever an earlier round moved, scaled or showed
    /// has to be undone here.
    /// </summary>
    public void InitUI(int tp)
    {
        if (AppProfile.BuildType == AppProfile.IosZH && imgADS != null && spriteADSCN is not null) imgADS.sprite = spriteADSCN;
        // Values outside 0 to 2 fall back to the level chest, so 7 or -1 opens that one instead of
        // producing an undefined enum value.
        mWindowType = tp is >= 0 and <= 2 ? (EChestType)tp : EChestType.Level;
        bShowingContent = false;
        bClaimed = false;
        ShowClaim(false);
        if (ClaimText != null) ClaimText.text = GameEntry.Text("ChestOpen");
        ChestCloseObj?.SetActive(false);
        ChestOpenObj?.SetActive(false);
        MapChestClosedObj?.SetActive(false);
        foreach (SkeletonGraphic? a in new[] { mLevelChestAnimation, mStarChestAnimation, mMapChestAnimation })
        {
            if (a == null) continue;
            // ExitAnimation shrinks the chest to zero, so without this the chest of the next round
            // would be active but invisible.
            a.transform.localScale = Vector3.one;
            a.gameObject.SetActive(false);
        }
        mChestShineFX?.SetActive(false);
        DestroyCards();

        _rules = new ChestRules(mWindowType);
        // After a normal claim the chest may no longer be claimable by itself. The second
        // condition keeps the ready chest on screen, and not the closed panel, while the extra one
        // is on offer.
        bool claimable = _rules.IsClaimable || (m_bVideoClaim && _rules.IsOffered);
        switch (mWindowType)
        {
            case EChestType.Level:
            case EChestType.Star:
                bool level = mWindowType == EChestType.Level;
                if (claimable) ShowReady(level ? mLevelChestAnimation : mStarChestAnimation);
                else
                {
                    ChestCloseObj?.SetActive(true);
                    if (TitleText != null) TitleText.text = GameEntry.Text(level ? "LevelChestTitle" : "StarChestTitle");
                    if (ContineText != null) ContineText.text = GameEntry.Text("ChestOK");
                    if (ClaimText != null) ClaimText.text = GameEntry.Text("ChestClaim");
                    int n = level ? ChestRules.NextLevelChestLevel() : ChestRules.StarsMissing();
                    // The count takes the place of the "*" in the localized text, so with 7 stars
                    // missing the "*" is shown as 7.
                    if (CenterText != null)
                        CenterText.text = Util.ReplaceText(GameEntry.Text(level ? "LevelChestClose" : "StarChestClose")
                            .Replace("*", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                    mClosedLevelChest?.SetActive(level);
                    mClosedStarChest?.SetActive(!level);
                }
                break;
            default:
                if (txt_MapChestTitle != null)
                    txt_MapChestTitle.text = AppProfile.BuildType == AppProfile.IosZH ? "地图宝箱" : "Map Chest";
                // Chooses by itself between the closed panel and the ready chest, from the state
                // and the number of keys.
                UpdateMapChestWindow();
                break;
        }
        bool offer = m_bVideoClaim && mWindowType != EChestType.Map;
        m_VideoOnceMoreButton?.SetActive(offer);
        m_VideoCloseButton?.SetActive(offer);
        // Must follow the switch, because ShowReady has just put the claim button up. During an
        // offer the player can only start the ad or close.
        if (offer) ShowClaim(false);
        CloseBtnObj?.SetActive(!offer && !bForced);
    }

    // A claimable chest falls in and waits for the first press.
    private void ShowReady(SkeletonGraphic? anim)
    {
        ChestOpenObj?.SetActive(true);
        if (anim != null)
        {
            anim.gameObject.SetActive(true);
            // The entry clip plays once, and the looping clip is queued behind it on the same
            // track, so the chest rests in "static" until the first press.
            anim.AnimationState.SetAnimation(0, "diaoluo", false);
            anim.AnimationState.AddAnimation(0, "static", true, 0f);
        }
        AudioPlayManager.PlaySFX2D("ui_box");
        ShowClaim(true);
    }

    /// <summary>The map chest's panel; runs each frame while its closed panel shows, so the timer counts down.</summary>
    public void UpdateMapChestWindow()
    {
        MapChestData data = GetMapChestData();
        switch (data.state)
        {
            case EMapChestState.TimeOut:
                MapChestClosedObj?.SetActive(true);
                if (MapTimerText != null) MapTimerText.text = "Finished";
                if (MapHintText != null) MapHintText.text = Util.ReplaceText(GameEntry.Text("MapChestTimeUp"));
                if (MapProgress != null) MapProgress.fillAmount = 0f;
                if (MapCounterText != null) MapCounterText.text = "0 / 10";
                KeyEmptyObj?.SetActive(true);
                KeyFillObj?.SetActive(false);
                MapClosedChestFx?.SetActive(false);
                break;
            // This guarded case must stand before the plain InProgress one, which would otherwise
            // catch a full chest too. The test on ChestOpenObj keeps a repeated call from
            // restarting the drop clip and its sound.
            case EMapChestState.InProgress when data.keyCount >= MapChestKeys:
                if (MapChestClosedObj != null && MapChestClosedObj.activeSelf) MapChestClosedObj.SetActive(false);
                if (ChestOpenObj != null && !ChestOpenObj.activeSelf) ShowReady(mMapChestAnimation);
                break;
            case EMapChestState.InProgress:
                MapChestClosedObj?.SetActive(true);
                if (MapTimerText != null) MapTimerText.text = data.timer;
                if (MapHintText != null) MapHintText.text = Util.ReplaceText(GameEntry.Text("MapChestClose"));
                KeyFillObj?.SetActive(data.keyCount > 0);
                KeyEmptyObj?.SetActive(data.keyCount <= 0);
                MapClosedChestFx?.SetActive(true);
                // The cast avoids integer division, which would give 0 for anything under ten
                // keys. With 7 keys the gauge is filled to 0.7.
                if (MapProgress != null) MapProgress.fillAmount = data.keyCount / (float)MapChestKeys;
                if (MapCounterText != null) MapCounterText.text = data.keyCount.ToString(CultureInfo.InvariantCulture) + " / 10";
                break;
            // Inactive ends up here, the state returned when no key count is stored. It is logged,
            // and no panel is switched on.
            default:
                Debug.LogError("impossible");
                break;
        }
    }

    protected override void Update()
    {
        // The visible closed panel is the condition for polling, so the updates stop by themselves
        // once the tenth key swaps that panel for the ready chest.
        if (mWindowType == EChestType.Map && MapChestClosedObj != null && MapChestClosedObj.activeSelf) UpdateMapChestWindow();
    }

    /// <summary>
    /// Handles both presses, told apart by bShowingContent. After the second one bClaimed turns
    /// further presses away until InitUI or VideoCallback clears it.
    /// </summary>
    public void ClaimButton()
    {
        if (bClaimed || _rules is null) return;
        if (!bShowingContent)
        {
            ShopLinks.Map?.SetListenEscButton(false);
            bShowingContent = true;
            ShowChestContent();
            return;
        }
        // A landing card already brings the button back, so a press can come while another card is
        // still in the air; it is ignored until none is flying.
        if (ChestCardList.Count > 0 && ChestCardList.Exists(c => c != null && c.bFlyingCard)) return;
        // Taken at the tap: a second tap before the window reacts finds it set.
        bClaimed = true;
        ShowClaim(false);
        // A forced chest keeps the back key off here; ClaimChestContent turns it on again after
        // the goods have been claimed.
        if (!bForced) ShopLinks.Map?.SetListenEscButton(true);
        ClaimChestContent();
    }

    public void ShowChestContent()
    {
        if (_rules is null) return;
        // The draw is fixed here, before any card exists. Launch later reads the same rewards
        // through Drawn, so card i shows the reward at index i.
        IReadOnlyList<RewardType> drawn = _rules.CacheRandomReward();
        ShowClaim(false);
        CloseBtnObj?.SetActive(false);
        if (ClaimText != null) ClaimText.text = GameEntry.Text("ChestClaim");
        DestroyCards();
        if (mChestCard != null)
        {
            // Throws as many cards as there are landing points and rewards to fill them: three
            // points and two rewards give two cards.
            for (int i = 0; i < Math.Max(1, CardDestPos.Length) && i < drawn.Count; i++)
            {
                // The copy goes under the template's own parent, where the start and landing
                // points also sit, so their local positions can be used for it directly.
                GameObject copy = Instantiate(mChestCard, mChestCard.transform.parent);
                copy.name = "Card" + i.ToString(CultureInfo.InvariantCulture);
                copy.SetActive(true);
                copy.transform.localPosition = CardStartPos != null ? CardStartPos.localPosition : Vector3.zero;
                // Keeps the card unseen until its clip event launches it.
                copy.transform.localScale = Vector3.zero;
                ChestCard card = copy.GetComponent<ChestCard>()!;
                card.mIndex = i;
                card.Landed = CardFlyFinished;
                RewardType r = drawn[i];
                if (card.mItemImage != null)
                {
                    card.mItemImage.sprite = Util.GetResourcesSprite(RewardGrant.PropIcon(r.type));
                    card.mItemImage.SetNativeSize();
                }
                // Left blank for now, because Launch passes the amount to the card at its start.
                if (card.mCount != null) card.mCount.text = "";
                if (card.mTitle != null) card.mTitle.text = GameEntry.Text(r.type == (int)RewardType.EMPropType.Coin ? "GoldText" : "PropText");
                ChestCardList.Add(card);
            }
        }
        SkeletonGraphic? anim = KindAnimation();
        if (anim != null)
        {
            anim.gameObject.SetActive(true);
            // The handler must be in place before the clip starts, or the first "light_star" could
            // pass unheard and the chain of clips would stop there.
            AttachEvent(anim);
            anim.AnimationState.SetAnimation(0, "open", false);
        }
        bool extra = _rules.IsExtra;
        switch (mWindowType)
        {
            case EChestType.Level:
                if (extra) { RewardAnalytics.Event("LevelChest_claimX2"); RewardAnalytics.Event("Ad_Reward_LvChest_Finish"); }
                else RewardAnalytics.Event("LevelChest_claim");
                RewardAnalytics.Once("New_44_Finish", RewardRecords.New44Finish);
                break;
            case EChestType.Star:
                if (extra) { RewardAnalytics.Event("StarChest_claimX2"); RewardAnalytics.Event("Ad_Reward_StarChest_Finish"); }
                else RewardAnalytics.Event("StarChest_claim");
                RewardAnalytics.Once("New_33_Finish", RewardRecords.New33Finish);
                break;
            default:
                RewardAnalytics.Event("MapChest_claim");
                break;
        }
    }

    private SkeletonGraphic? KindAnimation() => mWindowType switch
    {
        EChestType.Level => mLevelChestAnimation,
        EChestType.Star => mStarChestAnimation,
        _ => mMapChestAnimation,
    };

    // Each "light_star" of the opening clips throws the next card.
    private void AttachEvent(SkeletonGraphic anim)
    {
        // Picks the flag of the current kind by reference, so setting the local below writes to
        // the field itself.
        ref bool attached = ref mWindowType == EChestType.Level ? ref bLevelChestEvent
            : ref mWindowType == EChestType.Star ? ref bStarChestEvent : ref bMapChestEvent;
        if (attached) return;
        attached = true;
        // Each event throws one card and queues the next clip: "open" throws card 0 and queues
        // "open2", which throws card 1 and queues "open3", which throws card 2. Hooking the same
        // skeleton twice would queue each clip and launch each card twice.
        anim.AnimationState.Event += (entry, name) =>
        {
            if (name != "light_star") return;
            switch (entry.AnimationName)
            {
                case "open":
                    anim.AnimationState.AddAnimation(0, "open2", false, 0f);
                    Launch(0);
                    break;
                case "open2":
                    anim.AnimationState.AddAnimation(0, "open3", false, 0f);
                    Launch(1);
                    break;
                case "open3":
                    Launch(2);
                    break;
            }
        };
    }

    private void Launch(int index)
    {
        // The clips raise their events however many cards were made, so an index without a card or
        // a reward is simply skipped.
        if (index >= ChestCardList.Count || ChestCardList[index] == null || _rules?.Drawn is not { } drawn || index >= drawn.Count) return;
        Vector3 dest = index < CardDestPos.Length && CardDestPos[index] != null ? CardDestPos[index].localPosition : Vector3.zero;
        ChestCardList[index].Init(index, dest, (int)drawn[index].num);
    }

    /// <summary>The last card landed: the claim button and the shine come up.</summary>
    public void CardFlyFinished()
    {
        // A card that reports after the second press must not bring the claim button back.
        if (bClaimed) return;
        ShowClaim(true);
        mChestShineFX?.SetActive(true);
    }

    public void ClaimChestContent()
    {
        if (_rules is null) return;
        bool extra = _rules.IsExtra;
        // Decided before the claim, because it also tells the rules whether to use the reward
        // window: not when this window stays open for the offer. An extra chest is not followed by
        // another one, and a map chest has no offer.
        bool offerNext = !extra && mWindowType != EChestType.Map && OfferSwitch() && AdsSdkMgr.IsIncludeAD;
        List<RewardType>? goods = _rules.Claim(rewardWindow: !offerNext);
        // Without goods nothing was claimed, so the window closes before anything is logged or the
        // map is refreshed.
        if (goods is null)
        {
            UIManager.CloseUIWindow(this);
            return;
        }
        RewardAnalytics.Gained(goods, GameAnalyticsMgr.CoinsLocation.chest, GameAnalyticsMgr.PropsLocation.chest);
        switch (mWindowType)
        {
            case EChestType.Level:
                RewardAnalytics.Once("New_45_Finish", RewardRecords.New45Finish);
                RewardAnalytics.PropLog(goods, extra ? AliyunLog.EMPropsGetLocaltion.levelchestvideo : AliyunLog.EMPropsGetLocaltion.levelchest);
                break;
            case EChestType.Star:
                RewardAnalytics.Once("New_34_Finish", RewardRecords.New34Finish);
                RewardAnalytics.PropLog(goods, extra ? AliyunLog.EMPropsGetLocaltion.starschestvideo : AliyunLog.EMPropsGetLocaltion.starschest);
                break;
            default:
                RewardAnalytics.PropLog(goods, AliyunLog.EMPropsGetLocaltion.mapchest);
                // The force is lifted only now that the goods are claimed; until then CanClose
                // refuses.
                bForced = false;
                ShopLinks.Map?.SetListenEscButton(true);
                break;
        }
        ShopLinks.Map?.RefreshChests();
        if (!offerNext)
        {
            UIManager.CloseUIWindow(this);
            return;
        }
        ExitAnimation();
        EChestType kind = mWindowType;
        // Waits out the tweens started just above: 0.82 seconds when three cards were thrown. The
        // local kind keeps the claimed chest's kind for the delayed call, whatever mWindowType
        // holds by then.
        Timer.DelayCallBack(m_fExitWaitSum, _ =>
        {
            // The window may have been destroyed, replaced, hidden or closed during the wait, and
            // then no offer may be set up on it.
            if (this == null || Instance != this || windowStatus is WindowStatus.Close or WindowStatus.CloseAnim or WindowStatus.Hide) return;
            m_bVideoClaim = true;
            InitUI((int)kind);
        });
    }

    /// <summary>
    /// Covers level and star only. A map chest would fall into the star branch, so
    /// ClaimChestContent rules it out before calling.
    /// </summary>
    private bool OfferSwitch() => RemoteConfig.Instance.RemoteConfigIsEnable(mWindowType == EChestType.Level
        ? RemoteConfig.Firebase_RemoteConfig.Ads_Reward_LvChest
        : RemoteConfig.Firebase_RemoteConfig.Ads_Reward_StarChest);

    /// <summary>The extra-chest button: a rewarded ad for one more chest of this kind.</summary>
    public void VideoOnceMoreButton()
    {
        // Ignores a call that arrives while no offer is on screen, for instance a second one after
        // VideoCallback has hidden the button.
        if (mWindowType == EChestType.Map || m_VideoOnceMoreButton == null || !m_VideoOnceMoreButton.activeSelf) return;
        bool level = mWindowType == EChestType.Level;
        RewardAnalytics.Event(level ? "Ad_Reward_LvChest_Click" : "Ad_Reward_StarChest_Click");
        RewardAnalytics.Once(level ? "Ad_Reward_LvChest_users" : "Ad_Reward_StarChest_users",
            level ? RewardRecords.AdRewardLvChestUsers : RewardRecords.AdRewardStarChestUsers);
        // Grants nothing by itself; the extra draw starts only when the payout reaches
        // VideoCallback.
        AdsSdkMgr.ShowRewardVideo(level ? AliyunLog.EMAdLocaltion.LevelChest : AliyunLog.EMAdLocaltion.StarChest);
    }

    /// <summary>The extra chest's ad paid: a new draw is thrown; its claim changes no counter.</summary>
    public void VideoCallback()
    {
        // When the rules refuse the payout, the window stays exactly as it was.
        if (_rules is null || !_rules.VideoCallback()) return;
        m_bVideoClaim = true;
        m_VideoOnceMoreButton?.SetActive(false);
        m_VideoCloseButton?.SetActive(false);
        CloseBtnObj?.SetActive(false);
        ShopLinks.Map?.SetListenEscButton(false);
        bClaimed = false;
        // Puts the window between the two presses, as if the first had been taken: the cards fly
        // at once, closing is blocked, and the next press claims.
        bShowingContent = true;
        ChestOpenObj?.SetActive(true);
        SkeletonGraphic? anim = KindAnimation();
        if (anim != null) anim.transform.localScale = Vector3.one;
        mChestShineFX?.SetActive(false);
        ShowChestContent();
    }

    /// <summary>The ad layer's receiver of the chest placements.</summary>
    public static void OnChestVideoPaid()
    {
        if (Instance != null) Instance.VideoCallback();
        else Debug.Log("chest ad payout without a chest window: nothing granted");
    }

    /// <summary>Whether a close may go through now: not between the two presses, not under a forced claim.</summary>
    public bool CanClose => !bForced && !(bShowingContent && !bClaimed);

    public void CloseButton()
    {
        if (!CanClose) return;
        UIManager.CloseUIWindow(this);
    }

    /// <summary>The map chest must be claimed: the back key and the close button do nothing until it is.</summary>
    public void ForceClaim()
    {
        bForced = true;
        CloseBtnObj?.SetActive(false);
        ShopLinks.Map?.SetListenEscButton(false);
    }

    /// <summary>Shrinks the open content: the claim button, the cards one by one, then the chest.</summary>
    public void ExitAnimation()
    {
        if (ChestOpenObj == null || !ChestOpenObj.activeSelf)
        {
            // With no open content there is nothing to shrink, and zero makes ExitAnim skip its
            // wait.
            m_fExitWaitSum = 0f;
            return;
        }
        // With three cards the button shrinks until 0.12 s, the cards start at 0.12, 0.22 and
        // 0.32, and the chest follows from 0.52 to 0.62; the wait of 0.82 leaves 0.2 s to spare.
        // With any other number of cards the chest starts at 0.1 and the wait is 0.4.
        mClaimButton?.transform.DOScale(0f, 0.12f);
        float delay = 0.1f;
        if (ChestCardList.Count == 3)
        {
            for (int i = 0; i < 3; i++)
                if (ChestCardList[i] != null) ChestCardList[i].transform.DOScale(0f, 0.1f).SetDelay(0.12f + 0.1f * i);
            delay = 0.52f;
        }
        KindAnimation()?.transform.DOScale(0f, 0.1f).SetDelay(delay);
        mChestShineFX?.SetActive(false);
        m_fExitWaitSum = delay + 0.3f;
    }

    /// <summary>
    /// Lets the content shrink before the base animation closes the window. The base coroutine is
    /// stepped by hand so that its own waits are passed on, and the extra frame end comes after its
    /// last step.
    /// </summary>
    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        ExitAnimation();
        if (m_fExitWaitSum > 0f) yield return new WaitForSeconds(m_fExitWaitSum);
        IEnumerator step = base.ExitAnim(animComplete, callBack, objs);
        while (step.MoveNext()) yield return step.Current;
        yield return new WaitForEndOfFrame();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override void OnClose()
    {
        DestroyCards();
        // Both the flag and the time scale are global and would outlast the window, leaving the
        // rest of the game at the card speed-up.
        if (ChestCard.bSpeedUp)
        {
            ChestCard.bSpeedUp = false;
            Time.timeScale = 1f;
        }
        // Restores the back key whichever way the window was closed, including a close between the
        // presses or under a forced claim.
        ShopLinks.Map?.SetListenEscButton(true);
        bForced = false;
        LevelPopupEvent.OnWindowClose();
    }

    /// <summary>
    /// Only the clones are in the list, so the template survives for the next throw. Clearing the
    /// list matters as much as destroying the cards, since ClaimButton and ExitAnimation go by its
    /// contents.
    /// </summary>
    private void DestroyCards()
    {
        foreach (ChestCard c in ChestCardList)
            if (c != null) Destroy(c.gameObject);
        ChestCardList.Clear();
    }

    private void ShowClaim(bool on)
    {
        if (mClaimButton == null) return;
        // ExitAnimation shrinks the button to zero, so the scale is restored before it is shown
        // again.
        mClaimButton.transform.localScale = Vector3.one;
        mClaimButton.SetActive(on);
    }

    /// <summary>
    /// The numbers are part of the contract: InitUI casts the open parameter straight to this enum.
    /// </summary>
    public enum EChestType { Level = 0, Star = 1, Map = 2 }

    public enum EMapChestState { Inactive = 0, InProgress = 1, TimeOut = 2 }

    /// <summary>
    /// The counter texts in UpdateMapChestWindow and in the layout spell out "/ 10", so a change
    /// here has to be made there as well.
    /// </summary>
    public const int MapChestKeys = 10;
    public const int StarsPerChest = 20;
    public static readonly TimeSpan MapChestLength = TimeSpan.FromHours(72);

    /// <summary>
    /// Starts as Inactive with no keys and an empty timer. The key count is filled only while in
    /// progress, and the timer only while keys are still missing.
    /// </summary>
    public sealed class MapChestData
    {
        public EMapChestState state;
        public int keyCount;
        public string timer = "";
    }

    /// <summary>The map chest's state now.</summary>
    public static MapChestData GetMapChestData() => GetMapChestData(Clock.LocalNow);

    internal static MapChestData GetMapChestData(DateTime localNow)
    {
        var data = new MapChestData();
        // A missing record reads as -1, which means that there is no map chest; 0 is a running
        // chest without keys.
        int keys = RecordManager.GetIntRecord(Records.UserData, Records.User.MapCount, -1);
        if (keys < 0) return data;

        string text = RecordManager.GetStringRecord(Records.LevelData, Records.Level.NewMapUnlockTime, "0");
        // The bounds keep the DateTime constructor and the addition of 72 hours from throwing. A
        // missing start reads as "0", which passes as the year 1 and therefore counts as run out,
        // without an error.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks - MapChestLength.Ticks)
        {
            // A start that cannot be read can never be waited out: treat the chest as run out.
            Debug.LogError("map chest start unreadable: " + text);
            data.state = EMapChestState.TimeOut;
            return data;
        }
        TimeSpan left = new DateTime(ticks) + MapChestLength - localNow;
        if (left <= TimeSpan.Zero)
        {
            data.state = EMapChestState.TimeOut;
            return data;
        }
        data.state = EMapChestState.InProgress;
        data.keyCount = keys;
        // Whole hours are taken from TotalHours because the hours part of a TimeSpan wraps at 24.
        // With 2 days, 23 hours, 59 minutes and 58 seconds left the text is "71:59:58".
        if (keys < MapChestKeys)
            data.timer = ((int)left.TotalHours).ToString(CultureInfo.InvariantCulture) + left.ToString("':'mm':'ss", CultureInfo.InvariantCulture);
        return data;
    }

    /// <summary>A new map chest starts at every 25th passed level.</summary>
    public static bool IsNewMapChestStart()
    {
        int passed = UserData.Instance.GetPassLevel();
        // The lower bound is there for 0, which also divides by 25 without remainder. So 25 and 50
        // start a chest, while 0 and 26 do not.
        return passed >= 25 && passed % 25 == 0;
    }
}
