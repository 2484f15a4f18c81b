/*
 * On Start, grants goods by two routes: lives straight to the life box, then the bundle through
 * UIManager.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Developer aid: when it first runs, grants a bundle of lives, coins and props.</summary>
public sealed class TestUI : MonoBehaviour
{
    public const int Lives = 10;

    protected override void Start()
    {
        if (!DeveloperGate.On)
        {
            // Destroy does not end the method, so the return is what keeps the grant from running.
            Destroy(gameObject);
            return;
        }
        UserDataLinks.LifeBox?.AddSystemReward(Lives);
        UIManager.Reward(Bundle());
    }

    /// <summary>
    /// Builds a new list on each call.
    /// </summary>
    public static List<RewardType> Bundle() => new()
    {
        new RewardType((int)RewardType.EMPropType.Life, 10), new RewardType((int)RewardType.EMPropType.Coin, 10),
        new RewardType((int)RewardType.EMPropType.TargetLine, 10), new RewardType((int)RewardType.EMPropType.ThreeBall, 10),
        new RewardType((int)RewardType.EMPropType.Magic, 10), new RewardType((int)RewardType.EMPropType.Boom, 10),
    };
}
