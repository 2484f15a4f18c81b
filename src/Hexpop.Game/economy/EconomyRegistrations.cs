/*
 * Connects the shops, boxes, calendars and wheel to code that must not refer to them directly, by
 * filling link fields and ad receivers with delegates and small adapters. Register runs once as
 * the module loads, before other code in it is used, so the links are in place without a start-up
 * call. The handlers themselves run only when invoked. ShopFeatures and LifeBox hold no state and
 * forward each request to the static methods of the windows.
 */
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
        // The receiver is chosen by ad location, so a new rewarded location needs its own line
        // here.
        AdRewards.Register(AliyunLog.EMAdLocaltion.freelives, BuyLoveUIWindow.OnLifeVideoPaid);
        // Looks up the shop at call time, not at registration, and does nothing while there is
        // none.
        PurchaseLinks.ShopUpdateUI = () => Shop.Instance?.UpdateUI();
        PurchaseLinks.HideRemoveAds = BuyGoldUIWindow.HideRemoveAds;
        MapPages.FillShop = Shop.Fill;
        AdRewards.Register(AliyunLog.EMAdLocaltion.freemoves, BuyBubbleMoveNumWindow.OnFreeMovesVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.payMagic, BuyGuangUIWindow.OnMagicVideoPaid);
        ShopLinks.Features = new ShopFeatures();
        // Both chest locations share one receiver, as do the two spin locations below.
        AdRewards.Register(AliyunLog.EMAdLocaltion.LevelChest, ChestUIWindow.OnChestVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.StarChest, ChestUIWindow.OnChestVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.LuckySpin, LotterUIWindow.OnSpinVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.freespin4, LotterUIWindow.OnSpinVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.signday, SignDayWindow.OnSignVideoPaid);
        AdRewards.Register(AliyunLog.EMAdLocaltion.backSignday, ComeBackSignWindow.OnBackSignVideoPaid);
    }

    // The map chest, today's sign-in and spin and the like offer, as the map reads them.
    private sealed class ShopFeatures : IShopFeatures
    {
        public MapChestData GetMapChestData()
        {
            ChestUIWindow.MapChestData d = ChestUIWindow.GetMapChestData();
            // The state is converted by its number, so the two enums must keep equal values;
            // reordering one would still compile but show the wrong chest state.
            return new MapChestData((MapChestState)(int)d.state, d.keyCount, d.timer);
        }

        public bool TodaySigned => SignDayWindow.TodaySigned();

        // A wheel whose table cannot pick is not offered: the map shows no button for it.
        public bool TodaySpined => LotterUIWindow.TodaySpined() || !new LuckyWheelRules().IsOffered;

        public bool IsCanShowLikeBT() => FacebookLikeWindow.IsCanShowLikeBT();
    }

    /// <summary>
    /// Each Add method supplies its own source, so callers need not know EMSource, and passes back
    /// the result of AddLifeToLifeBox.
    /// </summary>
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
