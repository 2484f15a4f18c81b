using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class UIManager
{
    private sealed record RewardShow(List<RewardType> Items, GameObject? Start, GameObject? Target, bool HasCoins);

    /// <summary>The list of the last animated grant.</summary>
    public static List<RewardType> mReward = new();

    private static readonly Queue<RewardShow> s_rewardShows = new();
    private static bool s_rewardShowing;

    // The scene a change of scene is heading for: showings wait until it is up.
    private static string? s_rewardsHeldFor;

    private static void ResetRewards()
    {
        mReward = new List<RewardType>();
        s_rewardShows.Clear();
        s_rewardShowing = false;
        s_rewardsHeldFor = null;
    }

    /// <summary>
    /// A change of scene has begun: grants made until <paramref name="sceneName"/> is up are written at
    /// once as always, but their showing waits for the new scene (the loading scene would close it).
    /// </summary>
    public static void HoldRewardsFor(string sceneName)
    {
        s_rewardsHeldFor = sceneName;
        SceneManager.sceneLoaded -= ReleaseRewards;
        SceneManager.sceneLoaded += ReleaseRewards;
    }

    /// <summary>Whether grants wait for a scene to come up before they are shown.</summary>
    public static bool RewardsHeld => s_rewardsHeldFor is not null;

    private static void ReleaseRewards(Scene scene, LoadSceneMode mode)
    {
        if (s_rewardsHeldFor is null || scene.name != s_rewardsHeldFor) return;
        s_rewardsHeldFor = null;
        SceneManager.sceneLoaded -= ReleaseRewards;
        if (!s_rewardShowing) ShowNextReward();
    }

    /// <summary>
    /// Grants a list and shows it in the reward window. The goods are written at once, each exactly once;
    /// the window only shows them, one grant after another, so nothing waits on its opening. The caller's
    /// list is left as it was: the merged grant is a copy (also kept in <see cref="mReward"/>).
    /// </summary>
    public static void Reward(List<RewardType> reward, GameObject? goButton = null, GameObject? goTarget = null)
    {
        List<RewardType> merged = Merged(reward);
        mReward = merged;
        Grant(merged);
        Show(merged, goButton, goTarget);
    }

    /// <summary>
    /// Shows in the reward window a grant already written (by <see cref="RewardNoAnim"/>), writing nothing:
    /// for a grant made at a press whose animation ends later (the lucky wheel's stop).
    /// </summary>
    public static void ShowReward(List<RewardType> granted, GameObject? goButton = null, GameObject? goTarget = null)
    {
        List<RewardType> merged = Merged(granted);
        mReward = merged;
        Show(merged, goButton, goTarget);
    }

    // Coins merged into one entry at the list's end, on a copy.
    private static List<RewardType> Merged(List<RewardType> reward)
    {
        var merged = new List<RewardType>(reward.Count);
        float sum = 0;
        foreach (RewardType r in reward)
        {
            if (r.type == (int)RewardType.EMPropType.Coin) sum += r.num;
            else merged.Add(new RewardType(r.type, r.num));
        }
        if (sum > 0) merged.Add(new RewardType((int)RewardType.EMPropType.Coin, sum));
        return merged;
    }

    private static void Show(List<RewardType> merged, GameObject? goButton, GameObject? goTarget)
    {
        float sum = 0;
        foreach (RewardType r in merged)
            if (r.type == (int)RewardType.EMPropType.Coin) sum += r.num;
        var shown = new List<RewardType>(merged.Count);
        foreach (RewardType r in merged)
            if (IsGrantable(r)) shown.Add(new RewardType(r.type, r.num));
        s_rewardShows.Enqueue(new RewardShow(shown, goButton, goTarget, sum >= 1));
        if (sum >= 1) CoinCounter.Changed?.Invoke();
        if (!s_rewardShowing) ShowNextReward();
    }

    /// <summary>Coins granted whose showing has not begun: a coin counter shows them when their shower lands them.</summary>
    public static int CoinsAwaitingShow
    {
        get
        {
            // Only the map showers coins; elsewhere a counter shows the stored value at once.
            if (ApplicationManager.SceneName != GameEntry.LevelScene) return 0;
            int sum = 0;
            foreach (RewardShow show in s_rewardShows)
                foreach (RewardType r in show.Items)
                    if (r.type == (int)RewardType.EMPropType.Coin) sum += (int)r.num;
            return sum;
        }
    }

    /// <summary>
    /// Shows goods already written to the player's state (a purchase credited when it was paid) in the
    /// reward window, granting nothing.
    /// </summary>
    public static void ShowGranted(List<RewardType> reward)
    {
        var shown = new List<RewardType>(reward.Count);
        float sum = 0;
        foreach (RewardType r in reward)
        {
            if (!IsGrantable(r)) continue;
            if (r.type == (int)RewardType.EMPropType.Coin) sum += r.num;
            else shown.Add(new RewardType(r.type, r.num));
        }
        if (sum > 0) shown.Add(new RewardType((int)RewardType.EMPropType.Coin, sum));
        if (shown.Count == 0) return;
        s_rewardShows.Enqueue(new RewardShow(shown, null, null, sum >= 1));
        if (!s_rewardShowing) ShowNextReward();
    }

    /// <summary>Grants a list at once, with no window.</summary>
    public static void RewardNoAnim(List<RewardType> reward) => Grant(reward);

    /// <summary>A kind from Life (1) to Magic (13) with an amount above 0: anything else grants nothing.</summary>
    public static bool IsGrantable(RewardType r) =>
        r.type >= (int)RewardType.EMPropType.Life && r.type <= (int)RewardType.EMPropType.Magic && r.num > 0;

    private static void Grant(List<RewardType> reward)
    {
        UserData user = UserData.Instance;
        foreach (RewardType r in reward)
        {
            if (!IsGrantable(r))
            {
                Debug.LogWarning("UIManager::Grant(): skipped kind " + r.type.ToString(CultureInfo.InvariantCulture)
                    + " amount " + r.num.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            int n = (int)r.num;
            switch (r.type)
            {
                case (int)RewardType.EMPropType.Life:
                    user.AddLoveCount(n);
                    break;
                case (int)RewardType.EMPropType.Coin:
                    user.AddUserGold(n);
                    break;
                case >= (int)RewardType.EMPropType.TargetLine and <= (int)RewardType.EMPropType.ColorClear:
                    user.AddProps(r.type - 3, n);
                    break;
                case (int)RewardType.EMPropType._1HourLife:
                case (int)RewardType.EMPropType._05HourLife:
                case (int)RewardType.EMPropType._2HourLife:
                    user.AddLoveInfinite(r.type, r.num);
                    break;
                case (int)RewardType.EMPropType.Sprite:
                    user.AddElf(n);
                    break;
                case (int)RewardType.EMPropType.Magic:
                    user.AddProps(2, n);
                    break;
            }
        }
    }

    private static void ShowNextReward()
    {
        if (s_rewardShows.Count == 0 || s_rewardsHeldFor is not null)
        {
            s_rewardShowing = false;
            return;
        }
        s_rewardShowing = true;
        ResourceIOTool.ResourceLoadAsync<GameObject>("UI/RewardWindow/RewardWindow", (state, _) =>
        {
            if (!state.isDone) return;
            // A change of scene began while the window loaded: the showing waits for the new scene.
            if (s_rewardsHeldFor is not null)
            {
                s_rewardShowing = false;
                return;
            }
            UIWindowBase? ui = OpenUIWindow(RewardWindowName, OnRewardWindowOpen, Array.Empty<object>());
            if (ui is null)
            {
                // The goods are already granted; with no window to show them, drop the showings.
                s_rewardShows.Clear();
                s_rewardShowing = false;
                CoinCounter.Changed?.Invoke();
            }
        });
    }

    /// <summary>The name the reward window (economy) opens by.</summary>
    internal const string RewardWindowName = "RewardWindow";

    private static void OnRewardWindowOpen(UIWindowBase ui, params object[] objs)
    {
        if (s_rewardShows.Count == 0 || ui is not IRewardWindow window) return;
        RewardShow show = s_rewardShows.Dequeue();
        window.InitReward(show.Items, show.Start, show.Target, show.HasCoins);
    }

    /// <summary>The reward window has closed: show the next waiting grant, if any.</summary>
    internal static void OnRewardWindowClosed() => ShowNextReward();

    public static AliyunLog.EMProps NumberToAliyunPropType(int type)
    {
        switch (type)
        {
            case 1: return AliyunLog.EMProps.life;
            case 2: return AliyunLog.EMProps.coins;
            case 3: return AliyunLog.EMProps.auxiliaryline;
            case 4: return AliyunLog.EMProps.ballchanger;
            case 5: return AliyunLog.EMProps.magicenergy;
            case 6: return AliyunLog.EMProps.bomb;
            case 7: return AliyunLog.EMProps.magicarrow;
            case 8: return AliyunLog.EMProps.magicelf;
            case 9: return AliyunLog.EMProps._1hrsunlimited;
            case 10: return AliyunLog.EMProps._05hrsunlimited;
            case 11: return AliyunLog.EMProps._2hrsunlimited;
            case 12: return AliyunLog.EMProps.elf;
            case 13: return AliyunLog.EMProps.magicenergy;
            default:
                Debug.LogError("未知道具类型：" + type);
                return AliyunLog.EMProps.none;
        }
    }
}
