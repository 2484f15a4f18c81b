using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The window that shows a grant's goods flying to their targets; the economy's reward window is one.</summary>
public interface IRewardWindow
{
    void InitReward(List<RewardType> reward, GameObject? goButton, GameObject? goTarget, bool isHaveCoin);
}
