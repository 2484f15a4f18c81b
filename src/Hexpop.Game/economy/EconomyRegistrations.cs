using System.Runtime.CompilerServices;

namespace Hexpop.Game;

/// <summary>What the economy subsystem registers with the folders below it when the game loads.</summary>
internal static class EconomyRegistrations
{
#pragma warning disable CA2255 // wiring only: sets a field, touches no other type
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        UserDataLinks.LifeBox = new LifeBox();
        PurchaseLinks.PaySuccessWindowSetState = PaySuccessWindow.Show;
        PurchaseLinks.PiggyBankPayBack = jinzuUIWindow.OnPaid;
        AdRewards.Register(AliyunLog.EMAdLocaltion.freelives, BuyLoveUIWindow.OnLifeVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.freemoves, BuyBubbleMoveNumWindow.OnFreeMovesVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.payMagic, BuyGuangUIWindow.OnMagicVideoPaid);
    }

    private sealed class LifeBox : ILifeBox
    {
        public int UnlockLevel => LifeBoxUIWindow.UnlockLevel;

        public int Count() => LifeBoxUIWindow.GetLifeBoxLifeCount();

        public bool AddNewbieLives(int count) => LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.NewbieReward, count);

        public bool AddTeamHelp(int count) => LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.TeamHelp, count);

        public int BadgeCount() => LifeBoxUIWindow.GetBadgeCount();

        public bool AddSystemReward(int count) => LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.SystemReward, count);
    }
}
