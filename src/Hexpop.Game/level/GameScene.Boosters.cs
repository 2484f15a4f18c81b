/*
 * Runs the opening show of a level as one coroutine, InitPropSkillAni, which paces itself with
 * fixed waits and does not check that animations have finished. The streak part changes bubbles
 * directly; the booster part starts a fairy whose event, or a timer, calls HandBoostersOver. That
 * method reads and clears the choice flags in UserData, and FlyBooster then staggers the pictures
 * and applies each effect only on landing. The tutorial controller is called last, so lengthening
 * a flight means checking the waits too.
 */
using System;
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The show at the start of a level: the win-streak reward, then the boosters chosen before the
// level (third ready bubble, bucket fill) and the video's five moves fly in and act.
public sealed partial class GameScene
{
    /// <summary>
    /// Hidden when the booster show begins; unset ones are skipped, and a level with no booster
    /// chosen leaves them as they are.
    /// </summary>
    public GameObject? playProp1, playProp2, playProp3, playProp4, playPropMagicPower;
    public CanvasGroup? propsMask;

    /// <summary>Seconds between the starts of two booster flights.</summary>
    public const float FlightGap = 0.15f;
    /// <summary>Seconds one booster picture takes to its landing place.</summary>
    public const float FlightSeconds = 0.6f;
    // When the fairy's animation raises its "boom" event.
    const float FairyBoomFallback = 1.0f;

    /// <summary>The streak reward and the booster show; ends with the tutorial's start.</summary>
    public IEnumerator InitPropSkillAni(bool bHasGuide)
    {
        if (!bHasGuide)
        {
            // Waits add up by streak: 1 takes 1.2 s, 2 takes 0.4 + 0.4 + 1.4 = 2.2 s, and 3 or
            // more takes 0.4 + 0.4 + 0.4 = 1.2 s, with the 102 change at its very end. A count of
            // 0 skips the gift and the waits.
            int s = ContinuousItemArranger.nSequenceCount;
            if (s >= 1)
            {
                CrownGift(s);
                if (s == 1)
                    yield return new WaitForSeconds(1.2f);
                else
                {
                    yield return new WaitForSeconds(0.4f);
                    ChangeToSkill(101);
                    yield return new WaitForSeconds(0.4f);
                    ChangeToSkill(101);
                    if (s == 2)
                        yield return new WaitForSeconds(1.4f);
                    else
                    {
                        yield return new WaitForSeconds(0.4f);
                        ChangeToSkill(102);
                    }
                }
            }
        }

        var user = UserData.Instance;
        if (user.PlaySkillUse2 || user.PlaySkillUse3 || user.PlaySkillUseViedo)
        {
            AudioPlayManager.PlaySFX2D("ui_target_item");
            foreach (var p in new[] { playProp1, playProp2, playProp3, playProp4, playPropMagicPower })
                p?.SetActive(false);
            if (propsMask != null)
            {
                // The mask reaches 0.7 after 0.8 s, starts to clear at 2.2 s and is gone at 3.0 s,
                // inside the 4 s wait below.
                propsMask.DOFade(0.7f, 0.8f);
                var mask = propsMask;
                Timer.DelayCallBack(2.2f, _ => { if (mask != null) mask.DOFade(0f, 0.8f); });
            }
            var fairy = MakeFairy();
            if (fairy != null)
                Destroy(fairy, 2.5f);
            var skel = fairy != null ? fairy.GetComponent<SkeletonAnimation>() : null;
            bool handed = false;
            void HandOnce()
            {
                // Both the animation event and the fallback timer can arrive; the first one wins,
                // so the boosters are handed over and logged a single time.
                if (handed) return;
                handed = true;
                HandBoostersOver();
            }
            if (skel != null)
                skel.AnimationState.Event += (_, e) => { if (e == "boom") HandOnce(); };
            // A fairy without the event still hands the boosters over.
            Timer.DelayCallBack(FairyBoomFallback, _ => { if (this != null) HandOnce(); });
            // Covers the slowest case: handover at 1.0 s, a third flight starting 0.3 s later and
            // landing after 0.6 s, so about 1.9 s in all.
            yield return new WaitForSeconds(4f);
        }
        Debug.Log("GameScene::InitPropSkillAni(): show ended");
        // GameGuid.InitGame shuts every input gate for the intro, so this must stay after both
        // parts of the show, and it is reached even when neither had anything to do.
        GameGuid.Live?.InitGuid();
    }

    /// <summary>
    /// Loads skill 2 into the first ready bubble, if there is one, and reports the claim whether or
    /// not a bubble was found.
    /// </summary>
    void CrownGift(int s)
    {
        var b = ReadyBubbleController.Instance?.ReadyBubble1;
        if (b != null)
        {
            b.SetSkill(2, true);
            b.ChangeToSkill(2, false);
        }
        var ga = GameAnalyticsMgr.Instance;
        ga.GameAnalyticsOutputLog(GameAnalyticsMgr.PropsLocation.crown, 1);
        ga.GameAnalyticsExpendLog((int)RewardType.EMPropType.none, 1, GameAnalyticsMgr.ExpendLocation.None);
        // Streaks above 3 share the third event: s = 5 gives "Streak3_claim". Enum.Parse throws on
        // an unknown name, so both analytics enums need each of the three names.
        int k = Math.Clamp(s, 1, 3);
        string name = "Streak" + k.ToString(CultureInfo.InvariantCulture) + "_claim";
        RemoteConfig.Instance.FirebaseAnalyLogEvent(Enum.Parse<RemoteConfig.Firebase_EventName>(name), "");
        ga.GameAnalyticsEvent(Enum.Parse<GameAnalyticsMgr.GameAnalytics_EventName>(name), "");
        // The record defaults to true, meaning not yet reported; saving false keeps the "_users"
        // event to one per streak size.
        if (RecordManager.GetBoolRecord(Records.UserData, LevelRecords.StreakClaimUsers(k), true))
        {
            ga.GameAnalyticsEvent(Enum.Parse<GameAnalyticsMgr.GameAnalytics_EventName>(name + "_users"), "");
            RecordManager.SaveRecord(Records.UserData, LevelRecords.StreakClaimUsers(k), false);
        }
    }

    /// <summary>
    /// Returns null without a parent to hang it on; the caller then relies on the timer alone. The
    /// caller also owns the object's removal.
    /// </summary>
    GameObject? MakeFairy()
    {
        if (propsParent == null) return null;
        var go = new GameObject("daoju_jingling");
        go.transform.SetParent(propsParent, false);
        go.transform.localPosition = Vector3.zero;
        var skel = go.AddComponent<SkeletonAnimation>();
        skel.skeletonDataAsset = "FX/Elf/daoju_jingling";
        skel.AnimationState.SetAnimation(0, "animation", false);
        return go;
    }

    /// <summary>The fairy's "boom": each chosen booster is spent and flies, <see cref="FlightGap"/> after the last.</summary>
    public void HandBoostersOver()
    {
        var user = UserData.Instance;
        // Index of the next flight, raised only when a booster really flies, so a skipped one
        // leaves no gap. With the bucket booster and the video chosen, they start at 0 s and 0.15
        // s.
        int k = 0;
        if (user.PlaySkillUse2)
        {
            m_bUsedProp = true;
            // The flag is cleared and the prop spent at takeoff, while the third ready bubble
            // appears only in the landing callback.
            user.PlaySkillUse2 = false;
            user.DelProps(1);
            FlyBooster("Reward/Prop2", k++, () =>
            {
                ReadyBubbleController.Instance?.InitReadyBubble3("");
                PlayBoom();
            });
        }
        if (user.PlaySkillUse3)
        {
            m_bUsedProp = true;
            user.PlaySkillUse3 = false;
            // A level without buckets has nothing to fill: the booster is neither shown nor spent.
            if (AnyBucketInUse())
            {
                user.DelProps(2);
                FlyBooster("Reward/Prop3", k++, () =>
                {
                    AddFullFZ();
                    PlayBoom();
                });
            }
        }
        // Here k is 0 to 2: the video's moves are not in the count, as they are handled afterwards
        // and spend no prop.
        GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.ThreeBall, k, GameAnalyticsMgr.ExpendLocation.None);
        if (user.PlaySkillUseViedo)
        {
            user.PlaySkillUseViedo = false;
            FlyBooster("Reward/Prop4", k, () =>
            {
                OperationMove(5, true, 2);
                PlayBoom();
            });
        }
    }

    /// <summary>Start times (scene time) of the booster flights of this level, oldest first.</summary>
    public readonly System.Collections.Generic.List<(string picture, float start)> boosterFlights = new();

    /// <summary>
    /// Without a start or end parent the effect is applied at once, before this returns, so a spent
    /// booster is not lost; no flight is recorded then.
    /// </summary>
    void FlyBooster(string picture, int index, Action landed)
    {
        if (propsParent == null || propsEndParent == null)
        {
            landed();
            return;
        }
        var go = new GameObject(picture.Substring(picture.LastIndexOf('/') + 1), typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(propsParent, false);
        rt.sizeDelta = new Vector2(100f, 100f);
        var img = go.AddComponent<Image>();
        // Falls back to the bare name under another folder: "Reward/Prop2" is tried first, then
        // "FX/Elf/Prop2".
        img.sprite = Resources.TryLoad<Sprite>(picture) ?? Resources.TryLoad<Sprite>("FX/Elf/" + picture.Substring(picture.LastIndexOf('/') + 1));
        img.raycastTarget = false;
        go.SetActive(false);
        // The landing point is read now, not at takeoff, so moving the end parent during the delay
        // does not change the path.
        Vector3 end = propsEndParent.transform.position;
        Timer.DelayCallBack(index * FlightGap, _ =>
        {
            // The picture may have been destroyed during the delay; its effect is then dropped
            // with it.
            if (go == null) return;
            go.SetActive(true);
            boosterFlights.Add((picture, Time.time));
            go.transform.DOMove(end, FlightSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
            {
                Destroy(go);
                // The effect touches the level, so it is skipped if the scene object went away
                // during the flight.
                if (this != null) landed();
            });
        });
    }

    public void PlayBoom()
    {
        if (propsEndParent == null) return;
        var go = new GameObject("fx_jiangli_bloom");
        go.transform.SetParent(propsEndParent.transform, false);
        go.transform.localPosition = Vector3.zero;
        var skel = go.AddComponent<SkeletonAnimation>();
        skel.skeletonDataAsset = "Reward/fx_jiangli_bloom";
        skel.sortingOrder = 83;
        Destroy(go, 1f);
    }
}
