using System.Runtime.CompilerServices;

namespace Hexpop.Game;

/// <summary>What the level subsystem registers with the folders below it when the game loads.</summary>
internal static class LevelRegistrations
{
#pragma warning disable CA2255 // wiring only: sets a field, touches no other type
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        UserDataLinks.PropSpentInLevel = kind => GameScene.Instance?.MarkPropUsedCount(kind, 1);
        AliyunLog.PlayedLevel = () => GameScene.Instance;
        AdRewards.Register(AliyunLog.EMAdLocaltion.retryfreeads1, LoserWindow.OnFreeBoosterVideoReward);
        // The win panel takes the rewards of its own bonus placements while it shows; a video of another
        // window opened over it (the lives shop on continue without lives) keeps its own reward.
        AdRewards.ClaimFirst = () => WinPanelUI.Active is { } panel && panel.gameObject.activeInHierarchy
            && WinPanelUI.IsOwnPlacement(AdsSdkMgr.ADLocaltion) && panel.WatchVideoCallBack();
    }
}
